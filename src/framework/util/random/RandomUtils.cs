using System.Numerics;
using Korvex.Engine;

namespace Quillmere;

/// <summary>
/// Random draws: named, reproducible sequences (one per seed) kept on top of the framework's global generator,
/// unseeded draws that reseed it from the clock, draws from a generator handed in, collection picks, weighted
/// keys, player-like names and test data. The sequences belong to the world the code runs for.
/// </summary>
public static partial class RandomUtils
{
    /// <summary>One reproducible sequence: its seed and the generator state it left off at.</summary>
    public sealed class QMRandom
    {
        public QMRandom(int seed)
        {
            this.seed = seed;
            Init();
        }

        public int seed { get; set; }
        public RandomState state { get; set; }

        /// <summary>Restarts the sequence from its seed.</summary>
        public void Init()
        {
            RandomSource.Seed(seed);
            state = RandomSource.State;
        }

        public void SaveState() => state = RandomSource.State;
    }

    private sealed class Sequences
    {
        public readonly Dictionary<int, QMRandom> BySeed = [];
        public QMRandom? Current;
        public NameGenerator? FirstNames;
        public NameGenerator? LastNames;
    }

    private static Sequences State => World.CurrentOrNull?.Local<Sequences>() ?? new Sequences();

    /// <summary>The sequences by seed, kept for the rest of the run.</summary>
    public static IReadOnlyDictionary<int, QMRandom> randomStateDict => State.BySeed;

    /// <summary>The sequence that drew last; null after an unseeded draw.</summary>
    public static QMRandom? current => State.Current;

    public static bool CheckAddSeed(int seed)
    {
        var state = State;
        if (state.BySeed.ContainsKey(seed)) return false;
        state.BySeed[seed] = new QMRandom(seed);
        return true;
    }

    public static void InitState(int seed)
    {
        if (!CheckAddSeed(seed)) State.BySeed[seed].Init();
    }

    public static void SaveCurrentState() => State.Current?.SaveState();

    private static T Draw<T>(QMRandom? sequence, Func<T> draw)
    {
        var state = State;
        if (sequence is null)
        {
            state.Current?.SaveState();
            state.Current = null;
            RandomSource.Seed(ClockSeed());
            return draw();
        }
        RandomSource.State = sequence.state;
        state.Current = sequence;
        var value = draw();
        sequence.state = RandomSource.State;
        return value;
    }

    // The low 32 bits of the local time in 100-nanosecond ticks, read from the world's clock.
    private static int ClockSeed()
    {
        var utc = World.CurrentOrNull?.Time.UtcNow ?? TimeProvider.System.GetUtcNow().UtcDateTime;
        return unchecked((int)utc.ToLocalTime().Ticks);
    }

    private static QMRandom Sequence(int seed)
    {
        CheckAddSeed(seed);
        return State.BySeed[seed];
    }

    public static int Range(int seed, int min, int max) => Range(Sequence(seed), min, max);
    public static int Range(QMRandom? sequence, int min, int max) => Draw(sequence, () => RandomSource.Range(min, max));
    public static int Range(int min, int max) => Range((QMRandom?)null, min, max);

    public static float Range(int seed, float min, float max) => Range(Sequence(seed), min, max);
    public static float Range(QMRandom? sequence, float min, float max) => Draw(sequence, () => RandomSource.Range(min, max));
    public static float Range(float min, float max) => Range((QMRandom?)null, min, max);

    public static float Value(int seed) => Value(Sequence(seed));
    public static float Value(QMRandom? sequence) => Draw(sequence, RandomSource.Value);
    public static float Value() => Value((QMRandom?)null);

    public static int Range(Random rng, int min, int max) => rng.Next(min, max);
    public static float Range(Random rng, float min, float max) => (max - min) * (float)rng.NextDouble() + min;
    public static float NextFloat(Random rng) => (float)rng.NextDouble();
    public static float Value(Random rng) => (float)rng.NextDouble();

    /// <summary>x, y and z each drawn between the two vectors' components, from the global generator.</summary>
    public static Vector3 Range(Vector3 minRange, Vector3 maxRange)
    {
        var x = RandomSource.Range(minRange.X, maxRange.X);
        var y = RandomSource.Range(minRange.Y, maxRange.Y);
        var z = RandomSource.Range(minRange.Z, maxRange.Z);
        return new Vector3(x, y, z);
    }

    public static Vector2 Range(Vector2 minRange, Vector2 maxRange)
    {
        var x = RandomSource.Range(minRange.X, maxRange.X);
        var y = RandomSource.Range(minRange.Y, maxRange.Y);
        return new Vector2(x, y);
    }

    public static bool FlipACoin(float headsFavour = 0.5f)
    {
        if (headsFavour is > 1 or < 0)
        {
            Log.Error("[RandomUtils] Heads favour should be a number between 0 and 1.");
            headsFavour = Math.Clamp(headsFavour, 0, 1);
        }
        return headsFavour != 0 && headsFavour >= RandomSource.Value();
    }

    public static bool FlipACoin(Random rng, float headsFavour = 0.5f)
    {
        if (headsFavour is > 1 or < 0)
        {
            Log.Error("[RandomUtils] headsFavour should be a number between 0 and 1.");
            headsFavour = Math.Clamp(headsFavour, 0, 1);
        }
        return headsFavour != 0 && headsFavour >= rng.NextDouble();
    }

    public static void FlipACoin(Action? OnHeadsAction, Action? OnTailsAction, float headsFavour = 0.5f)
    {
        if (FlipACoin(headsFavour)) OnHeadsAction?.Invoke();
        else OnTailsAction?.Invoke();
    }
}
