using System.Collections.Frozen;
using Korvex.Engine;
using Quillmere;

namespace Korvex.Client.Cards;

/// <summary>
/// The menu's eight lessons (3 to 10), from the first won chest to the first upgrade: open the chest slot, start
/// the unlock, hurry it with gems, open the chest, go to the cards, pick a card and upgrade it. Each lesson is a
/// chain of steps: a line of the guide, or a highlighted button that the player must press.
/// </summary>
public static class MenuTutorials
{
    /// <summary>The lessons' ids in the order they run; <see cref="Lessons"/> holds the steps of each.</summary>
    public static IReadOnlyList<int> Ids => Shell.LessonIds.Menu;

    /// <summary>The canvas the lessons draw over: the menu's topmost, above the pages, the header and the popups.</summary>
    public const string CanvasPath = "CardsOverlay";

    /// <summary>Where the lessons point, in the menu scene.</summary>
    public static class Targets
    {
        public const string FirstSlot = "PageMainMenu/Column/Home/ChestSlots/Slot0";
        public const string Unlock = "CardsOverlay/ChestInfo/Panel/Body/Unlock";
        public const string Gems = "CardsOverlay/ChestInfo/Panel/Body/Gems";
        public const string Chest = ChestPopup + "/Content/ChestOpening/Tap";
        public const string ChestClose = ChestPopup + "/Content/ChestOpening/Close";
        public const string ChestSummary = ChestPopup + "/Content/ChestOpening/Summary";
        public const string ChestContinue = ChestSummary + "/Panel/Body/Continue";
        public const string CardsTab = "Hud/Footer/Buttons/TabCards";
        public const string FirstCard = "PageCards/Column/CardsPage/Deck/Slots/Slot0";
        public const string Upgrade = "PageCards/Column/CardsPage/Menu/CardMenu/Box/Upgrade";
        public const string InfoUpgrade = "CardInfoPopup/Content/CardInfo/Panel/Body/Upgrade";
    }

    /// <summary>One step: what the guide says, and the button to press, if any.</summary>
    /// <param name="TextAt">Where the line stands from the button pressed; above it by default.</param>
    /// <param name="Dim">Whether the rest of the screen darkens; the opening chest stays lit.</param>
    /// <param name="WaitFor">A step that only waits, with nothing over the screen, until this object shows.</param>
    public sealed record Step(string? Say, string? Press = null, System.Numerics.Vector2? TextAt = null, bool Dim = true, string? WaitFor = null, bool Reopen = false);

    private static readonly System.Numerics.Vector2 FirstSlotLine = new(-400, -270);

    /// <summary>The lessons' steps by id: a table fixed at build time, the same for every run.</summary>
    public static IReadOnlyDictionary<int, IReadOnlyList<Step>> Lessons { get; } = new Dictionary<int, IReadOnlyList<Step>>
    {
        // The line stands under the chest row, over the dimmed play button and clear of the hand: above the row it would
        // cover the main page's side buttons.
        [3] = [new("آفرین، نخستین نبردت را بردی! کاروان‌ها برای پیروزی صندوق می‌گیرند."), new("صندوقت اینجاست. رویش بزن.", Targets.FirstSlot, FirstSlotLine)],
        [4] = [new("هر صندوق کمی زمان می‌خواهد تا باز شود. بیا شروعش کنیم!", Targets.Unlock, new(0, 1050))],
        [5] = [new("تا صندوق باز شود می‌توانی نبرد کنی. اما این بار بیا کمی عجله کنیم."), new("دوباره روی صندوق بزن.", Targets.FirstSlot, FirstSlotLine)],
        // Lessons 6 and 7 stand clear of the chest popups' titles: above the information panel's, below the opening popup's.
        [6] = [new("با یاقوت، صندوق همین حالا باز می‌شود.", Targets.Gems, new(0, 1050))],
        // The rewards come out one tap at a time with nothing over them; the summary's own button then takes them.
        [7] =
        [
            new("روی صندوق بزن تا جایزه‌هایت بیرون بریزند!", Targets.Chest, new(0, 380), Dim: false),
            new(null, WaitFor: Targets.ChestSummary),
            new("همه‌ی جایزه‌ها مال توست؛ برشان دار.", Targets.ChestContinue, new(0, -230)),
        ],
        [8] = [new("با کارت‌های تازه می‌شود کارت‌هایت را قوی‌تر کرد. برویم سراغ کارت‌ها.", Targets.CardsTab, new(-260, 280))],
        // Below both rows of the deck, so none of its cards is covered.
        [9] = [new("این دسته‌ی نبرد توست. روی نخستین کارت بزن.", Targets.FirstCard, new(-280, -700))],
        // The small menu's upgrade opens the card's information, where the upgrade is made.
        [10] =
        [
            new("کارت‌های کافی و سکه داری؛ ارتقا بده تا قوی‌تر شود!", Targets.Upgrade, new(-300, -260)),
            new(null, WaitFor: Targets.InfoUpgrade, Reopen: true),
            new("این توان کارت در سطح بعد است. ارتقا را بزن!", Targets.InfoUpgrade, new(0, 300)),
            new("عالی بود! حالا کاروانت آماده‌ی نبردهای بزرگ‌تر است."),
        ],
    }.ToFrozenDictionary();

