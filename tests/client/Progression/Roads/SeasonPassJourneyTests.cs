using Korvex.Client.Menu;
using Korvex.Client.Progression.Pass;
using Korvex.Client.Shell;
using Korvex.Engine;
using Korvex.Server.Roads;
using Microsoft.Extensions.DependencyInjection;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Progression.Roads;

/// <summary>The season pass against the real local server: the menu button, step claims, the royal pass and its track.</summary>
[Collection(Alone.Name)]
public sealed class SeasonPassJourneyTests
{
    private static SeasonPassPopupController Open(Menu.MenuFixture menu)
    {
        var button = menu.Find<SeasonPassButtonView>();
        menu.Click(button.Owner);
        Assert.True(menu.Host.StepUntil(() => menu.Popups.IsShowing(PopupType.SeasonPass), 3));
        menu.Host.Advance(0.5);
        return menu.Find<SeasonPassPopupController>();
    }

    /// <summary>Runs <paramref name="action"/> in the game's frame loop, where its awaits resume.</summary>
    internal static void OnMain(Menu.MenuFixture menu, Action action)
    {
        var done = false;
        menu.World.Scheduler.Post(() =>
        {
            action();
            done = true;
        });
        Assert.True(menu.Host.StepUntil(() => done, 1));
    }

    internal static void Hide(Menu.MenuFixture menu, PopupType type)
    {
        OnMain(menu, () => menu.Popups.HidePopupAsync(type, true).Forget("hide"));
        Assert.True(menu.Host.StepUntil(() => !menu.Popups.IsShowing(type), 3));
    }

    private static SeasonPassStepView Row(SeasonPassPopupController popup, int step) =>
        popup.List.LiveRows.Values.Select(r => r.Get<SeasonPassStepView>()!).Single(v => v.StepItemData!.StepCurrency == step);

