/*
 * Creates guest accounts, reads their profiles and changes them through the server database. A new
 * profile starts from a JSON seed and gets its decks' cards, quests, season, shop and first-match
 * prize before its row is inserted. Later changes go through UpdateAsync, which reads, alters and
 * writes the profile inside one database write. Time comes from the injected clock, so the dates
 * of a new account follow it.
 */
using System.Security.Cryptography;
using Korvex.Server.DataSets;
using Korvex.Server.Storage;
using KorvexOfUlmari_Server;
using Newtonsoft.Json;

namespace Korvex.Server.Accounts;

/// <summary>Accounts and their profiles; each change is one transaction.</summary>
public sealed class AccountStore
{
    private const string TagAlphabet = "0289PYLQGRJCUV";
    private readonly ServerDatabase _database;
    private readonly DataSetStore _sets;
    private readonly TimeProvider _clock;
    private readonly string _newPlayerSeed;

    public AccountStore(ServerDatabase database, DataSetStore sets, TimeProvider clock)
    {
        _database = database;
        _sets = sets;
        _clock = clock;
        // Read once, so a missing seed file stops construction rather than the first sign-up. The
        // text is kept instead of a parsed object because each new profile needs its own lists and
        // dictionaries to change.
        _newPlayerSeed = File.ReadAllText(Path.Combine(sets.SeedFolder, "new-player.json"));
    }

    /// <summary>Makes a guest account with the authored starting profile.</summary>
    public async Task<(string Id, PlayerInfoModel Profile)> CreateGuestAsync()
    {
        var now = _clock.GetUtcNow().UtcDateTime;
        var id = Guid.NewGuid().ToString("N");
        var profile = NewProfile(now);
        await _database.Write((c, t) =>
        {
            // Tries tags until one is free. The check and the insert share a transaction, so they
            // see the same accounts. The loop is bounded: attempts 0 to 21 give at most 22 tags,
            // and the last is taken whatever the check says.
            for (var attempt = 0; ; attempt++)
            {
                profile.Tag = NewTag();
                using var exists = ServerDatabase.Command(c, t, "SELECT 1 FROM accounts WHERE tag = $t", ("$t", profile.Tag));
                if (exists.ExecuteScalar() == null || attempt > 20)
                    break;
            }
            return ServerDatabase.Execute(c, t, "INSERT INTO accounts(id, tag, profile, created) VALUES($i, $t, $p, $c)",
                ("$i", id), ("$t", profile.Tag), ("$p", JsonProfiles.Write(profile)), ("$c", now.Ticks));
        });
        return (id, profile);
    }

    public PlayerInfoModel? Find(string id) => _database.Read((c, t) => AccountRows.Profile(c, t, id));

    /// <summary>Changes a profile in one transaction; false when the account is gone.</summary>
    public Task<bool> UpdateAsync(string id, Action<PlayerInfoModel> change) => _database.Write((c, t) =>
    {
        if (AccountRows.Profile(c, t, id) is not { } profile)
            return false;
        // The tag is also a column of the accounts table, set at creation, so a change made to it
        // by the callback is discarded. The callback runs inside the transaction and should stay
        // short.
        var tag = profile.Tag;
        change(profile);
        profile.Tag = tag;
        AccountRows.Write(c, t, id, profile);
        return true;
    });

    /// <summary>
    /// Answers an empty, unsaved record when the player has no row, and fills in a missing list, so
    /// callers can go through the events without null checks.
    /// </summary>
    public PlayerEvents JoinedEvents(string id) => _database.Read((c, t) =>
    {
        using var command = ServerDatabase.Command(c, t, "SELECT json FROM player_events WHERE account = $i", ("$i", id));
        var stored = command.ExecuteScalar() is string json ? JsonConvert.DeserializeObject<PlayerEvents>(json, JsonProfiles.Store) : null;
        stored ??= new PlayerEvents { PlayerId = id };
        stored.PlayerEventModels ??= [];
        return stored;
    });

    private PlayerInfoModel NewProfile(DateTime now)
    {
        var profile = JsonConvert.DeserializeObject<PlayerInfoModel>(_newPlayerSeed, JsonProfiles.Store)!;
        // The upper bound is exclusive, giving a number from 1000 to 9999. It is not checked for
        // uniqueness; the tag tells players apart.
        profile.Username = "مهمان " + RandomNumberGenerator.GetInt32(1000, 10000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        profile.FirstLogin = now;
        profile.LastLogin = now;
        profile.LastDailyTime = now.Date;
        profile.Cards = [];
        foreach (var page in profile.UserDecks?.gameCardDeckData?.Decks ?? [])
        {
            foreach (var unit in page)
            {
                // Unit 0 gets no card. TryAdd keeps a unit that appears in several decks down to
                // one level 1 card with one copy.
                if (unit != 0)
                    profile.Cards.TryAdd(unit, new UserCardMo { Level = 1, CardsCount = 1 });
            }
        }
        var quests = _sets.TodaysQuests().dailyQuestsMo ?? [];
        // Quest progress is keyed by position in today's list: three quests give keys 0, 1 and 2,
        // all unfinished.
        profile.DailyQuests = [];
        for (var i = 0; i < quests.Count; i++)
            profile.DailyQuests[i] = new UserDailyQuestMo(false, false);
        // No day of the week is done yet: a dated day is one whose quests were all finished.
        profile.WeeklyQuests = Roads.QuestRules.NewWeek();
        // With no current season the pass starts at midnight today, with no steps claimed.
        var season = KorvexOfUlmari_Server.Util.GetCurrentPass(_sets.Serve<SeasonPassDataSo>(DataSetKind.SeasonPass), now);
        profile.UserSeasonPassData = new UserSeasonPassData
        {
            StartDate = season?.UTCStartDate ?? now.Date,
            RoyalClimedSteps = [],
            FreeClimedSteps = [],
        };
        profile.ProfileShopData ??= new ProfileShopData();
        profile.ProfileShopData.PurchaseHistories ??= [];
        // Runs after the shop data and its purchase list exist, since it works on the profile's
        // shop.
        Shop.ShopRoutes.RefreshDaily(profile, now);
        profile.TutorialWatched = false;
        // Comes after the cards are filled, because the prize raises the copies of the current
        // deck's first card: with one copy held and four needed, the card ends with four. A null
        // from FirstUpgradeCopies leaves the count alone.
        FirstMatchPrize.Credit(profile, now, FirstUpgradeCopies);
        return profile;
    }

    /// <summary>The copies a card of the data sets needs to rise from level 1, or none.</summary>
    private int? FirstUpgradeCopies(int unitId)
    {
        var unit = _sets.PlayableUnits().Find(u => u.UnitId == unitId);
        return unit is not null && unit.StaticDataSo.CardLevels.TryGetValue(2, out var next) ? next.UpgradeCardNeedCount : null;
    }

    /// <summary>Records that the player has finished the lessons; false when the account is gone.</summary>
    public Task<bool> SetTutorialWatchedAsync(string id) => UpdateAsync(id, p => p.TutorialWatched = true);

    /// <summary>
    /// Eight random characters from an alphabet of 14 follow the '#', which gives 14^8, about 1.48
    /// billion tags.
    /// </summary>
    private static string NewTag()
    {
        Span<char> tag = stackalloc char[9];
        tag[0] = '#';
        for (var i = 1; i < tag.Length; i++)
            tag[i] = TagAlphabet[RandomNumberGenerator.GetInt32(TagAlphabet.Length)];
        return new string(tag);
    }
}
