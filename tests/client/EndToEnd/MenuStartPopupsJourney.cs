using System.Numerics;
using Korvex.Client.Cards;
using Korvex.Client.Data;
using Korvex.Client.Menu;
using Korvex.Client.Progression.Shop;
using Korvex.Client.Shell;
using Korvex.Engine;
using Korvex.Server.Accounts;
using Korvex.Server.Storage;
using KorvexOfUlmari_Server;
using Microsoft.Extensions.DependencyInjection;
using Quillmere;

namespace Korvex.Client.Tests.EndToEnd;

/// <summary>
/// A start at which three popups are due at once, in the whole game against the real local server: the reward a
/// season's end holds for the player, the level road after a level reached in play, and the day's offer. They
/// come one at a time, each once the one before has gone with whatever it opened (the claim, the road's chest).
/// </summary>
/// <remarks>
/// Alone: its guest is signed in before its game's world exists, and such a request goes out through the only
/// world alive, if there is one; another test's world, disposed meanwhile, would cut it off.
/// </remarks>
[Collection(Alone.Name)]
public sealed class MenuStartPopupsJourney : IAsyncLifetime
{
    private static readonly PopupType[] DueAtStart = [PopupType.CacheReward, PopupType.Xp, PopupType.OneTimeOffer];

    private readonly NewPlayerRoad _road = new() { Shots = "start-popups" };

    public ValueTask InitializeAsync() => ValueTask.CompletedTask;

    public ValueTask DisposeAsync() => _road.DisposeAsync();

    [Fact]
    public async Task The_held_reward_the_level_road_and_the_days_offer_due_at_one_start_come_one_at_a_time()
    {
        await _road.StartServer();
        var server = _road.Fixture.ServerAddress;
        var services = _road.Fixture.Server!.Services;
        // A guest past the lessons (so the day's offer is due), who reached level 3 in play and took no level's gift.
        var guest = await Social.FriendlyMatchJourney.Guest(server, services.GetRequiredService<AccountStore>());
        _road.AccountId = Net.LoopbackServer.AccountOf(guest.Token!);
        await _road.Accounts.UpdateAsync(_road.AccountId, p => (p.Level, p.XpGainData) = (3, []));
        var coins = new Resource { resourceType = ResourceType.Coin, Count = new IntMaxMin(70, 70) };
        await Korvex.Server.Menu.MenuRoutes.Hold(services.GetRequiredService<ServerDatabase>(), _road.AccountId,
            new CachedRewardModel { Id = "season-end", RewardType = RewardType.SeasonPass, Resources = [coins] });

        // Each of the three, as it starts to come in, finds nothing else on the screen.
        var came = new List<PopupType>();
        var crowded = new List<string>();
        _road.Launch(server, (world, shell) =>
        {
            PreferencesManager.SavePlayerData(guest);
            shell.Popups.OnPopupStartShow += mo =>
            {
                if (!DueAtStart.Contains(mo.popupType)) return;
                came.Add(mo.popupType);
                var others = shell.Popups.ShowedPopupMos.Where(h => h.PopupMo != mo).Select(h => h.PopupType.ToString()).ToList();
                if (world.Scenes.FindFirst<ChestOpenAreaPopupController>() is not null) others.Add("a chest");
                if (others.Count > 0) crowded.Add(mo.popupType + " over " + string.Join(", ", others));
            };
        });
        await _road.InMenu();
        var popups = _road.Fixture.Shell.Popups;
        var world = _road.Fixture.World;
        var coinsBefore = _road.Stored.Coins;

        // The player deals with each as it comes: claims the held reward, opens the level road's gift, closes the offer.
        var chestSummaries = 0;
        await _road.Fixture.Until(() =>
        {
            _road.Host.Advance(0.7);
            if (world.Scenes.FindFirst<ChestOpenAreaPopupController>() is { } chest)
            {
                // The road's chest opens over the menu, as every reward's does: tapped out to its summary, then left.
                var go = chest.Owner.Child("Summary")!.FindAllInChildren<Button>().FirstOrDefault(b => b.Owner.Name == "Continue");
                if (chest.Stage is "summary" && go is { Owner.ActiveInHierarchy: true })
                {
                    // Nothing else stands behind the chest's rewards, whose title would show through its ground.
                    Assert.True(popups.TopType == PopupType.None && popups.ShowedPopupMos.Count == 0, "a popup opened behind the chest: " + popups.TopType);
                    chestSummaries++;
                    _road.Press(go.Owner);
                }
                else if (chest.Stage is not "summary") _road.Press(chest.Owner.Child("Tap")!);
            }
            else if (popups.TopType == PopupType.CacheReward && world.Scenes.FindFirst<CacheRewardPopupController>() is { ClaimBtn.Owner.ActiveInHierarchy: true } held) _road.Press(held.ClaimBtn!.Owner);
            else if (popups.TopType == PopupType.ClaimReward) _road.Host.Click(new Vector2(270, 300));
            else if (popups.TopType == PopupType.Xp && TransformUtils.GetTransformByPath("XpPopup/Content/Panel/Body/GiftView/Gift/Open") is { ActiveInHierarchy: true } gift) _road.Press(gift);
            else if (popups.TopType == PopupType.OneTimeOffer) _road.Press(TransformUtils.GetTransformByPath("OneTimeOfferPopup/Content/Panel/Close")!);
            else if (popups.TopType == PopupType.None) return came.Count == DueAtStart.Length && popups.IsFree;
            _road.Host.Step(2);
            return false;
        }, 90, "the three popups, one after another");
        _road.Host.Advance(3);

        Assert.Empty(crowded);
        Assert.Equal(DueAtStart.Order(), came.Order());
        Assert.Equal(1, chestSummaries);
        Assert.True(popups.IsFree);
        // Each did its work: the held reward is the server's no more and was credited, the first level's gift taken,
        // the day's offer stamped as shown.
        Assert.Empty((await new RewardCacheSo(_road.Fixture.Shell.Config).GetCachedRewards())!);
        Assert.True(_road.Stored.Coins >= coinsBefore + 70);
        Assert.Contains(1, _road.Stored.XpGainData!);
        Assert.True(PreferencesManager.Store.HasKey(ShopController.LastDateOneTimeOfferKey));
        Assert.Empty(_road.Fixture.Errors);
    }
}
