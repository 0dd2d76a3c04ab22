using System.Diagnostics;
using System.Numerics;
using Korvex.Client.Cards;
using Korvex.Client.Data;
using Korvex.Client.Menu;
using Korvex.Client.Net;
using Korvex.Client.Shell;
using Korvex.Client.Tests.Net;
using Korvex.Client.Tests.Util;
using Korvex.Engine;
using Korvex.Server.Accounts;
using Korvex.Server.Hosting;
using KorvexOfUlmari_Server;
using Quillmere;
using Quillmere.UI;

namespace Korvex.Client.Tests.Cards;

/// <summary>The menu's eight lessons played through in the running menu against the local server.</summary>
public sealed class MenuTutorialsJourney : IAsyncLifetime
{
    private readonly HeadlessHost _host = new(540, 960);
    private readonly ErrorLog _errors = new();
    private LoopbackServer _server = null!;
    private IDisposable? _lessons;
    private string _last = "";
    private GameConfigSo _config = null!;
    private PopupManager _popups = null!;
    private PlayerInfoModel _player = null!;

    public async ValueTask InitializeAsync() => _server = await LoopbackServer.StartAsync("lessons", new HostClock(_host));

    public async ValueTask DisposeAsync()
    {
        _lessons?.Dispose();
        _errors.Dispose();
        _host.Dispose();
        await _server.DisposeAsync();
    }

    private Vector2 CentreOf(SceneObject o)
    {
        var centre = o.Get<UiRect>()!.WorldCenter;
        var canvas = Canvas.Of(o)!;
        if (canvas.Space == CanvasSpace.Screen) return new Vector2(centre.X, centre.Y);
        var s = Camera.Main(_host.World)!.WorldToScreen(centre);
        return new Vector2(s.X, s.Y);
    }

    // Whether a chest's summary, with its own button to take the rewards, was seen on the way.
    private bool _sawSummary;

