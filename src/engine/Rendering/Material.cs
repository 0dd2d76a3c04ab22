using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine;

/// <summary>Which emissive light a material gives to global illumination; a value kept, as nothing is lit.</summary>
[Flags]
public enum MaterialGlobalIlluminationFlags
{
    None = 0,
    RealtimeEmissive = 1,
    BakedEmissive = 2,
    AnyEmissive = RealtimeEmissive | BakedEmissive,
    EmissiveIsBlack = 4,
}

/// <summary>
/// How a renderer colours what it draws. <see cref="Color"/> tints the drawing; the keywords its look declares
/// and which of them are on, and the illumination flags, are values kept for the code that reads and copies
/// them, since nothing here is lit or shaded.
/// </summary>
public sealed class Material
{
    private readonly List<string> _keywords = [];
    private readonly HashSet<string> _enabled = new(StringComparer.Ordinal);

    /// <summary>A material whose look declares <paramref name="keywords"/>, all off.</summary>
    public Material(string name = "", params string[] keywords)
    {
        Name = name;
        foreach (var k in keywords) Declare(k);
    }

    /// <summary>A copy of <paramref name="source"/>: colour, keywords and their state, flags.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Color = source.Color;
        GlobalIlluminationFlags = source.GlobalIlluminationFlags;
        _keywords.AddRange(source._keywords);
        _enabled.UnionWith(source._enabled);
    }

    public string Name { get; set; }

    public SKColor Color { get; set; } = SKColors.White;

    public MaterialGlobalIlluminationFlags GlobalIlluminationFlags { get; set; } = MaterialGlobalIlluminationFlags.EmissiveIsBlack;

    /// <summary>The keywords the material's look declares, in order.</summary>
    public IReadOnlyList<string> Keywords => _keywords;

    /// <summary>The keywords that are on, in declared order.</summary>
    public string[] EnabledKeywords => [.. _keywords.Where(_enabled.Contains)];

    /// <summary>Adds a keyword to the declared ones (off), when it is not there yet.</summary>
    public void Declare(string keyword)
    {
        ArgumentException.ThrowIfNullOrEmpty(keyword);
        if (!_keywords.Contains(keyword)) _keywords.Add(keyword);
    }

    public bool IsKeywordEnabled(string keyword) => _enabled.Contains(keyword);

    /// <summary>Turns a keyword on, declaring it when needed.</summary>
    public void EnableKeyword(string keyword)
    {
        Declare(keyword);
        _enabled.Add(keyword);
    }

    public void DisableKeyword(string keyword) => _enabled.Remove(keyword);

    public void SetKeyword(string keyword, bool on)
    {
        if (on) EnableKeyword(keyword);
        else DisableKeyword(keyword);
    }

    public override string ToString() => Name;
}

/// <summary>Named values of one renderer that override its shared material's, without copying the material.</summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public bool IsEmpty => _values.Count == 0;

    public void SetColor(string name, SKColor value) => _values[name] = value;
    public void SetFloat(string name, float value) => _values[name] = value;
    public void SetVector(string name, Vector4 value) => _values[name] = value;

    public SKColor GetColor(string name) => _values.TryGetValue(name, out var v) && v is SKColor c ? c : default;
    public float GetFloat(string name) => _values.TryGetValue(name, out var v) && v is float f ? f : 0f;
    public Vector4 GetVector(string name) => _values.TryGetValue(name, out var v) && v is Vector4 x ? x : default;
    public bool Has(string name) => _values.ContainsKey(name);

    public void Clear() => _values.Clear();

    /// <summary>Replaces these values with a copy of <paramref name="other"/>'s (none for null).</summary>
    public void CopyFrom(MaterialPropertyBlock? other)
    {
        _values.Clear();
        if (other is null) return;
        foreach (var (k, v) in other._values) _values[k] = v;
    }
}
