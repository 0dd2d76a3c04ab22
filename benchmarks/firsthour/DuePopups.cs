using System.Text;
using Korvex.Client.Data;
using Korvex.Client.Menu;
using Korvex.Client.Shell;
using Korvex.Client.Tests.Monkey;
using Korvex.Server.Accounts;
using Korvex.Server.DataSets;
using Korvex.Server.Menu;
using Korvex.Server.Roads;
using KorvexOfUlmari_Server;
using Microsoft.Extensions.DependencyInjection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Korvex.FirstHour.Benchmarks;

/// <summary>
/// The popups no tap opens: the game opens them itself when the player's state makes them due (the rate-us popup
/// after a tenth match, a reward the server holds for the player, maintenance, a content download, registration).
/// Each is made due as a player would meet it, twice (the first time in the process, then again), and timed from
/// the frame in which the game asks for it: the popup is built in the next frame, and the 45 after it are timed.
/// </summary>
internal static class DuePopups
{
    public const string Walk = "opened by the game";

    public static async Task Run(GameRun run, string account, List<FirstFrameBenchmark.Opening> opened)
    {
        var accounts = run.Server.Services.GetRequiredService<AccountStore>();
        for (var round = 1; round <= 2; round++)
        {
            var when = round == 1 ? "first" : "again";

            // The events' own screens, which the walk leaves for the next untried button: each event's detail (the
            // royal one's open to a signed-up player), joined first when it is not yet, and its board if it has one.
            await SignedInPlayer.BackToMenu(run, restart: true);
            if (await Tap(run, opened, "Hud/Footer/Buttons/TabEvents", null, when))
            {
                foreach (var e in new[] { "three-roads", "nowruz-polo" })
                {
                    // The normal events stand below the royal ones: the list is moved to its end to bring them in.
                    if (!Reachable(run, $"/Event_{e}/Enter")) ScrollToEnd(run);
                    if (!await Tap(run, opened, $"/Event_{e}/Enter", "an event's detail", when)) continue;
                    // Not yet joined: the fee's question first, whose yes joins and opens the detail.
                    if (Reachable(run, "/Buttons/Positive"))
                    {
                        await Tap(run, opened, "/Buttons/Positive", "an event's detail, joined", when);
                        await run.Run(60);
                    }
                    if (Reachable(run, "/Tab_جدول امتیازات"))
                    {
                        await Tap(run, opened, "/Tab_جدول امتیازات", "an event's board", when);
                        await Tap(run, opened, "/Tab_جزئیات", "an event's detail from its board", when);
                    }
                    await Tap(run, opened, "/Detail/Banner/Back", null, when);
                    await run.Run(30);
                }
            }

            // The rate-us popup: a later menu of the same run after a tenth match (the run's first menu never asks).
            await accounts.UpdateAsync(account, p => (p.WinCount, p.LooseCount, p.DrawCount) = (10 * round, 0, 0));
            await SignedInPlayer.BackToMenu(run, restart: true);
            run.World.Scenes.Load(MenuScene.SceneName);
            await Timed(run, opened, $"rate us after a tenth match ({when})", PopupType.RateUs);
            await SignedInPlayer.BackToMenu(run, restart: true);

            // A reward the server holds, as an ended season leaves its reached and unclaimed steps; then its claim.
            await HoldSeasonReward(run, account, round);
            run.RestartClient();
            await Timed(run, opened, $"held reward at the menu's start ({when})", PopupType.CacheReward, seconds: 60);
            await run.Run(30);
            var monkey = new GameMonkey(run, 5);
            if (monkey.Reachable().FirstOrDefault(b => b.Path.StartsWith("CacheRewardPopup/", StringComparison.Ordinal) && b.Path.EndsWith("/Claim", StringComparison.Ordinal)) is { Path: not null } claim)
            {
                var (wall, cpu) = await FirstFrameBenchmark.TimedTap(run, claim.At);
                opened.Add(new(Walk, $"{claim.Path} ({when})", "popup " + run.Shell.Popups.TopType, wall, cpu));
            }
            else Console.WriteLine("the held reward's claim button was not found");
            await SignedInPlayer.BackToMenu(run, restart: true);

            // Maintenance: the version gate says the game is back in an hour.
            using (var gate = Maintenance(run))
            {
                run.ConfigServer = new Uri(gate.Base);
                run.RestartClient();
                await Timed(run, opened, $"maintenance at the start ({when})", PopupType.Maintenance, seconds: 60);
            }
            run.ConfigServer = null;

            // A content download: the catalogue lists a file the data folder lacks.
            using (var content = Catalogue(round))
            {
                run.ContentCatalog = new Uri(content.Base + "catalog.json");
                run.RestartClient();
                await Timed(run, opened, $"content download at the start ({when})", PopupType.AssetDownload, seconds: 60);
                // The download ends by loading the start again; let it.
                await run.Run(120);
            }
            run.ContentCatalog = null;
            await SignedInPlayer.BackToMenu(run, restart: true);
        }

        // Registration: a start without a session (the last, since it leaves the player signed out).
        for (var round = 1; round <= 2; round++)
        {
            run.RestartClient();
            NetworkManager.TokenData = null;
            PreferencesManager.RemoveData("TokenData");
            await Timed(run, opened, $"registration at a start without a session ({(round == 1 ? "first" : "again")})", PopupType.Register, seconds: 60);
        }
    }

