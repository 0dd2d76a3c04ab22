using Korvex.Client.Data;
using Korvex.Client.Net;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using Quillmere;

namespace Korvex.Client.Shell;

/// <summary>
/// The start-up: from the loading screen through the version gate, the data sets, pending content, the stored
/// token and the profile to the next scene. It runs afresh every time the loading scene loads. Whatever goes
/// wrong, the run ends in exactly one dialog that offers a way on; it never leaves the bar standing.
/// </summary>
public sealed class ServerDataController : Component
{
    public const string ProfileText = "در حال دریافت اطلاعات کاربر";
    public const string MenuText = "ورود به منو";

    /// <summary>The tutorial whose completion means the scripted first match has been played (the current session's).</summary>
    public static int FirstMatchTutorialId { get => GameSession.Current.FirstMatchTutorialId; set => GameSession.Current.FirstMatchTutorialId = value; }

    /// <summary>The tutorials marked done when the profile says the player has watched them.</summary>
    public static int[] GamePlayTutorials { get => GameSession.Current.GamePlayTutorials; set => GameSession.Current.GamePlayTutorials = value; }

    public static int[] MenuTutorials { get => GameSession.Current.MenuTutorials; set => GameSession.Current.MenuTutorials = value; }

    [Inject] private ShellServices _services { get; set; } = null!;

    private LoadingController _loading = null!;

    /// <summary>Where the last run ended, for the screens and tests that follow it.</summary>
    public StartupEnd End { get; private set; }

    /// <summary>The run in progress.</summary>
    public Task? Running { get; private set; }

    private GameConfigSo Config => _services.Config;

    protected override void OnStart()
    {
        _loading = Owner.Get<LoadingController>()!;
        _services.Dialogs.Reset();
        Running = RunGuarded();
    }

    private async Task RunGuarded()
    {
        try
        {
            End = await Run();
        }
        catch (Exception e) when (DestroyToken.IsCancellationRequested)
        {
            // The scene was left while a step waited (the connection dialog's retry loads it afresh): the run that
            // follows owns the screen, the dialog and the stored data sets, and this one ends without a word.
            Log.Info("Start-up - a run whose loading screen was left ends: " + e.Message);
            return;
        }
        catch (Exception e)
        {
            End = StartupEnd.Dialog;
            _services.Dialogs.ShowInternetProblemError("a start-up step failed", e);
        }
        Log.Info($"Start-up ended: {End}");
    }

    /// <summary>Stops a run whose loading screen has gone, before it touches the screen, the data or the next scene.</summary>
    private void StillShown() => DestroyToken.ThrowIfCancellationRequested();

    private async Task<StartupEnd> Run()
    {
        World.Time.TargetFrameRate = 60;
        ServerDataSync.ReadCachedAhead();
        var (ok, development) = await _services.Gate.GetAccessToApp();
        StillShown();
        if (development) Owner.Find("DevMode")?.SetActive(true);
        if (!ok)
        {
            // The gate's own dialog (forced update, maintenance) is the one; otherwise the connection dialog.
            _services.Dialogs.ShowInternetProblemError();
            return StartupEnd.Dialog;
        }
        GameConfigSo.StaticServerUrl = Config.ServerUrl;

        var targets = new DataSetTargets
        {
            ServerData = GameManager.ServerData as ServerData ?? new ServerData(),
            ChestDataSo = _services.ChestData,
            GamePlayClientData = _services.GamePlayClientData,
            AvatarListSo = _services.AvatarList,
            SetLoading = (p, t) =>
            {
                StillShown();
                _loading.Set(p, t);
            },
            ShowInternetProblemError = () =>
            {
                StillShown();
                _services.Dialogs.ShowInternetProblemError();
            },
        };
        var synced = await new ServerDataSync(Config, targets).GetVersionables();
        StillShown();
        if (!synced)
            return StartupEnd.Dialog;
        GameManager.ServerData = targets.ServerData;
        if (targets.ServerEventData is { } events) GameManager.ServerEventData = events;

        var download = await _services.Content.GetDownloadSize();
        StillShown();
        if (download > 0)
        {
            await _services.Popups.Setup(PopupType.AssetDownload).Show();
            return StartupEnd.Download;
        }

        if (NetworkManager.TokenData is null)
        {
            await ShowRegisterPopup();
            return StartupEnd.Register;
        }

        _loading.Set(95, ProfileText);
        var (profile, status) = await GetProfile();
        StillShown();
        if (!profile)
        {
            // 404: the account is gone. 401: the server no longer takes this token (its key changed). Either
            // way retrying cannot help; signing in again can. The dead token is forgotten first, or the popup would
            // take it for a session to link and offer no guest road.
            if (status is 404 or 401)
            {
                NetworkManager.TokenData = null;
                PreferencesManager.RemoveData("TokenData");
                await ShowRegisterPopup();
                return StartupEnd.Register;
            }
            _services.Dialogs.ShowInternetProblemError();
            return StartupEnd.Dialog;
        }

        Services.NotificationManager.CheckChestNotitfications(GameManager.UserData, GameManager.ServerData);
        _services.Options.ReadMenuArtAhead?.Invoke(World);
        await _services.MenuHub.Connect(Config.ServerUrl + "MenuHub");
        StillShown();
        await GetEventProfile();
        StillShown();
        Services.AnalyticsSetup.SetupAnalytic(Config);
        _loading.Set(99, MenuText);
        return await NextScene();
    }

