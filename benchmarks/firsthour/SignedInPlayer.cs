using System.Diagnostics;
using Korvex.Client.Cards;
using Korvex.Client.Menu;
using Korvex.Client.Tests.Monkey;
using Korvex.Engine;
using Korvex.Server.Accounts;
using Korvex.Server.Game;
using Microsoft.Extensions.DependencyInjection;
using Quillmere;

namespace Korvex.FirstHour.Benchmarks;

/// <summary>
/// A new player played by the seeded monkey, on the headless host against the local server, from registration
/// through the first match to the menu: the state the benchmarks start from.
/// </summary>
internal static class SignedInPlayer
{
    /// <summary>
    /// Plays to the menu in <paramref name="folder"/> (the desktop's layout). The clock starts two hours behind the
    /// wall's, so that what is stored is in the past for a game that runs later on the wall clock. With
    /// <paramref name="lessonsDone"/> the player is one who has watched the lessons, as the server may say of an
    /// account: the profile's "TutorialWatched" marks every lesson done at the next start, which follows.
    /// </summary>
    public static async Task<GameRun> Prepare(string folder, GameSettings? game = null, bool lessonsDone = false)
    {
        var watch = Stopwatch.StartNew();
        var run = await GameRun.StartAsync(game ?? new GameSettings { BotWait = TimeSpan.FromSeconds(1) }, folder,
            TimeProvider.System.GetUtcNow().UtcDateTime.AddHours(-2));
        // Its frames drawn as the window draws them on the CPU of a machine with the cores this process may use.
        run.Bands = BandedRaster.BandsFor(Environment.ProcessorCount);
        var monkey = new GameMonkey(run, 1) { Helpfulness = 0.8 };
        while (run.World.Scenes.Get(MenuScene.SceneName) is null)
        {
            if (monkey.Actions > 4000) throw new InvalidOperationException("the player did not reach the menu in 4000 actions");
            await monkey.Play(1);
        }
        if (lessonsDone)
        {
            var account = run.SignedInAccount ?? throw new InvalidOperationException("the player in the menu is not signed in");
            await run.Server.Services.GetRequiredService<AccountStore>().SetTutorialWatchedAsync(account);
            await BackToMenu(run, restart: true);
        }
        Console.WriteLine($"prepared a signed-in player in {monkey.Actions} actions, {watch.Elapsed.TotalSeconds:0} s; menu lessons done: {MenuLessonsDone()}");
        return run;
    }

    private static bool MenuLessonsDone() => MenuTutorials.Ids.All(id => TutorialManager.GetTutorial(id)?.isCompleted == true);

    /// <summary>
    /// Steps until the menu is loaded with no lesson running, starting the client again when it is elsewhere (or
    /// when <paramref name="restart"/> asks for a fresh start, which opens the menu on its home page).
    /// </summary>
    public static async Task BackToMenu(GameRun run, bool restart = false)
    {
        if (restart || run.World.Scenes.Get(MenuScene.SceneName) is null || run.World.IsQuitting) run.RestartClient();
        if (!await run.RunUntil(() => run.World.Scenes.Get(MenuScene.SceneName) is not null, 60))
            throw new InvalidOperationException("the menu did not come back");
        await run.Run(60);
    }
}
