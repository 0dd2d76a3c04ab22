using System.Security.Cryptography;
using System.Text;
using Korvex.Server.Storage;
using KorvexGamePlayServer.Services.MatchService;
using KorvexOfUlmari_Server;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Korvex.Server.DataSets;

/// <summary>
/// The data sets as stored, each with the date of its last change. Seeds come from the authored files; a set
/// is re-seeded, with a new date, when its file changes, and an upload replaces it with a later date. Seasons,
/// events, offers and today's quests are dated from the server's clock when they are served, so that one
/// season and one round of events is always running; the listed date rises when a new period begins.
/// </summary>
public sealed class DataSetStore
{
    /// <summary>Seasons, events and offers run in periods counted from here.</summary>
    public static readonly DateTime Epoch = new(2026, 1, 5, 0, 0, 0, DateTimeKind.Utc);
    public static readonly TimeSpan SeasonLength = TimeSpan.FromDays(28);
    public static readonly TimeSpan EventLength = TimeSpan.FromDays(7);
    public const int DailyQuestCount = 3;

    private readonly ServerDatabase _database;
    private readonly TimeProvider _clock;

    public DataSetStore(ServerDatabase database, TimeProvider clock, string seedFolder, string? matchFolder)
    {
        _database = database;
        _clock = clock;
        SeedFolder = seedFolder;
        MatchFolder = matchFolder;
    }

    public string SeedFolder { get; }

    /// <summary>The match rules' content: the card set carries its standard rule set, the game modes their own.</summary>
    public string? MatchFolder { get; }

    private DateTime Now => _clock.GetUtcNow().UtcDateTime;

    private const string SourceTable = """
        CREATE TABLE IF NOT EXISTS data_set_sources (
            name TEXT PRIMARY KEY,
            source TEXT NOT NULL,
            seed TEXT NOT NULL);
        """;