    /// <summary>Adds the lessons to the tutorial settings, once, to be started in order.</summary>
    public static void Register(TutorialSettings settings)
    {
        foreach (var id in Ids)
        {
            if (settings.tutorials.Exists(t => t.id == id))
                continue;
            var lesson = id;
            settings.tutorials.Add(new Tutorial { id = id, triggerCondition = TriggerCondition.Manual, templateBuilder = () => Build(lesson) });
        }
    }

    /// <summary>The first lesson not yet completed, or none.</summary>
    public static int? NextId()
    {
        foreach (var id in Ids)
        {
            if (TutorialManager.GetTutorial(id) is { isCompleted: false })
                return id;
        }
        return null;
    }

    /// <summary>The chest-opening popup's root, while it is open.</summary>
    public const string ChestPopup = "OpenChestPopup";

    /// <summary>
    /// Whether a chest is being opened and the lesson points elsewhere: the lesson waits for the popup to close,
    /// or it would lead the player to a page under the popup's rewards.
    /// </summary>
    public static bool WaitsForChest(int id) =>
        TransformUtils.GetTransformByPath(ChestPopup) is { ActiveInHierarchy: true } && !LeadsThroughChest(id);

    /// <summary>Whether a lesson points into the chest-opening popup.</summary>
    public static bool LeadsThroughChest(int id) =>
        Lessons[id].Any(s => s.Press?.StartsWith(ChestPopup + "/", StringComparison.Ordinal) == true);

    /// <summary>
    /// Whether the first button a lesson points at is on screen and can be pressed, so the lesson can begin: a chest
    /// slot left empty (its chest opened in a run that ended mid-lesson) takes no press, and the lesson would hold
    /// its mask over the menu for good. It waits for a chest to come to the slot.
    /// </summary>
    public static bool IsReady(int id)
    {
        if (WaitsForChest(id))
            return false;
        foreach (var step in Lessons[id])
        {
            if (step.Press is { } path)
                return TransformUtils.GetTransformByPath(path) is { } target && target.ActiveInHierarchy && OnScreen(target) && !Unanswering(target)
                    && target.Get<Engine.Button>() is not { Interactable: false };
        }
        return true;
    }

    /// <summary>
    /// Whether the button would answer nothing now: a chest slot while its row waits for the server (the unlock just
    /// asked for), or a button in a popup that is closing. The lesson would end with nothing opened, or point at a
    /// button about to go.
    /// </summary>
    private static bool Unanswering(SceneObject target)
    {
        for (var o = target; o is not null; o = o.Parent)
        {
            if (o.Get<ChestsSlotsController>() is { IsBusy: true } || o.Get<Shell.PopupMo>() is { IsHide: true })
                return true;
        }
        return false;
    }

    /// <summary>
    /// Whether a button stands inside the window: a page of the menu is seen through its sliding camera, and a
    /// lesson lifted over a page still sliding in would point beside the screen.
    /// </summary>
    private static bool OnScreen(SceneObject target)
    {
        if (Canvas.Of(target) is not { Space: CanvasSpace.World } canvas || target.Get<UiRect>() is not { } rect)
            return true;
        if ((canvas.Camera ?? Camera.Main(canvas.World)) is not { } camera)
            return true;
        var screen = canvas.World.Host.ScreenSize;
        var centre = camera.WorldToScreen(new System.Numerics.Vector3(rect.WorldCenter.X, rect.WorldCenter.Y, 0));
        return centre.X >= 0 && centre.X <= screen.Width && centre.Y >= 0 && centre.Y <= screen.Height;
    }

    /// <summary>Where the first button a lesson points at stands on the window, in pixels; none when it has none.</summary>
    public static System.Numerics.Vector2? TargetPoint(int id)
    {
        foreach (var step in Lessons[id])
        {
            if (step.Press is not { } path)
                continue;
            if (TransformUtils.GetTransformByPath(path) is not { } target || target.Get<UiRect>() is not { } rect)
                return null;
            var centre = new System.Numerics.Vector3(rect.WorldCenter.X, rect.WorldCenter.Y, 0);
            if (Canvas.Of(target) is { Space: CanvasSpace.World } canvas && (canvas.Camera ?? Camera.Main(canvas.World)) is { } camera)
                centre = camera.WorldToScreen(centre);
            return new System.Numerics.Vector2(centre.X, centre.Y);
        }
        return null;
    }

    /// <summary>
    /// Presses go nowhere from the frame a lesson starts until its first step is up, from the frame a step ends until
    /// the next is up, and while a step that waits for a button already sees it: a press in between could take away
    /// the very button the lesson is about to point at (close its panel, or press it), and the lesson would find
    /// nothing there. On a slow machine a popup is pressable a frame or two before the wait looks again.
    /// </summary>
    public static bool HoldsPresses(World world)
    {
        if (TutorialManager.currentTutorial is not { } lesson || !Ids.Contains(lesson.id))
            return false;
        return lesson.currentStep switch
        {
            null => MenuLessons.Of(world).StartedAt is var startedAt and >= 0 && world.Time.FrameCount <= startedAt + 1,
            { isEnded: true } ended => ended.nextStep is { } next && SceneObject.IsAlive(next.Owner),
            var step => SceneObject.IsAlive(step.Owner) && step.Owner.Get<WaitForShownTask>() is { IsRunning: true } wait && wait.Sees(),
        };
    }

