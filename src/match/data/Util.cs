using KorvexGamePlayServer.Services.MatchService.Enums;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>Property lookup and formation cells.</summary>
public static class Util
{
    /// <summary>The bias added to every property value read.</summary>
    public const float PropertyBias = 0.05f;

    /// <summary>
    /// The value of one property at one card level, plus 0.05; 0 exactly when the property is missing.
    /// The last entry of the type wins.
    /// </summary>
    public static float GetProperty(List<KorvexUnitDynamicProperty>? dynamicProperties, int level, KorvexUnitPropertyType propertyType)
    {
        if (dynamicProperties is null)
        {
            return 0f;
        }

        KorvexUnitDynamicProperty? found = null;
        foreach (var property in dynamicProperties)
        {
            if (property.Type == propertyType)
            {
                found = property;
            }
        }

        var values = found?.ValuePerLevel;
        if (found is null || values is null || values.Count == 0)
        {
            return 0f;
        }

        int index;
        if (!found.HasUpgrade)
        {
            index = 0;
        }
        else if (level - 1 >= values.Count)
        {
            index = values.Count - 1;
        }
        else
        {
            index = Math.Max(0, level - 1);
        }

        return values[index] + PropertyBias;
    }

    /// <summary>The value of a property of the first mechanic of a kind in a list, or 0 without one.</summary>
    public static float GetProperty(List<MechanicBase> mechanics, KorvexUnitMechanicsType mechanic, int level, KorvexUnitPropertyType propertyType)
    {
        ArgumentNullException.ThrowIfNull(mechanics);
        foreach (var m in mechanics)
        {
            if (m.Type == mechanic)
            {
                return GetProperty(m.DynamicProperties, level, propertyType);
            }
        }

        return 0f;
    }

    /// <summary>A flag property is on when the value read lies within 0.1 of 1.</summary>
    public static bool IsOn(float value) => Math.Abs(value - 1f) < 0.1f;

    /// <summary>
    /// Cell indexes for the members of a card drop; may hold more entries than <paramref name="count"/> and
    /// entries outside the grid, which the caller clamps.
    /// </summary>
    public static List<int> GetClosestPoints(int index, int count, int gridSizeX, int gridSizeY, bool isHome)
    {
        var row = index / gridSizeX;
        var col = index % gridSizeX;
        var s = isHome ? -1 : 1;
        if (count == 2)
        {
            return [((row + s) * gridSizeX) + col - 1, ((row + s) * gridSizeX) + col + 1];
        }

        if (count == 3)
        {
            var f = isHome ? 2 : -1;
            return [((row + f) * gridSizeX) + col, ((row + 1) * gridSizeX) + col - 1, ((row + 1) * gridSizeX) + col + 1];
        }

        var first = ((row + s) * gridSizeX) + col;
        var second = ((row - s) * gridSizeX) + col;
        var result = new List<int> { first, second };
        var j = 2;
        if (count >= 3)
        {
            for (var i = 1; j < count; i++)
            {
                var g = isHome ? row - i : row + i;
                if (g >= 0 && g < gridSizeY)
                {
                    result.Add((g * gridSizeX) + col - 1);
                    result.Add((g * gridSizeX) + col + 1);
                    j += 2;
                }

                if (i >= 21)
                {
                    result.Add(first - 1);
                    j += 1;
                }
            }
        }

        return result;
    }

    /// <summary>The other side: Player2 for Player1, Player1 for anything else.</summary>
    public static GamePlayPlayerType Other(GamePlayPlayerType side) =>
        side == GamePlayPlayerType.Player1 ? GamePlayPlayerType.Player2 : GamePlayPlayerType.Player1;
}

/// <summary>The properties of one mechanic read once at one level, each with its bias, so a read is an array look-up.</summary>
public sealed class PropertyTable
{
    private const int Count = 28;
    private readonly float[] _values = new float[Count];

    public PropertyTable(MechanicBase? mechanic, int level)
    {
        if (mechanic is null)
        {
            return;
        }

        for (var i = 0; i < Count; i++)
        {
            _values[i] = Util.GetProperty(mechanic.DynamicProperties, level, (KorvexUnitPropertyType)i);
        }
    }

    /// <summary>A table for a mechanic the unit lacks: every property reads 0.</summary>
    public static PropertyTable Empty { get; } = new(null, 0);

    public float this[KorvexUnitPropertyType type] => _values[(int)type];

    /// <summary>The value truncated toward zero.</summary>
    public int Int(KorvexUnitPropertyType type) => (int)_values[(int)type];

    public bool Flag(KorvexUnitPropertyType type) => Util.IsOn(_values[(int)type]);
}
