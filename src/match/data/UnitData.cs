using KorvexGamePlayServer.Services.MatchService.Enums;
using Newtonsoft.Json;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>
/// The cost of reaching the next card level, on the wire under "ucc" and "ucnc". The long member names, which the
/// shipped rules and card sets cached by earlier versions carry, are still read.
/// </summary>
public class CardLevel
{
    [JsonProperty("ucc")]
    public int UpgradeCoinCost { get; set; }

    [JsonProperty("ucnc")]
    public int UpgradeCardNeedCount { get; set; }

#pragma warning disable CA1044 // Read-only aliases of the earlier keys: set when read, never written.
    [JsonProperty(nameof(UpgradeCoinCost))]
    private int LegacyUpgradeCoinCost { set => UpgradeCoinCost = value; }

    [JsonProperty(nameof(UpgradeCardNeedCount))]
    private int LegacyUpgradeCardNeedCount { set => UpgradeCardNeedCount = value; }
#pragma warning restore CA1044
}

/// <summary>A card's fixed facts: cost, spawn time, formation, layer, targets, rarity, kind, levels, texts and art.</summary>
public class KorvexUnitStaticDataSo : ConfigAssetTemplate
{
    /// <summary>Address of the unit's view template; art, so not part of the JSON.</summary>
    public string? AnimationPerfab { get; set; }

    public string? HeaderImagePerfab { get; set; }

    public string? CardSprite { get; set; }

    public string? MapDragSprite { get; set; }

    /// <summary>Colour of the card back as "#rrggbb".</summary>
    public string? BackCardColor { get; set; }

    /// <summary>The effect picture the unit's attack sends ("arrow", "firepot" ...), or none for a unit that strikes where it stands; art.</summary>
    public string? Missile { get; set; }

    /// <summary>How <see cref="Missile"/> travels; art.</summary>
    public MissileFlight MissileFlight { get; set; }

    [JsonProperty]
    public float LocalUnitScale { get; set; } = 1f;

    [JsonProperty]
    public UnitGridType GridType { get; set; }

    [JsonProperty]
    public UnitAttackTargetType TargetType { get; set; }

    [JsonProperty]
    public int SpawnTime { get; set; }

    [JsonProperty]
    public int SpawnCount { get; set; }

    [JsonProperty]
    public int GridSize { get; set; }

    [JsonProperty]
    public int ElixirCost { get; set; } = 3;

    [JsonProperty]
    public string? VideoUrl { get; set; }

    [JsonProperty]
    public string? FarsiName { get; set; }

    [JsonProperty]
    public int LevelxpIndicatore { get; set; }

    [JsonProperty]
    public Dictionary<int, CardLevel> CardLevels { get; set; } = [];

    [JsonProperty]
    public KorvexerRarity KorvexerRarity { get; set; }

    [JsonProperty]
    public KorvexerTypes KorvexerType { get; set; }

    [JsonProperty]
    public string? CardDescription { get; set; }
}

/// <summary>One property of a mechanic with its value per card level.</summary>
public class KorvexUnitDynamicProperty
{
    [JsonProperty]
    public KorvexUnitPropertyType Type { get; set; }

    /// <summary>When false the first value serves every level.</summary>
    [JsonProperty]
    public bool HasUpgrade { get; set; }

    [JsonProperty]
    public bool Presentable { get; set; } = true;

    [JsonProperty]
    public List<float>? ValuePerLevel { get; set; } = [];

    public void AddMultipleToValues(float num)
    {
        if (ValuePerLevel is null)
        {
            return;
        }

        for (var i = 0; i < ValuePerLevel.Count; i++)
        {
            ValuePerLevel[i] *= num;
        }
    }

    public void AddConstantToValues(float num)
    {
        if (ValuePerLevel is null)
        {
            return;
        }

        for (var i = 0; i < ValuePerLevel.Count; i++)
        {
            ValuePerLevel[i] += num;
        }
    }
}

/// <summary>One mechanic of a unit with its per-level properties.</summary>
public class MechanicBase : ConfigAssetTemplate
{
    [JsonProperty]
    public KorvexUnitMechanicsType Type { get; set; }

    [JsonProperty]
    public List<KorvexUnitDynamicProperty> DynamicProperties { get; set; } = [];

    [JsonProperty]
    public int Priority { get; set; }

    [JsonProperty]
    public string? AnimationTrigger { get; set; }

    /// <summary>The properties read at each level so far, for the list they were read from; shared by every match.</summary>
    private Tables? _tables;

    /// <summary>The properties at a level, read once for every unit of the mechanic at that level.</summary>
    public PropertyTable TableAt(int level)
    {
        var tables = Volatile.Read(ref _tables);
        if (tables is not null && ReferenceEquals(tables.From, DynamicProperties) && (uint)level < (uint)tables.ByLevel.Length
            && tables.ByLevel[level] is { } known)
        {
            return known;
        }

        var table = new PropertyTable(this, level);
        if ((uint)level >= 64)
        {
            return table;
        }

        // Published whole, so a match on another thread reads either the old tables or the new ones.
        while (true)
        {
            var from = DynamicProperties;
            var current = tables is not null && ReferenceEquals(tables.From, from) ? tables.ByLevel : [];
            var byLevel = new PropertyTable?[Math.Max(current.Length, level + 1)];
            current.CopyTo(byLevel, 0);
            byLevel[level] = table;
            if (ReferenceEquals(Interlocked.CompareExchange(ref _tables, new Tables(from, byLevel), tables), tables))
            {
                return table;
            }

            tables = Volatile.Read(ref _tables);
        }
    }

    private sealed record Tables(List<KorvexUnitDynamicProperty> From, PropertyTable?[] ByLevel);
}

/// <summary>One unit of the rule set: id, card data and mechanics.</summary>
public class UnitsDataItem
{
    public int UnitId { get; set; }

    public KorvexUnitStaticDataSo StaticDataSo { get; set; } = new();

    public List<MechanicBase> Mechanics { get; set; } = [];

    /// <summary>The first mechanic of the given kind, or none.</summary>
    public MechanicBase? Mechanic(KorvexUnitMechanicsType type)
    {
        foreach (var mechanic in Mechanics)
        {
            if (mechanic.Type == type)
            {
                return mechanic;
            }
        }

        return null;
    }
}

/// <summary>How a unit's missile travels to what it hits.</summary>
public enum MissileFlight
{
    /// <summary>Shot from the unit at each target it attacks.</summary>
    Shot,

    /// <summary>Thrown from the thrower's end of the arena onto the point the card was played.</summary>
    Thrown,

    /// <summary>Breathed at each target in turn, a few seconds each.</summary>
    Breathed,
}
