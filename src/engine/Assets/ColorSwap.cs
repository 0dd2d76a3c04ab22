namespace Korvex.Engine;

/// <summary>Colours of a vector picture replaced by others, written as SVG colours ("#00FF00" to "#2F7BE8").</summary>
public sealed class ColorSwap
{
    private readonly (string From, string To)[] _pairs;
    private readonly string _key;

    public ColorSwap(params (string From, string To)[] pairs)
    {
        _pairs = pairs;
        _key = string.Join(",", pairs.Select(p => p.From + ">" + p.To));
    }

    public static readonly ColorSwap None = new();

    public bool IsNone => _pairs.Length == 0;

    public IReadOnlyList<(string From, string To)> Pairs => _pairs;

    /// <summary>The picture's text with every colour replaced.</summary>
    public string Apply(string svg)
    {
        foreach (var (from, to) in _pairs) svg = svg.Replace(from, to, StringComparison.OrdinalIgnoreCase);
        return svg;
    }

    internal string KeyFor(string address) => address + "|" + _key;
}
