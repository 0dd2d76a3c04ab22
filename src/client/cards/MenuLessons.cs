using Korvex.Engine;
using Quillmere;

namespace Korvex.Client.Cards;

/// <summary>
/// The menu's lessons in one run: whether they are on, the frame the last one started in, and the chain that
/// starts each next lesson when one completes. The run's World keeps exactly one, ended with it.
/// </summary>
public sealed class MenuLessons(World world) : IDisposable
{
    /// <summary>The menu lessons <paramref name="world"/> keeps.</summary>
    public static MenuLessons Of(World world) => world.Local(static w => new MenuLessons(w));

    /// <summary>Whether the lessons run in this world (never in tests that leave them off, nor offline).</summary>
    public bool On { get; private set; }

    /// <summary>
    /// The frame the last lesson was started in; its first step, with the mask over the menu, comes up in this
    /// frame or the next, after that frame's input. Below zero before the first.
    /// </summary>
    public long StartedAt { get; set; } = -1;

    /// <summary>Turns the lessons on; <see cref="CardsScreens.EnableLessons"/> says how.</summary>
    public void Enable()
    {
        using var entered = world.Enter();
        if (FrameworkHost.World != world)
            FrameworkHost.Attach(world);
        // Without a settings file the framework would log its absence; the lessons bring their own then.
        if (world.Assets.ResolveFile("data/framework/" + nameof(TutorialSettings), ".json") is null && !TutorialSettings.instanceExists)
            TutorialSettings.Provide(new TutorialSettings());
        var settings = TutorialSettings.current;
        if (string.IsNullOrEmpty(settings.canvasPath))
            settings.canvasPath = MenuTutorials.CanvasPath;
        MenuTutorials.Register(settings);
        if (!On)
            TutorialManager.tutorialCompleted += OnLessonCompleted;
        On = true;
        EventRouter.Of(world).HoldPresses = () => MenuTutorials.HoldsPresses(world);
    }

    public void Disable()
    {
        if (!On)
            return;
        On = false;
        using var entered = world.Enter();
        TutorialManager.tutorialCompleted -= OnLessonCompleted;
        EventRouter.Of(world).HoldPresses = null;
    }

    /// <summary>
    /// The menu has opened: the first lesson waits for a chest in a slot (the first match's prize); a lesson left
    /// unfinished at a restart starts again.
    /// </summary>
    public void MenuOpened(KorvexOfUlmari_Server.IUserData player)
    {
        if (!On || TutorialManager.isTutorialRunning)
            return;
        var first = TutorialManager.GetTutorial(MenuTutorials.Ids[0]);
        if (first is { isCompleted: false } && player.Chests?.Values.Any(c => c.IsFull) != true)
            return;
        if (MenuTutorials.NextId() is { } next)
            _ = StartWhenReady(next);
    }

    /// <summary>
    /// The chest-opening popup has closed. A lesson that leads through it ends there: closed before its summary (by
    /// its own button, the back key), the popup will not come back for the lesson to point into, and the lessons
    /// after it would wait for it for good.
    /// </summary>
    public void ChestClosed()
    {
        if (!On || TutorialManager.currentTutorial is not { } lesson || !MenuTutorials.Ids.Contains(lesson.id) || !MenuTutorials.LeadsThroughChest(lesson.id))
            return;
        using var entered = world.Enter();
        TutorialManager.AbortCurrentTutorial();
    }

    /// <summary>The next lesson begins once what it points at is on screen (a popup may still be on its way).</summary>
    private void OnLessonCompleted(Tutorial lesson)
    {
        if (!MenuTutorials.Ids.Contains(lesson.id) || world.IsDisposed || MenuTutorials.NextId() is not { } next)
            return;
        _ = StartWhenReady(next);
    }

    private async Task StartWhenReady(int next)
    {
        // However long the player takes over a chest's rewards, the lesson after it waits for them.
        await world.Scheduler.Until(() => !On || !MenuTutorials.WaitsForChest(next));
        // A lesson waits for its button, however long the player is elsewhere: a popup it points into may have been
        // closed, or the player may have gone to a match. Started without it, the lesson would find nothing to
        // point at and fall apart.
        await world.Scheduler.Until(() => !On || MenuTutorials.IsReady(next));
        // A button still sliding or growing in would be lifted where it stood for a moment: wait until it rests.
        var last = MenuTutorials.TargetPoint(next);
        var until = world.Time.UnscaledTime + 2;
        while (On && world.Time.UnscaledTime < until)
        {
            await world.Scheduler.NextFrame();
            var now = MenuTutorials.TargetPoint(next);
            if (now is null || last is null || System.Numerics.Vector2.Distance(now.Value, last.Value) < 0.5f)
                break;
            last = now;
        }
        if (On && !TutorialManager.isTutorialRunning && MenuTutorials.NextId() == next && MenuTutorials.IsReady(next))
            MenuTutorials.StartNext(world);
    }

    // The completion event is the world's own and ends with it; a lesson still waiting to start stops here.
    public void Dispose() => On = false;
}
