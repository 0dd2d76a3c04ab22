using KorvexGamePlayServer.Services.MatchService.Enums;

namespace KorvexGamePlayServer.Services.MatchService.Tests;

public class ExploreTests
{
    [Fact]
    public void Explore()
    {
        using var output = new StreamWriter("/tmp/explore.txt");
        foreach (var mode in new[] { "standard", "double-elixir", "three-line", "soccer", "clan" })
        {
            for (var seed = 0; seed < 3; seed++)
            {
                var logger = new RecordingLogger();
                var m = Fixtures.BotMatch(mode, seed, 3, 0, seed % 6, (seed + 2) % 6, logger);
                m.RunToEnd();
                var b = m.Data.BotsHolder!;
                output.WriteLine($"{mode} seed {seed}: coins {Fixtures.Coins(m, GamePlayPlayerType.Player1, 360)}/{Fixtures.Coins(m, GamePlayPlayerType.Player2, 360)} units {m.Data.Units.Count} spawns {b.AIBotBehaviour1!.Spawns}/{b.AIBotBehaviour2!.Spawns} failed {b.AIBotBehaviour1.FailedDecisions}/{b.AIBotBehaviour2.FailedDecisions} warnings {logger.Warnings.Count} errors {logger.Errors.Count} {string.Join(" | ", logger.Warnings.Distinct().Take(4))}");
            }
        }
    }
}