    /// <summary>
    /// The profile: (received, HTTP status of a failure). A token the server no longer knows (404) or no longer takes
    /// (401) is expected after a reset: registration follows.
    /// </summary>
    private async Task<(bool, int)> GetProfile()
    {
        var status = 0;
        var envelope = await new HttpRequest(Config.GetApiUrl(ApiName.GetUserData)).AsGet().DisableCache()
            .SetResponseTimeOut(60).SetConnectTimeOut(30).WithBearerToken(Config.GetToken())
            .GetResponseModel<PlayerInfoModel>(onFailure: f => status = f.Message?.StatusCode ?? 0, expected: [401, 404]).ResumeAtOnce();
        if (envelope?.Message is { } model)
        {
            GameManager.UserData = model;
            DeActiveTutorial(model);
            PreferencesManager.SavePlayerData(model);
            return (true, 0);
        }
        // The failure's details are posted to the frame loop; let them arrive.
        await World.Scheduler.NextFrame(DestroyToken);
        return (false, status);
    }

    private async Task GetEventProfile()
    {
        var envelope = await new HttpRequest(Config.GetApiUrl(ApiName.GetJoinedEvents)).AsGet().DisableCache()
            .SetResponseTimeOut(60).SetConnectTimeOut(30).WithBearerToken(Config.GetToken())
            .GetResponseModel<PlayerEvents>().ResumeAtOnce();
        if (envelope?.Message is not { } events) return;
        events.PlayerEventModels = events.PlayerEventModels?.OrderByDescending(e => e.LastUpdateDate).ToList();
        GameManager.UserEventData.PlayerEvents = events;
        PreferencesManager.SaveData(events);
    }

    /// <summary>Opens registration; a popup that is not there yet still ends the run in a dialog, not a stuck bar.</summary>
    public async Task ShowRegisterPopup()
    {
        if (!_services.Popups.IsRegistered(PopupType.Register))
        {
            Log.Warning("Start-up - no registration popup in this build");
            _services.Dialogs.ShowRetry("ثبت‌نام", "ثبت‌نام در این نسخه هنوز آماده نیست.");
            return;
        }
        await _services.Popups.Setup(PopupType.Register).Show();
    }

    /// <summary>Marks every tutorial completed when the profile says the player has watched them.</summary>
    public static void DeActiveTutorial(IUserData userData)
    {
        if (userData.TutorialWatched != true) return;
        foreach (var id in GamePlayTutorials.Concat(MenuTutorials))
            if (TutorialManager.GetTutorial(id) is { } tutorial) tutorial.isCompleted = true;
    }

