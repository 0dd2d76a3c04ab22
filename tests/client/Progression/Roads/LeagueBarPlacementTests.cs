/*
 * Builds the main menu headlessly at three window sizes and samples the layout over time, checking
 * that the league bar and its gift marker fit in the gap between the league's name above and the
 * arena below. Every comparison uses world-space boxes taken from the objects' corners.
 */
using Korvex.Client.Composition;
using Korvex.Client.Progression.Leagues;
using Korvex.Client.Tests.Menu;
using Korvex.Engine;

namespace Korvex.Client.Tests.Progression.Roads;

/// <summary>The league bar on the main page stands under the league's name and clear of the arena, on any window.</summary>
public sealed class LeagueBarPlacementTests
{
    /// <summary>
    /// Min and max over all the corners give an upright box whatever their order; Y grows upwards,
    /// so Top is the largest Y.
    /// </summary>
    private static (float Left, float Bottom, float Right, float Top) Bounds(SceneObject o)
    {
        var c = o.Get<UiRect>()!.WorldCorners();
        return (c.Min(p => p.X), c.Min(p => p.Y), c.Max(p => p.X), c.Max(p => p.Y));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(540, 1200)]
    [InlineData(1024, 640)]
    public void The_league_bar_and_its_marker_stay_clear_of_the_league_name_and_the_bobbing_arena(int width, int height)
    {
        var host = new HeadlessHost(width, height);
        GameComposition.RoadsHome(host.World);
        using var menu = new MenuFixture(host: host, user: u => u.Trophy = 250);
        menu.Settle();
        var bar = menu.Find<LeagueMenuSliderController>();
        Assert.True(menu.Host.StepUntil(() => bar.Gift.ActiveSelf, 3));
        var name = menu.Object("PageMainMenu/Column/Home/LeagueName");
        var arena = menu.Object("PageMainMenu/Column/Home/Arena");
        menu.Shot($"league-bar-{width}x{height}");
        // Thirty steps of 0.1 cover 3 seconds of animation, and the boxes are measured afresh at
        // each step because the arena moves.
        for (var i = 0; i < 30; i++)
        {
            menu.Host.Advance(0.1);
            foreach (var part in new[] { bar.Owner, bar.Gift })
            {
                var b = Bounds(part);
                // The comparison is strict, so edges that merely touch fail too.
                Assert.True(b.Top < Bounds(name).Bottom, $"{part.Name} {b} over the league's name {Bounds(name)}");
                Assert.True(b.Bottom > Bounds(arena).Top, $"{part.Name} {b} on the arena {Bounds(arena)}");
            }
        }
    }
}
