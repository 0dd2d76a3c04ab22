using KorvexGamePlayServer.Services.MatchService;
using KorvexOfUlmari_Server;

namespace Korvex.Server.Game;

/// <summary>The rule set and coin cap of a match, chosen the way the client chooses them.</summary>
public sealed record MatchRules(GamePlayData RuleSet, int CoinCap, MatchSession.GameModeType Mode);

/// <summary>Finds the game-mode item and rule set for a queue: by event and league first, then by mode.</summary>
public static class GameModes
{
    /// <summary>The client's mode key: "League" and the league number plus one for ladder events, else the event id.</summary>
    public static string ModeKey(string? eventId, int league) =>
        eventId != null && eventId.Contains("League", StringComparison.Ordinal)
            ? "League" + (league + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)
            : eventId ?? "";

    /// <summary>The first item whose id the key contains, else the first item of the mode, else none.</summary>
    public static GamePlayDataModeItem? FindItem(IReadOnlyList<GamePlayDataModeItem> items, string key, MatchSession.GameModeType mode)
    {
        foreach (var item in items)
        {
            if (!string.IsNullOrEmpty(item.Id) && key.Contains(item.Id, StringComparison.Ordinal))
                return item;
        }
        foreach (var item in items)
        {
            if (item.GameMode == mode)
                return item;
        }
        return null;
    }

    /// <summary>
    /// The rule set, coin cap and mode of a queue. An item named by the key brings its own rule set; otherwise a
    /// double-elixir key plays the double-elixir rules and any other the plain rules of its mode, as the game does.
    /// </summary>
    public static MatchRules Choose(MatchContent content, IReadOnlyList<GamePlayDataModeItem> items, MatchSession.GameModeType mode, string? eventId, int league, int leagueCap)
    {
        var key = ModeKey(eventId, league);
        var item = FindItem(items, key, mode);
        var named = item?.Id is { Length: > 0 } id && key.Contains(id, StringComparison.Ordinal);
        var ruleSet = RuleSetOf(content, item, named, mode, key);
        var cap = item is { CoinCap: > 0 } ? item.CoinCap : leagueCap > 0 ? leagueCap : 1000;
        return new MatchRules(ruleSet, cap, item?.GameMode ?? mode);
    }

    private static GamePlayData RuleSetOf(MatchContent content, GamePlayDataModeItem? item, bool namedByKey, MatchSession.GameModeType mode, string key)
    {
        if (namedByKey && item?.Id != null && content.RuleSets.TryGetValue(item.Id, out var named))
            return named;
        // The key, not the event id: a ladder event that also names double elixir plays the ladder's rules.
        if (key.Contains("DoubleElixir", StringComparison.Ordinal) && content.RuleSets.TryGetValue(MatchContent.DoubleElixir, out var doubled))
            return doubled;
        var name = (item?.GameMode ?? mode) switch
        {
            MatchSession.GameModeType.Soccer => MatchContent.Soccer,
            MatchSession.GameModeType.ThreeLine => MatchContent.ThreeLine,
            MatchSession.GameModeType.Clan => MatchContent.Clan,
            _ => MatchContent.Standard,
        };
        return content.RuleSets.TryGetValue(name, out var ruleSet) ? ruleSet : content.RuleSets[MatchContent.Standard];
    }
}
