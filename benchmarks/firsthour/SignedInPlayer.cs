using System.Diagnostics;
using Korvex.Client.Cards;
using Korvex.Client.Menu;
using Korvex.Client.Tests.Monkey;
using Korvex.Server.Game;
using Quillmere;

namespace Korvex.FirstHour.Benchmarks;

/// <summary>
/// A new player played by the seeded monkey, on the headless host against the local server, from registration
/// through the first match to the menu with its lessons done: the state the benchmarks start from.
/// </summary>
internal static class SignedInPlayer
{
    /// <summary>
    /// Plays to the menu in <paramref name="folder"/> (the desktop's layout). The clock starts two hours behind the
    /// wall's, so that what is stored is in the past for a game that runs later on the wall clock.
    /// </summary>
    public static async Task<GameRun> Prepare(string folder, GameSettings? game = null, bool quiet = true)
    {
        var watch = Stopwatch.StartNew();
        var run = await GameRun.StartAsync(game ?? new GameSettings { BotWait = TimeSpan.FromSeconds(1) }, folder,
            TimeProvider.System.GetUtcNow().UtcDateTime.AddHours(-2));
        var monkey = new GameMonkey(run, 1) { Helpfulness = 0.8 };
        // The menu's lessons are followed as far as the monkey gets in a while; then it is quiet enough.
        var still = 0;
        while (still < (quiet ? 20 : 1))
        {
            if (monkey.Actions > 4000) throw new InvalidOperationException("the player did not reach the menu in 4000 actions");
            await monkey.Play(1);
            var menu = run.World.Scenes.Get(MenuScene.SceneName) is not null;
            still = menu && (!quiet || TutorialManager.currentTutorial is null || monkey.Actions > 1500) ? still + 1 : 0;
        }
        Console.WriteLine($"prepared a signed-in player in {monkey.Actions} actions, {watch.Elapsed.TotalSeconds:0} s; menu lessons done: {MenuLessonsDone()}");
        return run;
    }

    private static bool MenuLessonsDone() => MenuTutorials.Ids.All(id => TutorialManager.GetTutorial(id)?.isCompleted == true);

    /// <summary>Steps until the menu is loaded with no lesson running, restarting the client when it is elsewhere.</summary>
    public static async Task BackToMenu(GameRun run)
    {
        if (run.World.Scenes.Get(MenuScene.SceneName) is null || run.World.IsQuitting) run.RestartClient();
        if (!await run.RunUntil(() => run.World.Scenes.Get(MenuScene.SceneName) is not null, 60))
            throw new InvalidOperationException("the menu did not come back");
        await run.Run(60);
    }
}
