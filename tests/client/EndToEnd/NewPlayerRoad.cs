using System.Diagnostics;
using System.Numerics;
using Korvex.Client.Cards;
using Korvex.Client.Composition;
using Korvex.Client.Data;
using Korvex.Client.MatchClient;
using Korvex.Client.Net;
using Korvex.Client.Menu;
using Korvex.Client.Shell;
using Korvex.Client.Tests.Net;
using Korvex.Engine;
using Korvex.Server.Accounts;
using Korvex.Server.Game;
using KorvexGamePlayServer.Services.MatchService;
using KorvexOfUlmari_Server;
using Microsoft.Extensions.DependencyInjection;
using Quillmere;

namespace Korvex.Client.Tests.EndToEnd;

/// <summary>
/// The road a new player takes through the whole game, by taps and drags on the headless host against the real
/// local server on loopback, in the steps the journeys share: sign in as a guest, the first match with its
/// lessons, and the menu's lessons.
/// </summary>
internal sealed class NewPlayerRoad : IAsyncDisposable
{
    private IDisposable? _lessons;

    public StartupFixture Fixture { get; } = new();

    public HeadlessHost Host => Fixture.Host;

    /// <summary>The accounts of the server this game plays on: its own, or another road's when set.</summary>
    public AccountStore Accounts
    {
        get => _accounts ?? Fixture.Server!.Services.GetRequiredService<AccountStore>();
        set => _accounts = value;
    }

    private AccountStore? _accounts;

    /// <summary>The guest's account on the server, known once signed in.</summary>
    public string AccountId { get; set; } = "";

    public PlayerInfoModel Stored => Accounts.Find(AccountId)!;

    /// <summary>Starts the server with the game's clock, so that both agree on a chest's time.</summary>
    public Task StartServer(GameSettings? game = null) => Fixture.StartServer(game: game, clock: new HostClock(this));

    /// <summary>
    /// Starts the game as the desktop does, every feature wired by the game's composition, against its own server
    /// or <paramref name="server"/>; <paramref name="more"/> runs first, to sign in or wire what the game does not.
    /// </summary>
    public void Launch(Uri? server = null, Action<World, ShellServices>? more = null)
    {
        _server = server;
        Fixture.Launch(configServer: server, features: (world, shell) =>
        {
            _lessons?.Dispose();
            more?.Invoke(world, shell);
            _lessons = GameComposition.Install(world, shell);
        });
        Watch?.Dispose();
        Watch = ScreenWatch.On(Host, Fixture.Shell, Shots, _seen);
        Watch?.Chapter = _chapter;
    }

    private Uri? _server;
    private readonly HashSet<string> _seen = [];
    private string _chapter = "";

    /// <summary>The name the pictures of every screen and popup are saved under, with KORVEX_SHOTS set.</summary>
    public string Shots { get; init; } = "road";

    /// <summary>Keeps a picture of each screen and popup this game passes, with KORVEX_SHOTS set.</summary>
    public ScreenWatch? Watch { get; private set; }

    /// <summary>What the next pictures are filed under (a day of play).</summary>
    public string Chapter
    {
        get => _chapter;
        set
        {
            _chapter = value;
            Watch?.Chapter = value;
        }
    }

    /// <summary>
    /// Quits the game and starts it again on the same data folder and server; its clock goes on from where it was,
    /// or from <paramref name="clockAt"/> seconds, <paramref name="later"/> on.
    /// </summary>
    public void Restart(TimeSpan later = default, double? clockAt = null)
    {
        var elapsed = clockAt ?? Host.ManualClock.RealSeconds;
        Host.Dispose();
        Launch(_server);
        Host.ManualClock.Advance(elapsed + later.TotalSeconds);
    }

    /// <summary>The server's clock: the running game's, which the host advances frame by frame.</summary>
    private sealed class HostClock(NewPlayerRoad road) : TimeProvider
    {
        private static readonly DateTime Start = new ManualClock().UtcNow;

        public override DateTimeOffset GetUtcNow() => new(road.Fixture.Host?.ManualClock.UtcNow ?? Start, TimeSpan.Zero);
    }

    public Vector2 CentreOf(SceneObject o)
    {
        var centre = o.Get<UiRect>()!.WorldCenter;
        if (Canvas.Of(o)!.Space == CanvasSpace.Screen) return new Vector2(centre.X, centre.Y);
        var s = Camera.Main(Fixture.World)!.WorldToScreen(centre);
        return new Vector2(s.X, s.Y);
    }

