using Korvex.Client.Net;
using Korvex.Client.Data;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Social.Clans;

/// <summary>
/// Puts the clan screens into a run: the Clans page, the clan popups, and the clan-hub listener that keeps the
/// cached clan current. The listener is subscribed here, before any clan screen, so that every screen handling a
/// clan-hub message reads what the listener has already written.
/// </summary>
public static class ClansScreens
{
    public static void Install(World world, ShellServices shell)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(shell);
        var state = ClansState.Of(world);
        state.TakeFrom(shell);
        state.ClanHub = shell.ClanHub;
        state.CheckConfig = ConfigCheck(world, shell.Config);
        var listener = new ClanEventListener(() => GameSession.Of(world).UserData, () => GameSession.Of(world).ServerData);
        listener.Attach(shell.ClanHub);
        if (!world.Scenes.IsRegistered(DefenceDeckScene.SceneName)) world.Scenes.Register(new DefenceDeckScene());
        InstallScreens(world, shell.Popups);
    }

    /// <summary>
    /// The clan configuration check of <paramref name="world"/>'s clan page: the kept copy while the server's is no
    /// newer, else a download; what it brings becomes the signed-in player's configuration unless one came meanwhile.
    /// Called on the frame loop, it writes there too; a check that fails leaves the configuration as it was.
    /// </summary>
    public static Func<Task> ConfigCheck(World world, GameConfigSo endpoints) => async () =>
    {
        var session = GameSession.Of(world);
        var targets = new DataSetTargets { ServerData = session.ServerData as ServerData ?? new ServerData() };
        try
        {
            await new ServerDataSync(endpoints, targets).CheckClanConfigVersions();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Warning("clan configuration: " + e.Message);
            return;
        }
        if (targets.ServerData.ServerClanConfig is { } config) session.ServerData.ServerClanConfig ??= config;
    };

    /// <summary>The popups and the page, for a World whose <see cref="ClansState"/> is filled in.</summary>
    public static void InstallScreens(World world, PopupManager popups, bool page = true)
    {
        ArgumentNullException.ThrowIfNull(popups);
        popups.Register(PopupType.ClanInfo, ClanInfoPopupTemplate.Build);
        popups.Register(PopupType.CreateClan, CreateClanPopupController.Build);
        popups.Register(PopupType.ClanDonateRequest, RequestCardPopup.Build);
        popups.Register(PopupType.ClanWar, ClanBattlePopup.Build);
        if (page) MenuPageContent.Of(world).Add(MenuNames.Clans, _ => ClanPageTemplate.Build());
    }
}
