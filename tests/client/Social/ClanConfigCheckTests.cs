/*
 * Runs the check from ClansScreens.ConfigCheck against a loopback HTTP server and verifies both
 * the value it stores and the thread that stores it. The check is posted to the world's scheduler,
 * and the test then steps the host by hand until the task completes, so the test's own thread is
 * the frame loop's thread. WatchedServerData stands in the session as the data holder and logs a
 * thread id at each write of ServerClanConfig. It has to be in the session before the check
 * starts, or the writes would go unseen.
 */
using Korvex.Client.Data;
using Korvex.Client.Net;
using Korvex.Client.Shell;
using Korvex.Client.Social.Clans;
using Korvex.Client.Tests.Net;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Social;

/// <summary>The clan page's configuration check, started on the frame loop as the page starts it, against a hand-driven clan server.</summary>
public sealed class ClanConfigCheckTests : IDisposable
{
    private readonly HeadlessHost _host = new(1, 1);

    public void Dispose() => _host.Dispose();

    /// <summary>A holder of the data sets that records the thread of every write of its clan rules.</summary>
    private sealed class WatchedServerData : IServerData
    {
        private ClanConfig? _clanConfig;

        /// <summary>
        /// Locked on itself for each access, because a write from a thread other than the frame
        /// loop's is just what the test has to be able to record.
        /// </summary>
        public List<int> Writers { get; } = [];
        public CardsData? CardsData { get; set; }
        public LeagueDataSo? leagueDataSo { get; set; }
        public ChestDataSo? ChestsDataSo { get; set; }
        public XPDataSo? XpDataSo { get; set; }
        public ShopDataSo? ShopData { get; set; }
        public DailyQuestData? dailyQuestData { get; set; }
        public SeasonPassDataSo? SeasonPassDataSo { get; set; }
        public GamePlayDataModesConfig? GamePlayDataModesConfig { get; set; }
        public ClanModel? CurrentClan { get; set; }

        public ClanConfig? ServerClanConfig
        {
            get => _clanConfig;
            set
            {
                // Each call of the setter is logged, a write of null too, so an empty list proves
                // that nothing was written and not merely that the value is null.
                lock (Writers) Writers.Add(Environment.CurrentManagedThreadId);
                _clanConfig = value;
            }
        }

        public int GetChestRemainTime(ChestMo chest) => 0;
    }

    [Theory]
    [InlineData(200, 3)]
    [InlineData(500, null)] // the download fails: nothing is written, and the check still ends
    public void The_rules_the_check_brings_are_written_on_the_frame_loop(int configStatus, int? levelForJoin)
    {
        // Requests are told apart by the last segment of the path. The version request succeeds in
        // both cases and only the status of the second reply varies; its "lfj":3 is what arrives
        // as LevelForJoin 3.
        using var http = new LoopbackHttp(c => c.Request.Url!.AbsolutePath.Split('/')[^1] switch
        {
            "GetClanConfigVersion" => LoopbackHttp.Reply(c, 200, """{"StatusCode":200,"Message":{"DatabaseNumber":12,"DateTime":"2026-05-01T10:00:00Z"}}"""),
            "GetClanConfig" => LoopbackHttp.Reply(c, configStatus, """{"StatusCode":200,"Message":{"Config":{"ia":true,"lfj":3},"Date":"2026-05-01T10:00:00Z"}}"""),
            _ => LoopbackHttp.Reply(c, 404, ""),
        });
        var config = new GameConfigSo { serverDataUsage = ServerDataUsage.RemoteServer };
        config.GameConfigUrls.RemoteClanServerUrl = http.Base;
        using var entered = _host.World.Enter();
        PreferencesManager.Use(new MemoryPreferences(), null);
        var watched = new WatchedServerData();
        GameSession.Of(_host.World).ServerData = watched;
        using var log = new LogCapture();

        // This yields a delegate and not a task: the work starts when the posted lambda calls it
        // within a frame, and the lambda keeps the task for the loop below.
        var check = ClansScreens.ConfigCheck(_host.World, config);
        Task? running = null;
        var frameThread = Environment.CurrentManagedThreadId;
        _host.World.Scheduler.Post(() => running = check());
        var end = DateTime.UtcNow.AddSeconds(30);
        // The pattern also matches null, which running stays until the first frame has run the
        // posted lambda. The sleep gives the HTTP exchange time between frames, and the 30 seconds
        // keep a check that hangs from blocking the run.
        while (running is not { IsCompleted: true } && DateTime.UtcNow < end)
        {
            _host.Step();
            Thread.Sleep(2);
        }

        // Fails on a timeout as well as on a fault, so in the 500 case the failed download must
        // not surface as an exception of the task.
        Assert.True(running is { IsCompletedSuccessfully: true });
        Assert.Equal(levelForJoin, watched.ServerClanConfig?.Config?.LevelForJoin);
        // The successful case allows exactly one write, made by the thread that steps the host.
        lock (watched.Writers)
            Assert.Equal(levelForJoin is null ? [] : [frameThread], watched.Writers);
    }
}
