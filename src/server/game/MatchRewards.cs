using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace Korvex.Server.Game;

/// <summary>What a finished match gives one player, and how it changes the stored profile.</summary>
public static class MatchRewards
{
    // A new player, who has 18 points from the first match and the first upgrade, reaches level 2 (50) within
    // about four ladder matches, and within seven when every one is lost.
    public const int WinXp = 12;
    public const int DrawXp = 7;
    public const int LossXp = 5;

    /// <summary>The match as one player saw it.</summary>
    public sealed record Outcome(
        GamePlayPlayerType Side, GamePlayPlayerType Winner, int OwnCoins, int EnemyCoins, int CoinCap, int ElixirUsed,
        string? OpponentTag, string? EventId, bool Friendly, bool SentTextEmote = false, bool SentEmote = false);

    /// <summary>
    /// Applies the outcome to the profile (trophies, coins, XP and level, a wooden chest for a win when a slot is
    /// free, books of the running season (see <see cref="Books"/>), the gold-thief score, win, draw and loss counts, the match in
    /// the history and the day's play quest) and answers the player's result. Losses are signed: trophies lost are negative.
    /// </summary>
    public static ClientMatchResult Apply(
        PlayerInfoModel profile, Outcome outcome, LeagueMo? league, XPDataSo? xp, DailyQuestData quests, string gameId, DateTime now,
        IReadOnlyList<LeagueMo>? leagues = null, SeasonPassDataSo? season = null)
    {
        var won = outcome.Winner == outcome.Side;
        var draw = outcome.Winner == GamePlayPlayerType.None;
        var result = new ClientMatchResult
        {
            winnerID = outcome.Winner,
            elixirUsed = outcome.ElixirUsed,
            ResultCoin = outcome.OwnCoins,
            ResultPotentialCoin = outcome.OwnCoins,
            ResultCoinEnemy = outcome.EnemyCoins,
            ResultPotentialCoinEnemy = outcome.EnemyCoins,
            ResulMaxCoin = outcome.CoinCap,
            OpponentTag = outcome.OpponentTag,
            chestType = ChestName.Undifined,
        };
        if (outcome.SentTextEmote)
            MarkQuest(profile, quests, DailyQuestName.SendStickers);
        if (outcome.SentEmote)
            MarkQuest(profile, quests, DailyQuestName.SendEmotes);
        if (outcome.Friendly)
            return result;

        // Trophies are the ladder's: an event match counts in its event only.
        var before = profile.Trophy;
        if (string.IsNullOrEmpty(outcome.EventId) || IsLadder(outcome.EventId))
            profile.Trophy = won ? before + (league?.winTrophyReward ?? 0) : draw ? before : Math.Max(0, before - (league?.looseTrophyReward ?? 0));
        result.cupReward = profile.Trophy - before;
        if (leagues is { Count: > 0 } && LeagueFor(leagues, profile.Trophy) is { } reached)
            profile.League = reached.leagueId;

        result.coinReward = won ? league?.goldReward ?? 0 : draw ? (league?.goldReward ?? 0) / 2 : 0;
        profile.Coins += result.coinReward;

        result.xpReward = won ? WinXp : draw ? DrawXp : LossXp;
        if (xp != null)
            profile.Level = Math.Max(profile.Level, xp.GetPlayerCurrentLevel(profile, result.xpReward));
        profile.Xp += result.xpReward;

        if (won && FreeSlot(profile) is { } slot)
        {
            profile.Chests![slot] = new ChestMo { ChestName = ChestName.Wooden, GainDateTime = now };
            result.chestType = ChestName.Wooden;
        }

        result.bookReward = Util.GetCurrentPass(season, now) is null ? 0 : Books(season!, won, outcome.ElixirUsed);
        if (result.bookReward > 0)
        {
            profile.UserSeasonPassData ??= new UserSeasonPassData { StartDate = now.Date, RoyalClimedSteps = [], FreeClimedSteps = [] };
            profile.UserSeasonPassData.Currnecy += result.bookReward;
        }

        // The gold-thief score counts the gold a player took home beyond the half each side starts with.
        profile.GoldTheifCount += Math.Max(0, outcome.OwnCoins - (outcome.CoinCap / 2));

        if (won)
            profile.WinCount++;
        else if (draw)
            profile.DrawCount++;
        else
            profile.LooseCount++;
        profile.PlayerMatchDatas ??= [];
        profile.PlayerMatchDatas.Add(new PlayerMatchData
        {
            MatchId = gameId,
            PlayerMatchResult = won ? PlayerMatchResult.Win : draw ? PlayerMatchResult.Draw : PlayerMatchResult.Loose,
        });

        MarkQuest(profile, quests, string.Equals(outcome.EventId, "League", StringComparison.Ordinal) ? DailyQuestName.PlayGame : DailyQuestName.PlayEvent);
        return result;
    }

