/*
 * Gives a player a name with colour and bold tags and checks that the header, the versus intro,
 * the end screen and a leaderboard row draw it character for character. One MenuFixture serves the
 * test: it shows the header itself, and the two match screens are injected into its scene, while
 * the row is built on its own. Drawn turns each label into the text a player would see.
 */
using Korvex.Client.MatchClient;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Menu;

/// <summary>A player's name is what they typed: markup in it shows as text on every screen that names players.</summary>
public sealed class NamesAsTypedTests : IDisposable
{
    /// <summary>
    /// If a label read these tags, Drawn would return only the inner word and the exclamation mark,
    /// and the comparison would fail.
    /// </summary>
    private const string Marked = "<color=#FF0000>سرخ</color><b>!</b>";

    private readonly MenuFixture _menu = new(user: u => u.Username = Marked);

    public void Dispose() => _menu.Dispose();

    /// <summary>The text a label puts on screen: its tags read when it reads them, the invisible joiners left out.</summary>
    private static string Drawn(Label? label)
    {
        Assert.NotNull(label);
        return (label!.RichTags ? RichText.Strip(label.Text) : label.Text).Replace("\u2060", "", StringComparison.Ordinal);
    }

    /// <summary>
    /// The target is Player1, so that player is the home side. The rival's extra "2" shows up
    /// swapped names.
    /// </summary>
    private static MatchSession Session() => new()
    {
        TargetPlayerType = GamePlayPlayerType.Player1,
        EventId = "League",
        Player1 = new MatchPlayer { Tag = "#ME", UserName = Marked },
        Player2 = new MatchPlayer { Tag = "#RIVAL", UserName = Marked + "2" },
    };

    [Fact]
    public void Markup_in_a_name_is_drawn_as_typed_on_the_header_the_versus_intro_the_end_screen_and_a_leaderboard_row()
    {
        Assert.Equal(Marked, Drawn(_menu.Find<Client.Menu.MenuController>().UserNameText));

        // The screen joins the scene, and so gets its services, before Setup is called.
        _menu.Inject(new SceneObject("Vs") { new Canvas { SortOrder = 40 }, VsUI.Build(out var vs) });
        vs.Setup(Session());
        Assert.Equal(Marked, Drawn(vs.HomeUserName));
        Assert.Equal(Marked + "2", Drawn(vs.EnemyUserName));

        _menu.Inject(new SceneObject("Over") { new Canvas { SortOrder = 50 }, EndGameUI.Build(out var ui) });
        ui.Session = Session();
        var previous = SynchronizationContext.Current;
        // Setup runs under the game loop's context so that its awaits resume there; the finally
        // block gives the test its own context back.
        SynchronizationContext.SetSynchronizationContext(_menu.World.Scheduler.Context);
        try { ui.Setup(new ClientMatchResult(), MatchSession.GameModeType.Standard, "League", false); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
        Assert.Equal(Marked, Drawn(ui.HomeName));
        Assert.Equal(Marked + "2", Drawn(ui.EnemyName));

        var row = LeaderboardRow.Build(900, "art/icons/trophy", "art/icons/xp").Get<LeaderboardRow>()!;
        row.Set(4, Marked, "0", "10", "2", null, null, null, own: true);
        Assert.Equal(Marked, Drawn(row.NameText));
    }
}
