/*
 * Checks the layout of the home page at several window sizes, along with its league plate and
 * league picture. Helpers reduce an element's corners to a vertical span or a pixel box. The
 * layout tests advance the menu in steps of 0.1 seconds and compare these extents after each step,
 * because some elements move and an overlap may exist only for part of the movement. Buttons that
 * other screens contribute are added to the host's world before the fixture builds the menu on it.
 */
using System.Numerics;
using Korvex.Client.Menu;
using Korvex.Client.Net;
using Korvex.Client.Progression.Leagues;
using Korvex.Client.Progression.Pass;
using Korvex.Client.Progression.Shop;
using Korvex.Client.Shell;
using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.Tests.Menu;

public sealed class HomePageTests
{
    /// <summary>
    /// Y grows upwards here, so the smallest corner is the bottom. The values are world units and
    /// may be compared only between elements of the same canvas space; Box serves for mixed ones.
    /// </summary>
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
        // Thirty steps of 0.1 seconds sample three seconds of the animation.
        for (var i = 0; i < 30; i++)
        {
            menu.Host.Advance(0.1);
            var row = slots.Children.Where(c => c.Name.StartsWith("Slot", StringComparison.Ordinal)).Select(Span).ToList();
            Assert.All(row, s => Assert.True(s.Bottom > Span(play).Top, $"slot {s} over play {Span(play)}"));
            Assert.All(row, s => Assert.True(s.Top < Span(arena).Bottom, $"slot {s} under arena {Span(arena)}"));
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(540, 1200)]
    [InlineData(1024, 640)]
    public void The_arena_fills_the_band_between_the_league_bar_and_the_chest_row_without_meeting_either(int width, int height)
    {
        // The league bar is put into the world first, since the menu built on that world has to
        // contain it.
        var host = new HeadlessHost(width, height);
        LeagueScreens.AddHome(host.World);
        using var menu = new MenuFixture(host: host);
        menu.Settle();
        const string home = "PageMainMenu/Column/Home/";
        var (bar, slots, arena) = (menu.Object(home + "LeagueBar"), menu.Object(home + "ChestSlots"), menu.Object(home + "Arena"));
        menu.Shot($"home-arena-{width}x{height}");
        // The free height from the chests' top edge to the bar's bottom edge, measured once. In a
        // band 8 high, an arena of 6.5 leaves 1.5 / 8 = 0.19 empty and passes, while one of 5.5
        // leaves 0.31 and fails.
        var band = Span(bar).Bottom - Span(slots).Top;
        for (var i = 0; i < 30; i++)
        {
            menu.Host.Advance(0.1);
            var a = Span(arena);
            Assert.True(a.Top < Span(bar).Bottom && a.Bottom > Span(slots).Top, $"arena {a} meets the bar {Span(bar)} or the chests {Span(slots)}");
            // What the arena leaves empty of the band, above and below it together.
            Assert.True((band - (a.Top - a.Bottom)) / band < 0.25f, $"arena {a} leaves the band {band} empty");
        }
    }

    [Fact]
    public void The_league_name_plate_opens_the_league_road_as_the_bar_under_it_does()
    {
        // A bare object is enough for the popup, because the test asks only which popup type is
        // showing.
        using var menu = new MenuFixture(popups: p => p.Register(PopupType.League, () => new SceneObject("LeagueRoad") { new UiRect() }));
        menu.Settle();
        menu.Click("PageMainMenu/Column/Home/LeagueName");
        Assert.True(menu.Host.StepUntil(() => menu.Popups.IsShowing(PopupType.League), 3), "a tap on the league's name opened nothing");
    }

