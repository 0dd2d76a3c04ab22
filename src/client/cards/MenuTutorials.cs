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
    public static readonly int[] Ids = [3, 4, 5, 6, 7, 8, 9, 10];

    /// <summary>The canvas the lessons draw over: the menu's topmost, above the pages, the header and the popups.</summary>
    public const string CanvasPath = "CardsOverlay";

    /// <summary>Where the lessons point, in the menu scene.</summary>
    public static class Targets
    {
        public const string FirstSlot = "PageMainMenu/Column/Home/ChestSlots/Slot0";
        public const string Unlock = "CardsOverlay/ChestInfo/Panel/Body/Unlock";
        public const string Gems = "CardsOverlay/ChestInfo/Panel/Body/Gems";
        public const string Chest = "CardsOverlay/ChestOpening/Scrim";
        public const string ChestClose = "CardsOverlay/ChestOpening/Close";
        public const string CardsTab = "Hud/Footer/Buttons/TabCards";
        public const string FirstCard = "PageCards/Column/CardsPage/Deck/Slots/Slot0";
        public const string Upgrade = "PageCards/Column/CardsPage/Menu/CardMenu/Box/Upgrade";
    }

    /// <summary>One step: what the guide says, and the button to press, if any.</summary>
    public sealed record Step(string? Say, string? Press = null);

    /// <summary>The lessons' steps by id.</summary>
    public static IReadOnlyDictionary<int, Step[]> Lessons { get; } = new Dictionary<int, Step[]>
    {
        [3] = [new("آفرین، نخستین نبردت را بردی! کاروان‌ها برای پیروزی صندوق می‌گیرند."), new("صندوقت اینجاست. رویش بزن.", Targets.FirstSlot)],
        [4] = [new("هر صندوق کمی زمان می‌خواهد تا باز شود. بیا شروعش کنیم!", Targets.Unlock)],
        [5] = [new("تا صندوق باز شود می‌توانی نبرد کنی. اما این بار بیا کمی عجله کنیم."), new("دوباره روی صندوق بزن.", Targets.FirstSlot)],
        [6] = [new("با یاقوت، صندوق همین حالا باز می‌شود.", Targets.Gems)],
        [7] = [new("روی صندوق بزن تا جایزه‌هایت بیرون بریزند!", Targets.Chest), new("همه‌ی جایزه‌ها مال توست؛ برشان دار.", Targets.ChestClose)],
        [8] = [new("با کارت‌های تازه می‌شود کارت‌هایت را قوی‌تر کرد. برویم سراغ کارت‌ها.", Targets.CardsTab)],
        [9] = [new("این دسته‌ی نبرد توست. روی نخستین کارت بزن.", Targets.FirstCard)],
        [10] = [new("کارت‌های کافی و سکه داری؛ ارتقا بده تا قوی‌تر شود!", Targets.Upgrade), new("عالی بود! حالا کاروانت آماده‌ی نبردهای بزرگ‌تر است.")],
    };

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

    /// <summary>Whether the first button a lesson points at is on screen, so the lesson can begin.</summary>
    public static bool IsReady(int id)
    {
        foreach (var step in Lessons[id])
        {
            if (step.Press is { } path)
                return TransformUtils.GetTransformByPath(path) is { } target && target.ActiveInHierarchy;
        }
        return true;
    }

    /// <summary>Starts the first lesson not yet completed; its id, or none when all are done.</summary>
    public static int? StartNext()
    {
        foreach (var id in Ids)
        {
            if (TutorialManager.GetTutorial(id) is { isCompleted: false })
            {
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
            if (step.Press is { } target)
            {
                stepObject.Add(new TutorialClickButtonTask
                {
                    targetPath = target,
                    text = step.Say ?? "",
                    textSize = new System.Numerics.Vector2(700, 200),
                    textColor = Shell.Palette.Ink,
                    textLocalPosition = new System.Numerics.Vector3(0, 260, 0),
                    cloneTarget = false,
                });
            }
            else
            {
                stepObject.Add(new TutorialDialogueTask { _dialogueList = [new Dialogue(step.Say ?? "")] });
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
}
