using System.Numerics;
using Korvex.Client.MatchClient;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;
using Quillmere;
using Quillmere.Essentials.State;
using Quillmere.StateManagement;

namespace Korvex.Client.Tests;

/// <summary>The first match's lessons on the headless host: what holds the clock, and what goes with the scene.</summary>
public sealed class FirstMatchTests : IDisposable
{
    private readonly HeadlessHost _host = new(540, 960);
    private readonly Util.ErrorLog _errors = new();

    public void Dispose()
    {
        _errors.Dispose();
        _host.Dispose();
    }

    private (GamePlayController Match, GamePlayTutorialController Lessons) Start()
    {
        GamePlayController? made = null;
        MatchScene.FirstMatch = true;
        MatchScene.Configure = c =>
        {
            made = c;
            c.Intro = false;
        };
        _host.World.Scenes.Register(new MatchScene());
        _host.World.Scenes.Register(new InlineScene("Title", s => { }));
        _host.LoadScene(MatchScene.SceneName);
        Assert.True(_host.StepUntil(() => made is { Running: true }, 5));
        return (made!, _host.World.Scenes.FindFirst<GamePlayTutorialController>()!);
    }

    private static bool CanPay(GamePlayDeckContainer hud) => hud.Cards.Any(c => c.ElixirCost > 0 && hud.ShownElixir >= c.ElixirCost);

