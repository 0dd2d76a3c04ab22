using System.Globalization;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;

namespace Korvex.Client.Shell.Dev;

/// <summary>One finished bot-against-bot match: who won by coins, what each side held, and the two bots' settings.</summary>
public sealed record MatchResultStats(
    GamePlayPlayerType winner, int player1Coin, int player2Coin, AIDifficulty player1Difficulty, AIDifficulty player2Difficulty,
    float player1ResponseTime, float player2ResponseTime, float player1SpawnCount, float player2SpawnCount, int matchFramesCount);

/// <summary>
/// Gathers the results of the matches that bots play against each other in a test scene: for each of
/// <see cref="matchCount"/> matches it waits until a match's clock reaches the match length, records both sides'
/// coins, the winner and the bots' settings, then writes a summary of wins and draws. It starts no match itself:
/// <see cref="FindMatch"/> gives it the scene's current match, and each recorded match must be a new one.
/// </summary>
public sealed class TestBotMatch : Component
{
    public List<MatchResultStats> matchResults = [];
    public List<string> stats = [];
    public string logFilePath = "";
    public int matchCount;

    /// <summary>The match rule engine of the scene now, or null while there is none.</summary>
    public Func<MatchDataController?> FindMatch { get; set; } = static () => null;

    /// <summary>The counters of the bots' spawns and frames, which the batch reads and resets after each match.</summary>
    public AiCalculations Calculator { get; private set; } = new();

    /// <summary>True once the summary is written.</summary>
    public bool Finished { get; private set; }

    protected override void OnStart() => this.Run(Batch);

    public static bool CheckMatchFinish(MatchDataController controller) =>
        controller.currentMatchSession.CurrentTimeFrame >= controller.GamePlayStaticData.MatchTotalTime;

    private async Task Batch(CancellationToken ct)
    {
        matchResults = [];
        stats = [];
        Calculator = new AiCalculations();
        var started = World.Time.RealtimeSinceStartup;
        MatchSession? recorded = null;
        for (var i = 0; i < matchCount; i++)
        {
            // The same finished match stays in the scene until another begins: it counts once.
            MatchDataController? match = null;
            await World.Scheduler.Until(() => (match = FindMatch()) is { } m && m.currentMatchSession != recorded && CheckMatchFinish(m), ct);
            recorded = match!.currentMatchSession;
            matchResults.Add(Record(match));
            Calculator.player1SpawnCount = 0;
            Calculator.player2SpawnCount = 0;
        }
        var elapsed = (World.Time.RealtimeSinceStartup - started) * 1000;
        var bots = FindMatch()?.BotsHolder;
        var wins1 = matchResults.Count(r => r.winner == GamePlayPlayerType.Player1);
        var wins2 = matchResults.Count(r => r.winner == GamePlayPlayerType.Player2);
        var c = CultureInfo.InvariantCulture;
        stats.Add(string.Format(c, "Total Time : {0}", (long)elapsed));
        stats.Add(string.Format(c, "player1 total Win: {0}   Diff: {1}", wins1, bots?.AiBotSo1?.SpawnAccuracy));
        stats.Add(string.Format(c, "player2 total Win: {0}   Diff: {1}", wins2, bots?.AiBotSo2?.SpawnAccuracy));
        stats.Add(string.Format(c, "Draw: {0}", matchCount - wins1 - wins2));
        Finished = true;
    }

    private MatchResultStats Record(MatchDataController match)
    {
        var frame = match.currentMatchSession.CurrentTimeFrame;
        int Coins(GamePlayPlayerType side) => match.GlobalPredictionHandler.PlayerData(side).ElixirAndCoinTimeAction.GetLastFrameDataBefore(frame)?.TotalCoin ?? 0;
        var coin1 = Coins(GamePlayPlayerType.Player1);
        var coin2 = Coins(GamePlayPlayerType.Player2);
        var winner = coin1 == coin2 ? GamePlayPlayerType.None : coin2 > coin1 ? GamePlayPlayerType.Player2 : GamePlayPlayerType.Player1;
        var bot1 = match.BotsHolder?.AiBotSo1;
        var bot2 = match.BotsHolder?.AiBotSo2;
        return new MatchResultStats(winner, coin1, coin2, bot1?.SpawnAccuracy ?? default, bot2?.SpawnAccuracy ?? default,
            bot1?.ResponseTime ?? 0, bot2?.ResponseTime ?? 0, Calculator.player1SpawnCount, Calculator.player2SpawnCount, Calculator.matchFrameCount);
    }

    /// <summary>Appends a log line and its stack trace to <see cref="logFilePath"/>, creating the file when missing.</summary>
    public void LogMessageToFile(string logMessage, string stackTrace, LogLevel logType) =>
        File.AppendAllText(logFilePath, $"{logType}: {logMessage}{Environment.NewLine}StackTrace: {stackTrace}{Environment.NewLine}");
}
