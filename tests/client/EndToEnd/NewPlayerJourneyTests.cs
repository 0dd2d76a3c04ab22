using System.Numerics;
using Korvex.Client.Cards;
using Korvex.Client.MatchClient;
using Korvex.Client.Data;
using Korvex.Client.Menu;
using Korvex.Client.Shell;
using Korvex.Engine;
using Korvex.Server.Accounts;
using KorvexGamePlayServer.Services.MatchService;
using KorvexOfUlmari_Server;
using Microsoft.Extensions.DependencyInjection;
using Quillmere;

namespace Korvex.Client.Tests.EndToEnd;

/// <summary>
/// A new player's road, by taps and drags against the real local server on loopback: the first match with its
/// lessons, the hand-over to the menu, and the menu's lessons from the first match's chest to the first upgrade.
/// </summary>
[Collection("Log")]
public sealed class NewPlayerJourneyTests : IAsyncLifetime
{
    private readonly StartupFixture _f = new();
    private IDisposable? _lessons;

    public ValueTask InitializeAsync() => ValueTask.CompletedTask;

    public async ValueTask DisposeAsync()
    {
        _lessons?.Dispose();
        MatchScene.FirstMatch = false;
        MatchScene.DecideFirstMatch = false;
        MatchScene.Leave = null;
        MatchScene.ExitScene = "Title";
        GamePlayController.Hub = null;
        await _f.DisposeAsync();
    }

    private void Launch() => _f.Launch(features: (world, shell) =>
    {
        MatchClientScenes.Install(world, shell);
        MatchmakingRoad.Install(shell);
        MenuInstaller.Register(world, shell);
        _lessons?.Dispose();
        _lessons = CardsScreens.EnableLessons(world);
    });

    private Vector2 CentreOf(SceneObject o)
    {
        var centre = o.Get<UiRect>()!.WorldCenter;
        if (Canvas.Of(o)!.Space == CanvasSpace.Screen) return new Vector2(centre.X, centre.Y);
        var s = Camera.Main(_f.World)!.WorldToScreen(centre);
        return new Vector2(s.X, s.Y);
    }

    private Vector2 ScreenOf(GamePlayController c, Vector3 world)
    {
        var p = c.MainCamera!.WorldToScreen(world);
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 Slot(int i) => new((1080 - 120 - (i * 212)) / 2f, (88 + 116) / 2f);

    private async Task PlayFirstMatch()
    {
        await _f.Until(() => _f.World.Scenes.FindFirst<GamePlayTutorialController>() is not null, 30, "the first match");
        var lessons = _f.World.Scenes.FindFirst<GamePlayTutorialController>()!;
        var c = lessons.Controller!;
        foreach (var id in TutorialActivateTool.GamePlayTutorials)
        {
            Assert.True(_f.Host.StepUntil(() => lessons.Lesson == id, 90), $"lesson {id} did not come");
            _f.Host.Advance(0.6);
            if (id == 14) _f.Shot("new-player-lesson14");
            if (FirstMatchTexts.NeedsCard(id))
            {
                var hud = c.BlueHud!;
                var slot = Enumerable.Range(0, 4).First(i => hud.Cards[i].ElixirCost <= hud.ShownElixir);
                var grid = c.Data!.GamePlayData.MatchGridDataSo[FirstMatchTexts.AimOf(id).Lane];
                var target = MapGridUtils.ConvertCellToWorldPosition(grid, new Cell(2, 5)) + ArenaGeometry.HalfCell(grid);
                _f.Host.Drag(Slot(slot), ScreenOf(c, target), steps: 8);
            }
            else
            {
                _f.Host.Click(CentreOf(lessons.Hint!.Button!));
            }
            Assert.True(_f.Host.StepUntil(() => lessons.Lesson != id, 5), $"lesson {id} did not complete");
        }
        Assert.True(_f.Host.StepUntil(() => c.EndGame!.Played && c.EndGame.Buttons!.ActiveInHierarchy, 90), "the end screen");
        _f.Shot("new-player-first-match-end");
        _f.Tap(c.EndGame!.Buttons!.Find("Continue") ?? c.EndGame.Buttons);
    }

    private async Task InMenu()
    {
        await _f.Until(() => _f.World.Scenes.Get(MenuScene.SceneName) is not null, 30, "the menu");
        _f.Host.Advance(1);
    }

    [Fact]
    public async Task A_new_player_wins_the_first_match_finds_its_chest_in_the_menu_and_is_led_to_the_first_upgrade()
    {
        await _f.StartServer();
        Launch();
        Assert.Equal(StartupEnd.Register, await _f.RunEnds(StartupEnd.Register));
        _f.Tap(_f.Shell.Popups.ShowedPopupMos.Single().PopupMo!.Owner.Find("Content/Body/Guest")!);
        // A new player's start-up ends in the first match.
        await _f.Until(() => _f.World.Scenes.FindFirst<GamePlayTutorialController>() is not null, 30, "the first match");
        var accounts = _f.Server!.Services.GetRequiredService<AccountStore>();
        var id = Net.LoopbackServer.AccountOf(NetworkManager.TokenData!.Token!);
        var before = accounts.Find(id)!;

        await PlayFirstMatch();

        // Leaving the result goes back through the start-up, which now opens the menu with the prize in a slot.
        await InMenu();
        Assert.Equal(ChestName.Wooden, GameManager.UserData.Chests![0].ChestName);
        Assert.True(GameManager.UserData.Chests[0].IsFull);
        Assert.Equal(before.Coins, GameManager.UserData.Coins);

        foreach (var lesson in MenuTutorials.Ids)
        {
            await _f.Until(() => TutorialManager.currentTutorial?.id == lesson, 20, "the start of menu lesson " + lesson);
            _f.Host.Advance(0.2);
            var n = 0;
            foreach (var step in MenuTutorials.Lessons[lesson])
            {
                if (step.Press is not null)
                {
                    TutorialClickButtonTask? task = null;
                    await _f.Until(() => (task = TutorialManager.currentTutorial?.currentStep?.Owner.Get<TutorialClickButtonTask>()) is { targetTF: not null }, 20, step.Press);
                    _f.Host.Advance(0.5);
                    _f.Host.Click(CentreOf(task!.highlightedObject ?? task.targetTF!));
                }
                else
                {
                    _f.Host.Advance(0.8);
                    _f.Host.Click(new Vector2(270, 480));
                }
                _f.Host.Advance(0.3);
                _f.Shot($"new-player-menu-lesson{lesson}-{n++}");
            }
            await _f.Until(() => TutorialManager.GetTutorial(lesson)!.isCompleted, 20, "menu lesson " + lesson);
        }

        // The first card rose a level on the server, and the end of the lessons is recorded there.
        var deckFirst = before.UserDecks!.gameCardDeckData!.Decks![0][0];
        await _f.Until(() => accounts.Find(id)!.Cards![deckFirst].Level == 2, 20, "the upgrade");
        await _f.Until(() => accounts.Find(id)!.TutorialWatched == true, 20, "the end of the lessons on the server");

        // A restart goes to the menu, not to the first match again.
        _f.Host.Dispose();
        Launch();
        await InMenu();
        Assert.Null(_f.World.Scenes.FindFirst<GamePlayTutorialController>());
        Assert.Empty(_f.Errors);
    }
}