    public void Press(SceneObject o) => Host.Click(CentreOf(o));

    /// <summary>Presses what stands at <paramref name="path"/> in the loaded scenes, once it is there.</summary>
    public async Task Press(string path)
    {
        SceneObject? found = null;
        await Fixture.Until(() => (found = TransformUtils.GetTransformByPath(path)) is { ActiveInHierarchy: true }, 20, path);
        Press(found!);
        Host.Step(2);
    }

    /// <summary>The screen point of a point of the arena.</summary>
    public static Vector2 ScreenOf(GamePlayController c, Vector3 world)
    {
        var p = c.MainCamera!.WorldToScreen(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The centre of a card of the hand, counted from the right.</summary>
    public static Vector2 HandSlot(int i) => new((1080 - 120 - (i * 212)) / 2f, (88 + 116) / 2f);

    /// <summary>Drags a card of the hand onto a cell of the viewer's half of a lane.</summary>
    public void PlayCard(GamePlayController c, int slot, int lane, Cell cell)
    {
        var grid = c.Data!.GamePlayData.MatchGridDataSo[lane];
        var target = MapGridUtils.ConvertCellToWorldPosition(grid, cell) + ArenaGeometry.HalfCell(grid);
        Host.Drag(HandSlot(slot), ScreenOf(c, target), steps: 8);
    }

    /// <summary>A first start-up asks to register; the guest button signs in and goes on into the first match.</summary>
    public async Task<PlayerInfoModel> SignInAsGuest()
    {
        Assert.Equal(StartupEnd.Register, await Fixture.RunEnds(StartupEnd.Register));
        Fixture.Shot("first-hour-register");
        Fixture.Tap(Fixture.Shell.Popups.ShowedPopupMos.Single().PopupMo!.Owner.Find("Content/Panel/Body/GuestLogin")!);
        await Fixture.Until(() => Fixture.World.Scenes.FindFirst<GamePlayTutorialController>() is not null, 30, "the first match");
        AccountId = LoopbackServer.AccountOf(NetworkManager.TokenData!.Token!);
        return Stored;
    }

    /// <summary>Plays the scripted first match through its lessons to its result, and leaves the result.</summary>
    public async Task PlayFirstMatch()
    {
        await Fixture.Until(() => Fixture.World.Scenes.FindFirst<GamePlayTutorialController>() is not null, 30, "the first match");
        var lessons = Fixture.World.Scenes.FindFirst<GamePlayTutorialController>()!;
        var c = lessons.Controller!;
        foreach (var id in TutorialActivateTool.GamePlayTutorials)
        {
            Assert.True(Host.StepUntil(() => lessons.Lesson == id, 90), $"lesson {id} did not come");
            Host.Advance(0.6);
            Fixture.Shot($"first-match-lesson{id}");
            if (FirstMatchTexts.NeedsCard(id))
            {
                var hud = c.BlueHud!;
                var slot = Enumerable.Range(0, 4).First(i => hud.Cards[i].ElixirCost <= hud.ShownElixir);
                PlayCard(c, slot, FirstMatchTexts.AimOf(id).Lane, new Cell(2, 5));
            }
            else
            {
                Press(lessons.Hint!.Button!);
            }
            Assert.True(Host.StepUntil(() => lessons.Lesson != id, 5), $"lesson {id} did not complete");
        }
        Assert.True(Host.StepUntil(() => c.EndGame!.Played && c.EndGame.Buttons!.ActiveInHierarchy, 90), "the end screen");
        Fixture.Shot("first-match-end");
        Fixture.Tap(c.EndGame!.Buttons!.Find("Continue") ?? c.EndGame.Buttons);
    }

    /// <summary>Taps the upgrade the menu's lessons end on through its stages until it closes; pictures its properties once.</summary>
    public async Task CloseUpgrade(string shot)
    {
        var pictured = false;
        await Fixture.Until(() =>
        {
            if (Fixture.World.Scenes.FindFirst<CardUpgradePopup>() is not { } upgrade) return true;
            if (!pictured && upgrade.Stage == "properties")
            {
                Fixture.Shot(shot);
                pictured = true;
            }
            Host.Click(new Vector2(270, 480));
            Host.Advance(0.6);
            return false;
        }, 30, "the upgrade to close");
    }

    /// <summary>
    /// From the menu's home page, a ladder match of <paramref name="frames"/> rule steps against the server's bot,
    /// played to its end by dragging each affordable card onto the lanes in turn; leaves the result screen and
    /// answers the match's session and result.
    /// </summary>
    public async Task<(MatchSession Session, ClientMatchResult Result)> PlayLadderMatch(int frames, string shots)
    {
        await Press("Hud/Footer/Buttons/TabMainMenu");
        Host.Advance(0.8);
        return await PlayMatch("PageMainMenu/Column/Home/Play", frames, shots);
    }

    /// <summary>A match of <paramref name="frames"/> rule steps against the server's bot from the play button at <paramref name="play"/>, played as the ladder match is.</summary>
    public async Task<(MatchSession Session, ClientMatchResult Result)> PlayMatch(string play, int frames, string shots)
    {
        GamePlayController.MatchFramesOverride = frames;
        await Press(play);
        Fixture.Shot(shots + "-matchmaking");
        var (session, result) = await PlayOnlineMatch(shots);
        GamePlayController.MatchFramesOverride = null;
        return (session, result);
    }

    /// <summary>
    /// The online match that is loading or under way, played to its end by dragging each affordable card onto the
    /// lanes in turn; leaves the result screen and answers the match's session and result.
    /// </summary>
    public async Task<(MatchSession Session, ClientMatchResult Result)> PlayOnlineMatch(string shots)
    {
        GamePlayController? c = null;
        await Fixture.Until(() => (c = Fixture.World.Scenes.FindFirst<GamePlayController>()) is { BlueHud.Cards.Count: > 0 } && !GamePlayController.OfflineMode, 60, "the online match");
        var session = GamePlayController.MatchSession;

        // The hand comes up when the versus intro has gone.
        await Fixture.Until(() => c!.BlueHud!.Root is { ActiveInHierarchy: true }, 60, "the hand");
        Host.Advance(1.6);
        var played = 0;
        await Fixture.Until(() =>
        {
            if (c!.EndGame is { Played: true, Buttons.ActiveInHierarchy: true }) return true;
            var hud = c.BlueHud!;
            if (hud.Cards.Count >= 4 && c.EndGame?.Result is null && c.Data?.GamePlayData.MatchGridDataSo is { Count: > 0 } lanes)
            {
                var slot = Enumerable.Range(0, 4).FirstOrDefault(i => hud.Cards[i].ElixirCost <= hud.ShownElixir, -1);
                if (slot >= 0)
                {
                    var lane = played % lanes.Count;
                    PlayCard(c, slot, lane, new Cell(lanes[lane].GraphWidth / 2, 1));
                    if (++played == 3)
                    {
                        Host.Advance(1);
                        Fixture.Shot(shots + "-ladder-match");
                    }
                }
            }
            return false;
        }, 120, "the end of the online match");
        Fixture.Shot(shots + "-ladder-end");
        var result = c!.EndGame!.Result!;
        Fixture.Tap(c.EndGame.Buttons!.Find("Continue") ?? c.EndGame.Buttons!);
        return (session, result);
    }

    /// <summary>Waits for the menu (leaving a match goes back through the start-up) and lets it settle.</summary>
    public async Task InMenu(string? shot = null)
    {
        await Fixture.Until(() => Fixture.World.Scenes.Get(MenuScene.SceneName) is not null, 30, "the menu");
        Host.Advance(1);
        if (shot is not null) Fixture.Shot(shot);
    }

    /// <summary>
    /// Follows the menu's lessons from the first match's chest to the first upgrade, pressing what each step
    /// points at; <paramref name="beforePress"/> runs before each press, with the lesson and its step.
    /// </summary>
    public async Task FollowMenuLessons(Func<int, int, Task>? beforePress = null)
    {
        foreach (var lesson in MenuTutorials.Ids)
        {
            await Fixture.Until(() => TutorialManager.currentTutorial?.id == lesson, 20, "the start of menu lesson " + lesson);
            Host.Advance(0.2);
            var n = 0;
            foreach (var step in MenuTutorials.Lessons[lesson])
            {
                if (step.WaitFor is { } shown)
                {
                    // Nothing covers the opening chest: each tap brings out the next reward, up to the summary; a popup still fading in is only waited for.
                    await Fixture.Until(() =>
                    {
                        // The next step may already have lifted what the wait was for.
                        if (TransformUtils.GetTransformByPath(shown) is { ActiveInHierarchy: true } || TutorialManager.currentTutorial?.currentStep?.Owner.Name != "Step" + n.ToString(System.Globalization.CultureInfo.InvariantCulture)) return true;
                        if (TransformUtils.GetTransformByPath(MenuTutorials.Targets.Chest) is { } chest) Press(chest);
                        Host.Advance(0.6);
                        return false;
                    }, 30, shown);
                    Host.Advance(0.3);
                    Fixture.Shot($"menu-lesson{lesson}-{n++}");
                    continue;
                }
                if (step.Press is not null)
                {
                    TutorialClickButtonTask? task = null;
                    await Fixture.Until(() => (task = TutorialManager.currentTutorial?.currentStep?.Owner.Get<TutorialClickButtonTask>()) is { targetTF: not null }, 20, step.Press);
                    Host.Advance(0.5);
                    if (beforePress is not null) await beforePress(lesson, n);
                    // Down and up in one frame, as a quick click of a mouse comes.
                    var at = CentreOf(task!.highlightedObject ?? task.targetTF!);
                    Host.PointerMove(at);
                    Host.PointerDown(at);
                    Host.PointerUp(at);
                    Host.Step(2);
                }
                else
                {
                    Host.Advance(0.8);
                    // The line is still there to be read, whatever pressed the step before it.
                    Assert.True(TutorialManager.currentTutorial?.id == lesson && TutorialManager.currentTutorial.currentStep?.Owner.Get<TutorialDialogueTask>() is not null, $"menu lesson {lesson}'s line {n} was passed unread");
                    Host.Click(new Vector2(270, 480));
                }
                Host.Advance(0.3);
                Fixture.Shot($"menu-lesson{lesson}-{n++}");
            }
            await Fixture.Until(() => TutorialManager.GetTutorial(lesson)!.isCompleted, 20, "menu lesson " + lesson);
        }
    }

    // How long the network stays quiet before all the popups count as dealt with.
    private static readonly TimeSpan QuietTime = TimeSpan.FromSeconds(0.3);

    /// <summary>
    /// Deals with what a start or a reward put on the screen, the top first, as a player does: a held reward is
    /// claimed by its button, a chest tapped open and closed, a claim tapped through, anything else closed by the
    /// back key, and those still waiting for their turn; only the popups of <paramref name="only"/>, when given.
    /// </summary>
    public async Task ClearPopups(PopupType[]? only = null, double patience = 60)
    {
        var popups = Fixture.Shell.Popups;
        var world = Fixture.World;
        var transport = NetState.Of(world).Transport;
        bool Pending() => (only is null ? popups.TopType != PopupType.None : only.Any(popups.IsShowing)) || (only is null && popups.TurnsWaiting > 0) || world.Scenes.FindFirst<Korvex.Client.Cards.ChestOpenAreaPopupController>() is not null;
        // Clearing them all waits for the network to fall quiet as well: a popup that comes by itself once its
        // answer is in (the held rewards, the day's offer) would otherwise open over the next screen on a busy
        // machine. The quiet has to last, for an answer's own work to have asked for its popup.
        var quiet = Stopwatch.StartNew();
        await Fixture.Until(() =>
        {
            if (only is null && transport.InFlight > 0) quiet.Restart();
            if (!Pending()) return only is not null || quiet.Elapsed >= QuietTime;
            quiet.Restart();
            // Each is looked at before it is dealt with (and so pictured, with KORVEX_SHOTS).
            Host.Advance(0.7);
            if (world.Scenes.FindFirst<Korvex.Client.Cards.ChestOpenAreaPopupController>() is { } chest)
            {
                var close = TransformUtils.GetTransformByPath(Korvex.Client.Cards.MenuTutorials.Targets.ChestClose);
                if (chest.Stage is "summary" or "choosing" && close is { ActiveInHierarchy: true }) Press(close);
                else if (TransformUtils.GetTransformByPath(Korvex.Client.Cards.MenuTutorials.Targets.Chest) is { ActiveInHierarchy: true } tap) Press(tap);
            }
            else if (popups.TopType == PopupType.CacheReward && world.Scenes.FindFirst<CacheRewardPopupController>() is { ClaimBtn.Owner.ActiveInHierarchy: true } held) Press(held.ClaimBtn!.Owner);
            else if (popups.TopType == PopupType.ClaimReward) Host.Click(new Vector2(270, 300));
            else if (only is null || only.Contains(popups.TopType)) Host.Key(Key.Escape);
            Host.Step(2);
            return false;
        }, patience, "the popups to be dealt with");
        Host.Advance(0.6);
    }

    public async ValueTask DisposeAsync()
    {
        Watch?.Dispose();
        _lessons?.Dispose();
        await Fixture.DisposeAsync();
    }
}
