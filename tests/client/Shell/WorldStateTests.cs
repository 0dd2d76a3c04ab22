/*
 * Checks that static members such as NetworkManager.TokenData and GeneralPopup.Instance answer for
 * the world that is entered when they are called. Both hosts are built anew for each test, and the
 * In helpers enter one host's world, run a delegate there and leave again, so a test can write in
 * _a and read the same member in _b. A host's Step runs its frame, which the tests give a created
 * dialog before they look for it and which posted work waits for. One test disposes _b itself and
 * then asks the ended world what it still holds.
 */
using Korvex.Client.Data;
using Korvex.Client.Net;
using Korvex.Client.Shell;
using Korvex.Client.Shell.Services;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests;

/// <summary>
/// Two worlds in one process share nothing of the network, data and shell layers: each has its own store and token,
/// settings, dialog, posted work and services, and what a world kept ends with it.
/// </summary>
public sealed class WorldStateTests : IDisposable
{
    private readonly HeadlessHost _a = new(100, 100);
    private readonly HeadlessHost _b = new(100, 100);

    public void Dispose()
    {
        _a.Dispose();
        _b.Dispose();
    }

    /// <summary>
    /// The value is read inside the world and compared outside it, since the using leaves the world
    /// as soon as read returns or throws. A delegate stored by read and run later would no longer
    /// be covered by this entry.
    /// </summary>
    private static T In<T>(HeadlessHost host, Func<T> read)
    {
        using (host.World.Enter()) return read();
    }

    private static void In(HeadlessHost host, Action act)
    {
        using (host.World.Enter()) act();
    }

    [Fact]
    public void Each_world_reads_its_own_token_settings_dialog_and_services()
    {
        var storeA = new MemoryPreferences();
        var storeB = new MemoryPreferences();
        // The store goes in before the token, because the end of the test expects the token to
        // have been written through to storeA.
        In(_a, () =>
        {
            PreferencesManager.Use(storeA, null);
            NetworkManager.TokenData = new TokenData("token-a");
            ApplicationInfo.Version = "9.9.9";
            GeneralPopup.PackageId = "ulmari.a";
            HttpTransport.DefaultTotalSeconds = 7;
            GeneralPopup.Create(_a.World);
            AnalyticsEventsManager.Use(NoAnalytics.Instance, NoAnalytics.Instance);
            AnalyticsEventsManager.Init(new AnalyticsConfig(), new SecondaryAnalyticsConfig(), MarketType.Mock);
        });
        // The second world gets a store and nothing else, so whatever else is read from it below
        // has to be a default.
        In(_b, () => PreferencesManager.Use(storeB, null));
        _a.Step();
        _b.Step();

        var dialog = In(_a, () => GeneralPopup.Instance);
        Assert.NotNull(dialog);
        // Tuples compare element by element, so one assertion covers the whole set. Each expected
        // value is one written above, such as the 7 seconds.
        Assert.Equal(
            ("token-a", "9.9.9", "ulmari.a", 7, true, (GeneralPopup?)dialog),
            In(_a, () => (new GameConfigSo().GetToken(), ApplicationInfo.Version, GeneralPopup.PackageId, HttpTransport.DefaultTotalSeconds, AnalyticsEventsManager.IsEnable, GeneralPopup.Instance)));
        // The same reads in the other world give the defaults: a 7 here instead of
        // NetState.DefaultTotalSeconds would mean that the timeout had leaked across.
        Assert.Equal(
            ((string?)null, GameVersion.Current, StorePages.DefaultPackageId, NetState.DefaultTotalSeconds, false, (GeneralPopup?)null),
            In(_b, () => (new GameConfigSo().GetToken(), ApplicationInfo.Version, GeneralPopup.PackageId, HttpTransport.DefaultTotalSeconds, AnalyticsEventsManager.IsEnable, GeneralPopup.Instance)));
        Assert.NotSame(In(_a, () => HttpTransport.Shared), In(_b, () => HttpTransport.Shared));
        // Contains leaves the stored form around the token open; only the token's presence under
        // its key matters.
        Assert.Contains("token-a", storeA.GetString("TokenData"), StringComparison.Ordinal);
        Assert.False(storeB.HasKey("TokenData"));
    }

