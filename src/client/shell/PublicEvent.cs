using KorvexOfUlmari_Server;

namespace Korvex.Client.Shell;

/// <summary>The trophies of the last match: from <see cref="Start"/> to <see cref="End"/> when the player gained.</summary>
public sealed record NewItemTrophyRoadGainData(int Start, int End);

/// <summary>
/// Carries changes between screens that do not know each other: the resource amounts the menu's counters
/// still have to count up, card changes, and the facts of the last match.
/// </summary>
public static class PublicEvent
{
    public static event Action? OnAllUnitCardUpdate;
    public static event Action<int>? OnSingleUnitCardUpdate;

    /// <summary>The counters should look at the record now.</summary>
    public static Action? OnCheckResourceChange;

    public static NewItemTrophyRoadGainData? NewItemTrophyRoadGainData { get; set; }
    public static bool IsLastPlayedEvent { get; set; }
    public static int StartGameTrophy { get; set; }

    /// <summary>Per resource kind: the player's value when last written, and the amount still to show.</summary>
    public static Dictionary<ResourceType, (int userValue, int added)> ResourceChangeDictionary { get; } = [];

    /// <summary>An entry was written: its kind, and whether it was added (true) or replaced (false).</summary>
    public static event Action<ResourceType, bool>? OnResourceChangeRecorded;

    public static void AddToResourceChangeDictionary(ResourceType resourceType, int userValue, int AddeValue)
    {
        if (AddeValue == 0 && resourceType != ResourceType.Chest) return;
        var replaced = ResourceChangeDictionary.TryGetValue(resourceType, out var entry);
        ResourceChangeDictionary[resourceType] = replaced ? (userValue, entry.added + AddeValue) : (userValue, AddeValue);
        OnResourceChangeRecorded?.Invoke(resourceType, !replaced);
    }

    public static void AddToResourceChangeDictionary(ResourceType resourceType, (int userValue, int amount) data) =>
        AddToResourceChangeDictionary(resourceType, data.userValue, data.amount);

    /// <summary>Records one reward or cost with the player's current value; kinds without a counter record nothing.</summary>
    public static void AddToResourceChangeDictionary(Resource item, IUserData userData)
    {
        if (item.Count is not { } count) return;
        switch (item.resourceType)
        {
            case ResourceType.Coin: AddToResourceChangeDictionary(ResourceType.Coin, userData.Coins, count.Max); break;
            case ResourceType.Gem: AddToResourceChangeDictionary(ResourceType.Gem, userData.Gems, count.Max); break;
            case ResourceType.Xp: AddToResourceChangeDictionary(ResourceType.Xp, userData.Xp, count.Max); break;
            case ResourceType.Trophy: AddToResourceChangeDictionary(ResourceType.Trophy, userData.Trophy, count.Max); break;
            case ResourceType.Book when userData.UserSeasonPassData is { } pass: AddToResourceChangeDictionary(ResourceType.Book, pass.Currnecy, count.Max); break;
        }
    }

    public static void AddToResourceChangeDictionary(List<Resource> resources, IUserData userData)
    {
        foreach (var r in resources) AddToResourceChangeDictionary(r, userData);
    }

    /// <summary>Records a finished match, with the player's values before its rewards reach the profile.</summary>
    public static void AddMatchResultEvent(ClientMatchResult matchResult, MatchSession.GameModeType gameModeType, bool IsEvent)
    {
        var user = GameManager.UserData;
        IsLastPlayedEvent = IsEvent;
        // The trophy road looks at the window only when the player gained.
        NewItemTrophyRoadGainData = gameModeType == MatchSession.GameModeType.Standard && matchResult.cupReward > 0
            ? new NewItemTrophyRoadGainData(StartGameTrophy, user.Trophy + matchResult.cupReward)
            : null;
        if (matchResult.chestType is { } chest && chest != ChestName.Undifined) AddToResourceChangeDictionary(ResourceType.Chest, 0, (int)chest);
        if (matchResult.coinReward > 0) AddToResourceChangeDictionary(ResourceType.Coin, user.Coins, matchResult.coinReward);
        if (gameModeType == MatchSession.GameModeType.Standard && matchResult.cupReward > 0) AddToResourceChangeDictionary(ResourceType.Trophy, user.Trophy, matchResult.cupReward);
        if (matchResult.xpReward > 0) AddToResourceChangeDictionary(ResourceType.Xp, user.Xp, matchResult.xpReward);
        if (matchResult.bookReward > 0 && user.UserSeasonPassData is { } pass) AddToResourceChangeDictionary(ResourceType.Book, pass.Currnecy, matchResult.bookReward);
    }

    public static void SendUnitsUpdateEvent() => OnAllUnitCardUpdate?.Invoke();

    public static void SendSingleUnitUpdateEvent(int unitId) => OnSingleUnitCardUpdate?.Invoke(unitId);
}