    private Vector2 ScreenOf(GamePlayController c, Vector3 world)
    {
        var p = c.MainCamera!.WorldToScreen(world);
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 Slot(int i) => new((1080 - 120 - (i * 212)) / 2f, (88 + 116) / 2f);

    /// <summary>Does what the shown lesson asks, through the screen: its button, or a card dragged onto a lane.</summary>
    private void Answer(GamePlayController c, GamePlayTutorialController lessons, int lane)
    {
        var lesson = lessons.Lesson;
        if (FirstMatchTexts.NeedsCard(lesson))
        {
            var hud = c.BlueHud!;
            var slot = Enumerable.Range(0, 4).First(i => hud.Cards[i].ElixirCost <= hud.ShownElixir);
            var grid = c.Data!.GamePlayData.MatchGridDataSo[lane];
            var target = MapGridUtils.ConvertCellToWorldPosition(grid, new Cell(2, 5)) + ArenaGeometry.HalfCell(grid);
            _host.Drag(Slot(slot), ScreenOf(c, target), steps: 8);
        }
        else
        {
            var button = lessons.Hint!.Button!.Get<UiRect>()!.WorldCenter;
            _host.Click(new Vector2(button.X, button.Y));
        }
        Assert.True(_host.StepUntil(() => lessons.Lesson != lesson, 5), "lesson " + lesson + " did not complete");
    }

    private void UntilLesson(GamePlayTutorialController lessons, int id) =>
        Assert.True(_host.StepUntil(() => lessons.Lesson == id, 60), $"lesson {id} did not come (at {lessons.Lesson})");

    [Fact]
    public void Each_lesson_comes_with_its_state_and_the_hand_is_out_only_when_a_card_is_wanted()
    {
        var (c, lessons) = Start();
        var slot = c.BlueHud!.Cards[0].Owner.Parent!;
        var pointer = lessons.Hint!.Pointer!;
        for (var id = 12; id <= 21; id++)
        {
            UntilLesson(lessons, id);
            _host.Advance(0.8);
            Assert.Equal((State)(17 + id - 12), StateManager.CurrentState);
            Assert.Equal(id, TutorialManager.currentTutorial?.id);
            Assert.Equal(FirstMatchTexts.Of(id), lessons.Hint!.Shown);
            // The hand is put away before the player's first turn, and brought out for every card lesson.
            if (id <= 13) Assert.Equal(0f, slot.LocalScale.X, 3);
            if (FirstMatchTexts.NeedsCard(id)) Assert.Equal(1f, slot.LocalScale.X, 3);
            Assert.Equal(FirstMatchTexts.AimOf(id).Kind != AimKind.None, pointer.Owner.ActiveSelf);
            if (FirstMatchTexts.AimOf(id).Kind == AimKind.DragToLane)
            {
                // The hand travels from the hand's row up into the arena, on the lane the lesson names.
                var tips = new List<Vector2>();
                for (var i = 0; i < 20; i++)
                {
                    _host.Step(5);
                    tips.Add(pointer.Tip!.Value);
                }
                Assert.InRange(tips.Min(t => t.Y), 0, 180);
                Assert.InRange(tips.Max(t => t.Y), 250, 700);
            }
            Answer(c, lessons, FirstMatchTexts.AimOf(id) is { Kind: AimKind.DragToLane, Lane: var lane } ? lane : 1);
            Assert.True(TutorialManager.GetTutorial(id)!.isCompleted);
        }
        // The win made on the device shows its wooden chest and its rewards, and is not sent anywhere.
        Assert.True(_host.StepUntil(() => c.EndGame!.Played, 60));
        _host.Advance(3.5);
        ShotFolder.Save(_host, "first-match-result");
        Assert.True(c.EndGame!.Chest!.ActiveInHierarchy);
        Assert.Equal("+ 10", c.EndGame.CoinReward!.Text);
        Assert.Equal("+ 10", c.EndGame.CupReward!.Text);
        Assert.Empty(_errors.Entries);
    }

    [Fact]
    public void A_card_lesson_after_the_elixir_was_spent_lets_it_grow_until_a_card_can_be_paid_for()
    {
        var (c, lessons) = Start();
        for (var id = 12; id <= 16; id++)
        {
            UntilLesson(lessons, id);
            Answer(c, lessons, 1);
        }

        // While the clock runs before lesson 17, the player spends every drop of elixir.
        var hud = c.BlueHud!;
        var grid = c.Data!.GamePlayData.MatchGridDataSo[2];
        var row = 2;
        while (lessons.Lesson != 17)
        {
            _host.Step();
            if (c.Time!.Paused) continue;
            foreach (var card in hud.Cards.Where(k => k.ElixirCost > 0 && k.ElixirCost <= hud.ShownElixir).ToList())
            {
                row = row >= 7 ? 2 : row + 1;
                hud.OnEndDrag(card, 2, (row * grid.GraphWidth) + (row % grid.GraphWidth));
            }
        }
        Assert.False(CanPay(hud), "the elixir was not spent before the lesson");

        // The lesson lets the clock run until some card can be paid for, then holds it again.
        Assert.True(_host.StepUntil(() => CanPay(hud) && c.Time!.Paused, 20), $"elixir {hud.ShownElixir}, paused {c.Time!.Paused}");
        Assert.Equal(17, lessons.Lesson);
        var frame = GamePlayController.MatchSession.CurrentTimeFrame;
        _host.Advance(2);
        Assert.Equal(frame, GamePlayController.MatchSession.CurrentTimeFrame);
        Answer(c, lessons, 0);
        Assert.Contains(17, lessons.Completed);
        Assert.Empty(_errors.Entries);
    }

    [Fact]
    public void Leaving_the_match_takes_the_script_away_from_the_tutorial_engine()
    {
        var (c, lessons) = Start();
        UntilLesson(lessons, 12);
        _host.LoadScene("Title");
        _host.Step(3);

        // The lesson that was showing is let go unrecorded, so the next screen's lessons can start.
        Assert.Null(TutorialManager.currentTutorial);
        Assert.False(TutorialManager.GetTutorial(12)!.isCompleted);

        // A completion the engine reports later no longer reaches the gone match.
        TutorialManager.StartTutorial(12);
        Assert.Equal(12, TutorialManager.currentTutorial?.id);
        TutorialManager.CompleteCurrentTutorial(true);
        _host.Step(5);
        Assert.Empty(lessons.Completed);
        Assert.DoesNotContain(c.Time!.SpawnHistory, s => s.OwnerType == GamePlayPlayerType.Player2);
        Assert.Empty(_errors.Entries);
    }
}