    private async Task Until(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (_host.World.Scenes.FindFirst<ChestOpenAreaPopupController>() is { Stage: "summary" }) _sawSummary = true;
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), "timed out waiting for " + what);
            _host.Step();
            await Task.Delay(1);
        }
    }

    /// <summary>Whether the running lesson has gone on from its step <paramref name="n"/> (the next may have lifted what it waited for).</summary>
    private static bool Past(int n) => TutorialManager.currentTutorial?.currentStep?.Owner.Name is { } name && name != "Step" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Waits for a step's line to be typed out in full, and leaves a picture of the step as the player reads it.</summary>
    private async Task Shown(string? say, Func<string?> text, int lesson, int step)
    {
        if (string.IsNullOrEmpty(say))
            return;
        await Until(() => text() == say, $"the line of lesson {lesson} step {step} (shown: '{text()}')");
        ShotFolder.Save(_host, $"lesson{lesson}-{step}");
    }

    /// <summary>A guest with a won chest and five copies of card 1, in the menu; <paramref name="completed"/> lessons are done already.</summary>
    private Task<(AccountStore Accounts, string Id)> OpenMenu(params int[] completed) => OpenMenu(_ => { }, completed);

    private async Task<(AccountStore Accounts, string Id)> OpenMenu(Action<PlayerInfoModel> change, params int[] completed)
    {
        var (config, guest) = await _server.SignInGuest();
        _config = config;
        var accounts = _server.Accounts;
        var id = LoopbackServer.AccountOf(guest.Token!);
        await accounts.UpdateAsync(id, p =>
        {
            p.Chests![0] = new ChestMo { GainDateTime = _host.ManualClock.UtcNow, ChestName = ChestName.Wooden };
            p.Cards![1].CardsCount = 5;
            change(p);
        });
        var player = _player = accounts.Find(id)!;
        PreferencesManager.Use(new MemoryPreferences(), null);
        var data = ServerDataSo.Load(ContentFolders.Find("content/data/server")!);
        TutorialSettings.Provide(new TutorialSettings());
        _lessons = CardsScreens.EnableLessons(_host.World);
        foreach (var lesson in completed) TutorialManager.GetTutorial(lesson)!.isCompleted = true;
        _popups = new PopupManager(_host.World);
        _host.World.Scenes.Register(new MenuScene(() => new MenuSession { User = player, Server = data, Config = config }, _popups, new CardsScreens()));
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
                if (step.WaitFor is { } shown)
                {
                    // Nothing covers the opening chest: each tap brings out the next reward, up to the summary; a popup still fading in is only waited for.
                    await Until(() =>
                    {
                        if (TransformUtils.GetTransformByPath(shown) is { ActiveInHierarchy: true } || Past(n)) return true;
                        if (TransformUtils.GetTransformByPath(MenuTutorials.Targets.Chest) is { } chest) _host.Click(CentreOf(chest));
                        _host.Advance(0.6);
                        return false;
                    }, shown);
                    _host.Advance(0.3);
                    n++;
                    continue;
                }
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
            // The chest's lesson lets every reward come out and ends on the summary's own button.
            if (lesson == 7) Assert.True(_sawSummary && _last.EndsWith("/Continue", StringComparison.Ordinal), "the chest lesson ended before its summary, at " + _last);
            Assert.Empty(_errors.Entries);
        }

        await Until(() => accounts.Find(id)!.Cards![1].Level == 2, "the upgrade");
        Assert.Null(MenuTutorials.StartNext());
        Assert.Empty(_errors.Entries);
    }

    [Fact]
    public async Task A_lessons_boxes_grow_in_with_their_first_letters_and_never_stand_empty()
    {
        await OpenMenu();
        await Until(() => TutorialManager.currentTutorial?.id == 3, "the first lesson");
        var seen = 0;
        // Whenever a box is up at more than half its size, it already holds its first letters.
        void Watch(double seconds)
        {
            for (var t = 0.0; t < seconds; t += 1 / 60.0)
            {
                _host.Step();
                if (TutorialPanel.current is not { } panel) continue;
                foreach (var (box, text) in new[] { (panel._characterGO?.Find("Bubble"), panel.characterText), (panel._textRF, panel.contentText) })
                {
                    if (box is not { ActiveInHierarchy: true } || box.LocalScale.X < 0.5f) continue;
                    seen++;
                    Assert.False(string.IsNullOrEmpty(text), box.Path + " stands empty");
                }
            }
        }
        Watch(1.5);
        _host.Click(new Vector2(270, 480));
        Watch(1.5);
        Assert.True(seen > 60);
        // The line over the chest slot reads as Persian does: from the box's right edge.
        var line = TutorialPanel.current!._textRF!;
        Assert.True(line.ActiveInHierarchy);
        Assert.Equal(TextAlign.Right, (line.Find("Text") ?? line).Get<Label>()!.Alignment);
        Assert.Empty(_errors.Entries);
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
        Assert.Empty(_errors.Entries);
    }

    [Fact]
    public async Task A_chest_lesson_left_over_an_empty_slot_waits_for_a_chest_to_come_there()
    {
        // The run that began "tap the chest again" ended with the chest opened: its slot is empty at the restart.
        await OpenMenu(p => p.Chests![1] = new ChestMo { GainDateTime = _host.ManualClock.UtcNow, ChestName = ChestName.Wooden }, 3, 4);
        await Until(() => _host.World.Scenes.Active.Find(MenuTutorials.Targets.FirstSlot) is not null, "the chest slots");
        _player.Chests![0] = new ChestMo();
        _host.World.Scenes.FindFirst<ChestsSlotsController>()!.Refresh();
        _host.Advance(5);
        Assert.False(TutorialManager.isTutorialRunning);
        Assert.False(_host.World.Scenes.Active.Find(MenuTutorials.Targets.FirstSlot)!.Get<Engine.Button>()!.Interactable);
        // A won chest comes to the first slot, and the lesson begins over it.
        _player.Chests![0] = new ChestMo { GainDateTime = _host.ManualClock.UtcNow, ChestName = ChestName.Wooden };
        _host.World.Scenes.FindFirst<ChestsSlotsController>()!.Refresh();
        await Until(() => TutorialManager.currentTutorial?.id == 5, "the chest lesson over the chest");
        Assert.True(_host.World.Scenes.Active.Find(MenuTutorials.Targets.FirstSlot)!.Get<Engine.Button>()!.Interactable);
        Assert.Empty(_errors.Entries);
    }

    [Theory]
    [InlineData(4, "CardsOverlay/ChestInfo/Panel/Close")]
    [InlineData(6, MenuTutorials.Targets.Gems)]
    public async Task A_press_that_lands_as_a_lesson_starts_leaves_it_its_button(int lesson, string pressed)
    {
        // The hurry lesson finds the chest unlocking.
        await OpenMenu(p => p.Chests![0].DecrpytDateTime = lesson == 6 ? _host.ManualClock.UtcNow : null, [.. MenuTutorials.Ids.TakeWhile(l => l < lesson)]);
        await Until(() => _host.World.Scenes.Active.Find(MenuTutorials.Targets.FirstSlot) is not null, "the chest slots");
        _host.Advance(1);
        _host.Click(CentreOf(_host.World.Scenes.Active.Find(MenuTutorials.Targets.FirstSlot)!));
        var button = CentreOf(_host.World.Scenes.Active.Find(pressed)!);
        // The press comes up in the very frame the lesson begins, before its mask is there.
        _host.PointerDown(button);
        _host.Step();
        Assert.Equal(lesson, MenuTutorials.StartNext());
        _host.PointerUp(button);
        _host.Step();
        _host.Advance(0.5);
        Assert.NotNull(TutorialManager.currentTutorial!.currentStep!.Owner.Get<TutorialClickButtonTask>()!.targetTF);
        Assert.Empty(_errors.Entries);
    }

    [Fact]
    public async Task The_lesson_after_the_unlock_waits_for_the_servers_answer()
    {
        // A server that takes the request and never answers it.
        using var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        await OpenMenu(3);
        await Until(() => _host.World.Scenes.Active.Find(MenuTutorials.Targets.FirstSlot) is not null, "the chest slots");
        _host.Advance(1);
        _host.Click(CentreOf(_host.World.Scenes.Active.Find(MenuTutorials.Targets.FirstSlot)!));
        TutorialClickButtonTask? task = null;
        await Until(() => (task = TutorialManager.currentTutorial?.currentStep?.Owner.Get<TutorialClickButtonTask>()) is { targetTF: not null }, "the unlock lesson");
        _host.Advance(0.5);
        _config.GameConfigUrls.LocalServerUrl = $"http://127.0.0.1:{((System.Net.IPEndPoint)silent.LocalEndpoint).Port}/";
        _host.Click(CentreOf(task!.highlightedObject ?? task.targetTF!));
        await Until(() => TutorialManager.GetTutorial(4)!.isCompleted, "the end of the unlock lesson");
        _host.Advance(3);
        // "Tap the chest again" would be answered by nothing while the row waits.
        Assert.True(_host.World.Scenes.FindFirst<ChestsSlotsController>()!.IsBusy);
        Assert.False(TutorialManager.isTutorialRunning);
        Assert.Empty(_errors.Entries);
    }

    /// <summary>The menu with the chest lesson next and an opened chest in the first slot, which is tapped.</summary>
    private async Task TapOpenedChest()
    {
        await OpenMenu(p => p.Chests![0].DecrpytDateTime = _host.ManualClock.UtcNow.AddDays(-1), 3, 4, 5, 6);
        await Until(() => _host.World.Scenes.Active.Find(MenuTutorials.Targets.FirstSlot) is not null, "the chest slots");
        _host.Advance(1);
        _host.Click(CentreOf(_host.World.Scenes.Active.Find(MenuTutorials.Targets.FirstSlot)!));
    }

    [Fact]
    public async Task The_chest_lesson_does_not_start_in_a_chest_popup_that_is_closing()
    {
        await TapOpenedChest();
        await Until(() => TransformUtils.GetTransformByPath(MenuTutorials.Targets.Chest) is not null, "the chest popup");
        // The back key closes the popup before the lesson has begun; the popup fades out where it stands.
        _host.Key(Key.Escape);
        _host.Advance(3);
        Assert.Null(TransformUtils.GetTransformByPath(MenuTutorials.ChestPopup));
        Assert.False(TutorialManager.isTutorialRunning);
        Assert.Empty(_errors.Entries);
    }

    [Fact]
    public async Task A_chest_closed_before_its_summary_ends_the_chest_lesson_and_the_next_one_starts()
    {
        await TapOpenedChest();
        await Until(() => TutorialManager.currentTutorial is { id: 7, currentStep: not null }, "the chest lesson");
        _host.Advance(0.5);
        var task = TutorialManager.currentTutorial!.currentStep!.Owner.Get<TutorialClickButtonTask>()!;
        _host.Click(CentreOf(task.highlightedObject ?? task.targetTF!));
        await Until(() => TutorialManager.currentTutorial?.currentStep?.Owner.Name == "Step1", "the wait for the summary");
        // The player leaves the rewards by the popup's own close button, with nothing over it.
        _host.Click(CentreOf(TransformUtils.GetTransformByPath(MenuTutorials.ChestPopup + "/Content/ChestOpening/Close")!));
        await Until(() => TransformUtils.GetTransformByPath(MenuTutorials.ChestPopup) is null, "the popup to close");
        await Until(() => TutorialManager.currentTutorial?.id == 8, "the lesson after the chest's");
        Assert.True(TutorialManager.GetTutorial(7)!.isCompleted);
        Assert.Empty(_errors.Entries);
    }

    [Fact]
    public async Task A_card_information_closed_before_the_lessons_first_look_comes_back_and_the_lesson_ends_with_the_upgrade()
    {
        var (accounts, id) = await OpenMenu(3, 4, 5, 6, 7, 8, 9);
        await Until(() => _host.World.Scenes.Active.Find(MenuTutorials.Targets.CardsTab) is not null, "the footer");
        _host.Advance(1);
        _host.Click(CentreOf(_host.World.Scenes.Active.Find(MenuTutorials.Targets.CardsTab)!));
        await Until(() => _host.World.Scenes.Active.Find(MenuTutorials.Targets.FirstCard) is { ActiveInHierarchy: true }, "the deck");
        _host.Advance(1);
        _host.Click(CentreOf(_host.World.Scenes.Active.Find(MenuTutorials.Targets.FirstCard)!));
        TutorialClickButtonTask? task = null;
        await Until(() => (task = TutorialManager.currentTutorial is { id: 10 } lesson ? lesson.currentStep?.Owner.Get<TutorialClickButtonTask>() : null) is { targetTF: not null }, "the upgrade lesson");
        _host.Advance(0.5);
        _host.Click(CentreOf(task!.highlightedObject ?? task.targetTF!));

        // The information closes while it grows in, before the wait for its upgrade has looked once (a press then
        // is held until the lesson points at the upgrade, so its close button is pressed from the code).
        var waited = 0.0;
        await Until(() =>
        {
            waited += 1 / 60.0;
            return _host.World.Scenes.FindFirst<CardInfoPopupController>() is { Owner.ActiveInHierarchy: true };
        }, "the card's information");
        Assert.Equal("Step1", TutorialManager.currentTutorial?.currentStep?.Owner.Name);
        var close = _host.World.Scenes.FindFirst<CardInfoPopupController>()!.Owner.Find("Panel/Close")!.Get<Button>()!;
        _host.World.Scheduler.Post(close.Click);
        _host.Step();
        Assert.True(waited < 0.2, $"the information took {waited:0.00} s to open");
        _host.Advance(0.5);
        Assert.Null(_host.World.Scenes.FindFirst<CardInfoPopupController>());
        Assert.Equal(MenuNames.Cards, _host.World.Scenes.FindFirst<MenuHorizentalSliderController>()!.CurrentTab!.MenuName);
        Assert.Equal("Step1", TutorialManager.currentTutorial?.currentStep?.Owner.Name);

        // The lesson opens it again, points at its upgrade, and the upgrade is made.
        _host.Advance(6);
        await Until(() => TutorialManager.currentTutorial?.currentStep?.Owner.Get<TutorialClickButtonTask>() is { targetTF: not null } t && t.targetPath == MenuTutorials.Targets.InfoUpgrade, "the lesson's pointer on the information's upgrade");
        _host.Advance(0.5);
        task = TutorialManager.currentTutorial!.currentStep!.Owner.Get<TutorialClickButtonTask>()!;
        _host.Click(CentreOf(task.highlightedObject ?? task.targetTF!));
        await Until(() => accounts.Find(id)!.Cards![1].Level == 2, "the upgrade");
        _host.Advance(1);
        _host.Click(new Vector2(270, 480));
        await Until(() => TutorialManager.GetTutorial(10)!.isCompleted, "the end of the upgrade lesson, at " + TutorialManager.currentTutorial?.currentStep?.Owner.Path);
        Assert.Empty(_errors.Entries);
    }

    [Theory]
    [InlineData(false, 60)]
    [InlineData(true, 60)]
    [InlineData(false, 8)]
    [InlineData(true, 8)]
    public async Task A_press_on_the_informations_upgrade_before_the_lesson_points_at_it_leaves_the_lesson_whole(bool popupBelow, int frameRate)
    {
        await OpenMenu(3, 4, 5, 6, 7);
        await Until(() => _host.World.Scenes.Active.Find(MenuTutorials.Targets.CardsTab) is not null, "the footer");
        if (popupBelow)
        {
            // The lessons then lead over a popup the player left open, and the information opens above it.
            _host.World.Scheduler.Post(() => _popups.Setup(PopupType.Setting).Show().Forget("settings"));
            await Until(() => _popups.IsShowing(PopupType.Setting), "the settings");
        }
        // The way to the cards, the first card and its small menu's upgrade, each pressed where the lesson shows it.
        foreach (var lesson in new[] { 8, 9, 10 })
        {
            TutorialClickButtonTask? task = null;
            await Until(() => (task = TutorialManager.currentTutorial is { } l && l.id == lesson ? l.currentStep?.Owner.Get<TutorialClickButtonTask>() : null) is { targetTF: not null }, "lesson " + lesson);
            _host.Advance(0.5);
            if (lesson == 10) _host.FrameRate = frameRate;
            _host.Click(CentreOf(task!.highlightedObject ?? task.targetTF!));
        }

        // A quick player presses the information's upgrade at every frame from its first, before the lesson's pointer is
        // up; on a slow machine the popup is pressable before the lesson's wait has looked again.
        await Until(() =>
        {
            if (TutorialManager.currentTutorial?.currentStep?.Owner.Get<TutorialClickButtonTask>() is { targetTF: not null } t && t.targetPath == MenuTutorials.Targets.InfoUpgrade)
                return true;
            if (TransformUtils.GetTransformByPath(MenuTutorials.Targets.InfoUpgrade) is { ActiveInHierarchy: true } upgrade) _host.Click(CentreOf(upgrade));
            return TutorialManager.GetTutorial(10)!.isCompleted;
        }, "the lesson's pointer on the information's upgrade");
        Assert.Empty(_errors.Entries);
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
