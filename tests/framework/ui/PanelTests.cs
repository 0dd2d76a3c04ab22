/*
 * Drives stacked panels, the quit question, the pause key and camera-following tags inside a
 * FrameworkWorld and checks what a key press or a frame leaves behind. xUnit makes a new instance
 * of the class per test, so a test has its own world and disposes it at the end. The stack tests
 * call Manager first, since the static PanelManager calls work on the objects it puts on the
 * canvas, then use Back to press Escape and run a frame. The other tests build their own objects
 * and step the host before reading results.
 */
using System.Numerics;
using Korvex.Engine;

namespace Quillmere.Tests;

public sealed class PanelTests : IDisposable
{
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    private sealed class APanel : Panel;
    private sealed class BPanel : Panel;
    private sealed class CPanel : Panel;

    private static SceneObject PanelObject<T>(bool backClosable) where T : Panel, new()
    {
        var o = new SceneObject(typeof(T).Name) { new UiRect().Stretch(), new T { _hideOnBackClick = backClosable } };
        // Starts inactive, so that a panel counts as shown only once a test has called Show.
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Only CPanel is built to ignore the back key. The step lets the manager and its panels start
    /// before a test uses the static calls.
    /// </summary>
    private PanelManager Manager()
    {
        var root = new SceneObject("Panels") { new UiRect().Stretch(), PanelObject<APanel>(true), PanelObject<BPanel>(true), PanelObject<CPanel>(false) };
        root.AddComponent(new PanelManager { _allowEscapeKey = true });
        _w.Canvas.Add(root);
        _w.Host.Step();
        return root.Get<PanelManager>()!;
    }

    private void Back()
    {
        _w.Host.Key(Key.Escape);
        _w.Host.Step();
    }

    /// <summary>
    /// Showing A, B, C and then A twice leaves three entries, as a repeated Show adds none. B and
    /// not C lies beneath A afterwards, which fits A changing places with C; lifting A over the
    /// others would have left C second.
    /// </summary>
    [Fact]
    public void Panels_stack_and_escape_closes_the_top_one()
    {
        Manager();
        PanelManager.Show<APanel>();
        PanelManager.Show<BPanel>();
        PanelManager.Show<CPanel>();
        PanelManager.Show<APanel>();
        PanelManager.Show<APanel>();
        Assert.Equal(3, Panel.shownPanels.Count);
        Assert.True(Panel.IsPanelOnTop<APanel>());

        Back();
        Assert.False(PanelManager.IsShown<APanel>());
        Assert.True(Panel.IsPanelOnTop<BPanel>());
        Back();
        Assert.False(PanelManager.IsShown<BPanel>());
        Assert.True(PanelManager.IsShown<CPanel>());

        // A panel hidden out of order stays stacked until it reaches the top, and then takes one press.
        Back();
        // CPanel was made with _hideOnBackClick false, so the third press takes it off the stack
        // but leaves it visible.
        Assert.Empty(Panel.shownPanels);
        Assert.True(PanelManager.IsShown<CPanel>());
    }

    [Fact]
    public void Escape_on_an_empty_stack_asks_once_to_quit_through_the_message_panel_and_again_after_a_cancel()
    {
        var asked = new List<Message>();
        MessageManager.messageShown += asked.Add;
        Manager();
        Back();
        Back();
        // Two presses raised a single message, so an open question holds back a second one until
        // it is answered.
        var question = Assert.Single(asked);
        Assert.Equal((MessageFormat.Notice, "sure?", "ure?"), (question.format, question.title, question.content));
        // Cancelling is what lets the next press ask again; without this call the count below
        // would stay at one.
        question.cancelCallback!();
        Back();
        Assert.Equal(2, asked.Count);
        asked[1].confirmCallback!();
        Assert.True(_w.World.IsQuitting);
    }

    [Fact]
    public void The_back_key_stays_with_the_stacked_panel_while_escape_is_not_allowed()
    {
        Manager();
        PanelManager.ToggleEscapeKeyAllowed(false);
        PanelManager.Show<APanel>();
        // APanel would close on this press if Escape were allowed, so its staying open comes from
        // the toggle alone.
        Back();
        Assert.True(PanelManager.IsShown<APanel>());
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void Look_ups_prefer_the_exact_class_and_a_missing_one_is_a_warning()
    {
        Manager();
        Assert.NotNull(PanelManager.Get<Panel>());
        Assert.IsType<APanel>(PanelManager.Get<APanel>());
        PanelManager.Destroy<APanel>();
        // No frame runs between Destroy and Show, so the look-up must already miss the destroyed
        // panel.
        PanelManager.Show<APanel>();
        Assert.Contains(_w.Lines, l => l.Level == LogLevel.Warning && l.Message == "PanelManager:Toggle - Panel type=APanel not found.");
        // Nothing is shown at this point, so the check holds although CPanel itself is hidden too.
        Assert.True(Panel.IsNoPanelShownExcept<CPanel>());
        Assert.False(Panel.IsPanelOnTop<CPanel>());
    }

    [Fact]
    public void The_in_game_back_key_follows_the_real_pause_state()
    {
        var pausedEvents = new List<bool>();
        GameManager.gamePaused += pausedEvents.Add;
        var pause = new SceneObject("Pause");
        var game = new SceneObject("Game") { new UiRect().Stretch(), new InGamePanel { _hideOnBackClick = true, _pausePanelGO = pause }, pause };
        _w.Canvas.Add(game);
        _w.Host.Step();
        var panel = game.Get<InGamePanel>()!;
        panel.OnBackClick();
        Assert.True(GameManager.isGamePaused);
        Assert.Equal(0, _w.World.Time.TimeScale);
        // Lifts the pause without going through the panel. The next press must pause again, which
        // a panel that kept its own flag would get wrong.
        GameManager.PauseGame(false);
        _w.World.Time.TimeScale = 1;
        panel.OnBackClick();
        Assert.True(GameManager.isGamePaused);
        panel.OnBackClick();
        Assert.False(GameManager.isGamePaused);
        Assert.Equal(1, _w.World.Time.TimeScale);
        Assert.Equal([true, false, true, false], pausedEvents);
    }

    [Fact]
    public void A_follower_measures_to_its_fixed_point_and_a_hint_shows_once_per_path()
    {
        var follower = new PanelFollower();
        _w.Canvas.Add(new SceneObject("Tag") { new UiRect(), follower });
        var camera = _w.Scene.AddRoot(new SceneObject("Camera") { new Camera() });
        camera.LocalPosition = new Vector3(0, 0, -10);
        _w.Host.Step();
        follower.SetPosition(new Vector3(0, 0, 5));
        // The camera stands at z -10 and the point at z 5, so the distance is 15.
        Assert.Equal(15, follower.DistanceToTarget, 3);

        SceneObject Hint() => new("Hint") { new InfoHintPanel { _infoHintButtonGO = new SceneObject("Button"), _infoHintPanelGO = new SceneObject("Info") } };
        _w.Canvas.Add(Hint());
        _w.Host.Step();
        Assert.True(_w.Canvas.Child("Hint")!.Get<InfoHintPanel>()!.isInfoShown);
        _w.Canvas.Child("Hint")!.Destroy();
        // The old hint has to be gone before its twin is added, so that Child finds the new
        // object. The twin has the same scene path and therefore stays closed.
        _w.Host.Step();
        _w.Canvas.Add(Hint());
        _w.Host.Step();
        Assert.False(_w.Canvas.Child("Hint")!.Get<InfoHintPanel>()!.isInfoShown);
    }

    [Fact]
    public void On_a_world_canvas_a_follower_stands_at_its_point_a_pixel_a_unit_and_faces_the_camera()
    {
        var camera = _w.Scene.AddRoot(new SceneObject("Camera") { new Camera { OrthographicSize = 5 } });
        camera.LocalPosition = new Vector3(0, 0, -10);
        // The turn keeps the rotation check from passing on a tag that was left at its default.
        camera.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        var board = _w.Scene.AddRoot(new SceneObject("Board") { new Canvas { Space = CanvasSpace.World }, new UiRect() });
        board.LocalScale = new Vector3(2);
        var target = _w.Scene.AddRoot(new SceneObject("Unit"));
        target.LocalPosition = new Vector3(2, 3, 1);
        var follower = new PanelFollower { _camera = camera.Get<Camera>(), _offset = new Vector3(0, 1, 0) };
        var tag = new SceneObject("Tag") { new UiRect(), follower };
        board.Add(tag);
        follower.SetTarget(target);
        _w.Host.Step(2);

        // The target at (2, 3, 1) plus the offset (0, 1, 0).
        Assert.Equal(new Vector3(2, 4, 1), tag.Position);
        // Ten world units over 960 pixels, halved by the board's own scale of 2.
        Assert.Equal(10f / 960 / 2, tag.LocalScale.X, 5);
        Assert.Equal(camera.Rotation, tag.Rotation);

        target.LocalPosition = new Vector3(-1, 0, 1);
        _w.Host.Step();
        Assert.Equal(new Vector3(-1, 1, 1), tag.Position);
    }
}
