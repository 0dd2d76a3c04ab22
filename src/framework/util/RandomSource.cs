using Korvex.Engine;

namespace Quillmere;

/// <summary>
/// The framework's global random generator, one for each world: a xorshift generator whose whole state is four
/// 32-bit words (<see cref="RandomState"/>), so that a sequence can be saved, restored and read back exactly.
/// Seeding with the same number gives the same series on every machine.
/// </summary>
public static class RandomSource
{
    // The world's generator, seeded from its clock when first used.
    private sealed class Global(World world)
    {
        public readonly Xorshift128 Generator = new(unchecked((int)world.Time.UtcNow.Ticks));
    }

    /// <summary>The generator of the world the code runs for; a detached one, seeded afresh, outside any world.</summary>
    private static Xorshift128 Generator => World.CurrentOrNull is { } world
        ? world.Local(static w => new Global(w)).Generator
        : new Xorshift128(Random.Shared.Next());

    public static void Seed(int seed) => Generator.Seed(seed);

    /// <summary>The generator's whole state; writing it puts the generator back exactly where it was.</summary>
    public static RandomState State
    {
        get => Generator.State;
        set => Generator.State = value;
    }

    /// <summary>An integer from <paramref name="min"/> up to but not including <paramref name="max"/>; min when max is not above it.</summary>
    public static int Range(int min, int max) => Generator.Range(min, max);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float Range(float min, float max) => Generator.Range(min, max);

    /// <summary>A float from 0 to 1, both included.</summary>
    public static float Value() => Generator.Value();
}
