/*
 * Checks the small pieces of the client shell: text formatting, the refusal of downloads, the
 * loading bar, toasts, the connection banner, tooltips, context menus, on-demand managers and the
 * loading scene. The formatting and refusal tests call static methods and compare the results. The
 * others act inside the frame loop through ShellWorld's Main, let frames pass with Await, Step or
 * Advance, then inspect the scene or the widget. Several widgets are reached through a static
 * Instance, which has to be created in this world first.
 */
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Tests;

public sealed class ShellWidgetTests : IDisposable
{
    private readonly ShellWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// A unit is paired only with the next one down, and a zero there is left out: 1 day 0 hours 20
    /// minutes shows the day alone. The padding spaces are part of the expected text.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 20, 0, " 1 روز      ")]
    [InlineData(0, 2, 0, 30, "   2 ساعت    ")]
    [InlineData(0, 0, 0, 45, "       45 ثانیه")]
    [InlineData(0, 0, 3, 5, "     3 دقیقه  5 ثانیه")]
    public void The_maintenance_countdown_shows_at_most_its_two_largest_units(int d, int h, int m, int s, string text) =>
        Assert.Equal(text, MaintenancePopupController.CountdownText(new TimeSpan(d, h, m, s)));

    /// <summary>
    /// A null reason means the file is accepted. Size and hash are the same in every row, so the
    /// path alone decides; "a/../../b.json" goes down one folder and up two, which ends outside.
    /// </summary>
    [Theory]
    [InlineData("art/extra/a.svg", null)]
    [InlineData("../a.json", "path leaves the content folder")]
    [InlineData("a/../../b.json", "path leaves the content folder")]
    [InlineData("/etc/a.json", "path leaves the content folder")]
    [InlineData("c:/a.json", "path leaves the content folder")]
    [InlineData("a\\b.json", "path leaves the content folder")]
    [InlineData("run.dll", "not a data file")]
    [InlineData("tool.sh", "not a data file")]
    public void Downloadable_content_is_refused_unless_it_is_data_inside_the_content_folder(string path, string? why) =>
        Assert.Equal(why, ContentDownloadManagerSo.Refusal(new ContentFile { Path = path, Size = 1, Sha256 = new string('a', 64) }));

    /// <summary>
    /// Only the bar is limited: 150 percent fills it to 1 while the label still reads 150. For 99.9
    /// the label drops the fraction and the bar keeps it.
    /// </summary>
    [Theory]
    [InlineData(99.9f, "% 99", 0.999f)]
    [InlineData(150f, "% 150", 1f)]
    public void The_loading_bar_shows_the_percent_cut_to_a_whole_number(float percent, string label, float bar)
    {
        var built = Kit.Bar(0, "", new Vector2(400, 60));
        _w.World.Scenes.Active.AddRoot(new SceneObject("C") { new Canvas(), built });
        // The controller is wired by hand to the built bar, and the bar's own caption serves as
        // the percent text.
        var loading = new LoadingController { slider = built.Get<ProgressBar>(), percentText = built.Get<ProgressBar>()!.Caption };
        built.Add(loading);
        loading.Set(percent, "متن");
        Assert.Equal(label, loading.percentText!.Text);
        Assert.Equal(bar, loading.slider!.Value, 3);
    }

    /// <summary>
    /// A megabyte is 1024 x 1024 bytes here: 1572864 / 1048576 = 1.5, shown with two decimals.
    /// </summary>
    [Theory]
    [InlineData(1572864, "1.50 MB")]
    [InlineData(10485760, "10.00 MB")]
    public void Download_sizes_read_in_megabytes(long bytes, string text) => Assert.Equal(text, AssetPopupDownloadView.Megabytes(bytes));

    [Fact]
    public void A_later_toast_is_not_cut_short_by_an_earlier_ones_wait()
    {
        var toasts = _w.Main(() => ToastManager.Create(_w.World));
        _w.Main(() => toasts.ShowToast("اول"));
        _w.Host.Advance(1.5);
        _w.Main(() => toasts.ShowToast("دوم"));
        _w.Host.Advance(1.0);
        // 2.5 seconds have passed since the first toast but 1.0 since the second, so a wait left
        // over from the first must not hide it. After 1.8 seconds more the second has had its own
        // time and is gone.
        Assert.True(toasts.IsShowing);
        Assert.Equal("دوم", toasts.text!.Text);
        SocketConnectionDialog.Instance!.Show(true);
        _w.Host.Step();
        ShotFolder.Save(_w.Host, "toast-and-banner");
        _w.Host.Advance(1.8);
        Assert.False(toasts.IsShowing);
    }

    [Fact]
    public void The_connection_banner_turns_red_after_a_warning_and_hides()
    {
        // The banner's Instance is available once the toast manager has been created, so this call
        // has to come first.
        _w.Main(() => ToastManager.Create(_w.World));
        var banner = SocketConnectionDialog.Instance!;
        banner.Show(true);
        Assert.Equal(SocketConnectionDialog.WarningColor, banner.image!.Fill);
        banner.Show(false);
        Assert.Equal(SocketConnectionDialog.ErrorColor, banner.image.Fill);
        Assert.True(banner.root!.ActiveSelf);
        banner.Hide();
        Assert.False(banner.root.ActiveSelf);
    }