    /// <summary>
    /// The season-pass books of one player's match: the season's <c>WinnerBook</c> for a win; for a loss or a draw,
    /// where nobody won, the elixir the player spent divided by <c>LooserElixirDivisible</c> (whole books), never more
    /// than a win gives, and none when the divisor is not positive.
    /// </summary>
    public static int Books(SeasonPassDataSo season, bool won, int elixirUsed)
    {
        ArgumentNullException.ThrowIfNull(season);
        var winner = Math.Max(0, season.WinnerBook);
        if (won)
            return winner;
        return season.LooserElixirDivisible <= 0 ? 0 : Math.Clamp(elixirUsed / season.LooserElixirDivisible, 0, winner);
    }

    /// <summary>
    /// The league a trophy count belongs to: the last, by id, whose lowest road threshold it has reached; below every
    /// threshold, the first league, where every new player starts.
    /// </summary>
    public static LeagueMo? LeagueFor(IReadOnlyList<LeagueMo> leagues, int trophies)
    {
        ArgumentNullException.ThrowIfNull(leagues);
        var ordered = leagues.OrderBy(l => l.leagueId).ToList();
        LeagueMo? reached = null;
        foreach (var league in ordered)
        {
            if (league.TrophyResource is { Count: > 0 } road && road.Keys.Min() <= trophies)
                reached = league;
        }
        return reached ?? ordered.FirstOrDefault();
    }

    /// <summary>
    /// Counts an event match in the player's entry for that event: a win or a loss (a draw counts as neither), with
    /// the event's medal and points. Ladder and friendly matches, events the player has not joined and runs that are
    /// over count nothing. True when the entry changed.
    /// </summary>
    public static bool CountEvent(PlayerEvents events, Outcome outcome, DateTime now, EventModel? model = null)
    {
        ArgumentNullException.ThrowIfNull(events);
        ArgumentNullException.ThrowIfNull(outcome);
        if (outcome.Friendly || outcome.Winner == GamePlayPlayerType.None || string.IsNullOrEmpty(outcome.EventId) || IsLadder(outcome.EventId))
            return false;
        var entry = events.PlayerEventModels?.Find(e => e is not null && string.Equals(e.EventId, outcome.EventId, StringComparison.Ordinal) && e.IsEnable);
        return entry is not null && Events.EventRules.CountMatch(entry, model, outcome.Winner == outcome.Side, now);
    }

    /// <summary>
    /// Counts an event match as <see cref="CountEvent(PlayerEvents, Outcome, DateTime, EventModel?)"/> does and, in a
    /// soccer event, whose result screen shows medals where the ladder shows trophies, puts the medal a counted win
    /// earned in <paramref name="result"/> (the trophies stay the ladder's, so that figure is otherwise 0).
    /// </summary>
    public static bool CountEvent(PlayerEvents events, Outcome outcome, DateTime now, EventModel? model, ClientMatchResult? result, MatchSession.GameModeType mode)
    {
        ArgumentNullException.ThrowIfNull(outcome);
        var counted = CountEvent(events, outcome, now, model);
        if (counted && result is not null && mode == MatchSession.GameModeType.Soccer && outcome.Winner == outcome.Side)
            result.cupReward = 1;
        return counted;
    }

    private static bool IsLadder(string eventId) => string.Equals(eventId, "League", StringComparison.Ordinal);

    private static int? FreeSlot(PlayerInfoModel profile)
    {
        if (profile.Chests == null)
            return null;
        foreach (var (slot, chest) in profile.Chests.OrderBy(c => c.Key))
        {
            if (chest == null || !chest.IsFull)
                return slot;
        }
        return null;
    }

    private static void MarkQuest(PlayerInfoModel profile, DailyQuestData quests, DailyQuestName name) => Roads.QuestRules.Mark(profile, quests, name);
}
