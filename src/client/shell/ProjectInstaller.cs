using Autofac;
using Korvex.Client.Data;
using Korvex.Client.Net;
using Korvex.Client.Net.Hubs;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Shell;

/// <summary>
/// Wires the client together once per run: the project-wide services every scene sees, the shared dialog and
/// toasts that outlive scene loads, and the loading scene the game starts (and restarts) in.
/// </summary>
public static class ProjectInstaller
{
    /// <summary>The service scope of the current World's scene loaded last; run-time objects are injected from it.</summary>
    public static ILifetimeScope? staticContainer => WorldSlot<ILifetimeScope>.Current;

    /// <summary>
    /// Registers the project's services and scenes; call before the first scene loads. What it makes (the hubs, the
    /// dialogs, the stores) belongs to <paramref name="world"/>, whichever world the caller runs for.
    /// </summary>
    public static ShellServices Install(World world, ShellOptions options)
    {
        using var entered = world.Enter();
        var config = new GameConfigSo
        {
            marketType = options.Market,
            DebugMode = options.Debug,
            GameConfigUrls = GameConfigUrls.ForLocal(options.ServerAddress.ToString()),
        };
        var session = GameSession.Of(world);
        var popups = new PopupManager(world);
        var dialogs = new StartupDialogs(popups);
        var gate = ServerUrlsConfigSo.ForServer(config, dialogs, () => world.Time.UtcNow, options.ServerAddress);
        var scenes = new ScenesDataSo();
        var content = new ContentDownloadManagerSo(options.ContentCatalogUrl, options.ContentFolder ?? Path.Combine(world.Host.DataRoot, "content"));
        world.Assets.DownloadedRoot = content.Folder;
        var services = new ShellServices(config, gate, popups, dialogs, scenes, content, new WorldHubClock(world)) { Options = options };
        FillEmoteCatalogues(services);
        // The avatars the game draws; the served data set adds their prices.
        foreach (var (id, picture) in Services.ShellCatalogue.Of(world).Avatars)
            services.AvatarList.AvatarList![id] = new AvatarSo { Picture = picture };
        EmojiCatalogue.Register(world.Assets);

        world.Services.ConfigureProject(b =>
        {
            b.RegisterInstance(services).ExternallyOwned();
            b.RegisterInstance(config).ExternallyOwned();
            b.RegisterInstance(gate).ExternallyOwned();
            b.RegisterInstance(popups).ExternallyOwned();
            b.RegisterInstance(dialogs).ExternallyOwned();
            b.RegisterInstance(scenes).ExternallyOwned();
            b.RegisterInstance(content).ExternallyOwned();
            b.RegisterInstance(services.ChestData).ExternallyOwned();
            b.RegisterInstance(services.AvatarList).ExternallyOwned();
            b.RegisterInstance(services.GamePlayClientData).ExternallyOwned();
            b.RegisterInstance(services.StickyPopups).ExternallyOwned();
            b.RegisterInstance(services.InfoPopups).ExternallyOwned();
            b.RegisterInstance(services.UiItems).ExternallyOwned();
            b.RegisterInstance(services.Emojis).ExternallyOwned();
            b.RegisterInstance(services.Stickers).ExternallyOwned();
            b.RegisterInstance(services.GamePlayDeck).ExternallyOwned();
            b.RegisterInstance(services.GlobalAsset).ExternallyOwned();
            b.RegisterInstance(session).ExternallyOwned();
            b.Register(_ => session.UserData).As<IUserData>().ExternallyOwned();
            b.Register(_ => session.ServerData).As<IServerData>().ExternallyOwned();
        });

        DevicePreferences.UseWorld(world);
        NetState.Of(world).ServerUrl = config.ServerUrl;
        popups.ClearShowedPopupList();
        world.Scenes.SceneLoaded += scene => WorldSlot<ILifetimeScope>.Set(world, scene.Scope);

        world.Scenes.Register(new LoadingScene());
        popups.Register(PopupType.Maintenance, MaintenancePopupView.Build);
        popups.Register(PopupType.AssetDownload, AssetPopupView.Build);
        popups.Register(PopupType.ClaimReward, ClaimRewardPopupView.Build);
        GeneralPopup.CreateWhenNeeded(world);
        ToastManager.Create(world);
        services.GameHub.ConnectionDialog = SocketConnectionDialog.Instance;
        services.GameHub.LoadLoadingScene = ScenesManager.LoadLoadingScene;
        UiSelection.Track(world);
        return services;
    }

    /// <summary>
    /// The emoji and sticker lists the shell's screens look ids up in are read from the emote catalogue, the one
    /// place that says which emotes exist, so a reward and the match always agree on what an id is.
    /// </summary>
    private static void FillEmoteCatalogues(ShellServices services)
    {
        foreach (var e in EmojiCatalogue.Emojis)
        {
            services.Emojis.EmojiDataSos.Add(new EmojiDataSo
            {
                emojiId = e.EmojiId,
                animationStateName = e.AnimationStateName,
                FreezeStateName = e.FreezeStateName,
                sound = e.Sound,
                emojiTemplate = e.Template,
            });
        }

        services.Stickers.emotes.AddRange(EmojiCatalogue.Texts);
    }
}

/// <summary>What the start-up and the shell's screens share for the whole run.</summary>
public sealed class ShellServices(
    GameConfigSo config, ServerUrlsConfigSo gate, PopupManager popups, StartupDialogs dialogs, ScenesDataSo scenes,
    ContentDownloadManagerSo content, IHubClock hubClock)
{
    public ShellOptions Options { get; init; } = null!;
    public GameConfigSo Config { get; } = config;
    public ServerUrlsConfigSo Gate { get; } = gate;
    public PopupManager Popups { get; } = popups;
    public StartupDialogs Dialogs { get; } = dialogs;
    public ScenesDataSo Scenes { get; } = scenes;
    public ContentDownloadManagerSo Content { get; } = content;
    public ChestDataSo ChestData { get; } = new();
    public AvatarListSo AvatarList { get; } = new() { AvatarList = [] };
    public GamePlayData GamePlayClientData { get; } = new();
    public StickyButtonPopupManagerSo StickyPopups { get; } = new();
    public InfoSmallPopupManagerSo InfoPopups { get; } = new();
    public UiItemsSo UiItems { get; } = new();
    public EmojiDataListSo Emojis { get; } = new();
    public TextEmotesListSo Stickers { get; } = new();

    /// <summary>The project's clan battle decks, bound for whatever screen asks for them.</summary>
    public GamePlayDeckSo GamePlayDeck { get; } = new();

    public GlobalAssetSo GlobalAsset { get; } = new();

    /// <summary>The hub clients, made once per run.</summary>
    public GameHubManager GameHub { get; } = new(config, hubClock);
    public MenuHubManager MenuHub { get; } = new(config, hubClock);
    public ClanHubManager ClanHub { get; } = new(config, hubClock);

    /// <summary>How many times the start-up tries the game hub before it gives up with the connection dialog.</summary>
    public int GameHubAttempts { get; set; } = 3;
}
