using System.Diagnostics;
using Korvex.Client.MatchClient;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;
using SkiaSharp;

namespace Korvex.Client.Benchmarks;

/// <summary>
/// The measured screen: an offline ladder battle between two bots on a headless 540x960 world drawn on the CPU,
/// its rules stepping twice a second as in a real match, stepped until the arena holds <see cref="UnitTarget"/>
/// living units.
/// </summary>
public sealed class BattleScene : IDisposable
{
    public const int UnitTarget = 40;

    /// <summary>The seed of the match and of the reinforcements unless another is asked for.</summary>
    public const int DefaultSeed = 1234;

    private static AIBotSo? _richBot;

    public static float ElixirAdditive { get; set; } = 0.3f;

    public BattleScene(string eventId = "DoubleElixir", int seed = DefaultSeed)
    {
        // As the window draws on the CPU of a machine with the cores this process may run on, unless KORVEX_BANDS says otherwise.
        Host = new HeadlessHost(540, 960)
        {
            Bands = int.TryParse(Environment.GetEnvironmentVariable("KORVEX_BANDS"), out var bands) && bands >= 1
                ? bands
                : BandedRaster.BandsFor(Environment.ProcessorCount),
        };
        _random = new Random(seed);
        GamePlayController? made = null;
        MatchScene.Configure = c =>
        {
            made = c;
            c.Intro = false;
            c.BotsOnBothSides = true;
            // The strongest tuning, with more elixir and quicker answers, so both sides keep the arena full.
            var strongest = c.Content!.BotConfigs[^1];
            if (!ReferenceEquals(strongest, _richBot))
            {
                c.Content.BotConfigs.Add(_richBot = new AIBotSo
                {
                    LineCalculationAccuracy = strongest.LineCalculationAccuracy,
                    SpawnAccuracy = strongest.SpawnAccuracy,
                    ElixirAdditive = ElixirAdditive,
                    ResponseTime = 1,
                    SelectionNoise = strongest.SelectionNoise,
                    Strategy = strongest.Strategy,
                });
            }

            c.BotLevel = c.Content.BotConfigs.Count - 1;
            c.Seed = seed;
            var session = c.DefaultSession(c.Content!);
            session.EventId = eventId;
            c.OfflineSession = session;
        };
        Host.World.Scenes.Register(new MatchScene());
        Host.World.Scenes.Register(new InlineScene("Title", _ => { }));
        Host.LoadScene(MatchScene.SceneName);
        if (!Host.StepUntil(() => made is { Running: true }, 5)) throw new InvalidOperationException("the battle did not start");
        Controller = made!;
    }

    private static readonly GamePlayPlayerType[] Sides = [GamePlayPlayerType.Player1, GamePlayPlayerType.Player2];

    private readonly Random _random;
    private int _reinforcedAt = int.MinValue;

    public HeadlessHost Host { get; }

    /// <summary>The thread's CPU clock when the last frame's drawing began, in milliseconds.</summary>
    public double DrawCpuStart { get; private set; }

    /// <summary>The thread's CPU clock and the timestamp when the last frame's drawing ended and the work ahead for the next began.</summary>
    public double AfterDrawCpuStart { get; private set; }

    public long AfterDrawStart { get; private set; }

    /// <summary>The thread's CPU clock when the last recorded frame's replay began and ended, in milliseconds.</summary>
    public double ReplayCpuStart { get; private set; }

    public double ReplayCpuEnd { get; private set; }

    public GamePlayController Controller { get; }

    /// <summary>Units standing on the arena now: spawned, not fallen, shown.</summary>
    public int Alive
    {
        get
        {
            var n = 0;
            foreach (var v in Controller.Views!.Views)
            {
                if (!v.IsDead && v.Owner.ActiveInHierarchy) n++;
            }

            return n;
        }
    }

    /// <summary>The match has reached its result screen.</summary>
    public bool Over => Controller.EndGame?.Played ?? false;

    /// <summary>
    /// <see cref="Frame"/> keeps the game's pace, a frame each sixtieth of a second by the wall clock, as a window
    /// does: the run-time's compiler, which counts its waits on that clock, then sees the battle as a player's game
    /// gives it. Unpaced, the battle's frames come as fast as they are drawn, some five times the game's pace.
    /// </summary>
    public bool Paced { get; set; }

    private long _nextFrame;

    /// <summary>When the next frame is due to begin at the game's pace (a <see cref="Stopwatch"/> timestamp), once paced.</summary>
    public long NextFrameDue => _nextFrame;

    /// <summary>One frame: clock, input, rules, update, layout and drawing on the CPU.</summary>
    public void Frame()
    {
        Reinforce();
        Host.Step();
        if (Paced) KeepPace();
    }

    /// <summary>Waits until a sixtieth of a second has passed since the last frame began, as a window waits for the display.</summary>
    public void KeepPace()
    {
        var now = Stopwatch.GetTimestamp();
        _nextFrame = Math.Max(_nextFrame + (Stopwatch.Frequency / 60), now - Stopwatch.Frequency);
        // As the window does before it waits: the youngest generation collected in the time to spare, if due.
        Host.World.Collector.CollectIfDue((double)(_nextFrame - now) / Stopwatch.Frequency);
        // The benchmark's own thread waits out the rest of the frame, as a window waits for the display.
#pragma warning disable RS0030
        while (Stopwatch.GetTimestamp() < _nextFrame) Thread.Sleep(1);
#pragma warning restore RS0030
    }

