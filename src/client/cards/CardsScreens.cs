using System.Numerics;
using Korvex.Client.Menu;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using Quillmere;

namespace Korvex.Client.Cards;

/// <summary>The card and chest screens as the menu places them, built from the running session.</summary>
public static class CardsScreens
{
    private static bool s_lessons;

    /// <summary>
    /// Turns the menu's lessons on for this run: the framework draws them over the menu's top canvas, and each
    /// lesson starts the next when it completes. Without this the menu shows no lessons (tests, the offline menu).
    /// </summary>
    /// <returns>Turns the lessons off again when disposed.</returns>
    public static IDisposable EnableLessons(World world)
    {
        if (FrameworkHost.World != world)
            FrameworkHost.Attach(world);
        // Without a settings file the framework would log its absence; the lessons bring their own then.
        if (world.Assets.ResolveFile("data/framework/" + nameof(TutorialSettings), ".json") is null && !TutorialSettings.instanceExists)
            TutorialSettings.Provide(new TutorialSettings());
        var settings = TutorialSettings.current;
        if (string.IsNullOrEmpty(settings.canvasPath))
            settings.canvasPath = MenuTutorials.CanvasPath;
        MenuTutorials.Register(settings);
        if (!s_lessons)
            TutorialManager.tutorialCompleted += OnLessonCompleted;
        s_lessons = true;
        EventRouter.Of(world).HoldPresses = () => MenuTutorials.HoldsPresses(world);
        return new Off(world);
    }

    private sealed class Off(World world) : IDisposable
    {
        public void Dispose()
        {
            if (!s_lessons)
                return;
            s_lessons = false;
            TutorialManager.tutorialCompleted -= OnLessonCompleted;
            EventRouter.Of(world).HoldPresses = null;
        }
    }

    /// <summary>
    /// Called when the menu has opened: the first lesson waits for a chest in a slot (the first match's prize);
    /// a lesson left unfinished at a restart starts again.
    /// </summary>
    public static void OnMenuOpened(MenuSession session)
    {
        if (!s_lessons || TutorialManager.isTutorialRunning)
            return;
        var first = TutorialManager.GetTutorial(MenuTutorials.Ids[0]);
        if (first is { isCompleted: false } && session.User.Chests?.Values.Any(c => c.IsFull) != true)
            return;
        if (FrameworkHost.World is { } world && MenuTutorials.NextId() is { } next)
            _ = StartWhenReady(world, next);
    }

    /// <summary>The next lesson begins once what it points at is on screen (a popup may still be on its way).</summary>
    private static void OnLessonCompleted(Tutorial lesson)
    {
        if (Array.IndexOf(MenuTutorials.Ids, lesson.id) < 0 || FrameworkHost.World is not { } world || MenuTutorials.NextId() is not { } next)
            return;
        _ = StartWhenReady(world, next);
    }

    private static async Task StartWhenReady(World world, int next)
    {
        // However long the player takes over a chest's rewards, the lesson after it waits for them.
        await world.Scheduler.Until(() => !s_lessons || !MenuTutorials.WaitsForChest(next));
        // A lesson waits for its button, however long the player is elsewhere: a popup it points into may have been
        // closed, or the player may have gone to a match. Started without it, the lesson would find nothing to
        // point at and fall apart.
        await world.Scheduler.Until(() => !s_lessons || MenuTutorials.IsReady(next));
        // A button still sliding or growing in would be lifted where it stood for a moment: wait until it rests.
        var last = MenuTutorials.TargetPoint(next);
        var until = world.Time.UnscaledTime + 2;
        while (s_lessons && world.Time.UnscaledTime < until)
        {
            await world.Scheduler.NextFrame();
            var now = MenuTutorials.TargetPoint(next);
            if (now is null || last is null || System.Numerics.Vector2.Distance(now.Value, last.Value) < 0.5f)
                break;
            last = now;
        }
        if (s_lessons && !TutorialManager.isTutorialRunning && MenuTutorials.NextId() == next && MenuTutorials.IsReady(next))
            MenuTutorials.StartNext();
    }

    /// <summary>The Cards page's content for its menu column.</summary>
    public static SceneObject Page(MenuSession session, Action<SceneObject> overlay, PopupManager? popups = null) =>
        CardsPage.Build(session.User, Catalogue(session), Api(session), overlay, Popups(popups));

    /// <summary>The chest slots, centred <paramref name="height"/> units above the bottom of the main page.</summary>
    public static SceneObject ChestRow(MenuSession session, Action<SceneObject> overlay, float height, PopupManager? popups = null)
    {
        var row = ChestSlots.Build(session.User, session.Server.ChestsDataSo ?? new ChestDataSo(), Catalogue(session), Api(session), overlay, Popups(popups));
        var r = row.Get<UiRect>()!;
        r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0);
        r.AnchoredPosition = new Vector2(0, height);
        row.LocalScale = new Vector3(0.82f);
        return row;
    }

    /// <summary>Opens the XP road's gift of <paramref name="level"/> through the chest-opening popup; nothing offline.</summary>
    public static Task OpenXpGift(MenuSession session, int level, List<Resource> gift, Action<SceneObject> overlay) =>
        Api(session) is { } api ? XpGift.Open(api, session.User, Catalogue(session), level, gift, overlay) : Task.CompletedTask;

    /// <summary>
    /// The cards of the downloaded card set; when a set arrives without units (the offline data), the rules
    /// shipped with the game stand in.
    /// </summary>
    public static Dictionary<int, KorvexGamePlayServer.Services.MatchService.UnitsDataItem> Catalogue(MenuSession session)
    {
        var downloaded = CardCatalogue.From(session.Server.CardsData?.UnitsData?.AllUnitsData);
        if (downloaded.Count > 0)
            return downloaded;
        var shipped = Path.Combine(ContentLocator.Find(), "data", "match");
        return Directory.Exists(shipped) ? CardCatalogue.From(KorvexGamePlayServer.Services.MatchService.MatchContent.Load(shipped).Units) : downloaded;
    }

    private static CardPopups? Popups(PopupManager? manager) => manager is null ? null : new CardPopups(manager);

    private static CardsApi? Api(MenuSession session) => session.Config is { } config ? new CardsApi(config) : null;
}
