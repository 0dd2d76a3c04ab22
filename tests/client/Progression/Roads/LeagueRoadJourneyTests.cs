using Korvex.Client.Cards;
using Korvex.Client.Progression.Leagues;
using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Tests.Progression.Roads;

/// <summary>The league road against the real local server: the menu's bar and button, the counter, a claim and its refused repeat.</summary>
[Collection(Alone.Name)]
public sealed class LeagueRoadJourneyTests
{
    [Fact]
    public async Task Trophies_reach_steps_that_are_claimed_once_the_counter_scrolls_to_them_and_the_bar_follows()
    {
        await using var roads = await RoadsFixture.StartAsync("league");
        await roads.Server.Accounts.UpdateAsync(roads.Account, p => p.Trophy = 250);
        using var errors = new Util.ErrorLog();
        using var menu = await roads.Menu();
        // The menu was made in an awaited helper: its world is made current for what follows here.
        using var entered = menu.World.Enter();

        // The bar runs through the first league (0 to the second's 500); its marker waits at the highest reached step.
        var bar = menu.Find<LeagueMenuSliderController>();
        Assert.Equal(0.5f, bar.TrophySlider.Value, 3);
        Assert.Equal(2, bar.Shown!.Value.StepIndex);
        Assert.True(bar.ClaimParticle.ActiveSelf);
        menu.Shot("league-bar");

        menu.Click(menu.Object("PageMainMenu/Column/Home/LeagueRoad"));
        Assert.True(menu.Host.StepUntil(() => menu.Popups.IsShowing(PopupType.League), 3));
        menu.Host.Advance(0.5);
        var road = menu.Find<LeagueRoadPopupController>();
        Assert.Equal([100, 200], road.NotGainedTrophyKey.Keys.Order());
        Assert.Equal("2", road._leagueUnoppnedCounterView.CounterText.Text);
        menu.Shot("league-road");

        var hundred = road.List.LiveRows.Values.Select(r => r.Get<LeagueRoadItemView>()).Single(v => v?.LeagueItemData?.Threshold == 100)!;
        Assert.True(hundred.CardSide.IsClaimable);
        var coins = roads.Stored().Coins;
        menu.Click(hundred.CardSide.ReviceBtn);
        Assert.True(menu.WaitReal(() => roads.Stored().TrophyGainData?.Contains(100) == true));
        Assert.True(menu.WaitReal(() => !hundred.CardSide.IsClaimable));
        Assert.Equal(coins + 50, roads.Stored().Coins);
        Assert.True(hundred.CardSide.tikImage.ActiveSelf);
        Assert.Equal("1", road._leagueUnoppnedCounterView.CounterText.Text);

        // The same step again: the server refuses it and nothing is recorded twice.
        Task again = null!;
        SeasonPassJourneyTests.OnMain(menu, () => again = road.OnClickResource(hundred));
        Assert.True(menu.WaitReal(() => again.IsCompleted));
        Assert.Equal([100], roads.Stored().TrophyGainData!);
        Assert.Equal([100], menu.User.TrophyGainData!);
        Assert.Equal(coins + 50, roads.Stored().Coins);

        // A tap on the counter takes the step off the count (it stays claimable on its card) and hides the counter at zero.
        menu.Click(road._leagueUnoppnedCounterView.Owner);
        menu.Host.Advance(1.5);
        Assert.False(road._leagueUnoppnedCounterView.Owner.ActiveSelf);
        var twoHundred = road.List.LiveRows.Values.Select(r => r.Get<LeagueRoadItemView>()).Single(v => v?.LeagueItemData?.Threshold == 200)!;
        Assert.True(twoHundred.CardSide.IsClaimable);

        // What the chests hold in the league, from the information row at the road's foot.
        road.List.RefillCellsFromEnd();
        menu.Host.Advance(0.3);
        var info = road.List.LiveRows.Values.Select(r => r.Get<LeagueInfoItemView>()).Single(v => v?.LeagueItemData?.league.leagueId == 1)!;
        Assert.Equal("لیگ 1", info.LeagueidText.Text);
        // The road begins at the first league's plate: its rope runs up from behind it, full, and not on below it.
        var rope = info.Owner.Child("Rope")!.Get<UiRect>()!.WorldCorners();
        var plate = info.Owner.Child("Plate")!.Get<UiRect>()!.WorldCorners();
        Assert.True(rope.Min(c => c.Y) > plate.Min(c => c.Y) && rope.Max(c => c.Y) > plate.Max(c => c.Y), "the rope runs past the first league's plate");
        Assert.Equal(1f, info.LeagueRopeItemView.slider.AnchorMax.Y);
        menu.Click(info.Owner.Find("Plate/Info")!);
        Assert.True(menu.Host.StepUntil(() => menu.Popups.IsShowing(PopupType.LeagueInfo), 3));
        menu.Host.Advance(0.5);
        var chests = menu.Find<LeagueInfoPopupController>();
        Assert.Equal("کاروان نوپا", chests.leagueNameTxt.Text);
        Assert.NotEmpty(chests.Shown);
        menu.Shot("league-info");

        // Closing the road closes what it opened; the bar's marker moves on to the step still waiting.
        Task close = null!;
        SeasonPassJourneyTests.OnMain(menu, () => close = road.Close());
        Assert.True(menu.WaitReal(() => close.IsCompleted));
        Assert.False(menu.Popups.IsShowing(PopupType.LeagueInfo));
        Assert.Equal(2, bar.Shown!.Value.StepIndex);
        Assert.Empty(errors.Entries);

        // After the server restarts, the road is as it was left: the claimed step taken, the other still waiting.
        await roads.Server.RestartAsync();
        using var after = await roads.Menu();
        using var enteredAfter = after.World.Enter();
        var reopened = OpenRoad(after);
        Assert.Equal([200], reopened.NotGainedTrophyKey.Keys);
        Assert.Equal([100], after.User.TrophyGainData!);
        var claimed = reopened.List.LiveRows.Values.Select(r => r.Get<LeagueRoadItemView>()).Single(v => v?.LeagueItemData?.Threshold == 100)!;
        Assert.True(claimed.CardSide.tikImage.ActiveSelf);
        Assert.False(claimed.CardSide.IsClaimable);

        // On a wide window the road stays in the middle, and the shade over the steps not reached runs to the window's edges.
        after.Host.Resize(1024, 640);
        after.Host.Advance(0.5);
        after.Shot("league-road-wide");
        var ahead = reopened.List.LiveRows.Values.Select(r => r.Get<LeagueRoadItemView>()).First(v => v is { HiderImage.ActiveSelf: true })!;
        var shade = ahead.HiderImage.Get<UiRect>()!.WorldCorners();
        Assert.True(shade.Min(c => c.X) <= 0 && shade.Max(c => c.X) >= 1024, $"the shade runs from {shade.Min(c => c.X):0} to {shade.Max(c => c.X):0}");
        var step = ahead.Owner.Child("Step")!.Get<UiRect>()!.WorldCenter;
        Assert.Equal(512, step.X, 1f);
    }

