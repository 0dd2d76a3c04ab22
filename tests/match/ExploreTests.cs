/*
 * Plays 100 frames of a three-line match without bots, tries a spawn every seventh frame and
 * writes each try, then the start of the timeline digest, to a text file. It asserts nothing, so
 * it fails only when something throws; its result is the text to read.
 */
using KorvexGamePlayServer.Services.MatchService.Enums;

namespace KorvexGamePlayServer.Services.MatchService.Tests;

public class ExploreTests
{
    [Fact]
    public void Explore()
    {
        // Overwritten on each run.
        using var output = new StreamWriter("/tmp/explore.txt");
        var m = MatchRunner.Create(Fixtures.RuleSet(MatchContent.ThreeLine), MatchRunner.Session2(MatchSession.GameModeType.ThreeLine, [1, 2, 4, 6, 7, 11, 25, 27], [3, 5, 8, 12, 13, 16, 22, 24]), null, Fixtures.Services(3));
        var spawns = 0;
        for (var f = 0; f < 100; f++)
        {
            if (f % 7 == 0)
            {
                // Seven is odd, so the tries alternate: frames 0, 14 and 28 go to Player1, 7 and
                // 21 to Player2.
                var owner = f % 2 == 0 ? GamePlayPlayerType.Player1 : GamePlayPlayerType.Player2;
                var hand = m.Data.GlobalPredictionHandler.PlayerData(owner).MatchDeckTimeAction.GetLastFrameDataBefore(f)!.UserCurrentDeck;
                var s = new KorvexOfUlmari_Server.SpawnUnitModel("x" + f.ToString(System.Globalization.CultureInfo.InvariantCulture)) { UnitId = hand[0], MainLine = 0, PositionIndex = owner == GamePlayPlayerType.Player1 ? 62 : 240, OwnerType = owner, TimeFrame = f };
                // A null answer means the rules refuse the spawn, and only an accepted one is
                // queued, before the step that follows.
                var ok = m.Data.CheckSpawn(s, owner == GamePlayPlayerType.Player1 ? "p1" : "p2") is not null;
                output.WriteLine($"{f} {owner} {hand[0]} {ok} elixir {m.Purse(owner, f)!.ElixirValue}");
                if (ok) { _ = m.Time.ServerSpawn(s, true, true); spawns++; }
            }
            m.Step();
        }
        var digest = TimelineDigest.Describe(m.Data, 99);
        output.WriteLine($"spawns {spawns} units {m.Data.Units.Count} digest lines {digest.Split('\n').Length}");
        // The Math.Min keeps the slice in range when the digest is shorter than 3000 characters.
        output.WriteLine(digest[..Math.Min(3000, digest.Length)]);
    }
}
