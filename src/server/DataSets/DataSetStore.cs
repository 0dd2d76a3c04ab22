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

    /// <summary>Seeds every set whose row is missing or whose seed has changed since it was stored.</summary>
    public async Task SeedAsync()
    {
        foreach (var kind in DataSetKind.All)
        {
            var seed = SeedText(kind);
            var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(seed)));
            var now = Now;
            await _database.Write((c, t) =>
            {
                using var read = ServerDatabase.Command(c, t, "SELECT seed, date FROM data_sets WHERE name = $n", ("$n", kind.Name));
                using var reader = read.ExecuteReader();
                var stored = reader.Read() ? (Seed: reader.GetString(0), Date: reader.GetInt64(1)) : default;
                reader.Close();
                if (stored.Seed == hash)
                    return 0;
                var date = Math.Max(now.Ticks, stored.Date + 1);
                return ServerDatabase.Execute(c, t,
                    "INSERT INTO data_sets(name, json, date, seed) VALUES($n, $j, $d, $s) ON CONFLICT(name) DO UPDATE SET json = $j, date = $d, seed = $s",
                    ("$n", kind.Name), ("$j", seed), ("$d", date), ("$s", hash));
            });
        }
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
