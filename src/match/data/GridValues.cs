/*
 * Holds the two coordinate values of the match data, integer grid cells and float world points,
 * stored in JSON under lower-case names. Both are mutable structs compared by value, and their
 * operators and object comparison go through the typed Equals, so a change to equality belongs
 * there and in GetHashCode.
 */
using Newtonsoft.Json;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>A grid cell (x across the lane, y along it).</summary>
public struct Cell : IEquatable<Cell>
{
    public Cell(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    [JsonProperty("x")]
    public int x { get; set; }

    [JsonProperty("y")]
    public int y { get; set; }

    public readonly bool Equals(Cell other) => x == other.x && y == other.y;

    public override readonly bool Equals(object? obj) => obj is Cell other && Equals(other);

    /// <summary>
    /// Must hash the same members that Equals compares, or equal cells would miss each other in
    /// sets and dictionaries.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    public static bool operator ==(Cell left, Cell right) => left.Equals(right);

    public static bool operator !=(Cell left, Cell right) => !left.Equals(right);

    /// <summary>
    /// MatchContentCheck prints walls in this form, such as (3, 7).
    /// </summary>
    public override readonly string ToString() => $"({x}, {y})";
}

/// <summary>A world position in 32-bit floats.</summary>
public struct WorldPoint : IEquatable<WorldPoint>
{
    public WorldPoint(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    [JsonProperty("x")]
    public float x { get; set; }

    [JsonProperty("y")]
    public float y { get; set; }

    [JsonProperty("z")]
    public float z { get; set; }

    /// <summary>
    /// Exact comparison without tolerance; float.Equals also takes NaN as equal to NaN, which the
    /// == operator on floats does not.
    /// </summary>
    public readonly bool Equals(WorldPoint other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z);

    public override readonly bool Equals(object? obj) => obj is WorldPoint other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);

    public static bool operator ==(WorldPoint left, WorldPoint right) => left.Equals(right);

    public static bool operator !=(WorldPoint left, WorldPoint right) => !left.Equals(right);

    public override readonly string ToString() => $"({x}, {y}, {z})";
}
