using Korvex.Client.Data;
using Korvex.Client.Net;
using Korvex.Client.Progression.Profile;
using Korvex.Client.Progression.Shop;
using Korvex.Client.Shell;
using Korvex.Client.Tests.Menu;
using Korvex.Client.Tests.Net;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Progression;

/// <summary>
/// The menu as a start-up leaves it for a signed-in guest of a loopback server: the server's profile and shop,
/// with the shop and the profile's popups wired as the run wires them, on a host whose clock the server follows.
/// </summary>
internal static class ShopMenu
{
    public static async Task<MenuFixture> Open(LoopbackServer server, GameConfigSo config, Engine.HeadlessHost host, MemoryPreferences? store = null, Action<UserMoSo>? user = null)
    {
        var stored = await LoopbackServer.Profile(config);
        var shop = (await new HttpRequest(config.GetApiUrl(ApiName.GetShopData, ApiListType.ServerData)).AsGet().GetResponseModel<ShopDataSo>())!.Message!;
        // The served cards, from which the shop resolves its card rewards as the server does.
        var cards = (await new HttpRequest(config.GetApiUrl(ApiName.GetCardsData, ApiListType.ServerData)).AsGet().GetResponseModel<CardsData>())!.Message!;
        var shell = ProjectInstaller.Install(host.World, new ShellOptions { ServerAddress = server.Address });
        (shell.Config.serverDataUsage, shell.Config.GameConfigUrls) = (config.serverDataUsage, config.GameConfigUrls);
        shell.Config.ApplyTestTokenSetting(config.GetToken());
        ShopScreens.Install(host.World, shell);
        // The start-up copies the served avatar prices onto the game's avatars.
        var avatars = (await new HttpRequest(config.GetApiUrl(ApiName.GetAvatarsData, ApiListType.ServerData)).AsGet().GetResponseModel<AvatarsData>())!.Message!;
        foreach (var (id, avatar) in avatars.AvatarListSo!.AvatarList!)
            if (shell.AvatarList.AvatarList!.TryGetValue(id, out var own)) own.CoinPrice = avatar.CoinPrice;
        UserMoSo? player = null;
        IServerData? data = null;
        var menu = new MenuFixture(config: shell.Config, store: store, server: s => (s.ShopData, s.CardsData, data) = (shop, cards, s), host: host,
            user: u =>
            {
                player = u;
                (u.Tag, u.Username, u.ImageUri, u.Avatars, u.Coins, u.Gems) = (stored.Tag, stored.Username, stored.ImageUri, stored.Avatars, stored.Coins, stored.Gems);
                (u.ProfileShopData, u.Emojis, u.Stickers, u.Cards, u.LastLuckyWheelClaim) = (stored.ProfileShopData, stored.Emojis, stored.Stickers, stored.Cards, stored.LastLuckyWheelClaim);
                user?.Invoke(u);
            },
            session: s => (s.UserData, s.ServerData) = (player!, data!));
        // The menu's popups open on its own manager, as a test builds it.
        ProfileScreens.Register(menu.Popups);
        menu.Popups.Register(PopupType.ClaimReward, ClaimRewardPopupView.Build);
        menu.Settle();
        return menu;
    }

    /// <summary>
    /// Closes the claim popup once it shows its rewards; it credits them as it closes. The close is started as the
    /// game's tap starts it, so that what the credit sets going (the header's count and flying coins) goes on in the
    /// frame loop and not on the pool's threads beside the frames this test steps.
    /// </summary>
    public static async Task CloseClaim(MenuFixture menu)
    {
        Assert.True(menu.WaitReal(() => menu.Popups.IsShowing(PopupType.ClaimReward)),
            $"the claim popup opens (showing: {string.Join(", ", menu.Popups.ShowedPopupMos.Select(h => h.PopupType))}; dialog: {menu.Dialog?.Title ?? "none"}; toast: {ToastManager.Instance?.text?.Text ?? "none"})");
        menu.Host.StepUntil(() => menu.Popups.ShowedPopupMos.LastOrDefault()?.Controller is ClaimRewardPopupController { CanClick: true }, 5);
        await menu.OnLoop(() => menu.Popups.HidePopupAsync(PopupType.ClaimReward, true));
    }
}
