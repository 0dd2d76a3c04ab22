using Korvex.Client.Progression.Pass;
using Korvex.Client.Shell;

namespace Korvex.Client.Tests.Progression.Roads;

/// <summary>The season pass popup closed while a claim of its own is still on screen.</summary>
[Collection(Alone.Name)]
public sealed class SeasonPassClosedTests
{
    [Fact]
    public async Task A_claim_whose_popup_closes_under_its_reward_still_tells_the_main_page()
    {
        await using var roads = await RoadsFixture.StartAsync("pass-closed");
        await roads.Server.Accounts.UpdateAsync(roads.Account, p => p.UserSeasonPassData!.Currnecy = 25);
        using var errors = new Util.ErrorLog();
        using var menu = await roads.Menu();
        using var entered = menu.World.Enter();
        // The reward's popup, as the run registers it.
        menu.Popups.Register(PopupType.ClaimReward, ClaimRewardPopupView.Build);
        var button = menu.Find<SeasonPassButtonView>();
        Assert.Equal("3", button.notifText.Text);
        menu.Click(button.Owner);
        Assert.True(menu.Host.StepUntil(() => menu.Popups.IsShowing(PopupType.SeasonPass), 3));
        menu.Host.Advance(0.5);
        var popup = menu.Find<SeasonPassPopupController>();
        var ten = popup.SeasonPassStepItemDatas.Single(r => r.StepCurrency == 10);

        Task claim = null!;
        SeasonPassJourneyTests.OnMain(menu, () => claim = popup.ClaimStep(ten, false));
        Assert.True(menu.WaitReal(() => menu.Popups.TopType == PopupType.ClaimReward), "the reward's popup comes");
        // The pass goes from under the reward while the reward is still coming in, then the reward is taken.
        SeasonPassJourneyTests.Hide(menu, PopupType.SeasonPass);
        Assert.False(claim.IsCompleted);
        menu.Host.Advance(1);
        Assert.Null(popup.Owner.Scene);
        SeasonPassJourneyTests.Hide(menu, PopupType.ClaimReward);
        Assert.True(menu.WaitReal(() => claim.IsCompleted));
        await claim;
        menu.Host.Advance(1);

        Assert.Equal([10], roads.Stored().UserSeasonPassData!.FreeClimedSteps!);
        Assert.Equal("2", button.notifText.Text);
        Assert.DoesNotContain(errors.Entries, e => e.Message.Contains("season pass", StringComparison.OrdinalIgnoreCase) || e.Message.Contains(nameof(SeasonPassPopupController), StringComparison.Ordinal));
    }
}