    /// <summary>
    /// Seeds every set whose row is missing or whose seed has changed since it was stored. A set whose files and
    /// whose reading code are byte for byte those it was last seeded from, and whose row still carries that seed,
    /// is passed by without being read and written out again: that took a tenth of a second of every start.
    /// </summary>
    public async Task SeedAsync()
    {
        _database.CreateTables(SourceTable);
        var (seeded, sources) = _database.Read((c, t) =>
        {
            var seeds = new Dictionary<string, string>(StringComparer.Ordinal);
            using (var read = ServerDatabase.Command(c, t, "SELECT name, seed FROM data_sets"))
            using (var reader = read.ExecuteReader())
                while (reader.Read()) seeds[reader.GetString(0)] = reader.GetString(1);
            var from = new Dictionary<string, (string Source, string Seed)>(StringComparer.Ordinal);
            using (var read = ServerDatabase.Command(c, t, "SELECT name, source, seed FROM data_set_sources"))
            using (var reader = read.ExecuteReader())
                while (reader.Read()) from[reader.GetString(0)] = (reader.GetString(1), reader.GetString(2));
            return (seeds, from);
        });
        foreach (var kind in DataSetKind.All)
        {
            var source = SourceFingerprint(kind);
            if (sources.TryGetValue(kind.Name, out var last) && last.Source == source
                && seeded.TryGetValue(kind.Name, out var stored) && stored == last.Seed)
                continue;
            var seed = SeedText(kind);
            var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(seed)));
            var now = Now;
            await _database.Write((c, t) =>
            {
                using var read = ServerDatabase.Command(c, t, "SELECT seed, date FROM data_sets WHERE name = $n", ("$n", kind.Name));
                using var reader = read.ExecuteReader();
                var stored = reader.Read() ? (Seed: reader.GetString(0), Date: reader.GetInt64(1)) : default;
                reader.Close();
                ServerDatabase.Execute(c, t,
                    "INSERT INTO data_set_sources(name, source, seed) VALUES($n, $f, $s) ON CONFLICT(name) DO UPDATE SET source = $f, seed = $s",
                    ("$n", kind.Name), ("$f", source), ("$s", hash));
                if (stored.Seed == hash)
                    return 0;
                var date = Math.Max(now.Ticks, stored.Date + 1);
                return ServerDatabase.Execute(c, t,
                    "INSERT INTO data_sets(name, json, date, seed) VALUES($n, $j, $d, $s) ON CONFLICT(name) DO UPDATE SET json = $j, date = $d, seed = $s",
                    ("$n", kind.Name), ("$j", seed), ("$d", date), ("$s", hash));
            });
        }
    }

    // What a set's seed is made from: its file, the match rules' files for the sets that carry them, and the code
    // that reads and writes them (another build may write the same files out differently).
    private string SourceFingerprint(DataSetKind kind)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var assembly in new[] { typeof(DataSetStore).Assembly, typeof(MatchContent).Assembly, typeof(JsonProfiles).Assembly, typeof(JToken).Assembly })
            hash.AppendData(assembly.ManifestModule.ModuleVersionId.ToByteArray());
        Append(hash, kind.SeedFile, File.ReadAllBytes(Path.Combine(SeedFolder, kind.SeedFile)));
        if ((kind == DataSetKind.Cards || kind == DataSetKind.GameModes) && MatchFolder != null && Directory.Exists(MatchFolder))
            foreach (var file in Directory.EnumerateFiles(MatchFolder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(MatchFolder, f)).Order(StringComparer.Ordinal))
                Append(hash, file, File.ReadAllBytes(Path.Combine(MatchFolder, file)));
        return Convert.ToHexString(hash.GetHashAndReset());
    }

    private static void Append(IncrementalHash hash, string name, byte[] bytes)
    {
        hash.AppendData(Encoding.UTF8.GetBytes(name));
        hash.AppendData(BitConverter.GetBytes((long)bytes.Length));
        hash.AppendData(bytes);
    }

    private string SeedText(DataSetKind kind)
    {
        var path = Path.Combine(SeedFolder, kind.SeedFile);
        var seed = JToken.Parse(File.ReadAllText(path));
        if (MatchFolder != null && Directory.Exists(MatchFolder) && seed is JObject set)
        {
            if (kind == DataSetKind.Cards)
            {
                var content = MatchContent.Load(MatchFolder);
                set["UnitsData"] = JToken.Parse(JsonProfiles.Write(content.RuleSets[MatchContent.Standard]));
            }
            else if (kind == DataSetKind.GameModes && set["GamePlayDatas"] is JArray modes)
            {
                foreach (var mode in modes.OfType<JObject>())
                {
                    var file = Path.Combine(MatchFolder, "rulesets", (string)mode["Id"]! + ".json");
                    if (File.Exists(file))
                        mode["GamePlayData"] = JToken.Parse(File.ReadAllText(file));
                }
            }
        }
        return seed.ToString(Formatting.None);
    }

    /// <summary>Replaces a set with an uploaded one and raises its date; false when the text is not such a set.</summary>
    public async Task<bool> UploadAsync(DataSetKind kind, string json)
    {
        object? parsed;
        try
        {
            parsed = JsonConvert.DeserializeObject(json, kind.Type, JsonProfiles.Rest);
        }
        catch (JsonException)
        {
            return false;
        }
        if (parsed == null)
            return false;
        var text = JsonProfiles.Write(parsed);
        var now = Now;
        await _database.Write((c, t) =>
        {
            using var read = ServerDatabase.Command(c, t, "SELECT date FROM data_sets WHERE name = $n", ("$n", kind.Name));
            var old = read.ExecuteScalar() is long ticks ? ticks : 0;
            return ServerDatabase.Execute(c, t, "UPDATE data_sets SET json = $j, date = $d WHERE name = $n",
                ("$n", kind.Name), ("$j", text), ("$d", Math.Max(now.Ticks, old + 1)));
        });
        return true;
    }

    private const string AddressTable = """
        CREATE TABLE IF NOT EXISTS served_addresses (
            name TEXT PRIMARY KEY,
            address TEXT NOT NULL);
        """;

    /// <summary>
    /// Notes the address clients reach this server at. The events set is served with its picture addresses made
    /// absolute under it, so when the address differs from the one of the last start (the game's own server on
    /// another port) the set's date rises: a client's kept copy, whose pictures lead to the old address, is then
    /// older than the server's and is fetched again.
    /// </summary>
    public async Task ServeUnderAsync(Uri address)
    {
        _database.CreateTables(AddressTable);
        var kind = DataSetKind.Events;
        var text = address.ToString();
        var stored = _database.Read((c, t) =>
        {
            using var read = ServerDatabase.Command(c, t, "SELECT address FROM served_addresses WHERE name = $n", ("$n", kind.Name));
            return read.ExecuteScalar() as string;
        });
        if (stored == text)
            return;
        var now = Now;
        await _database.Write((c, t) =>
        {
            using var read = ServerDatabase.Command(c, t, "SELECT date FROM data_sets WHERE name = $n", ("$n", kind.Name));
            var old = read.ExecuteScalar() is long ticks ? ticks : 0;
            ServerDatabase.Execute(c, t, "UPDATE data_sets SET date = $d WHERE name = $n", ("$n", kind.Name), ("$d", Math.Max(now.Ticks, old + 1)));
            return ServerDatabase.Execute(c, t,
                "INSERT INTO served_addresses(name, address) VALUES($n, $a) ON CONFLICT(name) DO UPDATE SET address = $a",
                ("$n", kind.Name), ("$a", text));
        });
    }

    /// <summary>The set as served now, with its date; the same date the date list gives.</summary>
    public (object Set, DateTime Date) Serve(DataSetKind kind)
    {
        var now = Now;
        var (json, ticks) = _database.Read((c, t) =>
        {
            using var command = ServerDatabase.Command(c, t, "SELECT json, date FROM data_sets WHERE name = $n", ("$n", kind.Name));
            using var reader = command.ExecuteReader();
            reader.Read();
            return (reader.GetString(0), reader.GetInt64(1));
        });
        var stored = new DateTime(ticks, DateTimeKind.Utc);
        var set = JsonConvert.DeserializeObject(json, kind.Type, JsonProfiles.Store)!;
        var date = stored;
        switch (set)
        {
            case SeasonPassDataSo season:
                date = Later(date, DateSeasons(season, now));
                break;
            case EventsData events:
                date = Later(date, DateEvents(events, now));
                break;
            case ShopDataSo shop:
                date = Later(date, DateOffers(shop, now));
                break;
        }
        if (set is IVersionableMo versioned)
            versioned.Date = date;
        return (set, date);
    }

    public T Serve<T>(DataSetKind kind) => (T)Serve(kind).Set;

    /// <summary>
    /// The date <see cref="Serve"/> gives a set, read without the set itself where the set's contents do not date it
    /// (all but the seasons, the events and the offers): the start-up asks every set's date, and reading the card
    /// set whole only to give its stored date took most of that answer.
    /// </summary>
    public DateTime ServedDate(DataSetKind kind)
    {
        if (DatedByContents(kind.Type))
            return Serve(kind).Date;
        var ticks = _database.Read((c, t) =>
        {
            using var command = ServerDatabase.Command(c, t, "SELECT date FROM data_sets WHERE name = $n", ("$n", kind.Name));
            return (long)command.ExecuteScalar()!;
        });
        return new DateTime(ticks, DateTimeKind.Utc);
    }

    private static bool DatedByContents(Type set) =>
        typeof(SeasonPassDataSo).IsAssignableFrom(set) || typeof(EventsData).IsAssignableFrom(set) || typeof(ShopDataSo).IsAssignableFrom(set);

    /// <summary>Today's daily quests, drawn from the pool by the day's number.</summary>
    public DailyQuestData TodaysQuests()
    {
        var now = Now;
        var pool = Serve<ServerDailyQuestsSo>(DataSetKind.DailyQuests).DailyQuests ?? [];
        var day = (int)Math.Floor((now - Epoch).TotalDays);
        var quests = new List<DailyQuestMo>();
        for (var i = 0; i < Math.Min(DailyQuestCount, pool.Count); i++)
            quests.Add(pool[(((day * DailyQuestCount) + i) % pool.Count + pool.Count) % pool.Count]);
        return new DailyQuestData { LastDailyQuestUpdate = now.Date, dailyQuestsMo = quests };
    }

    private static DateTime Later(DateTime a, DateTime b) => a > b ? a : b;

    private static DateTime PeriodStart(DateTime now, TimeSpan length) =>
        Epoch + (length * Math.Floor((now - Epoch) / length));

    /// <summary>The authored season becomes the running season and the next one.</summary>
    private static DateTime DateSeasons(SeasonPassDataSo season, DateTime now)
    {
        var start = PeriodStart(now, SeasonLength);
        var template = season.SessionPassModels is { Count: > 0 } models ? models[0] : new SeasonPassModel();
        season.SessionPassModels =
        [
            new SeasonPassModel { Steps = template.Steps, UTCStartDate = start, UTCEndDate = start + SeasonLength },
            new SeasonPassModel { Steps = template.Steps, UTCStartDate = start + SeasonLength, UTCEndDate = start + (2 * SeasonLength) },
        ];
        return start;
    }

    /// <summary>Every authored event runs this week.</summary>
    private static DateTime DateEvents(EventsData events, DateTime now)
    {
        var start = PeriodStart(now, EventLength);
        foreach (var e in events.Events ?? [])
        {
            e.StartDateTime = start;
            e.EndDateTime = start + EventLength;
        }
        return start;
    }

    /// <summary>Offers with an end end with the current day (daily pack) or week (other offers).</summary>
    private static DateTime DateOffers(ShopDataSo shop, DateTime now)
    {
        var day = now.Date;
        var week = PeriodStart(now, EventLength);
        var changed = DateTime.MinValue;
        foreach (var (category, items) in shop.Items ?? [])
        {
            foreach (var item in items)
            {
                if (item.EndTime == null)
                    continue;
                var start = category == ShopCategory.Daily ? day : week;
                item.EndTime = start + (category == ShopCategory.Daily ? TimeSpan.FromDays(1) : EventLength);
                changed = Later(changed, start);
            }
        }
        return changed;
    }

    /// <summary>The playable cards of the card set (units that a player can hold).</summary>
    public List<UnitsDataItem> PlayableUnits() =>
        Serve<CardsData>(DataSetKind.Cards).UnitsData?.AllUnitsData.FindAll(u => CardIds.IsCollectible(u.UnitId)) ?? [];
}
