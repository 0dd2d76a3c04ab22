using System.Numerics;
using Korvex.Client.Progression.Pass;
using Korvex.Client.Shell;
using Korvex.Client.Tests.EndToEnd;
using Korvex.Engine;
using Korvex.Server.Game;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Progression.Roads;

/// <summary>
/// The whole game on the headless host against the real server: books that ladder matches earn move the season
/// pass on the menu until its next step opens, and that step's reward is claimed from the popup by taps; the same
/// matches did the day's play quest, whose gift the quest popup pays.
/// </summary>
public sealed class PassMatchJourney : IAsyncLifetime
{
    // Short matches: a few cards each, so a match that is not won earns a book or two for the elixir spent.
    private const int MatchFrames = 30;
    private const int MostMatches = 5;
    private const int Step = 10;

    private readonly NewPlayerRoad _road = new();

    public ValueTask InitializeAsync() => ValueTask.CompletedTask;

    public ValueTask DisposeAsync() => _road.DisposeAsync();

    private World World => _road.Fixture.World;

    private int Books => _road.Stored.UserSeasonPassData?.Currnecy ?? 0;

    [Fact]
    public async Task Books_from_ladder_matches_open_the_next_pass_step_whose_reward_is_claimed_once()
    {
        await _road.StartServer(new GameSettings { MatchFrames = MatchFrames, BotWait = TimeSpan.FromSeconds(0.5) });
        _road.Launch();
        await _road.SignInAsGuest();
        await _road.PlayFirstMatch();
        await _road.InMenu();
        await _road.FollowMenuLessons();
        await _road.CloseUpgrade("pass-match-upgrade");
        using var errors = new Util.ErrorLog();

        // Earlier play left the player two books short of the step, which the season's data opens at ten.
        Assert.True(Books < Step);
        await _road.Accounts.UpdateAsync(_road.AccountId, p => p.UserSeasonPassData!.Currnecy = Step - 2);
        GameManager.UserData.UserSeasonPassData!.Currnecy = Step - 2;

        for (var played = 0; Books < Step; played++)
        {
            Assert.True(played < MostMatches, $"{MostMatches} matches left the pass at {Books} books");
            var before = Books;
            var (_, result) = await _road.PlayLadderMatch(MatchFrames, "pass-match");
            await _road.InMenu();
            // The server's rule: ten books for a win, otherwise one for each five elixir spent.
            Assert.Equal(result.winnerID == GamePlayPlayerType.Player1 ? 10 : Math.Min(10, result.elixirUsed / 5), result.bookReward);
            Assert.Equal(before + result.bookReward, Books);
            Assert.Equal(Books, GameManager.UserData.UserSeasonPassData!.Currnecy);
        }

        // The main page's button counts the step that opened as a reward waiting, beside the first step's.
        await _road.Press("Hud/Footer/Buttons/TabMainMenu");
        _road.Host.Advance(1.5);
        var button = World.Scenes.FindFirst<SeasonPassButtonView>()!;
        await _road.Fixture.Until(() => button.notifText.Text == "2", 10, "two pass rewards waiting");
        _road.Fixture.Shot("pass-match-button");

        _road.Press(button.button.Owner);
        SeasonPassPopupController? popup = null;
        await _road.Fixture.Until(() => (popup = World.Scenes.FindFirst<SeasonPassPopupController>()) is { List.LiveRows.Count: > 1 }, 20, "the season pass");
        _road.Host.Advance(0.8);
        var row = popup!.List.LiveRows.Values.Select(r => r.Get<SeasonPassStepView>()!).Single(v => v.StepItemData!.StepCurrency == Step);
        Assert.True(row._normalView.IsClaimable);
        _road.Fixture.Shot("pass-match-popup");

        var coins = _road.Stored.Coins;
        var reward = row.StepItemData!.SeasonPassStepModel.FreeStepResources!.Single(r => r.resourceType == ResourceType.Coin).Count!.Value.Max;
        _road.Press(row._normalView.button.Owner);
        _road.Press(row._normalView.button.Owner);
        await _road.Fixture.Until(() => _road.Stored.UserSeasonPassData!.FreeClimedSteps!.Contains(Step), 20, "the claim stored");
        Assert.Equal(coins + reward, _road.Stored.Coins);

        // The granted coins are the player's once the popup that shows them is tapped away.
        var local = GameManager.UserData.Coins;
        await _road.Fixture.Until(() => _road.Fixture.Shell.Popups.IsShowing(PopupType.ClaimReward), 20, "the claim popup");
        _road.Host.Advance(0.5);
        _road.Fixture.Shot("pass-match-granted");
        await _road.Fixture.Until(() =>
        {
            if (!_road.Fixture.Shell.Popups.IsShowing(PopupType.ClaimReward)) return true;
            _road.Host.Click(new Vector2(270, 700));
            _road.Host.Advance(0.4);
            return false;
        }, 30, "the claim popup to close");
        _road.Host.Advance(0.5);
        Assert.Equal(local + reward, GameManager.UserData.Coins);
        Assert.Equal(_road.Stored.Coins, GameManager.UserData.Coins);
        Assert.False(row._normalView.IsClaimable);
        Assert.Equal("1", button.notifText.Text);
        _road.Fixture.Shot("pass-match-claimed");
        // The pass closes by its exit button.
        _road.Press(popup._Exit);
        await _road.Fixture.Until(() => !_road.Fixture.Shell.Popups.IsShowing(PopupType.SeasonPass), 20, "the pass to close");
        _road.Host.Advance(1);

        // The ladder matches also did the day's play quest, whose gift the quest popup pays once.
        var today = GameManager.ServerData.dailyQuestData!.dailyQuestsMo!;
        var play = today.FindIndex(q => q.DailyQuestName == DailyQuestName.PlayGame);
        Assert.True(play >= 0, "the test day's quests include a ladder match");
        Assert.True(_road.Stored.DailyQuests![play].IsDone);
        _road.Press(World.Scenes.FindFirst<Korvex.Client.Menu.MenuDailyQuestButtonController>()!.Owner);
        Korvex.Client.Progression.Quests.DailyQuestPopupController? quests = null;
        await _road.Fixture.Until(() => (quests = World.Scenes.FindFirst<Korvex.Client.Progression.Quests.DailyQuestPopupController>()) is { } q && q.MissionsList[play].IsPlaying, 20, "the play quest's gift waiting");
        _road.Host.Advance(0.5);
        _road.Fixture.Shot("pass-match-quests");
        var gift = today[play].Resource!;
        var held = (_road.Stored.Coins, _road.Stored.Gems);
        _road.Press(quests!.MissionsList[play].Cliam);
        // The server stores the gift before its answer reaches the client, which credits it at once on the answer.
        await _road.Fixture.Until(() => GameManager.UserData.DailyQuests![play].IsGetGift, 20, "the play quest's gift taken");
        Assert.True(_road.Stored.DailyQuests![play].IsGetGift);
        var paid = gift.Count!.Value.Max;
        Assert.Equal((held.Coins + (gift.resourceType == ResourceType.Coin ? paid : 0), held.Gems + (gift.resourceType == ResourceType.Gem ? paid : 0)), (_road.Stored.Coins, _road.Stored.Gems));
        Assert.Equal((_road.Stored.Coins, _road.Stored.Gems), (GameManager.UserData.Coins, GameManager.UserData.Gems));
        Assert.False(quests.MissionsList[play].IsPlaying);
        Assert.Empty(errors.Entries.Select(e => e.Message));
    }
}
