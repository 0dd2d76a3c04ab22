using BenchmarkDotNet.Attributes;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace KorvexGamePlayServer.Services.MatchService.Benchmarks;

/// <summary>Builds the matches the benchmarks measure, on the real content.</summary>
internal static class Matches
{
    private static readonly Lazy<MatchContent> Loaded = new(() => MatchContent.Load(MatchContent.FindDirectory(AppContext.BaseDirectory)));

    public static MatchContent Content => Loaded.Value;

    public static MatchServices Services(int seed) => new()
    {
        Logger = new RecordingLogger(),
        Guids = new SeededGuids(seed),
        Random = new SeededRandom(seed + 1),
        Scheduler = new ManualScheduler(),
    };

    /// <summary>A three-minute standard match between the hardest and the easiest bot, without a display.</summary>
    public static MatchRunner BotMatch(int seed, Action<GamePlayData>? configure = null)
    {
        var content = Content;
        var session = MatchRunner.Session2(MatchSession.GameModeType.Standard, content.BotDecks[seed % 6].Cards, content.BotDecks[(seed + 1) % 6].Cards);
        var bots = new AIBotMatchConfig { HasUI = false, CurrentBots = [content.BotConfigs[0], content.BotConfigs[^1]] };
        return MatchRunner.Create(content.RuleSets[MatchContent.Standard], session, bots, Services(seed), configure);
    }

    /// <summary>
    /// A match played to <paramref name="frames"/> at a steady pace: twenty sandbag walls stand, a thief of each side sets
    /// out every twenty frames, and a sandstorm is cast every five frames and dies four frames later.
    /// </summary>
    public static MatchRunner Steady(int frames)
    {
        var content = Content;
        int[] deck = [24, 2, 25, 1, 3, 4, 5, 6];
        var match = MatchRunner.Create(
            content.RuleSets[MatchContent.Standard], MatchRunner.Session2(MatchSession.GameModeType.Standard, deck, deck), null, Services(2),
            data => data.GamePlayStaticDataSo.MatchTotalTime = frames + 100);
        for (var i = 0; i < 20; i++)
        {
            var owner = i % 2 == 0 ? GamePlayPlayerType.Player1 : GamePlayPlayerType.Player2;
            var cell = (owner == GamePlayPlayerType.Player1 ? 13 + (i / 2) : 36 - (i / 2)) * 6 + (i % 4 < 2 ? 1 : 4);
            _ = match.Time.ServerSpawn(new SpawnUnitModel($"wall-{i:D2}") { UnitId = 24, PositionIndex = cell, OwnerType = owner }, true, true);
        }

        for (var frame = 0; frame < frames; frame++)
        {
            if (frame % 20 == 0)
            {
                _ = match.Time.ServerSpawn(new SpawnUnitModel($"a-{frame}") { UnitId = 2, PositionIndex = 20, OwnerType = GamePlayPlayerType.Player1, TimeFrame = frame }, true, true);
                _ = match.Time.ServerSpawn(new SpawnUnitModel($"b-{frame}") { UnitId = 2, PositionIndex = 279, OwnerType = GamePlayPlayerType.Player2, TimeFrame = frame }, true, true);
            }

            if (frame % 5 == 0)
            {
                _ = match.Time.ServerSpawn(new SpawnUnitModel($"s-{frame}") { UnitId = 25, PositionIndex = 150, OwnerType = GamePlayPlayerType.Player1, TimeFrame = frame }, true, true);
            }

            match.Step();
        }

        return match;
    }

    /// <summary>A match with at least 40 living units on lane 0, walking, fighting and standing, and its clock at frame 24.</summary>
    public static MatchRunner Crowded()
    {
        var content = Content;
        int[] deck = [24, 3, 1006, 22, 1, 2, 6, 7];
        var match = MatchRunner.Create(content.RuleSets[MatchContent.Standard], MatchRunner.Session2(MatchSession.GameModeType.Standard, deck, deck), null, Services(9));
        int[] kinds = [24, 3, 1006, 24, 1, 2];
        for (var i = 0; i < 50; i++)
        {
            var owner = i % 2 == 0 ? GamePlayPlayerType.Player1 : GamePlayPlayerType.Player2;
            var row = 2 + (i / 2 % 10 * 2);
            var cell = ((owner == GamePlayPlayerType.Player1 ? row : 49 - row) * 6) + (i / 20 % 3 * 2) + 1;
            _ = match.Time.ServerSpawn(new SpawnUnitModel($"unit-{i:D2}") { UnitId = kinds[i % kinds.Length], PositionIndex = cell, OwnerType = owner }, true, true);
        }

        match.RunTo(24);
        return match;
    }
}

/// <summary>A whole three-minute bot match, built and played to its end.</summary>
public class WholeMatchBenchmark
{
    [Benchmark]
    public int WholeBotMatch()
    {
        var match = Matches.BotMatch(3);
        match.RunToEnd();
        return match.Session.CurrentTimeFrame;
    }
}

/// <summary>A spawn that arrives ten frames late among 40 living units: the step that crops and rewrites every timeline.</summary>
[IterationCount(40)]
public class LateSpawnBenchmark
{
    private MatchRunner _match = null!;

    /// <summary>How many units are alive on lane 0 when the late spawn comes.</summary>
    public int Living { get; private set; }

    [IterationSetup]
    public void Setup()
    {
        _match = Matches.Crowded();
        Living = _match.Data.UnitsPredictionHandlers[0].AllUnits.Count(u => !u.IsDeadAt(_match.Session.CurrentTimeFrame));
        if (Living < 40)
        {
            throw new InvalidOperationException($"only {Living} units live");
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    [Benchmark]
    public int LateSpawnStep()
    {
        var frame = _match.Session.CurrentTimeFrame;
        _ = _match.Time.ServerSpawn(new SpawnUnitModel("late") { UnitId = 1, PositionIndex = 62, OwnerType = GamePlayPlayerType.Player1, TimeFrame = frame - 10 }, true, true);
        _match.Step();
        return _match.Session.CurrentPredicted;
    }
}

/// <summary>
/// A long match at a steady pace: the same units stand and walk throughout while short-lived spells keep dying, so
/// dead units and records pile up. A frame's cost does not grow with the frames already played when each thousand
/// frames adds about as much as the one before.
/// </summary>
public class FrameCostBenchmark
{
    [Params(1000, 2000, 3000)]
    public int Frames { get; set; }

    [Benchmark]
    public int PlayTo()
    {
        var match = Matches.Steady(Frames);
        return match.Data.Units.Count;
    }
}