    private static LeagueRoadPopupController OpenRoad(Menu.MenuFixture menu)
    {
        menu.Click(menu.Object("PageMainMenu/Column/Home/LeagueRoad"));
        Assert.True(menu.Host.StepUntil(() => menu.Popups.IsShowing(PopupType.League), 3));
        menu.Host.Advance(0.5);
        return menu.Find<LeagueRoadPopupController>();
    }

    [Fact]
    public async Task A_card_choice_step_opens_the_chest_on_its_offer_and_is_claimed_once_with_the_card_picked()
    {
        await using var roads = await RoadsFixture.StartAsync("league-choice");
        await roads.Server.Accounts.UpdateAsync(roads.Account, p =>
        {
            p.Trophy = 350;
            p.TrophyGainData = [100, 200];
        });
        using var errors = new Util.ErrorLog();
        using var menu = await roads.Menu();
        using var entered = menu.World.Enter();
        Assert.False(menu.User.Cards!.ContainsKey(11));

        var road = OpenRoad(menu);
        Assert.Equal([300], road.NotGainedTrophyKey.Keys);
        var step = road.List.LiveRows.Values.Select(r => r.Get<LeagueRoadItemView>()).Single(v => v?.LeagueItemData?.Threshold == 300)!;
        Assert.True(step.CardSide.IsClaimable);
        menu.Click(step.CardSide.ReviceBtn);

        // The offer comes first: nothing is claimed until a card is picked.
        Assert.True(menu.Host.StepUntil(() => menu.World.Scenes.FindFirst<ChestOpenAreaPopupController>() is not null, 3));
        var chest = menu.Find<ChestOpenAreaPopupController>();
        // Taps go low on the screen, below where the offered cards will stand.
        for (var i = 0; i < 10 && chest.Stage != "choosing"; i++)
        {
            menu.Host.Advance(0.8);
            menu.Host.Click(new System.Numerics.Vector2(270, 40));
        }
        Assert.Equal("choosing", chest.Stage);
        Assert.DoesNotContain(300, roads.Stored().TrophyGainData!);
        Assert.True(step.CardSide.IsClaimable);
        menu.Shot("league-choice");

        // The offer lists its cards in order; the middle one is the second.
        menu.Click(chest.Owner.Find("Choice/Option1")!);
        Assert.True(menu.WaitReal(() => roads.Stored().TrophyGainData?.Contains(300) == true));
        Assert.Equal(3, roads.Stored().Cards![11].CardsCount);
        Assert.True(menu.WaitReal(() => !step.CardSide.IsClaimable));
        Assert.True(step.CardSide.tikImage.ActiveSelf);
        Assert.False(road._leagueUnoppnedCounterView.Owner.ActiveSelf);
        Assert.Equal([100, 200, 300], menu.User.TrophyGainData!);
        Assert.True(menu.WaitReal(() => chest.Stage is "revealing" or "summary"));
        // The card reaches the player's cards when the chest is closed.
        Assert.False(menu.User.Cards!.ContainsKey(11));
        SeasonPassJourneyTests.OnMain(menu, chest.Close);
        menu.Host.Step();
        Assert.Equal(3, menu.User.Cards![11].CardsCount);
        Assert.Empty(errors.Entries);
    }
}
