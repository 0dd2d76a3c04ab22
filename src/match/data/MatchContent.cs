/*
 * Finds the match content folder and loads it into one object. Load reads the units first, lays
 * the art addresses over them, reads the bot data and last the rule sets, into which it puts the
 * shared lists. These are the same instances everywhere, so a change to a unit shows in every rule
 * set. Art for an unknown unit is only noted in LoadProblems, while a missing or empty file stops
 * the load with an exception.
 */
using Newtonsoft.Json;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>A bot deck of the content: a name and its cards.</summary>
public sealed class BotDeck
{
    public string Name { get; set; } = "";

    public List<int> Cards { get; set; } = [];
}

/// <summary>
/// The match content as the data files hold it: the units (with their art addresses), the rule sets by name and the bot
/// data. Every rule set shares the one unit list and bot data.
/// </summary>
public sealed class MatchContent
{
    /// <summary>
    /// These names must match the rule set file names, since Load keys each set by its file name
    /// without the extension: soccer.json becomes "soccer". MatchContentCheck also picks its extra
    /// checks by them.
    /// </summary>
    public const string Standard = "standard";
    public const string DoubleElixir = "double-elixir";
    public const string ThreeLine = "three-line";
    public const string Soccer = "soccer";
    public const string Clan = "clan";

    public List<UnitsDataItem> Units { get; private set; } = [];

    /// <summary>
    /// Ordinal keys make the lookup case-sensitive.
    /// </summary>
    public Dictionary<string, GamePlayData> RuleSets { get; } = new(StringComparer.Ordinal);

    public List<AIBotSo> BotConfigs { get; private set; } = [];

    public List<string> BotNames { get; private set; } = [];

    public List<BotDeck> BotDecks { get; private set; } = [];

    /// <summary>Player2's deck in a clan battle.</summary>
    public List<int> ClanDefenderDeck { get; private set; } = [];

    public CardCountersSo CardCounters { get; private set; } = new();

    public BotLeagueRankSo BotLeagueRanks { get; private set; } = new();

    /// <summary>Problems met while reading, such as art for a unit that does not exist.</summary>
    public List<string> LoadProblems { get; } = [];

    /// <summary>The folder that holds the match content, found by walking up from a start folder to the repository's content.</summary>
    public static string FindDirectory(string start)
    {
        // The start folder itself is tried first, then each parent; at the root Parent is null and
        // the search ends in the exception below.
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "data", "match");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("No content/data/match above " + start);
    }

    public static MatchContent Load(string directory)
    {
        var content = new MatchContent
        {
            Units = Read<List<UnitsDataItem>>(Path.Combine(directory, "units.json")),
        };
        var art = Read<Dictionary<int, ArtAddresses>>(Path.Combine(directory, "art.json"));
        foreach (var (id, addresses) in art)
        {
            // Art is matched by unit id; an unmatched entry is recorded and skipped so the rest
            // still loads.
            var unit = content.Units.Find(u => u.UnitId == id);
            if (unit is null)
            {
                content.LoadProblems.Add($"art.json: art for unit {id}, which does not exist");
                continue;
            }

            // All seven values are overwritten, so an address left out of art.json becomes null
            // even if units.json had one. Units with no art entry keep what units.json gave them.
            unit.StaticDataSo.AnimationPerfab = addresses.AnimationPerfab;
            unit.StaticDataSo.HeaderImagePerfab = addresses.HeaderImagePerfab;
            unit.StaticDataSo.CardSprite = addresses.CardSprite;
            unit.StaticDataSo.MapDragSprite = addresses.MapDragSprite;
            unit.StaticDataSo.BackCardColor = addresses.BackCardColor;
            unit.StaticDataSo.Missile = addresses.Missile;
            unit.StaticDataSo.MissileFlight = addresses.MissileFlight;
        }

        var bots = Read<BotFile>(Path.Combine(directory, "bots.json"));
        content.BotConfigs = bots.BotConfigs;
        content.BotNames = bots.BotNames;
        content.BotDecks = bots.BotDecks;
        content.ClanDefenderDeck = bots.ClanDefenderDeck;
        content.CardCounters = bots.CardCountersSo;
        content.BotLeagueRanks = bots.BotLeagueRanks;
        // Sorting by ordinal name makes the load order independent of the file system and the
        // culture.
        foreach (var file in Directory.GetFiles(Path.Combine(directory, "rulesets"), "*.json").Order(StringComparer.Ordinal))
        {
            var ruleSet = Read<GamePlayData>(file);
            // Whatever the file held for these five members is replaced by the shared data; the
            // constants, lane grids and pre-spawned units stay the rule set's own.
            ruleSet.AllUnitsData = content.Units;
            ruleSet.BotConfigs = content.BotConfigs;
            ruleSet.BotNames = content.BotNames;
            ruleSet.CardCountersSo = content.CardCounters;
            ruleSet.BotLeagueRanks = content.BotLeagueRanks;
            content.RuleSets[Path.GetFileNameWithoutExtension(file)] = ruleSet;
        }

        return content;
    }

    /// <summary>
    /// DeserializeObject gives null for empty text or a bare JSON null; throwing here names the
    /// file instead of letting the null fail later.
    /// </summary>
    private static T Read<T>(string path) =>
        JsonConvert.DeserializeObject<T>(File.ReadAllText(path)) ?? throw new InvalidDataException("Empty file " + path);

    /// <summary>
    /// One entry of art.json, where the key is the unit id; its values are copied onto the unit's
    /// StaticDataSo.
    /// </summary>
    private sealed class ArtAddresses
    {
        public string? AnimationPerfab { get; set; }

        public string? HeaderImagePerfab { get; set; }

        public string? CardSprite { get; set; }

        public string? MapDragSprite { get; set; }

        public string? BackCardColor { get; set; }

        public string? Missile { get; set; }

        public MissileFlight MissileFlight { get; set; }
    }

    /// <summary>
    /// The shape of bots.json; a section left out of the file stays empty rather than null.
    /// </summary>
    private sealed class BotFile
    {
        public List<AIBotSo> BotConfigs { get; set; } = [];

        public List<string> BotNames { get; set; } = [];

        public BotLeagueRankSo BotLeagueRanks { get; set; } = new();

        public List<BotDeck> BotDecks { get; set; } = [];

        public List<int> ClanDefenderDeck { get; set; } = [];

        public CardCountersSo CardCountersSo { get; set; } = new();
    }
}
