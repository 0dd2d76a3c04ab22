using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;
using Newtonsoft.Json.Linq;

namespace Korvex.Balance;

/// <summary>Plays the matches of a balance run on the shipped content, seeded and in parallel.</summary>
internal sealed class BalanceRun
{
    private readonly BalanceOptions _options;
    private readonly Dictionary<string, int> _stakes;

    public BalanceRun(BalanceOptions options)
    {
        _options = options;
        var directory = options.Content ?? MatchContent.FindDirectory(AppContext.BaseDirectory);
        Content = MatchContent.Load(directory);
        var server = Path.Combine(directory, "..", "server");
        _stakes = Stakes(Path.Combine(server, "game-modes.json"));
        StarterDeck = Starter(Path.Combine(server, "new-player.json"));
        foreach (var mode in options.Modes)
        {
            if (!Content.RuleSets.ContainsKey(mode))
            {
                throw new ArgumentException($"no rule set named '{mode}'");
            }
        }
    }

    public MatchContent Content { get; }

    /// <summary>The deck a new account is given.</summary>
    public IReadOnlyList<int> StarterDeck { get; }

    /// <summary>Every pairing of two different tunings, each tuning taking Player1 in half the matches.</summary>
    public List<MatchRecord> PlayBotPairings()
    {
        var tunings = Content.BotConfigs.Count;
        var pairs = new List<(int Lower, int Upper)>();
        for (var upper = 1; upper < tunings; upper++)
        {
            for (var lower = 0; lower < upper; lower++)
            {
                pairs.Add((lower, upper));
            }
        }

        return Play(pairs.Count * _options.Matches, n =>
        {
            var (lower, upper) = pairs[n / _options.Matches];
            var i = n % _options.Matches;
            var (mode, deck1, deck2) = Rotation(i / 2);
            var upperFirst = i % 2 == 0;
            return PlayBots(mode, Seed(n), upperFirst ? upper : lower, upperFirst ? lower : upper, deck1, deck2);
        });
    }

    /// <summary>
    /// The random player against each tuning: with the new player's deck at level 1 against the bot decks, and with
    /// the bot decks at the run's level.
    /// </summary>
    public List<MatchRecord> PlayRandomPlayer(bool starter)
    {
        var tunings = Content.BotConfigs.Count;
        return Play(tunings * _options.Matches, n =>
        {
            var tuning = n / _options.Matches;
            var (mode, deck1, deck2) = Rotation(n % _options.Matches);
            return PlayRandom(mode, Seed(n) + (starter ? 7919 : 104729), tuning, starter ? -1 : deck1, deck2, starter ? 1 : _options.Level);
        });
    }

    private List<MatchRecord> Play(int count, Func<int, MatchRecord> play)
    {
        var records = new MatchRecord[count];
        Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = _options.Threads }, n => records[n] = play(n));
        return [.. records];
    }

    private int Seed(int n) => unchecked((_options.Seed * 1_000_003) + n);

    /// <summary>The mode and the two decks of the i-th match of a series: every pair of decks in turn, modes interleaved.</summary>
    private (string Mode, int Deck1, int Deck2) Rotation(int i)
    {
        var decks = Content.BotDecks.Count;
        var modes = _options.Modes;
        var round = i / modes.Count;
        return (modes[i % modes.Count], round % decks, (round + (round / decks)) % decks);
    }

    private MatchRecord PlayBots(string mode, int seed, int tuning1, int tuning2, int deck1, int deck2)
    {
        var stake = Stake(mode);
        var session = MatchRunner.Session2(ModeType(mode), Content.BotDecks[deck1].Cards, Content.BotDecks[deck2].Cards, _options.Level, 2 * stake);
        var config = new AIBotMatchConfig { HasUI = false, CurrentBots = [Content.BotConfigs[tuning2], Content.BotConfigs[tuning1]] };
        var match = MatchRunner.Create(Content.RuleSets[mode], session, config, Services(seed));
        match.RunToEnd();
        return Record(match, mode, tuning1, tuning2, deck1, deck2, stake);
    }

    private MatchRecord PlayRandom(string mode, int seed, int tuning, int deck1, int deck2, int level)
    {
        var stake = Stake(mode);
        var cards1 = deck1 < 0 ? [.. StarterDeck] : Content.BotDecks[deck1].Cards;
        var session = MatchRunner.Session2(ModeType(mode), cards1, Content.BotDecks[deck2].Cards, level, 2 * stake);
        var config = new AIBotMatchConfig { HasUI = false, CurrentBots = [Content.BotConfigs[tuning]] };
        var match = MatchRunner.Create(Content.RuleSets[mode], session, config, Services(seed));
        var player = new RandomPlayer(match, GamePlayPlayerType.Player1, seed ^ 0x5bd1e995);
        while (match.Session.CurrentTimeFrame < match.EndFrame)
        {
            player.Play();
            match.Step();
        }

        return Record(match, mode, MatchRecord.RandomPlayerTuning, tuning, deck1, deck2, stake);
    }

    private static MatchRecord Record(MatchRunner match, string mode, int tuning1, int tuning2, int deck1, int deck2, int stake)
    {
        var end = match.Constants.MatchTotalTime;
        HashSet<int> Cards(GamePlayPlayerType side) =>
            [.. match.Time.SpawnHistory.Where(s => s.OwnerType == side && CardIds.IsCollectible(s.UnitId)).Select(s => s.UnitId)];
        return new MatchRecord(
            mode, tuning1, tuning2, deck1, deck2, stake,
            match.Purse(GamePlayPlayerType.Player1, end)?.TotalCoin ?? 0, match.Purse(GamePlayPlayerType.Player2, end)?.TotalCoin ?? 0,
            Cards(GamePlayPlayerType.Player1), Cards(GamePlayPlayerType.Player2));
    }

    private static MatchServices Services(int seed) => new()
    {
        Logger = new RecordingLogger(),
        Guids = new SeededGuids(seed),
        Random = new SeededRandom(seed + 1),
        Scheduler = new ManualScheduler(),
    };

    /// <summary>What each side puts at stake in a mode: half the mode's coin cap, the standard mode's for a mode without one.</summary>
    private int Stake(string mode) =>
        (_stakes.TryGetValue(mode, out var cap) ? cap : _stakes.GetValueOrDefault(MatchContent.Standard, 200)) / 2;

    private static MatchSession.GameModeType ModeType(string mode) => mode switch
    {
        MatchContent.Soccer => MatchSession.GameModeType.Soccer,
        MatchContent.ThreeLine => MatchSession.GameModeType.ThreeLine,
        MatchContent.Clan => MatchSession.GameModeType.Clan,
        _ => MatchSession.GameModeType.Standard,
    };

    private static Dictionary<string, int> Stakes(string file)
    {
        var result = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var item in JObject.Parse(File.ReadAllText(file))["GamePlayDatas"]!)
        {
            result[(string)item["Id"]!] = (int)item["CoinCap"]!;
        }

        return result;
    }

    private static List<int> Starter(string file)
    {
        var decks = JObject.Parse(File.ReadAllText(file))["UserDecks"]!["gcd"]!;
        return decks["d"]![(int)decks["cd"]!]!.Values<int>().ToList();
    }
}
