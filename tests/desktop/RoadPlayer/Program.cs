using System.Globalization;
using Korvex.Client.MatchClient;
using Korvex.Client.Menu;
using Korvex.Client.Shell;
using Korvex.Client.Tests.Monkey;
using Korvex.Engine;
using Korvex.RoadPlayer;
using Korvex.Server.Game;

// The whole game, server included, in one process on the headless host, played along the new player's road by
// the seeded monkey until the process is killed. It reports on standard output what a test needs to check the
// next start against:
//   ready END [client COINS GEMS CARDS server COINS GEMS CARDS]   the start-up ended, with both sides' balances
//   account ID | signed-out                                      the client holds this player's token, or none
//   first-match-done                                             the client has stored the first match as played
//   state XP PLAYED LEVELS                                       what the server has stored, whenever it changes
//   error MESSAGE                                                an error line of the game's log
// With a SERVER address the game plays against that server, a process of its own: the monkey takes the player
// through the first match and the menu's lessons (a "menu" line once they are over), then the road goes on step
// by step (see Road), and the ready line carries the client's side alone.
// Usage: Korvex.RoadPlayer DATA SEED [SERVER]
if (args.Length is not (2 or 3) || !int.TryParse(args[1], CultureInfo.InvariantCulture, out var seed)
    || (args.Length == 3 && !Uri.TryCreate(args[2], UriKind.Absolute, out _)))
{
    Console.Error.WriteLine("usage: Korvex.RoadPlayer DATA SEED [SERVER]");
    return 2;
}
var data = args[0];
Uri? remote = args.Length == 3 ? new Uri(args[2]) : null;
Directory.CreateDirectory(data);
GameMonkey? monkey = null;
using var errors = Log.AddSink(e =>
{
    if (e.Level != LogLevel.Error) return;
    Say("error " + e.Message.ReplaceLineEndings(" "));
    // What the player did just before, to find the way there again.
    if (monkey is not null) Console.Error.WriteLine(string.Join("\n", monkey.Trail));
});
if (!FontSet.TryLoadDefault(out var fontError))
{
    Console.Error.WriteLine(fontError);
    return 1;
}

// The game's clock never runs back across starts, although this one runs faster than the wall's.
var clockFile = Path.Combine(data, "road-clock");
// The date moves with KORVEX_CLOCK_OFFSET as the game's and its server's do, so that a road can be played across midnight.
var start = TimeProvider.System.GetUtcNow().UtcDateTime
    + (TimeSpan.TryParse(Environment.GetEnvironmentVariable("KORVEX_CLOCK_OFFSET"), CultureInfo.InvariantCulture, out var offset) ? offset : TimeSpan.Zero);
// A server of its own keeps the wall's time, and so does the game that plays against it.
if (remote is null && File.Exists(clockFile) && double.TryParse(File.ReadAllText(clockFile), CultureInfo.InvariantCulture, out var saved))
    start = new DateTime(Math.Max(start.Ticks, DateTime.UnixEpoch.AddSeconds(saved + 2).Ticks), DateTimeKind.Utc);

await using var run = await GameRun.StartAsync(new GameSettings { MatchFrames = 60, BotWait = TimeSpan.FromSeconds(1) }, data, start, server: remote);
if (!await run.RunUntil(() => run.Shell.Popups.IsShowing(PopupType.Register) || Where() is not null, 60))
{
    Say("error the start-up did not end");
    return 1;
}
string? account = null, state = null;
if (run.SignedInAccount is null) Say("ready Register");
else
{
    await run.RunUntil(() => GameManager.UserData.Tag is { Length: > 0 }, 10);
    var server = run.ServerProfile();
    var client = GameManager.UserData;
    Say(string.Create(CultureInfo.InvariantCulture, $"ready {Where()} client {client.Coins} {client.Gems} {RoadLines.Cards(client.Cards)}")
        + (remote is null ? string.Create(CultureInfo.InvariantCulture, $" server {server?.Coins} {server?.Gems} {RoadLines.Cards(server?.Cards)}") : ""));
    Say("account " + (account = run.SignedInAccount));
}

monkey = new GameMonkey(run, seed) { Helpfulness = remote is null ? 0.6 : 0.9 };
var firstMatch = false;
var calm = 0;
for (var i = 0; ; i++)
{
    if (remote is not null)
    {
        // The road begins once the menu has stood a while with no lesson running and nothing on its way.
        calm = Where() == MenuScene.SceneName && Quillmere.TutorialManager.currentTutorial is null && run.SignedInAccount is not null ? calm + 1 : 0;
        if (calm >= 3)
        {
            if (run.SignedInAccount != account) Say((account = run.SignedInAccount) is { } id ? "account " + id : "signed-out");
            Say("menu");
            await new Road(run, Say).Walk();
        }
        if (run.Shell.Popups.IsShowing(PopupType.Register) && run.Shell.Popups.ShowedPopupMos.LastOrDefault()?.PopupMo?.Owner.Find("Content/Body/Guest") is { } guest)
        {
            run.Host.Click(monkey.CentreOf(guest));
            await run.Run(30);
        }
    }
    await monkey.Play(1);
    // A player may log out from the settings, and come back as a new guest.
    if (run.SignedInAccount != account) Say((account = run.SignedInAccount) is { } id ? "account " + id : "signed-out");
    if (!firstMatch && TutorialActivateTool.FirstMatchDone(run.World))
    {
        firstMatch = true;
        Say("first-match-done");
    }
    if (i % 5 != 0) continue;
    File.WriteAllText(clockFile, (run.World.Time.UtcNow - DateTime.UnixEpoch).TotalSeconds.ToString(CultureInfo.InvariantCulture));
    if (run.ServerProfile() is { } p)
    {
        var now = string.Create(CultureInfo.InvariantCulture, $"state {p.Xp} {p.WinCount + p.DrawCount + p.LooseCount} {p.Cards?.Values.Sum(c => c.Level) ?? 0}");
        if (now != state) Say(state = now);
    }
}

// Where the start-up led: the menu, the first match, or back into a running match.
string? Where() => run.World.Scenes.Loaded.Select(s => s.Name).FirstOrDefault(n => n is MenuScene.SceneName or MatchMakingScene.SceneName or LoadingMatchScene.SceneName)
    ?? (run.World.Scenes.Get(MatchScene.SceneName) is null ? null : MatchScene.FirstMatch ? "FirstMatch" : "Match");

static void Say(string line)
{
    lock (Console.Out)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