    /// <summary>
    /// One frame as <see cref="Frame"/> does it, answering the timestamp at which the drawing began; the drawing's
    /// end, where the work ahead for the next frame begins, is kept in <see cref="AfterDrawStart"/>.
    /// </summary>
    public long FrameTimed()
    {
        Reinforce();
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Host.World.Scheduler.Context);
        try
        {
            Host.ManualClock.Advance(1.0 / Host.FrameRate);
            Host.World.RunFrame();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        DrawCpuStart = ThreadClock.Milliseconds();
        var drawStart = Stopwatch.GetTimestamp();
        Host.DrawFrame();
        AfterDrawCpuStart = ThreadClock.Milliseconds();
        AfterDrawStart = Stopwatch.GetTimestamp();
        Host.World.AfterDraw();
        return drawStart;
    }

    /// <summary>
    /// One frame as <see cref="FrameTimed"/> runs it, drawn onto the screen and onto a canvas that records the drawing
    /// operations at once; the recorded picture is then played back onto the screen by Skia alone. With
    /// <paramref name="paced"/>, the playback waits for a frame's turn of its own, as a drawn frame at the game's
    /// pace begins after the wait for the last one's: both then find the caches as the wait leaves them. Answers the
    /// timestamps at which drawing and recording began and ended, playback began and it ended.
    /// </summary>
    public (long RecordStart, long RecordEnd, long ReplayStart, long End) FrameRecorded(bool paced = false)
    {
        Reinforce();
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Host.World.Scheduler.Context);
        try
        {
            Host.ManualClock.Advance(1.0 / Host.FrameRate);
            Host.World.RunFrame();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        var size = Host.ScreenSize;
        var recordStart = Stopwatch.GetTimestamp();
        if (Host.Banded is { } banded)
        {
            // Drawn in bands, the frame is recorded anyway: its replay is of that very recording, by one thread.
            Host.DrawFrame();
            var drawnEnd = Stopwatch.GetTimestamp();
            Host.World.AfterDraw();
            if (paced) KeepPace();
            var (bandedReplayStart, bandedEnd) = Replay(banded.LastPicture!);
            return (recordStart, drawnEnd, bandedReplayStart, bandedEnd);
        }

        using var recorder = new SKPictureRecorder();
        // The frame is drawn onto the screen as a timed frame is, and recorded as it goes: the figures' pictures that
        // the worker finishes in time are then the same in the recording as on the screen, and the replay is of the
        // very operations the frame drew. (Recorded alone the frame is quicker, the worker finishes fewer of its
        // pictures in time, and the replay draws more figures from their parts than the frame it stands for.)
        using (var both = new SKNWayCanvas(size.Width, size.Height))
        {
            both.AddCanvas(Host.Surface.Canvas);
            both.AddCanvas(recorder.BeginRecording(SKRect.Create(0, 0, size.Width, size.Height)));
            Host.World.Draw(both);
        }
        using var picture = recorder.EndRecording();
        var recordEnd = Stopwatch.GetTimestamp();
        Host.World.AfterDraw();
        if (paced) KeepPace();
        var (replayStart, end) = Replay(picture);
        return (recordStart, recordEnd, replayStart, end);
    }

    // Skia alone plays the picture onto the screen, on this thread; answers when it began and ended.
    private (long Start, long End) Replay(SKPicture picture)
    {
        ReplayCpuStart = ThreadClock.Milliseconds();
        var start = Stopwatch.GetTimestamp();
        var canvas = Host.Surface.Canvas;
        canvas.DrawPicture(picture);
        canvas.Flush();
        var end = Stopwatch.GetTimestamp();
        ReplayCpuEnd = ThreadClock.Milliseconds();
        return (start, end);
    }

    /// <summary>
    /// Keeps the arena near <see cref="UnitTarget"/> units: once a rules frame, while fewer stand, each side sends
    /// one more fighter of its deck to a seeded cell of its own half, as a bot's spawn.
    /// </summary>
    private void Reinforce()
    {
        if (Controller.Data is not { } data || Controller.Time is not { } time || Over) return;
        var frame = data.currentMatchSession.CurrentTimeFrame;
        if (frame == _reinforcedAt || frame < 0) return;
        _reinforcedAt = frame;
        if (Alive >= UnitTarget + 2) return;
        var grids = data.GamePlayData.MatchGridDataSo;
        foreach (var side in Sides)
        {
            var player = side == GamePlayPlayerType.Player1 ? data.currentMatchSession.Player1 : data.currentMatchSession.Player2;
            if (player?.UserDeck is not { Count: > 0 } deck) continue;
            var unit = deck[_random.Next(deck.Count)].UnitID;
            if (data.FindUnit(unit) is not { } item || item.StaticDataSo.KorvexerType == KorvexerTypes.Spell) continue;
            var lane = _random.Next(grids.Count);
            var grid = grids[lane];
            var row = 1 + _random.Next(Math.Max(1, (grid.GraphHeight / 2) - 6));
            if (side == GamePlayPlayerType.Player2) row = grid.GraphHeight - 1 - row;
            var cell = _random.Next(grid.GraphWidth) + (row * grid.GraphWidth);
            if (cell == 0) continue;
            time.BotSpawnCall(unit, cell, lane, side);
        }
    }

    /// <summary>Steps until the arena holds at least <paramref name="units"/> living units; false if the match ends first.</summary>
    public bool StepUntilAlive(int units)
    {
        while (Alive < units)
        {
            if (Over) return false;
            Frame();
        }

        return true;
    }

    public void Dispose() => Host.Dispose();
}