    /// <summary>
    /// Starts the first lesson not yet completed in <paramref name="world"/> (the current one by default); its id,
    /// or none when all are done.
    /// </summary>
    public static int? StartNext(World? world = null)
    {
        world ??= World.CurrentOrNull ?? FrameworkHost.World;
        if (world is null)
            return null;
        using var entered = world.Enter();
        foreach (var id in Ids)
        {
            if (TutorialManager.GetTutorial(id) is { isCompleted: false })
            {
                MenuLessons.Of(world).StartedAt = world.Time.FrameCount;
                TutorialManager.StartTutorial(id);
                return id;
            }
        }
        return null;
    }

    private static SceneObject Build(int id)
    {
        var root = new SceneObject("MenuLesson" + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        TutorialStep? previous = null;
        var index = 0;
        foreach (var step in Lessons[id])
        {
            var stepObject = new SceneObject("Step" + (index++).ToString(System.Globalization.CultureInfo.InvariantCulture));
            var runner = new TutorialStep();
            stepObject.Add(runner);
            if (step.WaitFor is { } shown)
            {
                stepObject.Add(new WaitForShownTask { Path = shown, Reopen = step.Reopen });
            }
            else if (step.Press is { } target)
            {
                stepObject.Add(new TutorialClickButtonTask
                {
                    targetPath = target,
                    text = step.Say ?? "",
                    textSize = new System.Numerics.Vector2(760, 220),
                    // The box is light parchment: light text on it could not be read.
                    textColor = Shell.Palette.Ink,
                    fontSize = 44,
                    // Right on the midline: the line reads from the box's right edge, as Persian does.
                    alignment = 4100,
                    textLocalPosition = new System.Numerics.Vector3(step.TextAt ?? new System.Numerics.Vector2(0, 260), 0),
                    cloneTarget = false,
                    showBackgroundMask = step.Dim,
                    // Only the button pressed moves the lesson on: a tap beside it would end the step with the
                    // chest or the card never opened, and every later lesson would find its button missing.
                    clickToComplete = false,
                    // A button on a page seen through the menu's camera is lifted over the mask once the step
                    // has begun: the hand and the line follow it there.
                    handFollowOnUpdate = true,
                    textFollowOnUpdate = true,
                });
            }
            else
            {
                // A line after a button waits a moment for its own tap: the tap that pressed the button (down and
                // up in one frame, as a quick click is) would pass it unread.
                stepObject.Add(new TutorialDialogueTask { _dialogueList = [new Dialogue(step.Say ?? "")], minEnabledSeconds = 0.5f });
            }
            if (previous is not null)
            {
                previous._nextStep = runner;
                stepObject.SetActive(false);
            }
            previous = runner;
            root.Add(stepObject);
        }
        return root;
    }

    /// <summary>
    /// Waits for an object to show, looking it up again at each check: a popup the step before opened is built over
    /// a few frames, so it may not be there yet when the wait begins.
    /// </summary>
    private sealed class WaitForShownTask : TutorialTask
    {
        /// <summary>How long the card's information may be away before the lesson opens it again.</summary>
        public const double Patience = 5;

        public string Path { get; init; } = "";

        /// <summary>
        /// Whether the card's information is opened again when it has been closed before the target showed: the wait
        /// has no panel, so a quick tap may close the popup, which would leave the lesson waiting for good.
        /// </summary>
        public bool Reopen { get; init; }

        /// <summary>Whether the wait has begun and not yet ended.</summary>
        public bool IsRunning => isStarted && !isCompleted;

        /// <summary>
        /// Whether the object is up and answering: a button in a popup that is closing (pressed a moment before the
        /// wait looked) would be gone by the time the next step points at it.
        /// </summary>
        public bool Sees() => TransformUtils.GetTransformByPath(Path) is { ActiveInHierarchy: true } target && !Unanswering(target);

        public override bool DoStart()
        {
            if (!base.DoStart()) return false;
            StartRoutine(async ct =>
            {
                var away = 0.0;
                while (!ct.IsCancellationRequested)
                {
                    await World.Scheduler.Delay(TutorialWaitForActiveTask.CheckInterval, TimeKind.Scaled, ct);
                    if (Sees())
                    {
                        DoComplete();
                        return;
                    }
                    if (!Reopen) continue;
                    away = World.Scenes.FindFirst<CardInfoPopupController>() is { Owner.ActiveInHierarchy: true } ? 0 : away + TutorialWaitForActiveTask.CheckInterval;
                    if (away < Patience) continue;
                    away = 0;
                    World.Scenes.FindFirst<CardsPage>()?.ShowFirstCardInfo();
                }
            });
            return true;
        }
    }
}
