/*
 * Checks small button components and the cursor manager by clicking through the simulated host and
 * reading the result from the scene, the host or the static CursorManager. The button tests place
 * their buttons with Add, which steps a frame before any click, and delayed effects are reached by
 * advancing the host's time. The cursor tests mostly call CursorManager directly and also drive it
 * through StateManager and a CursorTogger.
 */
using Korvex.Engine;
using Quillmere.Essentials.State;
using Quillmere.StateManagement;
using Quillmere.UI;

namespace Quillmere.Tests;

public sealed class UtilityButtonTests : IDisposable
{
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The button is 150 high and centred at y, so buttons at 300 and -300 lie well apart and a
    /// click at one centre cannot reach the other. The frame at the end brings the new object into
    /// the running canvas before it is clicked.
    /// </summary>
    private SceneObject Add(string name, float y, params Component[] components)
    {
        var o = new SceneObject(name) { new UiRect { AnchoredPosition = new(0, y), SizeDelta = new(500, 150) }, PlainLook.ButtonFace(PlainLook.Lapis) };
        foreach (var c in components) o.AddComponent(c);
        _w.Canvas.Add(o);
        _w.Host.Step();
        return o;
    }

    [Fact]
    public void A_toggler_shows_its_target_and_undoes_it_only_when_told_to()
    {
        var kept = new SceneObject("Kept");
        var brief = new SceneObject("Brief");
        kept.SetActive(false);
        brief.SetActive(false);
        _w.Canvas.Add(kept);
        _w.Canvas.Add(brief);
        // No undo time is set here, so this target stays shown, while the other one is hidden
        // again after 1 second.
        var forever = Add("Forever", 300, new ButtonToggler { _tagetGO = kept });
        var once = Add("Once", -300, new ButtonToggler { _tagetGO = brief, _undoAfterSeconds = 1 });
        _w.Host.Click(FrameworkWorld.Center(forever));
        _w.Host.Click(FrameworkWorld.Center(once));
        Assert.True(kept.ActiveSelf && brief.ActiveSelf);
        _w.Host.Advance(1.1);
        Assert.True(kept.ActiveSelf);
        Assert.False(brief.ActiveSelf);
    }

    [Fact]
    public void A_press_and_hold_target_stays_until_the_release_after_the_click_has_settled()
    {
        var target = new SceneObject("Map");
        target.SetActive(false);
        _w.Canvas.Add(target);
        var button = Add("Hold", 0, new Button(), new ToggleTargetButton { _tagetGO = target });
        _w.Host.Click(FrameworkWorld.Center(button));
        Assert.True(target.ActiveSelf);
        // The release that belongs to the opening click must not hide the target, so it is still
        // shown after half a second.
        _w.Host.Advance(0.5);
        Assert.True(target.ActiveSelf);
        // The button reaches 75 above its centre, so a click 300 above falls outside it. That
        // release hides the target, with a short wait for it to settle.
        _w.Host.Click(FrameworkWorld.Center(button) + new System.Numerics.Vector2(0, 300));
        _w.Host.Advance(0.2);
        Assert.False(target.ActiveSelf);
    }

    [Fact]
    public void A_link_button_opens_its_address_and_a_quit_button_ends_the_game()
    {
        var link = Add("Link", 300, new Button(), new OpenURLButton { _url = "https://ulmari.example/help" });
        var quit = Add("Quit", -300, new Button(), new QuitGameButton());
        _w.Host.Click(FrameworkWorld.Center(link));
        Assert.Equal(["https://ulmari.example/help"], _w.Host.OpenedUrls);
        _w.Host.Click(FrameworkWorld.Center(quit));
        Assert.True(_w.World.IsQuitting);
    }

    /// <summary>
    /// Unlocked, the cursor is visible and either free or, in exclusive full screen, confined to
    /// the window. Locked, it is hidden in both screen modes.
    /// </summary>
    [Theory]
    [InlineData(false, false, CursorLockMode.None, true)]
    [InlineData(false, true, CursorLockMode.Confined, true)]
    [InlineData(true, false, CursorLockMode.Locked, false)]
    [InlineData(true, true, CursorLockMode.Locked, false)]
    public void Locking_the_cursor_follows_the_screen_mode(bool locked, bool fullScreen, CursorLockMode mode, bool visible)
    {
        CursorManager.isExclusiveFullScreen = fullScreen;
        CursorManager.SetCursor(CursorLockMode.Locked, false);
        // The opposite value is set first, so that the call under test is a real change and not a
        // repeat.
        CursorManager.LockCursor(!locked);
        CursorManager.LockCursor(locked);
        Assert.Equal((mode, visible), (CursorManager.GetCursorLockMode(), CursorManager.IsCursorVisible()));
    }

    [Fact]
    public void The_same_mode_twice_is_announced_once_and_a_new_state_frees_the_cursor()
    {
        var modes = new List<CursorLockMode>();
        CursorManager.cursorLockModeChangeEvent += modes.Add;
        CursorManager.SetCursorMode(CursorLockMode.Locked);
        CursorManager.SetCursorMode(CursorLockMode.Locked);
        Assert.Equal([CursorLockMode.Locked], modes);
        // State.Game is not among the locked states here, so entering it releases the lock set
        // above and shows the cursor.
        StateManager.Set(State.Game);
        Assert.False(CursorManager.IsCursorLocked());
        Assert.True(CursorManager.IsCursorVisible());

        // The state is added before it is entered, because the lock is applied when the state
        // changes.
        CursorManager.LOCKED_CURSOR_STATES.Add(State.PauseGame);
        StateManager.Set(State.PauseGame);
        Assert.True(CursorManager.IsCursorLocked());

        // While enabled, this component frees the cursor although the state wants it locked.
        // Deactivating its object brings the lock back at once, without a frame.
        var togger = new SceneObject("Aim") { new CursorTogger { _setCursorLockedOnEnabled = false } };
        _w.Canvas.Add(togger);
        _w.Host.Step();
        Assert.False(CursorManager.IsCursorLocked());
        togger.SetActive(false);
        Assert.True(CursorManager.IsCursorLocked());
    }
}
