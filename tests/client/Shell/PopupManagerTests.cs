/*
 * Runs a PopupManager in a headless world and checks which popups open, in what order they stack
 * and close, and which callbacks they run. A test asks for popups through Open or InTurn, steps
 * frames through Await until the returned task ends, then reads the result. It reads the manager's
 * stack (bottom first), the popup objects in the active scene, and _calls, the log the recording
 * controllers share. No frame passes unless a test steps the host, so two requests made in a row
 * fall in the same frame.
 */
using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Tests;

/// <summary>
/// xUnit makes a new instance for each test, so host, manager and call log start empty; the sorting
/// orders below count from 1 because of that.
/// </summary>
[Collection(Alone.Name)]
public sealed class PopupManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new(540, 960);
    private readonly PopupManager _popups;
    /// <summary>
    /// One list for the controllers of all popup types, so that the order of calls across different
    /// popups can be asserted.
    /// </summary>
    private readonly List<string> _calls = [];

    public PopupManagerTests()
    {
        _host.World.Scenes.Register(new InlineScene("Test", s => s.AddRoot(new SceneObject("Canvas") { new Canvas() })));
        _host.LoadScene("Test");
        _popups = new PopupManager(_host.World);
        // The template is a function, so each show builds its own object and controller.
        // LuckyWheel must stay out of this list: the test for a missing template depends on it.
        foreach (var type in new[] { PopupType.CardInfo, PopupType.Profile, PopupType.Xp })
            _popups.Register(type, () => PopupTemplate.Build(type.ToString(), new RecordingController { Calls = _calls }, Kit.Panel(type.ToString(), new(600, 400))));
    }

    public void Dispose() => _host.Dispose();

    private sealed class Data : IPopupData
    {
        public string Name = "";
    }

    private sealed class RecordingController : PopupController<RecordingController, Data>
    {
        public List<string> Calls = [];

        /// <summary>
        /// A null data gives "init " with nothing after it instead of throwing, so a popup opened
        /// without data still leaves an entry.
        /// </summary>
        public override void Init(Data data) => Calls.Add("init " + data?.Name);

        public override void Close(Data data) => Calls.Add("close " + data?.Name);
    }

    // Game code runs in the frame loop; so do these calls, so their awaits resume there.
    private T Main<T>(Func<T> call)
    {
        // The swap covers just the synchronous part of the call; an await started inside captures
        // the scheduler's context and resumes when a frame is stepped. The finally restores the
        // test's own context even if the call throws.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_host.World.Scheduler.Context);
        try { return call(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    /// <summary>
    /// Steps frames until the task ends and fails after 5 seconds instead of hanging. Reading
    /// Result first would block the thread that steps the frames, and the task could then never
    /// finish.
    /// </summary>
    private T Await<T>(Task<T> task)
    {
        Assert.True(_host.StepUntil(() => task.IsCompleted, 5));
        return task.Result;
    }

    private void Await(Task task) => Assert.True(_host.StepUntil(() => task.IsCompleted, 5));

    /// <summary>
    /// Returns the task without stepping a frame, so a test can act while the popup is still being
    /// built. The result is null when the manager declines to open it; the name turns up in _calls
    /// through Data.
    /// </summary>
    private Task<RecordingController?> Open(PopupType type, string name = "") => Main(() =>
        _popups.Setup<RecordingController, Data>(type).Init(new Data { Name = name }).Show());

    /// <summary>
    /// Counts objects in the scene and not entries on the stack, so a copy left behind after its
    /// entry has gone is still noticed.
    /// </summary>
    private int CopiesOf(PopupType type) => _host.World.Scenes.Active.FindAll<PopupMo>().Count(m => m.popupType == type && SceneObject.IsAlive(m.Owner));

    [Fact]
    public void A_type_already_on_top_or_still_loading_on_top_is_not_opened_again()
    {
        // Two shows in one frame: the first is still being built when the second asks.
        var first = Open(PopupType.CardInfo);
        var second = Open(PopupType.CardInfo);
        Assert.NotNull(Await(first));
        Assert.Null(Await(second));
        Assert.Equal(1, CopiesOf(PopupType.CardInfo));

        // CardInfo is now fully shown on top, so it is declined again. Once Profile covers it,
        // CardInfo is no longer the top type and a second copy may open.
        Assert.Null(Await(Open(PopupType.CardInfo)));
        Await(Open(PopupType.Profile));
        Assert.NotNull(Await(Open(PopupType.CardInfo)));
        Assert.Equal(2, CopiesOf(PopupType.CardInfo));
        Assert.Equal([PopupType.CardInfo, PopupType.Profile, PopupType.CardInfo], _popups.ShowedPopupMos.Select(h => h.PopupType));
    }

    [Fact]
    public void Sorting_orders_grow_while_popups_are_open_and_start_again_once_all_are_closed()
    {
        int Order(RecordingController? c) => c!.Owner.Get<Canvas>()!.SortOrder;
        Assert.Equal(1, Order(Await(Open(PopupType.CardInfo))));
        Assert.Equal(2, Order(Await(Open(PopupType.Profile))));
        Assert.Equal(3, Order(Await(Open(PopupType.Xp))));
        // Hiding Xp, which had order 3, does not free that number: the next popup gets 4. Only
        // when the stack has been emptied does the count return to 1.
        Await(Main(_popups.HidePopupAsync));
        Assert.Equal(4, Order(Await(Open(PopupType.CardInfo))));
        Await(Main(_popups.ForceHideAllPopups));
        Assert.Empty(_popups.ShowedPopupMos);
        Assert.Equal(1, Order(Await(Open(PopupType.Profile))));
    }

    [Fact]
    public void Hiding_by_type_closes_the_lowest_of_that_type_and_the_controller_closes_after_its_actions_ran_in_order()
    {
        Await(Open(PopupType.CardInfo, "bottom"));
        Await(Open(PopupType.Profile, "middle"));
        var handler = _popups.Setup<RecordingController, Data>(PopupType.CardInfo).Init(new Data { Name = "top" })
            .SetOnInsitilized((c, d) => _calls.Add("typed " + d!.Name))
            .SetOnInsitilized(() => _calls.Add("plain"))
            .SetOnCompleteHide((c, d) => _calls.Add("first hide action"))
            .SetOnCompleteHide((c, d) => _calls.Add("hidden " + d!.Name));
        Await(Main(handler.Show));
        // Both initialising callbacks run, the typed one before the plain one, and both come
        // before the controller's own Init.
        Assert.Equal(["init bottom", "init middle", "typed top", "plain", "init top"], _calls);

        // Two CardInfo popups are open, "bottom" and "top". Hiding by type takes the lower one and
        // leaves Profile and the upper one in their order.
        Await(Main(() => _popups.HidePopupAsync(PopupType.CardInfo, false)));
        Assert.Equal("close bottom", _calls[^1]);
        Assert.Equal([PopupType.Profile, PopupType.CardInfo], _popups.ShowedPopupMos.Select(h => h.PopupType));

        Await(Main(_popups.HidePopupAsync));
        // The controller's Close runs before the completion callback. An entry from the earlier
        // SetOnCompleteHide between these two would fail the check.
        Assert.Equal(["close top", "hidden top"], _calls[^2..]);
        _host.Step(2);
        Assert.Equal(0, CopiesOf(PopupType.CardInfo));
    }

    [Fact]
    public void A_forced_hide_plays_no_animation_and_raises_only_the_hide_events()
    {
        var events = new List<string>();
        _popups.OnPopupStartShow += _ => events.Add("start show");
        _popups.OnPopupCompleteShow += _ => events.Add("shown");
        _popups.OnPopupStartHide += _ => events.Add("start hide");
        _popups.OnPopupCompleteHide += _ => events.Add("hidden");
        var show = Open(PopupType.Xp);
        // Stops as soon as the popup is on the stack, while its show is still running, so the hide
        // lands in the middle of it.
        Assert.True(_host.StepUntil(() => _popups.ShowedPopupMos.Count == 1));
        var hide = Main(() => _popups.HidePopupAsync(PopupType.Xp, true));
        // No frame has been stepped since the call, so a hide that waited for an animation would
        // not be complete here.
        Assert.True(hide.IsCompleted);
        // The interrupted show must still end, or its caller would wait forever; "shown" is not
        // raised for it.
        Await(show);
        Assert.Equal(["start show", "start hide", "hidden"], events);
    }

    [Fact]
    public void A_popup_asked_for_by_a_scene_that_is_left_before_it_is_built_is_not_opened_in_the_next()
    {
        // The menu's settings button, tapped in the frame its scene is being left: the copy would have been built
        // into the next scene, without the menu's services it is injected from.
        _host.World.Scenes.Register(new InlineScene("Next", s => s.AddRoot(new SceneObject("Canvas") { new Canvas() })));
        // The load is started but not awaited, so the popup is requested while the old scene is
        // being left.
        var load = _host.World.Scenes.Load("Next");
        var show = Open(PopupType.Profile);
        Assert.Null(Await(show));
        Assert.True(_host.StepUntil(() => load.IsDone));
        _host.Step(2);
        Assert.Empty(_host.World.Scenes.All().SelectMany(s => s.FindAll<PopupMo>(includeInactive: true)));
        Assert.Empty(_popups.ShowedPopupMos);
        // A type still loading counts as the top one, so an abandoned request has to give up that
        // place as well as leave no object.
        Assert.Equal(PopupType.None, _popups.TopType);
        Assert.Empty(_calls);

        // The next scene's own popups open in it as before.
        Assert.NotNull(Await(Open(PopupType.Profile)));
        Assert.Equal(1, CopiesOf(PopupType.Profile));
    }

    [Fact]
    public void A_type_without_a_template_fails_the_show_and_stacks_nothing()
    {
        // The task is expected to fail, so it is stepped by hand: Await would throw on reading
        // Result before the exception could be examined.
        var show = Main(_popups.Setup(PopupType.LuckyWheel).Show);
        Assert.True(_host.StepUntil(() => show.IsCompleted));
        Assert.IsType<InvalidOperationException>(show.Exception!.InnerException);
        Assert.Empty(_popups.ShowedPopupMos);
        Assert.Equal(PopupType.None, _popups.TopType);
    }

    /// <summary>
    /// Yields true once the popup has had its turn and opened, and false when its scene was left
    /// while it waited.
    /// </summary>
    private Task<bool> InTurn(PopupType type, string name = "") => Main(() => _popups.ShowInTurn(() => Open(type, name)));

    [Fact]
    public void Popups_that_come_by_themselves_open_one_at_a_time_in_the_order_they_asked_after_what_is_on_screen()
    {
        // The lambda captures the variable itself, so setting held later changes the answer the
        // manager gets.
        var held = false;
        _popups.HoldTurnsWhile(_host.World.Scenes.Active, () => held);
        // One the player opened is up: both wait for it.
        Await(Open(PopupType.CardInfo, "player's"));
        var first = InTurn(PopupType.Profile, "first");
        var second = InTurn(PopupType.Xp, "second");
        _host.Advance(2);
        Assert.Equal([PopupType.CardInfo], _popups.ShowedPopupMos.Select(h => h.PopupType));

        // Not while the player's closes, but as soon as it has: the next is on its way in the same frame.
        var hide = Main(() => _popups.HidePopupAsync());
        _host.Step();
        // One frame into the hide the top type is already None, yet the first waiting popup has
        // not started: a closing popup still holds the turn.
        Assert.False(hide.IsCompleted);
        Assert.Equal(PopupType.None, _popups.TopType);
        Await(hide);
        Assert.Equal(PopupType.Profile, _popups.TopType);
        Assert.True(Await(first));
        _host.Advance(2);
        Assert.Equal([PopupType.Profile], _popups.ShowedPopupMos.Select(h => h.PopupType));

        // A screen that holds them (one this manager does not stack) keeps the second waiting after the first has gone.
        held = true;
        Await(Main(() => _popups.HidePopupAsync()));
        _host.Advance(2);
        Assert.False(second.IsCompleted);
        Assert.Equal(PopupType.None, _popups.TopType);
        held = false;
        Assert.True(Await(second));
        Assert.Equal([PopupType.Xp], _popups.ShowedPopupMos.Select(h => h.PopupType));
        // Each close stands before the next init, which shows that no two of these popups
        // overlapped.
        Assert.Equal(["init player's", "close player's", "init first", "close first", "init second"], _calls);
    }

    [Fact]
    public void A_popup_waiting_for_its_turn_when_its_scene_is_left_never_opens()
    {
        Await(Open(PopupType.CardInfo));
        var waiting = InTurn(PopupType.Profile);
        _host.World.Scenes.Register(new InlineScene("Next", s => s.AddRoot(new SceneObject("Canvas") { new Canvas() })));
        var load = _host.World.Scenes.Load("Next");
        Assert.True(_host.StepUntil(() => load.IsDone));
        // Drops the entries of the scene that was left. The waiting request then ends with false
        // instead of taking the freed turn in the new scene.
        _popups.ClearShowedPopupList();
        Assert.False(Await(waiting));
        _host.Advance(2);
        Assert.Equal(0, CopiesOf(PopupType.Profile));
        Assert.Equal(PopupType.None, _popups.TopType);

        // The next scene's come in turn as before.
        Assert.True(Await(InTurn(PopupType.Profile)));
        Assert.Equal(1, CopiesOf(PopupType.Profile));
    }
}
