namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>A random source over a seeded generator, for bots and repeatable simulations.</summary>
public sealed class SeededRandom : IRandomSource
{
    private readonly Random _random;

    public SeededRandom(int seed) => _random = new Random(seed);

    public int Next(int minInclusive, int maxExclusive) => _random.Next(minInclusive, maxExclusive);
}

/// <summary>Identities in GUID form drawn from a seeded generator, so a simulation repeats unit for unit.</summary>
public sealed class SeededGuids : IGuidSource
{
    private readonly Random _random;

    public SeededGuids(int seed) => _random = new Random(seed);

    public string NewGuid()
    {
        Span<byte> bytes = stackalloc byte[16];
        _random.NextBytes(bytes);
        return new Guid(bytes).ToString("D");
    }
}

/// <summary>A scheduler on simulated time: actions run when the driver advances past their moment.</summary>
public sealed class ManualScheduler : IMatchScheduler
{
    private readonly List<(double At, Action Action)> _pending = [];

    /// <summary>The simulated time in milliseconds.</summary>
    public double Now { get; private set; }

    public void After(int milliseconds, Action action) => _pending.Add((Now + milliseconds, action));

    /// <summary>Moves the time on and runs every action that has come due, in the order they were scheduled.</summary>
    public void AdvanceTo(double milliseconds)
    {
        Now = Math.Max(Now, milliseconds);
        for (var i = 0; i < _pending.Count;)
        {
            if (_pending[i].At <= Now)
            {
                var action = _pending[i].Action;
                _pending.RemoveAt(i);
                action();
                i = 0;
            }
            else
            {
                i++;
            }
        }
    }
}

/// <summary>A logger that keeps what it is told.</summary>
public sealed class RecordingLogger : ILogger
{
    public List<string> Errors { get; } = [];

    public List<string> Warnings { get; } = [];

    public void LogError(string message) => Errors.Add(message);

    public void LogWarning(string message) => Warnings.Add(message);
}
