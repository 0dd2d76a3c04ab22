using Korvex.Engine;
using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.Shell;

/// <summary>
/// Runs, while the start-up waits for the game hub's answer, small calls with the same generic shapes as the ones the
/// menu's first frame makes for the first time in the process (its pages sort and look up the cards, offers, leagues
/// and events by these keys and orders). The image compiled ahead holds no code for such shapes, so the runtime
/// compiles each at its first call: here, on a thread that gives way to the others, instead of inside that frame.
/// Nothing here touches the game's state.
/// </summary>
internal static class MenuWarmUp
{
    /// <summary>Starts the calls on a thread of their own; a failure is logged, never thrown.</summary>
    public static void Begin() => new AheadQueue("Menu warm-up", yields: true).Run(Run).Forget("Warming the menu's first frame");

    private sealed class Offer(DateTime? end, int percent)
    {
        public DateTime? End { get; } = end;
        public int Percent { get; } = percent;
    }

    // Returns what it worked out, so that no call is left out as unused.
    private static int Run()
    {
        var byId = new Dictionary<int, string> { [2] = "b", [1] = "a" };
        var sum = byId.Keys.Min();
        foreach (var pair in byId.OrderBy(p => p.Key)) sum += pair.Key;
        sum += byId.Keys.Where(k => k > 0).Order().ToList().Count;
        var day = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var offers = new List<Offer> { new(day, 1), new(null, 2), new(day.AddDays(1), 2) };
        sum += offers.OrderBy(o => o.End).ThenByDescending(o => o.Percent).FirstOrDefault()?.Percent ?? 0;
        sum += offers.OrderBy(o => o.Percent).ThenBy(o => o.End ?? DateTime.MinValue).ToList().Count;
        sum += offers.Select(o => o.End).OfType<DateTime>().Select(d => d.ToUniversalTime()).Count();
        sum += EqualityComparer<ShopCategory>.Default.GetHashCode(default);
        sum += EqualityComparer<ShopTargetGroup>.Default.GetHashCode(default);
        sum += EqualityComparer<ResourceType>.Default.GetHashCode(default);
        sum += EqualityComparer<(string, string)>.Default.GetHashCode(("a", "b"));
        sum += EqualityComparer<(string, ClipProperty, string)>.Default.GetHashCode(("a", default, "b"));
        sum += EqualityComparer<long>.Default.GetHashCode(1L);
        sum += EqualityComparer<DateTime>.Default.GetHashCode(day);
        sum += EqualityComparer<DateTime?>.Default.GetHashCode(day);
        sum += EqualityComparer<SKSizeI>.Default.GetHashCode(default);
        return sum;
    }
}