    private async Task<StartupEnd> NextScene()
    {
        if (await CheckGamePlayState() is { } match) return match;
        var scenes = _services.Scenes;
        if (scenes.Has(SceneName.Menu))
        {
            if (TakeMenuAhead() is { } ahead) ScenesManager.LoadScene(ahead, SceneName.Menu);
            else await ScenesManager.LoadScene(scenes.GetReference(SceneName.Menu));
            return StartupEnd.Menu;
        }
        _loading.Set(100, "کاروان آماده است");
        Owner.Find("RoadEnd")?.Get<RoadEnd>()?.Show(GameManager.UserData);
        return StartupEnd.Ready;
    }

    /// <summary>
    /// Loads the match-loading scene for the first match not yet played, or for a match the game hub still runs
    /// for this player; says which, or null when the menu comes next.
    /// </summary>
    private async Task<StartupEnd?> CheckGamePlayState()
    {
        var scenes = _services.Scenes;
        // Only a build with the match scenes has the first match's tutorial to ask about.
        if (scenes.Has(SceneName.LoadingMatch) && TutorialManager.GetTutorial(FirstMatchTutorialId) is { isEnabled: true, isCompleted: false })
        {
            await ScenesManager.LoadScene(scenes.GetReference(SceneName.LoadingMatch));
            return StartupEnd.FirstMatch;
        }
        if (_services.Options.CheckSocketConnection && await RunningMatch() is { } session && scenes.Has(SceneName.LoadingMatch))
        {
            TakeMenuAhead()?.Discard();
            RunningSession = session;
            await ScenesManager.LoadScene(scenes.GetReference(SceneName.LoadingMatch));
            return StartupEnd.Rejoin;
        }
        return null;
    }

    /// <summary>The running match the game hub returned at the last start-up, if any.</summary>
    public static MatchSession? RunningSession { get => GameSession.Current.RunningSession; set => GameSession.Current.RunningSession = value; }

    // The game hub is tried a few times only; then the connection dialog takes over.
    private async Task<MatchSession?> RunningMatch()
    {
        _loading.Set(99, MenuText + "...");
        var hub = _services.GameHub;
        for (var attempt = 0; !hub.Connected; attempt++)
        {
            if (attempt >= _services.GameHubAttempts)
                throw new InvalidOperationException($"the game hub did not connect in {attempt} attempts");
            await hub.Connect(Config.SocketUrl);
            StillShown();
        }
        PrepareMenu();
        await World.Scheduler.Delay(0.9, TimeKind.Scaled, DestroyToken);
        var running = await hub.CheckRunningGames();
        StillShown();
        return running;
    }

    // The menu most runs end in is built during the wait for the game hub's answer, which leaves the frame loop
    // idle; it is loaded, and only then starts (its music, its popups, its requests), once that answer has come.
    private ScenePreparation? _menuAhead;

    /// <summary>The menu being built, or built, while the start-up waits for the game hub's answer.</summary>
    public ScenePreparation? MenuAhead => _menuAhead;

    private void PrepareMenu()
    {
        if (_services.Scenes.Has(SceneName.Menu) && _menuAhead is null)
        {
            _menuAhead = ScenesManager.Prepare(_services.Scenes.GetReference(SceneName.Menu));
            MenuWarmUp.Begin();
        }
    }

    /// <summary>The menu built ahead, when it is ready to be loaded; one not ready is dropped and the menu is loaded the usual way.</summary>
    private ScenePreparation? TakeMenuAhead()
    {
        var ahead = _menuAhead;
        _menuAhead = null;
        if (ahead is { IsReady: true }) return ahead;
        ahead?.Discard();
        return null;
    }

    // A run that ends another way (a dialog, the loading screen left) leaves no menu built for nothing.
    protected override void OnDestroy() => TakeMenuAhead()?.Discard();
}

/// <summary>Where a start-up run ended.</summary>
public enum StartupEnd
{
    Running,
    Menu,
    FirstMatch,
    Rejoin,
    Register,
    Download,
    Dialog,

    /// <summary>Everything is in place and the next scene is not part of this build: the loading screen says so.</summary>
    Ready,
}
