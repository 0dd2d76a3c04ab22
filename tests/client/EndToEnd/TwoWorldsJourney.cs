using Korvex.Client.Data;
using Korvex.Client.MatchClient;
using Korvex.Server.Game;
using Quillmere;
using GameManager = Korvex.Client.Shell.GameManager;

namespace Korvex.Client.Tests.EndToEnd;

/// <summary>
/// Two games in one process, side by side on two threads, each with its own local server and guest: each plays
/// to the menu and through a ladder match against its server's bot, while the other stands in the middle of a
/// lesson or idles in its menu. Neither sees the other's player, match, lesson or popups.
/// </summary>
public sealed class TwoWorldsJourney
{
    private const int LadderFrames = 16;

    /// <summary>What one game saw of itself at one moment.</summary>
    private sealed record Seen(string Account, string? Tag, int Trophy, int? Lesson, string? MatchId, int Popups);

    private static Seen Look(NewPlayerRoad road) => new(
        road.AccountId,
        GameManager.UserData.Tag,
        GameManager.UserData.Trophy,
        TutorialManager.currentTutorial?.id,
        GamePlayController.MatchSession?.GameId,
        road.Fixture.Shell.Popups.ShowedPopupMos.Count);

    [Fact]
    public async Task Two_games_side_by_side_keep_their_own_player_match_lesson_and_popups()
    {
        var aWaits = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var bDone = new TaskCompletionSource<Seen>(TaskCreationOptions.RunContinuationsAsynchronously);
        var aDone = new TaskCompletionSource<Seen>(TaskCreationOptions.RunContinuationsAsynchronously);
        Seen? aWhileBPlayed = null;
        Seen? bWhileAPlayed = null;

        // Game A reaches its first menu lesson and stands there while B plays on; then A plays while B idles.
        // A game that fails lets the other stop waiting for it.
        void Fail(Exception e)
        {
            aWaits.TrySetException(e);
            bDone.TrySetException(e);
            aDone.TrySetException(e);
        }

        var a = Task.Run(async () =>
        {
            await using var road = new NewPlayerRoad();
            await road.StartServer(Game);
            // Launched here, not in an awaited helper, so that the world belongs to this flow of work.
            road.Launch();
            await ToTheMenu(road);
            await road.Fixture.Until(() => TutorialManager.currentTutorial is not null, 20, "A's first menu lesson");
            var before = Look(road);
            aWaits.SetResult();
            var b = await bDone.Task;
            aWhileBPlayed = Look(road);
            // Nothing B did moved A: the same lesson, no match, no popup and the same trophies.
            Assert.Equal(before, aWhileBPlayed);
            Assert.NotEqual(b.Account, aWhileBPlayed.Account);
            await road.FollowMenuLessons();
            await road.CloseUpgrade("two-worlds-a-upgrade");
            await PlayLadder(road, "two-worlds-a");
            aDone.SetResult(Look(road));
        });

        var bRun = Task.Run(async () =>
        {
            await using var road = new NewPlayerRoad();
            await road.StartServer(Game);
            // Launched here, not in an awaited helper, so that the world belongs to this flow of work.
            road.Launch();
            await ToTheMenu(road);
            await aWaits.Task;
            await road.FollowMenuLessons();
            await road.CloseUpgrade("two-worlds-b-upgrade");
            await PlayLadder(road, "two-worlds-b");
            var mine = Look(road);
            bDone.SetResult(mine);
            var other = await aDone.Task;
            bWhileAPlayed = Look(road);
            Assert.Equal(mine, bWhileAPlayed);
            Assert.NotEqual(other.MatchId, bWhileAPlayed.MatchId);
            Assert.NotEqual(other.Tag, bWhileAPlayed.Tag);
        });

        _ = a.ContinueWith(t => Fail(t.Exception!), TaskContinuationOptions.OnlyOnFaulted);
        _ = bRun.ContinueWith(t => Fail(t.Exception!), TaskContinuationOptions.OnlyOnFaulted);
        // Only a guard against a hang: on a machine busy with other work the two games take minutes.
        await Task.WhenAll(a, bRun).WaitAsync(TimeSpan.FromMinutes(8));
        // A stood in its lesson while B had finished its own.
        Assert.NotNull(aWhileBPlayed!.Lesson);
        Assert.Null(bWhileAPlayed!.Lesson);
    }

    private static GameSettings Game => new() { MatchFrames = LadderFrames, BotWait = TimeSpan.FromSeconds(0.5) };

    private static async Task ToTheMenu(NewPlayerRoad road)
    {
        var guest = await road.SignInAsGuest();
        // The run's player is this game's guest, by its own token.
        Assert.Equal(guest.Tag, GameManager.UserData.Tag);
        Assert.Equal(road.AccountId, Net.LoopbackServer.AccountOf(NetworkManager.TokenData!.Token!));
        await road.PlayFirstMatch();
        await road.InMenu();
    }

    private static async Task PlayLadder(NewPlayerRoad road, string shots)
    {
        var trophies = road.Stored.Trophy;
        var (session, result) = await road.PlayLadderMatch(LadderFrames, shots);
        await road.InMenu();
        // The match was this game's own, stored on its own server, and its menu shows it.
        Assert.Equal(session.GameId, GamePlayController.MatchSession.GameId);
        Assert.Equal(trophies + result.cupReward, road.Stored.Trophy);
        Assert.Equal(road.Stored.Trophy, GameManager.UserData.Trophy);
        Assert.Empty(road.Fixture.Errors);
    }
}
