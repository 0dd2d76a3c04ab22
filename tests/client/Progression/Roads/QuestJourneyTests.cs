using Korvex.Client.Progression.Quests;
using Korvex.Client.Shell;
using Korvex.Server.Roads;
using KorvexOfUlmari_Server;
using Microsoft.Extensions.DependencyInjection;

namespace Korvex.Client.Tests.Progression.Roads;

/// <summary>The daily quests against the real local server: gifts, the daily chest, and the next day's reset.</summary>
[Collection(Alone.Name)]
public sealed class QuestJourneyTests
{
    private static DailyQuestPopupController Open(Menu.MenuFixture menu)
    {
        menu.Click(menu.Object("PageMainMenu/Column/Home/DailyQuest"));
        Assert.True(menu.Host.StepUntil(() => menu.Popups.IsShowing(PopupType.DailyMission), 3));
        return menu.Find<DailyQuestPopupController>();
    }

    [Fact]
    public async Task A_finished_day_pays_each_gift_once_holds_its_chest_to_open_and_the_next_day_starts_afresh()
    {
        await using var roads = await RoadsFixture.StartAsync("quests");
        var sets = roads.Server.Services.GetRequiredService<Korvex.Server.DataSets.DataSetStore>();
        var today = sets.TodaysQuests();
        // Every quest of the day done where it happens: a chest opened, a match played, a purchase ...
        await roads.Server.Accounts.UpdateAsync(roads.Account, p =>
        {
            foreach (var quest in today.dailyQuestsMo!) QuestRules.Mark(p, today, quest.DailyQuestName);
        });
        using var errors = new Util.ErrorLog();
        using (var menu = await roads.Menu())
        {
            using var entered = menu.World.Enter();
            var popup = Open(menu);
            var daily = popup.DailyQuestDailyChestView;
            // The state comes from the server, then the chest it held for the finished day.
            Assert.True(menu.WaitReal(() => daily.Waiting is not null));
            Assert.All(popup.MissionsList.Take(today.dailyQuestsMo!.Count), row => Assert.True(row.IsPlaying && row.tick.ActiveSelf));
            menu.Host.Advance(0.5);
            menu.Shot("quests");

            var coins = menu.User.Coins;
            var gift = today.dailyQuestsMo![0].Resource!;
            menu.Click(popup.MissionsList[0].Cliam);
            Assert.True(menu.WaitReal(() => menu.User.DailyQuests![0].IsGetGift));
            Assert.False(popup.MissionsList[0].IsPlaying);
            Assert.Null(popup.MissionsList[0].ClaimAction);
            if (gift.resourceType == ResourceType.Coin) Assert.Equal(coins + gift.Count!.Value.Max, menu.User.Coins);
            Assert.True(roads.Stored().DailyQuests![0].IsGetGift);

            // The daily chest: claimed once, opened, its day marked taken; a second tap while it goes sends nothing.
            menu.Click(daily.Owner);
            menu.Click(daily.Owner);
            Assert.True(menu.WaitReal(() => daily.Waiting is null && !daily.IsClaiming));
            Assert.True(menu.Host.StepUntil(() => menu.World.Scenes.FindFirst<Korvex.Client.Cards.ChestOpenAreaPopupController>() is not null, 3));
            Assert.DoesNotContain(GameManager.CachedRewardModels, r => r.RewardType == RewardType.DailyChest);
            var stored = roads.Stored();
            Assert.Single(stored.WeeklyQuests!.Values, d => d.DailyDate is not null && d.IsGetDailyGift);
            menu.Shot("quests-chest");
        }

        // After the server restarts, the day is as it was left: the gift and the chest taken.
        await roads.Server.RestartAsync();
        using (var menu = await roads.Menu())
        {
            using var entered = menu.World.Enter();
            var popup = Open(menu);
            Assert.True(menu.WaitReal(() => menu.User.DailyQuests![0].IsGetGift));
            Assert.False(popup.MissionsList[0].IsPlaying);
            Assert.True(popup.MissionsList[0].tick.ActiveSelf);
            Assert.Null(popup.DailyQuestDailyChestView.Waiting);
        }

        roads.Clock.Offset += TimeSpan.FromDays(1);
        using (var menu = await roads.Menu())
        {
            using var entered = menu.World.Enter();
            var popup = Open(menu);
            Assert.True(menu.WaitReal(() => menu.User.DailyQuests!.Values.All(q => !q.IsDone && !q.IsGetGift)));
            Assert.All(popup.MissionsList, row => Assert.False(row.IsPlaying));
            Assert.Null(popup.DailyQuestDailyChestView.Waiting);
            Assert.Single(menu.User.WeeklyQuests!.Values, d => d.DailyDate is not null);
        }
        Assert.Empty(errors.Entries);
    }
}
