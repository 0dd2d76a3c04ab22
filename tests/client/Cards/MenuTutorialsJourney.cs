using System.Diagnostics;
using System.Numerics;
using Korvex.Client.Cards;
using Korvex.Client.Data;
using Korvex.Client.Menu;
using Korvex.Client.Net;
using Korvex.Client.Shell;
using Korvex.Engine;
using Korvex.Server.Accounts;
using Korvex.Server.Hosting;
using KorvexOfUlmari_Server;
using Microsoft.Extensions.DependencyInjection;
using Quillmere;
using Quillmere.UI;

namespace Korvex.Client.Tests.Cards;

/// <summary>The menu's eight lessons played through in the running menu against the local server.</summary>
[Collection("Log")]
public sealed class MenuTutorialsJourney : IAsyncLifetime
{
    private readonly HeadlessHost _host = new(540, 960);
    private IDisposable? _lessons;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvex-lessons-" + Guid.NewGuid().ToString("N"));
    private readonly List<LogEntry> _errors = [];
    private IDisposable _sink = null!;
    private LocalServerHandle _server = null!;
    private string _last = "";

    /// <summary>The server's clock, kept with the host's so both agree on a chest's time.</summary>
    private sealed class HostClock(HeadlessHost host) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(host.ManualClock.UtcNow, TimeSpan.Zero);
    }

    public async ValueTask InitializeAsync()
    {
        _sink = Log.AddSink(e => { if (e.Level == LogLevel.Error) lock (_errors) _errors.Add(e); });
        _server = await LocalServer.StartAsync(new LocalServerOptions { DataFolder = _folder, Clock = new HostClock(_host) });
    }

    public async ValueTask DisposeAsync()
    {
        _lessons?.Dispose();
        _sink.Dispose();
        _host.Dispose();
        await _server.StopAsync();
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
    }

    private static string AccountOf(string token)
    {
        var part = token.Split('.')[1].Replace('-', '+').Replace('_', '/');
        part = part.PadRight(part.Length + ((4 - (part.Length % 4)) % 4), '=');
        return (string)Newtonsoft.Json.Linq.JObject.Parse(System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(part)))["sub"]!;
    }

    private Vector2 CentreOf(SceneObject o)
    {
        var centre = o.Get<UiRect>()!.WorldCenter;
        var canvas = Canvas.Of(o)!;
        if (canvas.Space == CanvasSpace.Screen) return new Vector2(centre.X, centre.Y);
        var s = Camera.Main(_host.World)!.WorldToScreen(centre);
        return new Vector2(s.X, s.Y);
    }

    private async Task Until(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), "timed out waiting for " + what);
            _host.Step();
            await Task.Delay(1);
        }
    }

    /// <summary>Waits for a step's line to be typed out in full, and leaves a picture of the step as the player reads it.</summary>
    private async Task Shown(string? say, Func<string?> text, int lesson, int step)
    {
        if (string.IsNullOrEmpty(say))
            return;
        await Until(() => text() == say, $"the line of lesson {lesson} step {step} (shown: '{text()}')");
        ShotFolder.Save(_host, $"lesson{lesson}-{step}");
    }

    /// <summary>A guest with a won chest and five copies of card 1, in the menu; <paramref name="completed"/> lessons are done already.</summary>
    private async Task<(AccountStore Accounts, string Id)> OpenMenu(params int[] completed)
    {
        var config = new GameConfigSo { serverDataUsage = ServerDataUsage.LocalServer, GameConfigUrls = GameConfigUrls.ForLocal(_server.Address.ToString()) };
        var guest = await new HttpRequest(config.GetApiUrl(ApiName.GetToken)).AsGet().GetResponseModel<PlayerInfoModel>();
        config.ApplyTestTokenSetting(guest!.Message!.Token!);
        var accounts = _server.Services.GetRequiredService<AccountStore>();
        var id = AccountOf(guest.Message.Token!);
        await accounts.UpdateAsync(id, p =>
        {
            p.Chests![0] = new ChestMo { GainDateTime = _host.ManualClock.UtcNow, ChestName = ChestName.Wooden };
            p.Cards![1].CardsCount = 5;
        });
        var player = accounts.Find(id)!;
        PreferencesManager.Use(new MemoryPreferences(), null);
        var data = ServerDataSo.Load(ContentFolders.Find("content/data/server")!);
        TutorialSettings.Provide(new TutorialSettings());
        _lessons = CardsScreens.EnableLessons(_host.World);
        foreach (var lesson in completed) TutorialManager.GetTutorial(lesson)!.isCompleted = true;
        _host.World.Scenes.Register(new MenuScene(() => new MenuSession { User = player, Server = data, Config = config }, new PopupManager(_host.World)));
        _host.LoadScene(MenuScene.SceneName);
        return (accounts, id);
    }

    [Fact]
    public async Task The_lessons_lead_from_the_first_chest_to_the_first_upgrade()
    {
        var (accounts, id) = await OpenMenu();

        // The first lesson starts by itself, with a chest in a slot; each one starts the next.
        foreach (var lesson in MenuTutorials.Ids)
        {
            await Until(() => TutorialManager.currentTutorial?.id == lesson, "the start of lesson " + lesson);
            _host.Advance(0.2);
            var n = 0;
            foreach (var step in MenuTutorials.Lessons[lesson])
            {
                if (step.Press is { } path)
                {
                    // The lesson lifts its target over the mask, so the press goes where the lesson shows it.
                    TutorialClickButtonTask? task = null;
                    await Until(() => (task = TutorialManager.currentTutorial?.currentStep?.Owner.Get<TutorialClickButtonTask>()) is { targetTF: not null }, path);
                    _host.Advance(0.5);
                    await Shown(step.Say, () => TutorialPanel.current?._contentText?.Text, lesson, n);
                    _last = (task!.highlightedObject ?? task.targetTF!).Path;
                    _host.Click(CentreOf(task!.highlightedObject ?? task.targetTF!));
                }
                else
                {
                    _host.Advance(0.8);
                    await Shown(step.Say, () => TutorialPanel.current?.characterText, lesson, n);
                    _host.Click(new Vector2(270, 480));
                }
                _host.Advance(0.3);
                n++;
            }
            await Until(() => TutorialManager.GetTutorial(lesson)!.isCompleted, $"lesson {lesson}, at {TutorialManager.currentTutorial?.currentStep?.Owner.Path}, last pressed {_last}");
            Assert.Empty(_errors);
        }

        await Until(() => accounts.Find(id)!.Cards![1].Level == 2, "the upgrade");
        Assert.Null(MenuTutorials.StartNext());
        Assert.Empty(_errors);
    }

    [Fact]
    public async Task A_lesson_left_on_the_cards_page_waits_after_a_restart_for_the_player_to_go_there()
    {
        await OpenMenu(3, 4, 5, 6, 7, 8);
        _host.Advance(20);
        Assert.False(TutorialManager.isTutorialRunning);
        _host.Click(CentreOf(_host.World.Scenes.Active.Find(MenuTutorials.Targets.CardsTab)!));
        await Until(() => TutorialManager.currentTutorial?.id == 9, "lesson 9 on the Cards page");
        _host.Advance(0.5);
        Assert.NotNull(TutorialManager.currentTutorial!.currentStep!.Owner.Get<TutorialClickButtonTask>()!.targetTF);
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_lesson_that_points_beside_an_open_chest_waits_for_the_chest_to_close()
    {
        _lessons = CardsScreens.EnableLessons(_host.World);
        var popup = new SceneObject(MenuTutorials.ChestPopup) { new Canvas() };
        _host.World.Scenes.Register(new InlineScene("Lesson", s => s.AddRoot(popup)));
        _host.LoadScene("Lesson");
        Assert.Equal((true, false), (MenuTutorials.WaitsForChest(8), MenuTutorials.WaitsForChest(7)));
        Assert.False(MenuTutorials.IsReady(8));
        popup.SetActive(false);
        Assert.False(MenuTutorials.WaitsForChest(8));
    }
}
