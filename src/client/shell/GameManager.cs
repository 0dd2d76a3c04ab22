using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Shell;

/// <summary>
/// The door to the signed-in player's data (the current World's <see cref="GameSession"/>), and the changes the
/// client applies locally once the server has granted or charged something.
/// </summary>
public static class GameManager
{
    public enum MatchMakingStatus { Started = 0, Off = 1, MatchFound = 2 }

    private static GameSession Session => GameSession.Current;

    public static IUserData UserData { get => Session.UserData; set => Session.UserData = value; }
    public static IServerData ServerData { get => Session.ServerData; set => Session.ServerData = value; }
    public static IServerEventData? ServerEventData { get => Session.ServerEventData; set => Session.ServerEventData = value; }
    public static IUserEventData UserEventData { get => Session.UserEventData; set => Session.UserEventData = value; }
    public static IGamePlayDeckData IGamePlayDeckData { get => Session.GamePlayDeckData; set => Session.GamePlayDeckData = value; }
    public static List<CachedRewardModel> CachedRewardModels => Session.CachedRewardModels;
    public static string LastPlayedEventId { get => Session.LastPlayedEventId; set => Session.LastPlayedEventId = value; }

    /// <summary>UTC now on the run's clock, which the chest questions read.</summary>
    public static DateTime UtcNow() => Session.UtcNow;

    public static void AddResourceToPlayer(List<Resource> resources)
    {
        foreach (var r in resources) AddResourceToPlayer(r);
    }

    /// <summary>Applies one reward (or, with a negative count, a charge) to the player's data.</summary>
    public static void AddResourceToPlayer(Resource resource)
    {
        var user = UserData;
        var count = resource.Count?.Max;
        switch (resource.resourceType)
        {
            case ResourceType.Card when count is { } n && resource.UnitId is { } unit:
                AddCardToPlayer(unit, n);
                break;
            case ResourceType.Coin when count is { } n:
                user.Coins += n;
                break;
            case ResourceType.Gem when count is { } n:
                user.Gems += n;
                break;
            case ResourceType.Xp when count is { } n:
                user.Xp += n;
                break;
            case ResourceType.Emoji when resource.EmojiId is { } emoji:
                AddEmojiToPlayer(emoji);
                break;
            case ResourceType.Sticker when resource.StickerId is { } sticker:
                AddStickerToPlayer(sticker);
                break;
        }
        Log.Info("GameManager Update Player Resources");
    }

    /// <summary>
    /// Puts the chests of a granted list in the first empty slots, as the server does when it grants them; a chest
    /// that finds no empty slot is not kept, there as here.
    /// </summary>
    public static void PlaceChests(IEnumerable<Resource> granted, DateTime now)
    {
        if (UserData.Chests is not { } slots) return;
        foreach (var chest in granted)
        {
            if (chest.resourceType != ResourceType.Chest || chest.ChestName is not { } name || name == ChestName.Undifined) continue;
            if (slots.Keys.Order().FirstOrDefault(k => slots[k] is not { GainDateTime: not null }, -1) is var key and >= 0)
                slots[key] = new ChestMo { GainDateTime = now, ChestName = name };
        }
    }

    /// <summary>
    /// Adds copies of a card; a card the player lacks starts at its rarity's level. A unit the card data does
    /// not know is logged and skipped, so the rest of a reward list is still credited.
    /// </summary>
    public static void AddCardToPlayer(int unitId, int count)
    {
        var cards = UserData.Cards ??= [];
        if (cards.TryGetValue(unitId, out var card))
        {
            card.CardsCount += count;
            return;
        }
        var unit = ServerData.CardsData?.UnitsData?.AllUnitsData.Find(u => u.UnitId == unitId);
        if (unit is null)
        {
            Log.Warning($"GameManager:AddCardToPlayer - unknown unit {unitId}; card not added");
            return;
        }
        cards[unitId] = new UserCardMo { CardsCount = count, Level = (int)unit.StaticDataSo.KorvexerRarity };
    }

    public static void AddEmojiToPlayer(int resourceEmojiId)
    {
        var list = UserData.Emojis ??= [];
        if (!list.Contains(resourceEmojiId)) list.Add(resourceEmojiId);
    }

    public static void AddStickerToPlayer(int resourceStickersId)
    {
        var list = UserData.Stickers ??= [];
        if (!list.Contains(resourceStickersId)) list.Add(resourceStickersId);
    }

    /// <summary>Whether some slot's chest is still unlocking.</summary>
    public static bool IsAnyChestOnDycrption()
    {
        if (UserData.Chests is not { } chests || ServerData.ChestsDataSo is not { } chestData) return false;
        var league = GetCurrentLeague()?.leagueId ?? 0;
        var now = UtcNow();
        foreach (var chest in chests.Values)
        {
            if (chest.GainDateTime is null || chest.DecrpytDateTime is not { } started) continue;
            var seconds = chestData.GetChestData(league, chest).Chest.DecryptSeconds;
            if (started.AddSeconds(seconds) > now) return true;
        }
        return false;
    }

    public static bool ChestSlotsIsFull()
    {
        if (UserData?.Chests is not { } chests) return false;
        foreach (var chest in chests.Values)
            if (!chest.IsFull) return false;
        return true;
    }

    /// <summary>Marks today's quests of a kind done, locally; stops at the first quest the player's table lacks.</summary>
    public static void LocalDoneDailyTask(DailyQuestName dailyQuestName)
    {
        var quests = ServerData.dailyQuestData?.dailyQuestsMo;
        var mine = UserData.DailyQuests;
        if (quests is null || mine is null) return;
        for (var i = 0; i < quests.Count; i++)
        {
            if (!mine.TryGetValue(i, out var quest)) return;
            if (quests[i].DailyQuestName == dailyQuestName && !quest.IsDone && !quest.IsGetGift) quest.IsDone = true;
        }
    }

    public static void AddFriendToList(string friendTag)
    {
        if (UserData.Friends is not { } friends) UserData.Friends = [friendTag];
        else if (!friends.Contains(friendTag)) friends.Add(friendTag);
    }

    public static bool IsUserGuest() =>
        string.IsNullOrEmpty(UserData.Amail) && string.IsNullOrEmpty(UserData.Gmail) && string.IsNullOrEmpty(UserData.PhoneNumber);

    public static int UserPlayTimes => UserData.WinCount + UserData.DrawCount + UserData.LooseCount;

    public static LeagueMo? GetCurrentLeague() => GetCurrentLeague(UserData);

    /// <summary>
    /// The highest league with a road threshold at or below the trophies. Trophies below every threshold give
    /// the lowest league: a new player belongs at the start of the road, not its end.
    /// </summary>
    public static LeagueMo? GetCurrentLeague(IUserPublicData userPublicData) => LeagueFor(ServerData.leagueDataSo?.List, userPublicData.Trophy);

    /// <summary>The league of <paramref name="leagues"/> that <paramref name="trophies"/> reach, by the rule above; none without leagues.</summary>
    public static LeagueMo? LeagueFor(IReadOnlyList<LeagueMo>? leagues, int trophies)
    {
        if (leagues is null || leagues.Count == 0) return null;
        var ordered = leagues.OrderBy(l => l.leagueId).ToList();
        LeagueMo? current = null;
        foreach (var league in ordered)
            if (league.TrophyResource is { } road && road.Keys.Any(k => k <= trophies)) current = league;
        return current ?? ordered[0];
    }
}
