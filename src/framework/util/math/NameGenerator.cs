using System.Globalization;
using Korvex.Engine;

namespace Quillmere;

/// <summary>
/// Invents names in the style of sample names with a letter-level chain of the given order, never handing out
/// the same name twice until <see cref="Reset"/>.
/// </summary>
public sealed class NameGenerator
{
    /// <summary>Attempts at a new name before giving up: the samples may have no unused name left to make.</summary>
    public const int MaxAttempts = 1000;

    private readonly Dictionary<string, List<char>> _chains = new(StringComparer.Ordinal);
    private readonly List<string> _samples = [];
    private readonly List<string> _used = [];
    private readonly Random _rnd;
    private readonly int _order;
    private readonly int _minLength;

    public NameGenerator(string sampleNames, int order, int minLength, int? seed = null)
    {
        _rnd = new Random(seed ?? Random.Shared.Next());
        _order = Math.Max(order, 1);
        _minLength = Math.Max(minLength, 1);
        foreach (var part in sampleNames.Split(','))
        {
            var sample = part.Trim().ToUpperInvariant();
            if (sample.Length >= _order + 1) _samples.Add(sample);
        }
        foreach (var sample in _samples)
            for (var i = 0; i < sample.Length - _order; i++)
            {
                var key = sample.Substring(i, _order);
                if (!_chains.TryGetValue(key, out var list)) _chains[key] = list = [];
                list.Add(sample[i + _order]);
            }
    }

    /// <summary>
    /// A new name; the empty text, logged, when none can be found in <see cref="MaxAttempts"/> tries (no usable
    /// samples, every name already handed out, or a minimum length no sample reaches).
    /// </summary>
    public string NextName
    {
        get
        {
            if (_samples.Count > 0)
                for (var attempt = 0; attempt < MaxAttempts; attempt++)
                {
                    var name = Capitalise(Grow());
                    if (name.Length < _minLength || _used.Contains(name)) continue;
                    _used.Add(name);
                    return name;
                }
            Log.Error("NameGenerator:NextName - No new name can be made from the samples");
            return "";
        }
    }

    private string Grow()
    {
        var sample = _samples[_rnd.Next(0, _samples.Count)];
        var start = _rnd.Next(0, sample.Length - _order);
        var name = sample.Substring(start, _order);
        while (name.Length < sample.Length)
        {
            var token = name[^_order..];
            if (!_chains.ContainsKey(token)) break;
            name += GetLetter(token);
        }
        return name;
    }

    private static string Capitalise(string name)
    {
        if (!name.Contains(' ', StringComparison.Ordinal)) return Word(name);
        return string.Join(' ', name.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Word));
    }

    private static string Word(string w) => w.Length <= 1
        ? w.ToUpperInvariant()
        : char.ToUpperInvariant(w[0]) + w[1..].ToLower(CultureInfo.InvariantCulture);

    /// <summary>One successor of the token, weighted by how often it followed; '?' for a token with none.</summary>
    public char GetLetter(string token) => _chains.TryGetValue(token, out var list) && list.Count > 0 ? list[_rnd.Next(0, list.Count)] : '?';

    /// <summary>Forgets the names handed out so far.</summary>
    public void Reset() => _used.Clear();
}
