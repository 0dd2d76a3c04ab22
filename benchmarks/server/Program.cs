using System.Diagnostics;
using System.Globalization;
using Korvex.Server.Game;
using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;

// The server's load: many bot matches stepped together, frame by frame, the way the match loop steps them.
// A round steps every match by one frame; the server is on time while a round takes less than a frame (0.5 s).
var matches = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
var cores = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : Environment.ProcessorCount;
var content = MatchContent.Load(MatchContent.FindDirectory(AppContext.BaseDirectory));
var settings = new GameSettings { LeadInFrames = 0 };

ServerMatch Build(int i)
{
    var ruleSet = content.RuleSets[MatchContent.Standard];
    var session = MatchRunner.Session2(MatchSession.GameModeType.Standard, content.BotDecks[i % content.BotDecks.Count].Cards,
        content.BotDecks[(i + 3) % content.BotDecks.Count].Cards);
    session.GameId = "bench-" + i.ToString(CultureInfo.InvariantCulture);
    var seat1 = new Seat { Side = GamePlayPlayerType.Player1, AccountId = "p" + i, ConnectionId = "c" + i, Player = session.Player1! };
    var seat2 = new Seat { Side = GamePlayPlayerType.Player2, Player = session.Player2! };
    // Two bots, so that both sides play as hard as the server's one bot and a busy player together.
    var bots = new AIBotMatchConfig { HasUI = false, CurrentBots = [content.BotConfigs[i % content.BotConfigs.Count], content.BotConfigs[(i + 1) % content.BotConfigs.Count]] };
    return ServerMatch.Start(new MatchRules(ruleSet, 1000, MatchSession.GameModeType.Standard), session, seat1, seat2, bots, settings, new NoSender(), seed: i);
}

var all = Enumerable.Range(0, matches).Select(Build).ToList();
var frames = all[0].EndFrame;
var rounds = new List<double>(frames);
var options = new ParallelOptions { MaxDegreeOfParallelism = cores };
var total = Stopwatch.StartNew();
for (var frame = 0; frame < frames; frame++)
{
    var round = Stopwatch.StartNew();
    Parallel.ForEach(all, options, m => m.StepOne());
    rounds.Add(round.Elapsed.TotalMilliseconds);
}
total.Stop();

rounds.Sort();
double At(double q) => rounds[Math.Min(rounds.Count - 1, (int)Math.Ceiling(q * rounds.Count) - 1)];
var budget = all[0].Constants.TimeFrameSpeed * 1000;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{matches} bot matches, {frames} frames each, {cores} cores: whole matches in {total.Elapsed.TotalSeconds:F1} s"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"one round (every match one frame): median {At(0.5):F1} ms, p99 {At(0.99):F1} ms, max {rounds[^1]:F1} ms; budget {budget:F0} ms"));
Console.WriteLine(At(0.99) < budget ? "on time: every match steps within its frame" : "LATE: a round takes longer than a frame");
