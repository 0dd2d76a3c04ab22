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
    public static MatchRunner BotMatch(int seed)
    {
        var content = Content;
        var session = MatchRunner.Session2(MatchSession.GameModeType.Standard, content.BotDecks[seed % 6].Cards, content.BotDecks[(seed + 1) % 6].Cards);
        var bots = new AIBotMatchConfig { HasUI = false, CurrentBots = [content.BotConfigs[0], content.BotConfigs[^1]] };
        return MatchRunner.Create(content.RuleSets[MatchContent.Standard], session, bots, Services(seed));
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

/// <summary>Ten frame steps of a bot match, early and late in the match: the cost must not grow with the frames played.</summary>
public class FrameCostBenchmark
{
    private MatchRunner _match = null!;

    [Params(40, 200, 340)]
    public int PlayedFrames { get; set; }

    [IterationSetup]
    public void Setup()
    {
        _match = Matches.BotMatch(5);
        _match.RunTo(PlayedFrames);
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    [Benchmark]
    public int TenSteps()
    {
        _match.RunTo(PlayedFrames + 10);
        return _match.Session.CurrentTimeFrame;
    }
}