    [Fact]
    public void Two_tooltips_in_a_row_share_one_copy_and_the_next_tap_closes_it()
    {
        var tips = new InfoSmallPopupManagerSo();
        var first = _w.Main(() => tips.ShowPopup(_w.World, "کارت کافی برای ارتقا ندارید", new Vector2(200, 300), new Vector2(200, 100), Vector2.Zero, Palette.Ink));
        var second = _w.Main(() => tips.ShowPopup(_w.World, "دوم", new Vector2(100, 500), new Vector2(200, 100), Vector2.Zero, Palette.Ink));
        // Both were requested before any frame was stepped, so the second arrives while the first
        // is still on its way. It reuses that copy and its text wins.
        _w.Await(Task.WhenAll(first, second));
        Assert.Single(_w.World.Scenes.Active.FindAll<InfoSmallPopupController>());
        Assert.Equal("دوم", tips.popup!.text!.Text);
        _w.Host.Step(2);
        ShotFolder.Save(_w.Host, "tooltip");
        _w.TapAt(20, 20);
        _w.Host.Step(2);
        Assert.Empty(_w.World.Scenes.Active.FindAll<InfoSmallPopupController>());
    }

    [Fact]
    public void A_context_menu_opens_under_the_pointer_when_nothing_was_pressed_and_a_second_one_waits_for_it_to_close()
    {
        var menus = new StickyButtonPopupManagerSo();
        var pressed = new List<string>();
        // The pointer is moved but never pressed, so the menu has to take its place from the
        // pointer's position alone.
        _w.Host.PointerMove(new Vector2(270, 600));
        _w.Host.Step();
        var handler = menus.Setup(_w.World, "مدیریت پیام").AddButton("گزارش", () => pressed.Add("report")).AddButton("حذف", () => pressed.Add("delete"), IsEnable: false);
        var first = _w.Main(() => menus.ShowPopup(handler));
        var second = _w.Main(() => menus.ShowPopup(menus.Setup(_w.World, "دیگری").AddButton("x", () => { })));
        _w.Await(Task.WhenAll(first, second));
        // Both tasks have ended, yet a single menu is on screen. Its two buttons, checked below,
        // show that it is the first; the second has one.
        Assert.Single(_w.World.Scenes.Active.FindAll<Canvas>(), c => c.Owner.Name == "StickyPopup");
        var menu = menus.AddedObject!.Find("Menu")!;
        ShotFolder.Save(_w.Host, "context-menu");
        Assert.Equal(new[] { "Title", "Button0", "Button1" }, menu.Children.Select(c => c.Name));
        // The disabled button is tapped first. It must neither run its action nor stop the enabled
        // one from working afterwards, so "report" is the single entry.
        _w.Tap(menu, "Button1");
        _w.Tap(menu, "Button0");
        Assert.Equal(["report"], pressed);
        // Two menus were requested, so two hides are needed before none is left, shown or waiting.
        menus.HidePopup();
        menus.HidePopup();
        _w.Host.Step();
        Assert.Null(menus.AddedObject);
    }

    /// <summary>
    /// A type used by this test alone, so its Instance cannot be mixed up with that of a real
    /// manager.
    /// </summary>
    private sealed class TestManager : SingletonManager<TestManager>;

    [Fact]
    public void A_manager_is_made_on_demand_under_its_name_and_a_second_copy_removes_itself()
    {
        // Names the world in which Instance will create the manager when it is first read.
        TestManager.Use(_w.World);
        var made = TestManager.Instance;
        _w.Host.Step();
        Assert.Equal("TestManager (singleTone)", made.Owner.Name);
        Assert.Same(made, TestManager.Instance);
        var second = new SceneObject("Second") { new TestManager() };
        _w.World.Scenes.Active.AddRoot(second);
        // The extra copy needs frames to notice the existing manager and remove its own object;
        // the first one stays the Instance.
        _w.Host.Step(2);
        Assert.False(SceneObject.IsAlive(second));
        Assert.Same(made, TestManager.Instance);
    }

    [Fact]
    public void Loading_the_loading_scene_when_it_is_up_does_nothing_and_reloading_it_builds_it_afresh()
    {
        var builds = 0;
        var events = new List<SceneName>();
        _w.World.Scenes.Register(new InlineScene(ScenesManager.LoadingSceneName, s => { builds++; s.AddRoot(new SceneObject("Root")); }));
        void Seen(SceneName n) => events.Add(n);
        // The event is static and outlives the test, so the finally must unsubscribe or the
        // handler would keep running for later tests.
        ScenesManager.OnLoadScene += Seen;
        try
        {
            _w.Await(_w.Main(ScenesManager.LoadLoadingScene));
            _w.Await(_w.Main(ScenesManager.LoadLoadingScene));
            // The second load found the scene already up, so it neither built it nor raised the
            // event. The reload does both, taking the counts from 1 to 2.
            Assert.Equal((1, 1), (builds, events.Count));
            _w.Await(_w.Main(ScenesManager.ReloadLoadingScene));
            Assert.Equal((2, 2), (builds, events.Count));
            // A scene that is missing from the data throws instead of giving back null.
            Assert.Throws<InvalidOperationException>(() => new ScenesDataSo().GetReference(SceneName.Menu));
        }
        finally { ScenesManager.OnLoadScene -= Seen; }
    }
}
