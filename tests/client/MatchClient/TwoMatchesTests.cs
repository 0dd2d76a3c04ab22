using Korvex.Client.MatchClient;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests;

/// <summary>Two Worlds in one process each play their own match: the match client's doors name each World's own.</summary>
[Collection(Alone.Name)]
public sealed class TwoMatchesTests : IDisposable
{
    private readonly HeadlessHost _soccer = new(270, 480);
    private readonly HeadlessHost _threeLine = new(270, 480);

    public void Dispose()
    {
        _soccer.Dispose();
        _threeLine.Dispose();
    }

    private static GamePlayController Start(HeadlessHost host, string eventId)
    {
        using var entered = host.World.Enter();
        GamePlayController? made = null;
        MatchScene.Configure = c =>
        {
            made = c;
            c.Intro = false;
            var session = c.DefaultSession(c.Content!);
            session.EventId = eventId;
            c.OfflineSession = session;
        };
        host.World.Scenes.Register(new MatchScene());
        host.World.Scenes.Register(new InlineScene("Title", _ => { }));
        host.LoadScene(MatchScene.SceneName);
        Assert.True(host.StepUntil(() => made is { Running: true }, 5));
        return made!;
    }

    [Fact]
    public void Each_world_sees_its_own_controller_session_arena_and_end()
    {
        var soccer = Start(_soccer, "Soccer");
        var threeLine = Start(_threeLine, "ThreeLine");
        _soccer.Advance(1);
        _threeLine.Advance(1);

        foreach (var (host, match, eventId, ground, lanes) in new[]
        {
            (_soccer, soccer, "Soccer", "ground_soccer", soccer.Data!.GamePlayData.MatchGridDataSo.Count),
            (_threeLine, threeLine, "ThreeLine", "ground_three", 3),
        })
        {
            using var entered = host.World.Enter();
            Assert.Same(match, GamePlayController.Instance);
            Assert.Equal(eventId, GamePlayController.MatchSession.EventId);
            Assert.Equal(ground, GamePlayArenaBg.Instance!.Ground);
            Assert.Equal(lanes, GamePlayController.GridOccupiedPositions.Count);
            Assert.True(GamePlayController.OfflineMode);
        }

        // One world's end and its flags stay in that world. The end runs on that world's frame loop, as in a match,
        // so that what it awaits comes back to the loop and not to a worker beside it.
        _soccer.World.Scheduler.Post(() =>
        {
            soccer.EndGameResult(soccer.OfflineResult());
            MatchScene.FirstMatch = true;
        });

        Assert.True(_soccer.StepUntil(() => soccer.EndGame!.Played, 6));
        _threeLine.Advance(1);
        using (_threeLine.World.Enter())
        {
            Assert.False(GamePlayController.MatchSession.Finished);
            Assert.False(MatchScene.FirstMatch);
            Assert.Equal(0, threeLine.ResultsShown);
        }

        using (_soccer.World.Enter())
        {
            Assert.True(GamePlayController.MatchSession.Finished);
            Assert.Equal(ChestName.Undifined, soccer.EndGame!.Result!.chestType);
        }
    }
}