    [Fact]
    public async Task Books_reach_steps_that_are_claimed_once_the_royal_pass_opens_its_track_and_all_is_kept_after_a_restart()
    {
        await using var roads = await RoadsFixture.StartAsync("pass");
        await roads.Server.Accounts.UpdateAsync(roads.Account, p =>
        {
            p.UserSeasonPassData!.Currnecy = 25;
            p.Gems = 1000;
        });
        using var errors = new Util.ErrorLog();
        using (var menu = await roads.Menu())
        {
            using var entered = menu.World.Enter();
            var button = menu.Find<SeasonPassButtonView>();
            // Steps 0, 10 and 20 reached, one free reward each waiting; the level is 3, five books into a step of ten.
            Assert.Equal(("3", "10 / 5", "3"), (button.levelText.Text, button.Bar.Text, button.notifText.Text));
            menu.Shot("pass-button");

            var popup = Open(menu);
            Assert.Equal(30, popup.SeasonPassStepItemDatas.Count);
            Assert.True(popup._buyKey.ActiveSelf);
            var ten = Row(popup, 10);
            Assert.True(ten._normalView.IsClaimable);
            Assert.False(ten._royalView.IsClaimable);
            Assert.True(ten._royalView._lock!.ActiveSelf);
            Assert.False(Row(popup, 30)._normalView.IsClaimable);
            menu.Shot("pass-popup");

            // A second tap while the claim is on its way sends nothing more.
            var coins = roads.Stored().Coins;
            Task first = null!, second = null!;
            OnMain(menu, () =>
            {
                first = popup.ClaimStep(ten.StepItemData!, false);
                second = popup.ClaimStep(ten.StepItemData!, false);
            });
            Assert.True(second.IsCompleted);
            Assert.False(first.IsCompleted);
            Assert.True(menu.WaitReal(() => first.IsCompleted));
            Assert.Equal(coins + 120, roads.Stored().Coins);
            Assert.Equal([10], roads.Stored().UserSeasonPassData!.FreeClimedSteps!);
            Assert.False(ten._normalView.IsClaimable);
            Assert.True(ten._normalView.IsGreyed);

            // The royal pass, bought through the shop for this season's start, opens the royal side of reached steps.
            menu.Click(popup._buyKey);
            Assert.True(menu.Host.StepUntil(() => menu.Popups.IsShowing(PopupType.SeasonPassBuy), 3));
            menu.Host.Advance(0.5);
            menu.Shot("pass-buy");
            // The pass's exit button goes while the offer is over it, and pops back when the offer goes.
            Assert.Equal(System.Numerics.Vector3.Zero, popup._ExitPrent.LocalScale);
            var offer = menu.Find<SeasonPassBuyPopupController>();
            var gems = roads.Stored().Gems;
            menu.Click(offer.purchaseButton.Owner);
            Assert.True(menu.WaitReal(() => !popup._buyKey.ActiveSelf));
            Assert.Equal(gems - offer._itemModel!.Price, roads.Stored().Gems);
            Assert.True(ten._royalView.IsClaimable);
            Assert.False(ten._royalView._lock!.ActiveSelf);
            Assert.True(menu.Host.StepUntil(() => !menu.Popups.IsShowing(PopupType.SeasonPassBuy), 3));
            menu.Host.Advance(0.5);
            Assert.Equal(System.Numerics.Vector3.One, popup._ExitPrent.LocalScale);

            menu.Click(ten._royalView.button.Owner);
            Assert.True(menu.WaitReal(() => roads.Stored().UserSeasonPassData!.RoyalClimedSteps!.Contains(10)));
            Assert.True(menu.WaitReal(() => !ten._royalView.IsClaimable));

            // A row parked out of view comes back drawn with what happened while it was away.
            popup.List.RefillCells(29);
            menu.Host.Step();
            var parked = popup.SeasonPassStepItemDatas.Single(r => r.StepCurrency == 20);
            Assert.NotNull(parked.PooledObject);
            var made = popup.RowsMade;
            Task claim = null!;
            OnMain(menu, () => claim = popup.ClaimStep(parked, false));
            Assert.True(menu.WaitReal(() => claim.IsCompleted));
            popup.List.RefillCells(0);
            menu.Host.Step();
            Assert.Equal(made, popup.RowsMade);
            Assert.False(Row(popup, 20)._normalView.IsClaimable);
            Assert.True(Row(popup, 20)._normalView.IsGreyed);

            popup.HidePopup();
            Assert.True(menu.Host.StepUntil(() => !menu.Popups.IsShowing(PopupType.SeasonPass), 3));
        }

        await roads.Server.RestartAsync();
        using (var menu = await roads.Menu())
        {
            using var entered = menu.World.Enter();
            var popup = Open(menu);
            Assert.All(new[] { 10, 20 }, step => Assert.False(Row(popup, step)._normalView.IsClaimable));
            Assert.False(Row(popup, 10)._royalView.IsClaimable);
            Assert.True(Row(popup, 20)._royalView.IsClaimable);
            Assert.False(popup._buyKey.ActiveSelf);
        }
        Assert.Empty(errors.Entries);
    }

