/*
 * Runs a data set store on a throwaway database file and a hand-moved clock, then checks which
 * date each set has. The first test seeds once and compares the dates served with those in the
 * data_sets table. The second seeds again and again over altered copies of the seed files, reads
 * the table into a map of names to ticks after each start, and compares neighbouring maps to see
 * which sets were dated later. Its steps share one database and one clock, so each builds on the
 * state the step before it left.
 */
using Korvex.Server.DataSets;
using Korvex.Server.Hosting;
using Korvex.Server.Storage;
using Microsoft.Extensions.Time.Testing;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Korvex.Server.Tests;

/// <summary>Which date a stored data set carries, and when a start stores it anew.</summary>
public class DataSetStoreTests
{
    [Fact]
    public async Task Every_set_is_listed_with_the_date_it_is_served_with()
    {
        var folder = Path.Combine(Path.GetTempPath(), "korvex-dates-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var database = new ServerDatabase(Path.Combine(folder, "server.db"));
            var clock = new FakeTimeProvider(new DateTimeOffset(2026, 3, 1, 0, 0, 0, TimeSpan.Zero));
            var store = new DataSetStore(database, clock, ContentFolders.Find("content/data/server")!, ContentFolders.Find("content/data/match"));
            await store.SeedAsync();
            // Taken before the clock moves, as the baseline for the comparisons below.
            var stored = Dates(database);
            // Past the stored dates, a new season and a new round of events have begun: those sets are dated by them.
            clock.Advance(TimeSpan.FromDays(60));
            // The fake clock stands still here, so both calls answer for the same instant and must
            // agree exactly.
            foreach (var kind in DataSetKind.All)
                Assert.Equal(store.Serve(kind).Date, store.ServedDate(kind));
            Assert.True(store.ServedDate(DataSetKind.SeasonPass).Ticks > stored[DataSetKind.SeasonPass.Name]);
            Assert.True(store.ServedDate(DataSetKind.Events).Ticks > stored[DataSetKind.Events.Name]);
            // The cards set is the control: sixty days passing does not by itself change a date.
            Assert.Equal(stored[DataSetKind.Cards.Name], store.ServedDate(DataSetKind.Cards).Ticks);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public async Task A_set_is_dated_anew_only_when_its_seed_changes()
    {
        var folder = Path.Combine(Path.GetTempPath(), "korvex-seeding-" + Guid.NewGuid().ToString("N"));
        // The test rewrites seed files, so it works on copies. Copying also creates the parent
        // folder that the database file needs.
        var seeds = Copy(ContentFolders.Find("content/data/server")!, Path.Combine(folder, "seeds"));
        var match = Copy(ContentFolders.Find("content/data/match")!, Path.Combine(folder, "match"));
        try
        {
            var database = new ServerDatabase(Path.Combine(folder, "server.db"));
            var clock = new FakeTimeProvider(new DateTimeOffset(2026, 3, 1, 0, 0, 0, TimeSpan.Zero));
            // A new store over the same database acts as a server restart. The clock moves a day
            // first, so a set stored anew gets later ticks than before and Changed can see it.
            async Task<Dictionary<string, long>> Start()
            {
                clock.Advance(TimeSpan.FromDays(1));
                await new DataSetStore(database, clock, seeds, match).SeedAsync();
                return Dates(database);
            }

            var first = await Start();
            Assert.Equal(DataSetKind.All.Select(k => k.Name).Order(), first.Keys.Order());
            Assert.Equal(first, await Start());

            // Only the file's layout changed: the set is the same, and so is its date.
            var league = Path.Combine(seeds, DataSetKind.League.SeedFile);
            var compact = JToken.Parse(File.ReadAllText(league)).ToString(Formatting.None);
            // Proves that the rewrite really alters the text; otherwise the next check would pass
            // without testing anything.
            Assert.NotEqual(File.ReadAllText(league), compact);
            File.WriteAllText(league, compact);
            Assert.Equal(first, await Start());

            // A value changed: that set alone is dated anew.
            AddOne(Path.Combine(seeds, DataSetKind.Chests.SeedFile), "$..*");
            var chests = await Start();
            Assert.Equal(new[] { DataSetKind.Chests.Name }, Changed(first, chests));

            // A rule changed in the match rules, which the cards set carries.
            AddOne(Path.Combine(match, "units.json"), "$[0].StaticDataSo.ElixirCost");
            var cards = await Start();
            // Compared with the previous start, not the first, against which the chests set would
            // show up too.
            Assert.Equal(new[] { DataSetKind.Cards.Name }, Changed(chests, cards));

            // A row that no longer holds the seed it was stored from (written by another build) is stored again.
            await database.Write((c, t) => ServerDatabase.Execute(c, t, "UPDATE data_sets SET seed = 'other' WHERE name = $n", ("$n", DataSetKind.Avatars.Name)));
            Assert.Equal(new[] { DataSetKind.Avatars.Name }, Changed(cards, await Start()));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Names the sets whose date rose: with A going 100 to 100 and B 100 to 200, only B is
    /// returned. A date that went back fails the test.
    /// </summary>
    private static string[] Changed(Dictionary<string, long> before, Dictionary<string, long> after)
    {
        Assert.All(after, a => Assert.True(a.Value >= before[a.Key]));
        return after.Where(a => a.Value > before[a.Key]).Select(a => a.Key).ToArray();
    }

    /// <summary>
    /// Queries the table directly, so it gives the stored dates, not the served ones.
    /// </summary>
    private static Dictionary<string, long> Dates(ServerDatabase database) => database.Read((c, t) =>
    {
        var dates = new Dictionary<string, long>();
        using var read = ServerDatabase.Command(c, t, "SELECT name, date FROM data_sets");
        using var reader = read.ExecuteReader();
        while (reader.Read()) dates[reader.GetString(0)] = reader.GetInt64(1);
        return dates;
    });

    // Adds one to the first whole number that the path selects.
    private static void AddOne(string path, string select)
    {
        var json = JToken.Parse(File.ReadAllText(path));
        // Objects, strings and fractions are passed over, and First throws if the path selects no
        // whole number.
        var number = json.SelectTokens(select).OfType<JValue>().First(v => v.Type == JTokenType.Integer);
        number.Value = (long)number + 1;
        File.WriteAllText(path, json.ToString(Formatting.Indented));
    }

    private static string Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps subfolders in place. File.Copy refuses to overwrite, so the
            // destination must be fresh.
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return to;
    }
}
