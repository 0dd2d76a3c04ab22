/*
 * Checks what a match passes to the outside. The first test steps a match with recording views and
 * compares the calls made in each frame with the predicted records of the same unit, so prediction
 * and display must agree on the frame. The second wires the controllers as an authoritative server
 * and reads the spawns it sends out and its check of spawns from remote players.
 */
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace KorvexGamePlayServer.Services.MatchService.Tests;

/// <summary>What the replay of the current frame shows on the unit views, and what a server relays.</summary>
public class ReplayTests
{
    /// <summary>
    /// No bots are passed, so the units on the board come from the test's own spawns.
    /// </summary>
    private static (MatchRunner Match, RecordingViews Views) WithViews(string ruleSet = MatchContent.Standard)
    {
        var views = new RecordingViews();
        var services = new MatchServices { Logger = new RecordingLogger(), Guids = new SeededGuids(4), Random = new SeededRandom(4), Scheduler = new ManualScheduler(), Views = views };
        int[] deck = [2, 1, 3, 4, 5, 6, 7, 8];
        return (MatchRunner.Create(Fixtures.RuleSet(ruleSet), MatchRunner.Session2(Fixtures.Mode(ruleSet), deck, deck), null, services), views);
    }

    [Fact]
    public void A_thief_is_shown_spawning_walking_carrying_and_bringing_gold_home()
    {
        var (match, views) = WithViews();
        // No frame is given, so it is 0, and the spawn must be queued before the first Step to be
        // played in it.
        _ = match.Time.ServerSpawn(new SpawnUnitModel("t") { UnitId = 2, PositionIndex = 62, OwnerType = GamePlayPlayerType.Player1 }, true, true);
        var calls = new Dictionary<int, List<string>>();
        for (var frame = 0; frame < 80; frame++)
        {
            match.Step();
            if (views.ByGuid.TryGetValue("t0", out var view))
            {
                calls[frame] = [.. view.Calls];
                // The view keeps adding to one list; emptying it after the copy leaves each entry
                // of calls with the calls of its own frame.
                view.Calls.Clear();
            }
        }

        var thief = match.Data.UnitsPredictionHandlers[0].AllUnits.Single(u => u.Guid == "t0");
        // Single also asserts that there is exactly one pick-up record and one crossing record.
        var pickUp = thief.CollectGold!.TypedData.Single(g => g.HaveGold && !g.PassTheMiddle).ExecuteTimeFrame;
        var crossing = thief.CollectGold.TypedData.Single(g => g.PassTheMiddle).ExecuteTimeFrame;
        Assert.Equal(["Spawn 1", "SetHealth 210"], calls[0].Where(c => c.StartsWith("Spawn", StringComparison.Ordinal) || c.StartsWith("SetHealth", StringComparison.Ordinal)));
        Assert.Contains("SetState Carry 30", calls[pickUp]);
        Assert.DoesNotContain("CollectGold", calls[pickUp]);
        Assert.Contains("SetState Carry 30", calls[crossing]);
        Assert.Contains("CollectGold", calls[crossing]);
        // Covers the frames strictly between the two: a pick-up at 20 and a crossing at 25 would
        // check 21 to 24. The carry state is thus sent on the two changes and not repeated on the
        // way.
        Assert.All(Enumerable.Range(pickUp + 1, crossing - pickUp - 1), f => Assert.DoesNotContain("SetState Carry 30", calls[f]));
        Assert.Contains(calls[5], c => c == "SetMoveSpeed 2");
        Assert.Equal(2, calls[5].Count(c => c == "MoveTo"));
        // The last health record is the death; it must fall within the 80 frames stepped, or the
        // lookup below throws.
        var death = thief.Health!.Last!.ExecuteTimeFrame;
        Assert.Contains("SetHealth 0", calls[death]);
    }

    [Fact]
    public void A_server_relays_the_spawns_it_makes()
    {
        var outgoing = new MatchLoopTests.Outgoing();
        var scheduler = new ManualScheduler();
        var services = new MatchServices { Logger = new RecordingLogger(), Guids = new SeededGuids(1), Random = new SeededRandom(1), Scheduler = scheduler, Outgoing = outgoing };
        var data = new MatchDataController(services, authoritative: true);
        data.Init(new AssetsReferenceController(Fixtures.RuleSet(MatchContent.Soccer)));
        var time = new MatchTimeController(services);
        time.Init(data);
        var session = MatchRunner.Session2(MatchSession.GameModeType.Soccer, Fixtures.Content.BotDecks[0].Cards, Fixtures.Content.BotDecks[1].Cards);
        Assert.True(data.Setup(session, new(), new(), time, null));
        time.StartGameUpdate(360, 6, offlineMode: false);
        scheduler.AdvanceTo(600);
        Assert.Equal([10026, 10028], outgoing.Spawns.Select(s => s.UnitId));
        // Unlike an online client, the server also queues the spawns for its own play.
        Assert.Equal(2, time.spawnsData.Count);
        var remote = new SpawnUnitModel("") { UnitId = 1, PositionIndex = 20, OwnerType = GamePlayPlayerType.Player1 };
        // The spawn is owned by Player1, so it passes for sender p1 and gives null for p2.
        Assert.NotNull(data.CheckRemoteSpawn(remote, "p1"));
        Assert.Null(data.CheckRemoteSpawn(remote, "p2"));
    }
}