    [Fact]
    public async Task The_button_counts_down_to_the_seasons_end_once_however_often_it_was_drawn()
    {
        await using var roads = await RoadsFixture.StartAsync("pass-end");
        using var menu = await roads.Menu();
        // The menu was made in an awaited helper: its world is made current for what follows here.
        using var entered = menu.World.Enter();
        var button = menu.Find<SeasonPassButtonView>();
        var now = menu.World.Time.UtcNow;
        menu.Server.SeasonPassDataSo = new SeasonPassDataSo
        {
            SessionPassModels = [new SeasonPassModel { UTCStartDate = now.AddDays(-1), UTCEndDate = now.AddSeconds(2), Steps = new() { [0] = new SeasonPassStepModel() } }],
        };
        // Drawn on the frame loop, as the game draws it: an end timer started elsewhere would resume on a pool
        // thread whenever that gets to it, not in the frames stepped below.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(menu.World.Scheduler.Context);
        try
        {
            button.DrawButton();
            button.DrawButton();
            button.DrawButton();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
        var drawn = button.Drawings;
        menu.Host.Advance(3);
        // One end timer fired: the earlier drawings' were stopped. No season follows: the plain text, and no click.
        Assert.Equal(drawn + 1, button.Drawings);
        Assert.True(button.disableText.ActiveSelf);
        Assert.False(button._slider.ActiveSelf);
        Assert.Null(button.ClickAction);
    }

    [Fact]
    public async Task A_seasons_end_holds_its_unclaimed_rewards_which_the_next_menu_offers_until_claimed_once()
    {
        await using var roads = await RoadsFixture.StartAsync("pass-held");
        await roads.Server.Accounts.UpdateAsync(roads.Account, p =>
        {
            p.UserSeasonPassData!.Currnecy = 25;
            p.UserSeasonPassData.FreeClimedSteps = [10];
        });
        var sets = roads.Server.Services.GetRequiredService<Korvex.Server.DataSets.DataSetStore>();
        var steps = sets.Serve<SeasonPassDataSo>(Korvex.Server.DataSets.DataSetKind.SeasonPass)!.SessionPassModels![0].Steps!;
        // Steps 0 and 20 were reached and not taken when the season ends.
        var unclaimed = steps[0].FreeStepResources!.Concat(steps[20].FreeStepResources!).ToList();
        roads.Clock.Offset += TimeSpan.FromDays(28);
        using var errors = new Util.ErrorLog();

        using (var menu = await roads.Menu())
        {
            using var entered = menu.World.Enter();
            Assert.True(menu.WaitReal(() => menu.Popups.IsShowing(PopupType.CacheReward)));
            menu.Host.Advance(0.8);
            var held = menu.Find<CacheRewardPopupController>();
            Assert.False(held.IsClosable);
            Assert.Equal(SeasonRules.EndedDescription, held.Description!.Text);
            Assert.Equal(unclaimed.Select(r => r.resourceType), held.cachedRewardItem!.Resources!.Select(r => r.resourceType));
            menu.Shot("pass-held");

            // Neither the back key nor a tap beside it closes it: only the claim does.
            menu.Host.Key(Key.Escape);
            menu.Host.Click(new System.Numerics.Vector2(20, 20));
            menu.Host.Advance(0.8);
            Assert.True(menu.Popups.IsShowing(PopupType.CacheReward));

            var coins = roads.Stored().Coins;
            // The run's shell shows what a claim granted (its popup has tests of its own); here a plain one stands in.
            menu.Popups.Register(PopupType.ClaimReward, () => PopupTemplate.Build("Granted", null, Kit.Panel("جایزه", new System.Numerics.Vector2(600, 400))));
            var claim = held.ClaimBtn!.Owner;
            menu.Click(claim);
            menu.Click(claim);
            Assert.True(menu.WaitReal(() => !menu.Popups.IsShowing(PopupType.CacheReward)));
            Assert.True(menu.Popups.IsShowing(PopupType.ClaimReward));
            Assert.DoesNotContain(GameManager.CachedRewardModels, r => r.RewardType == RewardType.SeasonPass);
            // What was shown is what the server credited: the step rewards, the chest among them opened.
            var shown = ((ClaimRewardPopupData)menu.Popups.ShowedPopupMos.Single(h => h.PopupType == PopupType.ClaimReward).Data!).ListResources!;
            Assert.Contains(shown, r => r.resourceType == ResourceType.Coin && r.Count!.Value.Max == steps[20].FreeStepResources![0].Count!.Value.Max);
            Assert.Equal(coins + shown.Where(r => r.resourceType == ResourceType.Coin).Sum(r => r.Count!.Value.Max), roads.Stored().Coins);
            // The new season's record starts afresh.
            Assert.Equal((0, 0), (roads.Stored().UserSeasonPassData!.Currnecy, roads.Stored().UserSeasonPassData!.FreeClimedSteps!.Count));
        }

        // Nothing is held any more, so the next menu offers nothing.
        Assert.Empty((await new Korvex.Client.Data.RewardCacheSo(roads.Config).GetCachedRewards())!);
        using (var again = await roads.Menu())
        {
            using var entered = again.World.Enter();
            again.Host.Advance(3);
            Assert.False(again.Popups.IsShowing(PopupType.CacheReward));
        }
        Assert.Empty(errors.Entries.Select(e => e.Message));
    }
}