    /// <summary>Where an element stands on the screen, in pixels: the HUD's are drawn there, the pages' through the camera.</summary>
    private static SKRect Box(SceneObject o, World world)
    {
        var corners = o.Get<UiRect>()!.WorldCorners();
        var camera = Canvas.Of(o)!.Space == CanvasSpace.Screen ? null : Camera.Main(world)!;
        // Bringing both kinds of canvas to pixels lets a page button be compared with the HUD
        // header.
        var points = corners.Select(c => camera is null ? new Vector2(c.X, c.Y) : Flat(camera.WorldToScreen(c))).ToList();
        // Taking the minimum and maximum keeps the rectangle upright whichever way Y runs, as the
        // intersection test needs. The box encloses all corners, so a tilted element gets a box
        // larger than itself.
        return new SKRect(points.Min(c => c.X), points.Min(c => c.Y), points.Max(c => c.X), points.Max(c => c.Y));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Walks the tree depth first and returns all descendants, without the object itself.
    /// </summary>
    private static IEnumerable<SceneObject> Below(SceneObject o) => o.Children.SelectMany(c => new[] { c }.Concat(Below(c)));

    /// <summary>What a button draws: itself and each part that paints, its pill, its badges and its glow.</summary>
    private static IEnumerable<(string Name, SKRect Box)> Drawn(SceneObject button, World world) =>
        new[] { button }.Concat(Below(button)).Where(o => o.Get<UiRect>() is not null && o.Get<UiGraphic>() is not null).Select(o => (o.Name, Box(o, world)));

    [Theory]
    [InlineData(540, 960)]
    [InlineData(540, 1200)]
    [InlineData(720, 1280)]
    [InlineData(1024, 640)]
    public void The_side_buttons_their_pills_and_badges_stand_clear_of_each_other_and_of_the_page(int width, int height)
    {
        var host = new HeadlessHost(width, height);
        // The main page's buttons as the run adds them.
        PassScreens.AddHome(host.World);
        LeagueScreens.AddHome(host.World);
        MenuHome.Of(host.World).AddButton(HomeSide.Left, 10, MenuDailyQuestButtonController.Build);
        MenuHome.Of(host.World).AddButton(HomeSide.Right, 10, place => LuckyWheelMenuButtonController.Build(place, () => { }));
        // The web address lets the Instagram button show.
        using var menu = new MenuFixture(host: host, config: new GameConfigSo(), instagramUrl: "https://www.instagram.com/korvex.ulmari/",
            popups: p => p.Register(PopupType.InboxFriends, () => new SceneObject("Friends") { new UiRect() }));
        menu.Settle();
        const string home = "PageMainMenu/Column/Home/";
        string[] side = ["Settings", "Instagram", "Gift", "Friends", "DailyQuest", "LeagueRoad", "Event", "LuckyWheel", "SeasonPass"];
        var buttons = side.Select(n => menu.Object(home + n)).ToList();
        // Checked before the loop below switches everything on, which would hide a missing button.
        Assert.True(menu.Object(home + "Instagram").ActiveInHierarchy);
        // Every button (the event's without an event running), badge, pill and glow shows, as it may later.
        foreach (var part in buttons.Concat(buttons.SelectMany(b => Below(b)))) part.SetActive(true);
        menu.Host.Advance(0.1);
        menu.Shot($"home-side-{width}x{height}");

        // These are compared with the side buttons but not with each other.
        var page = new[] { "Profile", "LeagueName", "LeagueBar", "ChestSlots", "Play" }.Select(n => menu.Object(home + n))
            .Append(menu.Object("Hud/Header")).ToList();
        var arena = menu.Object(home + "Arena");
        // Meetings are gathered over all frames so that a failure lists them together. The text
        // for two buttons holds no coordinates, so the same meeting in thirty frames is kept once.
        var meetings = new HashSet<string>();
        // The arena bobs and the play button breathes: the buttons stay clear of them all the while.
        for (var frame = 0; frame < 30; frame++)
        {
            menu.Host.Advance(0.1);
            var pieces = buttons.Select(b => (b.Name, Parts: Drawn(b, menu.World).ToList())).ToList();
            var fixedParts = page.Append(arena).Select(o => (o.Name, Box: Box(o, menu.World))).ToList();
            // Boxes are taken again in each frame, since the parts may have moved.
            for (var i = 0; i < pieces.Count; i++)
            {
                foreach (var part in pieces[i].Parts)
                {
                    // Starting at i + 1 checks each pair of buttons once, 36 pairs for nine
                    // buttons, and never compares parts of the same button, whose badge or pill
                    // may lie on it. Boxes that only share an edge do not count as meeting.
                    for (var j = i + 1; j < pieces.Count; j++)
                        meetings.UnionWith(pieces[j].Parts.Where(o => part.Box.IntersectsWith(o.Box)).Select(o => $"{pieces[i].Name}/{part.Name} meets {pieces[j].Name}/{o.Name}"));
                    meetings.UnionWith(fixedParts.Where(o => part.Box.IntersectsWith(o.Box)).Select(o => $"{pieces[i].Name}/{part.Name} {part.Box} meets {o.Name} {o.Box}"));
                }
            }
        }
        Assert.True(meetings.Count == 0, string.Join("\n", meetings));
    }

    [Theory]
    [InlineData(0, "کاروان نوپا", "art/menu/league_1")]
    [InlineData(99, "کاروان نوپا", "art/menu/league_1")]
    [InlineData(1150, "کاروانسرای سنگی", "art/menu/league_3")]
    public void The_home_page_shows_the_league_the_trophies_reach_and_the_first_below_every_step(int trophies, string name, string arena)
    {
        // The stored league is 0 in all cases, so the name and picture must come from the
        // trophies: 1150 shows the third picture although the league says 0.
        using var menu = new MenuFixture(user: u => (u.Trophy, u.League) = (trophies, 0));
        menu.Settle();
        Assert.Equal(name, menu.Object("PageMainMenu/Column/Home/LeagueName").FindInChildren<Label>()!.Text);
        Assert.Equal(arena, menu.Object("PageMainMenu/Column/Home/Arena").Get<SpriteSource>()!.Address);
    }
}