    /// <summary>
    /// Taps the button whose path ends so and, with <paramref name="what"/>, times the frames after it as the walk
    /// does; false when no such button can be pressed.
    /// </summary>
    private static async Task<bool> Tap(GameRun run, List<FirstFrameBenchmark.Opening> opened, string path, string? what, string when)
    {
        var button = new GameMonkey(run, 5).Reachable().FirstOrDefault(b => b.Path.EndsWith(path, StringComparison.Ordinal));
        if (button.Path is null)
        {
            Console.WriteLine($"{Walk}: no button {path} to press");
            return false;
        }
        if (what is null) run.Host.Click(button.At);
        else
        {
            var (wall, cpu) = await FirstFrameBenchmark.TimedTap(run, button.At);
            if (FirstFrameBenchmark.Listing) Console.WriteLine(System.FormattableString.Invariant($"  {Walk}: {button.Path} -> {what}, {wall:0.0} ms"));
            opened.Add(new(Walk, $"{button.Path} ({when})", what, wall, cpu));
        }
        await run.Run(30);
        return true;
    }

    private static bool Reachable(GameRun run, string path) =>
        new GameMonkey(run, 5).Reachable().Exists(b => b.Path.EndsWith(path, StringComparison.Ordinal));

    private static void ScrollToEnd(GameRun run)
    {
        foreach (var list in run.World.Scenes.All().SelectMany(s => s.FindAll<Engine.ScrollView>()))
            if (list.IsActiveAndEnabled && !list.Horizontal) list.ScrollTo(new System.Numerics.Vector2(list.NormalizedPosition.X, 0));
        run.Host.Step(3);
    }

    /// <summary>Steps until the game asks for <paramref name="type"/>, then times the 46 frames after that one.</summary>
    private static async Task Timed(GameRun run, List<FirstFrameBenchmark.Opening> opened, string what, PopupType type, double seconds = 20)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (run.Shell.Popups.TopType != type)
        {
            if (watch.Elapsed.TotalSeconds > seconds || run.World.IsQuitting)
            {
                Console.WriteLine($"{what}: the popup {type} did not open");
                return;
            }
            run.Host.Step();
            await Task.Delay(1);
        }
        var (wall, cpu) = await FirstFrameBenchmark.TimedFrames(run.Host, 46);
        if (FirstFrameBenchmark.Listing) Console.WriteLine(System.FormattableString.Invariant($"  {Walk}: {what} -> popup {type}, {wall:0.0} ms"));
        opened.Add(new(Walk, what, "popup " + type, wall, cpu));
    }

    /// <summary>Holds for the player what the end of a season leaves them: the free rewards of steps 0 to 20.</summary>
    private static Task HoldSeasonReward(GameRun run, string account, int round)
    {
        var sets = run.Server.Services.GetRequiredService<DataSetStore>();
        var steps = sets.Serve<SeasonPassDataSo>(DataSetKind.SeasonPass)?.SessionPassModels?.FirstOrDefault()?.Steps ?? [];
        var resources = steps.Where(s => s.Key <= 20).OrderBy(s => s.Key).SelectMany(s => s.Value.FreeStepResources ?? []).ToList();
        var database = run.Server.Services.GetRequiredService<Korvex.Server.Storage.ServerDatabase>();
        return MenuRoutes.Hold(database, account, new CachedRewardModel
        {
            Id = $"bench-season-{round}",
            PlayerId = account,
            Title = SeasonRules.EndedTitle,
            Description = SeasonRules.EndedDescription,
            RewardType = RewardType.SeasonPass,
            CreatedUTC = run.World.Time.UtcNow,
            Resources = resources,
        });
    }

    /// <summary>A version gate that answers as the game's server does, but with the game back only in an hour.</summary>
    private static StandInServer Maintenance(GameRun run)
    {
        var server = run.ServerAddress;
        var back = run.World.Time.UtcNow.AddHours(1);
        return new StandInServer(async _ =>
        {
            using var client = new HttpClient();
            var answer = JObject.Parse(await client.GetStringAsync(new Uri(server, EndpointCatalogue.GetConfig)));
            foreach (var entry in ((JObject)answer["AppConfigs"]!).Properties()) entry.Value["ad"] = back;
            return Encoding.UTF8.GetBytes(answer.ToString(Formatting.None));
        });
    }

    /// <summary>A content catalogue of one 300 KB data file, new for each round.</summary>
    private static StandInServer Catalogue(int round)
    {
        var file = Encoding.UTF8.GetBytes(new string('x', 300_000));
        var catalog = new ContentCatalog
        {
            Files = [new ContentFile { Path = $"data/extra/bench-{round}.json", Size = file.Length, Sha256 = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(file)), Url = "files/bench.json" }],
        };
        var listed = Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(catalog));
        return new StandInServer(ctx => Task.FromResult(ctx.Request.Url!.AbsolutePath.EndsWith("catalog.json", StringComparison.Ordinal) ? listed : file));
    }
}
