using CsCheck;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace KorvexGamePlayServer.Services.MatchService.Tests;

/// <summary>
/// Spawns that arrive late or twice rewrite the timelines to exactly what they would have been on time. Cards whose
/// deaths make further spawns are left out: such a spawn is queued when its death is first predicted and is never
/// withdrawn, so there lateness changes the match by the rules' own design.
/// </summary>
public class LateSpawnPropertyTests
{
    private const int Frames = 120;

    private static readonly int[] Deck1 = [1, 2, 4, 6, 7, 11, 25, 27];
    private static readonly int[] Deck2 = [3, 5, 8, 12, 13, 16, 22, 24];

    /// <summary>A drop asked for at a frame: which hand entry, lane and cell; the owner alternates.</summary>
    private sealed record Drop(int Frame, int HandIndex, int Lane, int Row, int Column);

    private static readonly Gen<List<Drop>> Drops =
        Gen.Select(Gen.Int[0, Frames - 20], Gen.Int[0, 3], Gen.Int[0, 2], Gen.Int[0, 24], Gen.Int[0, 5])
            .Select((f, h, l, r, c) => new Drop(f, h, l, r, c))
            .List[1, 14]
            .Select(list => list.OrderBy(d => d.Frame).ToList());

    private static MatchRunner NewMatch(int seed) =>
        MatchRunner.Create(Fixtures.RuleSet(MatchContent.ThreeLine), MatchRunner.Session2(MatchSession.GameModeType.ThreeLine, Deck1, Deck2), null, Fixtures.Services(seed));

    /// <summary>Plays the drops on time, keeping those the spawn rules accept, and answers them with the final digest.</summary>
    private static (List<SpawnUnitModel> Accepted, string Digest) OnTime(List<Drop> drops, int seed)
    {
        var match = NewMatch(seed);
        var accepted = new List<SpawnUnitModel>();
        var i = 0;
        for (var frame = 0; frame < Frames; frame++)
        {
            for (; i < drops.Count && drops[i].Frame <= frame; i++)
            {
                var d = drops[i];
                var owner = i % 2 == 0 ? GamePlayPlayerType.Player1 : GamePlayPlayerType.Player2;
                var hand = match.Data.GlobalPredictionHandler.PlayerData(owner).MatchDeckTimeAction.GetLastFrameDataBefore(frame)!.UserCurrentDeck;
                var row = owner == GamePlayPlayerType.Player1 ? d.Row : 49 - d.Row;
                var spawn = new SpawnUnitModel($"drop-{i:D2}-0123456789abcdef")
                {
                    UnitId = hand[d.HandIndex],
                    MainLine = d.Lane,
                    PositionIndex = (row * 6) + d.Column,
                    OwnerType = owner,
                    TimeFrame = frame,
                };
                var socket = owner == GamePlayPlayerType.Player1 ? "p1" : "p2";
                if (match.Data.CheckSpawn(spawn, socket) is not null)
                {
                    _ = match.Time.ServerSpawn(spawn.Copy(), true, true);
                    accepted.Add(spawn);
                }
            }

            match.Step();
        }

        return (accepted, TimelineDigest.Describe(match.Data, Frames - 1));
    }

    /// <summary>Delivers each spawn after its frame by the given delay, and again after the second delay when it is not negative.</summary>
    private static string Delivered(List<SpawnUnitModel> spawns, int seed, Func<int, int> delay, Func<int, int> again)
    {
        var match = NewMatch(seed);
        var plan = new List<(int At, SpawnUnitModel Spawn)>();
        for (var i = 0; i < spawns.Count; i++)
        {
            plan.Add((spawns[i].TimeFrame + delay(i), spawns[i]));
            if (again(i) >= 0)
            {
                plan.Add((spawns[i].TimeFrame + again(i), spawns[i]));
            }
        }

        for (var frame = 0; frame < Frames; frame++)
        {
            foreach (var (_, spawn) in plan.Where(p => p.At == frame))
            {
                _ = match.Time.ServerSpawn(spawn.Copy(), true, true);
            }

            match.Step();
        }

        return TimelineDigest.Describe(match.Data, Frames - 1);
    }

    [Fact]
    public void Late_and_repeated_spawns_give_the_same_timelines_as_on_time() =>
        Gen.Select(Drops, Gen.Int[0, 1000], Gen.Int[1, 12].Array[14], Gen.Int[0, 20].Array[14]).Sample(
            (drops, seed, delays, repeats) =>
            {
                var (accepted, onTime) = OnTime(drops, seed);
                var late = Delivered(accepted, seed, i => delays[i], _ => -1);
                var twice = Delivered(accepted, seed, _ => 0, i => repeats[i]);
                var lateDifference = TimelineDigest.FirstDifference(onTime, late);
                var twiceDifference = TimelineDigest.FirstDifference(onTime, twice);
                Assert.True(lateDifference is null, "late: " + lateDifference);
                Assert.True(twiceDifference is null, "twice: " + twiceDifference);
            },
            iter: 100);

    [Fact]
    public void The_digest_tells_apart_matches_that_differ()
    {
        var drops = new List<Drop> { new(5, 0, 0, 10, 2), new(8, 1, 1, 10, 3) };
        var (accepted, onTime) = OnTime(drops, 7);
        Assert.Equal(2, accepted.Count);
        var withoutOne = Delivered(accepted.Take(1).ToList(), 7, _ => 0, _ => -1);
        Assert.NotNull(TimelineDigest.FirstDifference(onTime, withoutOne));
    }
}
