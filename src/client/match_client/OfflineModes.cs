using KorvexGamePlayServer.Services.MatchService;

namespace Korvex.Client.MatchClient;

/// <summary>One game mode that can be played: its id (matched against the mode key), rule set, ground and coin cap.</summary>
public sealed record GamePlayDataModeItem(string Id, string RuleSet, MatchSession.GameModeType GameMode, string BackGroundId, int CoinCap);

/// <summary>The modes offered without a server, longer ids first so that a plain substring match finds the right one.</summary>
public static class OfflineModes
{
    public static readonly IReadOnlyList<GamePlayDataModeItem> All =
    [
        new("DoubleElixir", MatchContent.DoubleElixir, MatchSession.GameModeType.Standard, "ground_dusk", 100),
        new("ThreeLine", MatchContent.ThreeLine, MatchSession.GameModeType.ThreeLine, "ground_three", 120),
        new("Soccer", MatchContent.Soccer, MatchSession.GameModeType.Soccer, "ground_soccer", 10),
        new("Clan", MatchContent.Clan, MatchSession.GameModeType.Clan, "ground_clan", 100),
        new("League3", MatchContent.Standard, MatchSession.GameModeType.Standard, "ground_dusk", 100),
        new("League2", MatchContent.Standard, MatchSession.GameModeType.Standard, "ground_oasis", 100),
        new("League1", MatchContent.Standard, MatchSession.GameModeType.Standard, "ground_sand", 100),
        new("League", MatchContent.Standard, MatchSession.GameModeType.Standard, "ground_sand", 100),
    ];

    /// <summary>The key a session's event id and league give: "League" and the league number plus one, or the event id.</summary>
    public static string ModeKey(string eventId, int league) =>
        eventId.Contains("League", StringComparison.Ordinal) ? "League" + (league + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : eventId;

    /// <summary>The first item, in list order, whose id the key contains; none when no item matches.</summary>
    public static GamePlayDataModeItem? Find(IReadOnlyList<GamePlayDataModeItem> items, string key)
    {
        ArgumentNullException.ThrowIfNull(items);
        foreach (var item in items)
        {
            if (key.Contains(item.Id, StringComparison.Ordinal)) return item;
        }

        return null;
    }
}
