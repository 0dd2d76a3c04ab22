using System.Diagnostics;
using Korvex.Client.Shell.Dev;
using Korvex.Client.Shell.Login;
using Korvex.Client.Shell.Services;
using Korvex.Engine;
using Korvex.Server.Accounts;
using KorvexOfUlmari_Server;
using Newtonsoft.Json;

namespace Korvex.Desktop.Services;

/// <summary>The store, support and social page addresses, a settings file of the game's content (data/shell/device.json).</summary>
public sealed class DeviceSettings
{
    public string? StoreUrl;
    public string? SupportUrl;

    /// <summary>The game's page on the social network, which the main page's button opens.</summary>
    public string? InstagramUrl;

    public static DeviceSettings Load(string contentRoot)
    {
        var file = Path.Combine(contentRoot, "data", "shell", "device.json");
        try
        {
            return File.Exists(file) ? JsonConvert.DeserializeObject<DeviceSettings>(File.ReadAllText(file)) ?? new() : new();
        }
        catch (JsonException e)
        {
            Log.Warning("DeviceSettings - " + e.Message);
            return new();
        }
    }
}

/// <summary>Invitation links given on the command line (--link).</summary>
public sealed class CommandLineLinks(string? launchUrl) : IDeepLinkSource
{
    public string? LaunchUrl { get; } = launchUrl;

    public event Action<string>? LinkActivated;

    /// <summary>A link that arrives while the game runs.</summary>
    public void Deliver(string url) => LinkActivated?.Invoke(url);
}

/// <summary>
/// The device's services on a desktop, each honest about what it is: codes arrive as a notice in the window,
/// account sign-in is a local test-account dialog, adverts are a local test clip, notifications a stored schedule,
/// analytics JSON lines in the data folder, links come from --link, sharing copies to the clipboard.
/// </summary>
public sealed class DeviceServices : IDisposable
{
    private readonly World _world;
    private readonly Action<string, string> _onCode;

    private DeviceServices(World world, GameOptions options, Func<string> serverUrl)
    {
        _world = world;
        var data = options.DataFolder;
        var analytics = new JsonLinesAnalytics(data, () => world.Time.UtcNow);
        AnalyticsEventsManager.Use(analytics, analytics);
        Notifications = new StoredNotificationSchedule(data);
        NotificationManager.Use(Notifications, () => world.Time.UtcNow.ToLocalTime());
        // Once per start: what an earlier run scheduled goes, and the return reminders count from now, in one write.
        using (Notifications.Batch())
        {
            NotificationManager.CancellNotification();
            NotificationManager.SetReturnToGameReminderNotification();
        }
        // Components join the scene only after the first scene has loaded, once the project's services are set up.
        world.Scenes.SceneLoaded += StartPresenting;
        GoogleSignInManager.Service = new LocalTestAccountSignIn(world, serverUrl);
        Adverts = new RewardedAdManagerSo(new LocalAdvertClip(world));
        RewardedAdManagerSo.Current = Adverts;
        Adverts.Initialize();
        Links = new CommandLineLinks(options.Link);
        Settings = DeviceSettings.Load(world.Host.ContentRoot);
        Store = new StoreLinks(world.Host.Device, Settings.StoreUrl, Settings.SupportUrl);
        Share = new ClipboardShare(world.Host.Device);
        _onCode = (phone, code) => world.Scheduler.Post(() => WindowNotice.Show(world, "پیامک از کُروِکس", "کد ورود تو: " + code));
        CodeOutbox.Delivered += _onCode;
    }

    public StoredNotificationSchedule Notifications { get; }

    private NotificationPresenter? _presenter;

    private void StartPresenting(Scene scene)
    {
        _world.Scenes.SceneLoaded -= StartPresenting;
        _presenter ??= NotificationPresenter.Install(_world, Notifications, DesktopNotice);
        _presenter.Owner.Add(new PermissionController { Notifications = Notifications });
    }
    public RewardedAdManagerSo Adverts { get; }
    public CommandLineLinks Links { get; }
    public StoreLinks Store { get; }
    public DeviceSettings Settings { get; }
    public ClipboardShare Share { get; }

    public static DeviceServices Install(World world, GameOptions options, Func<string> serverUrl) => new(world, options, serverUrl);

    /// <summary>The debug console of --debug runs, over the session's profile and data sets.</summary>
    public DebugConsole InstallDebugConsole(Func<IUserData> user, Func<IServerData> sets) =>
        DebugConsole.Install(_world, new DebugOptions(user, sets, () => Environment.GetEnvironmentVariable(DebugOptions.UploadKeySetting)));

    /// <summary>A desktop notice through notify-send where the desktop has it; its arguments are never parsed by a shell.</summary>
    private static bool DesktopNotice(string title, string text)
    {
        if (!OperatingSystem.IsLinux())
            return false;
        try
        {
            var start = new ProcessStartInfo("notify-send") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            start.ArgumentList.Add("--app-name=Korvex");
            start.ArgumentList.Add("--");
            start.ArgumentList.Add(title);
            start.ArgumentList.Add(text);
            using var process = Process.Start(start);
            return process != null && process.WaitForExit(2000) && process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    public void Dispose()
    {
        CodeOutbox.Delivered -= _onCode;
        _world.Scenes.SceneLoaded -= StartPresenting;
        GoogleSignInManager.Service = null;
        RewardedAdManagerSo.Current = null;
        AnalyticsEventsManager.Use(NoAnalytics.Instance, NoAnalytics.Instance);
        NotificationManager.Use(null, () => default);
    }
}
