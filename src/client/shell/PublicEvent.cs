using KorvexOfUlmari_Server;

namespace Korvex.Client.Shell;

/// <summary>The trophies of the last match: from <see cref="Start"/> to <see cref="End"/> when the player gained.</summary>
public sealed record NewItemTrophyRoadGainData(int Start, int End);

/// <summary>
/// The door to the changes carried between screens that do not know each other (the current World's
/// <see cref="SessionChanges"/>): the resource amounts the menu's counters still have to count up, card changes,
/// and the facts of the last match.
/// </summary>
public static class PublicEvent
{
    private static SessionChanges Changes => GameSession.Current.Changes;

    public static event Action? OnAllUnitCardUpdate
    {
        add => Changes.AllCardsChanged += value;
        remove => Changes.AllCardsChanged -= value;
    }

    public static event Action<int>? OnSingleUnitCardUpdate
    {
        add => Changes.CardChanged += value;
        remove => Changes.CardChanged -= value;
    }

    /// <summary>The counters should look at the record now.</summary>
    public static Action? OnCheckResourceChange { get => Changes.CheckResourceChange; set => Changes.CheckResourceChange = value; }

    public static NewItemTrophyRoadGainData? NewItemTrophyRoadGainData { get => Changes.TrophyRoadGain; set => Changes.TrophyRoadGain = value; }
    public static bool IsLastPlayedEvent { get => Changes.IsLastPlayedEvent; set => Changes.IsLastPlayedEvent = value; }
    public static int StartGameTrophy { get => Changes.StartGameTrophy; set => Changes.StartGameTrophy = value; }

    /// <summary>Per resource kind: the player's value when last written, and the amount still to show.</summary>
    public static Dictionary<ResourceType, (int userValue, int added)> ResourceChangeDictionary => Changes.Resources;

    /// <summary>An entry was written: its kind, and whether it was added (true) or replaced (false).</summary>
    public static event Action<ResourceType, bool>? OnResourceChangeRecorded
    {
        add => Changes.ResourceChangeRecorded += value;
        remove => Changes.ResourceChangeRecorded -= value;
    }

    public static void AddToResourceChangeDictionary(ResourceType resourceType, int userValue, int AddeValue) =>
        Changes.Record(resourceType, userValue, AddeValue);

    public static void AddToResourceChangeDictionary(ResourceType resourceType, (int userValue, int amount) data) =>
        AddToResourceChangeDictionary(resourceType, data.userValue, data.amount);

    /// <summary>Records one reward or cost with the player's current value; kinds without a counter record nothing.</summary>
    public static void AddToResourceChangeDictionary(Resource item, IUserData userData)
    {
        if (item.Count is { } count && CounterValue(item.resourceType, userData) is { } value)
            AddToResourceChangeDictionary(item.resourceType, value, count.Max);
    }

    /// <summary>
    /// Records a list credited at once as one change a kind: a price and a reward of the same kind (gems paid for
    /// gems) count once from the old balance to the new, not up past it and back down.
    /// </summary>
    public static void AddToResourceChangeDictionary(List<Resource> resources, IUserData userData)
    {
        foreach (var kind in resources.Where(r => r.Count is not null).GroupBy(r => r.resourceType))
        {
            if (CounterValue(kind.Key, userData) is { } value)
                AddToResourceChangeDictionary(kind.Key, value, kind.Sum(r => r.Count!.Value.Max));
        }
    }

    private static int? CounterValue(ResourceType type, IUserData user) => type switch
    {
        ResourceType.Coin => user.Coins,
        ResourceType.Gem => user.Gems,
        ResourceType.Xp => user.Xp,
        ResourceType.Trophy => user.Trophy,
        ResourceType.Book => user.UserSeasonPassData?.Currnecy,
        _ => null,
    };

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

    public static void SendUnitsUpdateEvent() => Changes.NotifyAllCards();

    public static void SendSingleUnitUpdateEvent(int unitId) => Changes.NotifyCard(unitId);
}