    [Fact]
    public void The_shell_installed_in_a_world_belongs_to_it_whichever_world_is_current()
    {
        // The installer is called while _a is the current world but is handed _b's, so an
        // installer that relied on the current world would put its services and dialogs in the
        // wrong place.
        var services = In(_a, () => ProjectInstaller.Install(_b.World, new ShellOptions { ServerAddress = new Uri("http://127.0.0.1:9/") }));
        // Both worlds get a frame before anything is checked, so a dialog wrongly created in _a
        // would have had its chance to show up in the null checks below.
        _b.Step();
        _a.Step();

        Assert.NotNull(In(_b, () => GeneralPopup.Instance));
        Assert.Same(In(_b, () => SocketConnectionDialog.Instance), services.GameHub.ConnectionDialog);
        Assert.True(In(_b, () => PreferencesManager.Store is DevicePreferences));
        Assert.Equal((false, (GeneralPopup?)null, (SocketConnectionDialog?)null),
            In(_a, () => (PreferencesManager.Store is DevicePreferences, GeneralPopup.Instance, SocketConnectionDialog.Instance)));
        // The project scope hands out the one copy of each project asset.
        var scope = _b.World.Services.Project;
        Assert.Same(services.GamePlayDeck, Autofac.ResolutionExtensions.Resolve<GamePlayDeckSo>(scope));
        Assert.Same(services.GlobalAsset, Autofac.ResolutionExtensions.Resolve<GlobalAssetSo>(scope));
        Assert.Same(services.ChestData, Autofac.ResolutionExtensions.Resolve<ChestDataSo>(scope));
    }

    [Fact]
    public void Posted_work_runs_in_the_frame_of_the_world_it_was_posted_for()
    {
        // Each entry holds the hash code of the world that is current when the work runs, not when
        // it is posted, because the lambda reads World.Current only then.
        var ran = new List<string>();
        In(_a, () => MainThread.Post(() => ran.Add("a:" + World.Current.GetHashCode())));
        In(_b, () => MainThread.Post(() => ran.Add("b:" + World.Current.GetHashCode())));
        // _b steps first although _a posted first. With one shared queue, _a's entry would appear
        // in the list after this step as well.
        _b.Step();
        Assert.Equal(["b:" + _b.World.GetHashCode()], ran);
        _a.Step();
        Assert.Equal(["b:" + _b.World.GetHashCode(), "a:" + _a.World.GetHashCode()], ran);
    }

    [Fact]
    public void What_a_world_kept_ends_with_it()
    {
        In(_a, () => PreferencesManager.Use(new MemoryPreferences(), null));
        In(_b, () =>
        {
            PreferencesManager.Use(new MemoryPreferences(), null);
            NetworkManager.TokenData = new TokenData("token-b");
            GeneralPopup.Create(_b.World);
        });
        _b.Step();
        // Proves that the state existed before the host is disposed; without this the null checks
        // below could pass on a world that never held it.
        Assert.NotNull(_b.World.LocalOrNull<DataState>());
        // The class's own Dispose runs on this host again after the test, so HeadlessHost.Dispose
        // has to accept a second call.
        _b.Dispose();

        Assert.Null(_b.World.LocalOrNull<DataState>());
        Assert.Null(_b.World.LocalOrNull<NetState>());
        Assert.Null(_b.World.LocalOrNull<WorldSlot<GeneralPopup>>());
        Assert.Equal(((string?)null, (GeneralPopup?)null), In(_a, () => (new GameConfigSo().GetToken(), GeneralPopup.Instance)));
    }
}
