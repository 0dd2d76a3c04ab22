using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Tests.Menu;

public sealed class HomePageTests
{
    private static (float Bottom, float Top) Span(SceneObject o)
    {
        var corners = o.Get<UiRect>()!.WorldCorners();
        return (corners.Min(c => c.Y), corners.Max(c => c.Y));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(540, 1400)]
    [InlineData(1400, 700)]
    public void The_play_button_chest_row_and_arena_never_overlap_while_they_pulse_and_bob(int width, int height)
    {
        using var menu = new MenuFixture(width, height);
        menu.Settle();
        var play = menu.Object("PageMainMenu/Column/Home/Play");
        var slots = menu.Object("PageMainMenu/Column/Home/ChestSlots");
        var arena = menu.Object("PageMainMenu/Column/Home/Arena");
        menu.Shot($"home-{width}x{height}");
        for (var i = 0; i < 30; i++)
        {
            menu.Host.Advance(0.1);
            var row = slots.Children.Where(c => c.Name.StartsWith("Slot", StringComparison.Ordinal)).Select(Span).ToList();
            Assert.All(row, s => Assert.True(s.Bottom > Span(play).Top, $"slot {s} over play {Span(play)}"));
            Assert.All(row, s => Assert.True(s.Top < Span(arena).Bottom, $"slot {s} under arena {Span(arena)}"));
        }
    }

    [Theory]
    [InlineData(0, "کاروان نوپا", "art/menu/league_1")]
    [InlineData(99, "کاروان نوپا", "art/menu/league_1")]
    [InlineData(1150, "کاروانسرای سنگی", "art/menu/league_3")]
    public void The_home_page_shows_the_league_the_trophies_reach_and_the_first_below_every_step(int trophies, string name, string arena)
    {
        using var menu = new MenuFixture(user: u => (u.Trophy, u.League) = (trophies, 0));
        menu.Settle();
        Assert.Equal(name, menu.Object("PageMainMenu/Column/Home/LeagueName").FindInChildren<Label>()!.Text);
        Assert.Equal(arena, menu.Object("PageMainMenu/Column/Home/Arena").Get<SpriteSource>()!.Address);
    }
}
