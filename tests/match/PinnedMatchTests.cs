using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace KorvexGamePlayServer.Services.MatchService.Tests;

/// <summary>
/// Seeded bot matches of every rule set, played to their end, keep the timelines, the outcome and the replay they
/// had when these fingerprints were taken: the client and the server run the same rules, and saved replays and
/// the matches in flight must play out as before after any change made for speed or memory.
/// </summary>
public class PinnedMatchTests
{
    public static TheoryData<string, int, string, string> Pinned => new()
    {
        { MatchContent.Standard, 3, "B5994F0EEBDD5C7D", "DF9EB667B395D8B0" },
        { MatchContent.Standard, 17, "39911920EBA74F2F", "214314EEA8E22944" },
        { MatchContent.DoubleElixir, 5, "C3E521F54898ADAE", "D2C4F24E5972B859" },
        { MatchContent.ThreeLine, 8, "C9887A1E0DAE4FFD", "6828FF670C17E15C" },
        { MatchContent.Soccer, 11, "84765707D0480299", "9DC4A65A716C222A" },
        { MatchContent.Clan, 2, "2A24B933AC2807FF", "CE0B4A02861E1D42" },
    };

    [Theory]
    [MemberData(nameof(Pinned))]
    public void A_seeded_match_plays_as_it_always_has(string ruleSet, int seed, string timeline, string replay)
    {
        // As the server runs it: no display, the frames replayed only to retire the dead.
        var served = Play(ruleSet, seed, views: null);
        var shown = new RecordingViews();
        // As a client shows it: every frame replayed onto the unit views, whose calls write numbers in the culture.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        string watched;
        try
        {
            watched = Play(ruleSet, seed, shown);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        Assert.Equal(timeline, Fingerprint(served));
        // Showing a match changes nothing in it.
        Assert.Equal(served, watched, StringComparer.Ordinal);
        Assert.Equal(replay, Fingerprint(watched + Calls(shown)));

        // As the game's display drives it: each step's rules in one pass and its replay onto the views in the next.
        var spreadViews = new RecordingViews();
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(replay, Fingerprint(Play(ruleSet, seed, spreadViews, spread: true) + Calls(spreadViews)));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    private static string Play(string ruleSet, int seed, RecordingViews? views, bool spread = false)
    {
        var content = Fixtures.Content;
        var cards2 = ruleSet == MatchContent.Clan ? content.ClanDefenderDeck : content.BotDecks[(seed + 1) % content.BotDecks.Count].Cards;
        var session = MatchRunner.Session2(Fixtures.Mode(ruleSet), content.BotDecks[seed % content.BotDecks.Count].Cards, cards2);
        var bots = new AIBotMatchConfig
        {
            HasUI = views is not null,
            CurrentBots = [content.BotConfigs[seed % content.BotConfigs.Count], content.BotConfigs[(seed + 2) % content.BotConfigs.Count]],
        };
        var services = new MatchServices
        {
            Logger = new RecordingLogger(),
            Guids = new SeededGuids(seed),
            Random = new SeededRandom(seed + 1),
            Scheduler = new ManualScheduler(),
            Views = views,
        };
        var match = MatchRunner.Create(Fixtures.RuleSet(ruleSet), session, bots, services);
        if (spread)
        {
            match.Time.ReplayOnNextPass = true;
            while (match.Session.CurrentTimeFrame < match.EndFrame)
            {
                var frame = match.Session.CurrentTimeFrame;
                match.Scheduler.AdvanceTo(((frame + 1) * match.Constants.TimeFrameSpeed * 1000.0) + 1);
                var due = match.Time.lastTimeFrameUpdate + match.Constants.TimeFrameSpeed + 0.01;
                Assert.True(match.Time.Pass(due) && match.Time.ReplayDue && match.Session.CurrentTimeFrame == frame);
                Assert.False(match.Time.Pass(due) || match.Time.ReplayDue);
            }
        }
        else
        {
            match.RunToEnd();
        }

        var outcome = MatchOutcome.Of(match.Data);
        return $"{outcome.Winner} {outcome.Player1Coins} {outcome.Player2Coins}\n"
            + TimelineDigest.Describe(match.Data, match.EndFrame);
    }

    private static string Calls(RecordingViews views)
    {
        var text = new StringBuilder();
        foreach (var (guid, view) in views.ByGuid.OrderBy(v => v.Key, StringComparer.Ordinal))
            text.Append(guid).Append(": ").AppendJoin("; ", view.Calls).Append('\n');
        return text.ToString();
    }

    private static string Fingerprint(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16];
}
