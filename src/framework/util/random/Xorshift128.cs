namespace Quillmere;

/// <summary>
/// A xorshift generator over four 32-bit words. Seeding spreads one integer over the four words with the
/// multiplier of the classic Mersenne seeding, so that no seed leaves the state all zero.
/// </summary>
public sealed class Xorshift128
{
    private const uint Multiplier = 1812433253u;
    private uint _x, _y, _z, _w;

    public Xorshift128(int seed) => Seed(seed);

    public void Seed(int seed)
    {
        _x = unchecked((uint)seed);
        _y = unchecked(Multiplier * _x + 1);
        _z = unchecked(Multiplier * _y + 1);
        _w = unchecked(Multiplier * _z + 1);
    }

    public RandomState State
    {
        get => new(_x, _y, _z, _w);
        set
        {
            (_x, _y, _z, _w) = (value.S0, value.S1, value.S2, value.S3);
            // The all-zero state would give zeros for ever; it cannot arise from seeding, only from a bad write.
            if ((_x | _y | _z | _w) == 0) _w = 1;
        }
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        var t = _x ^ (_x << 11);
        (_x, _y, _z) = (_y, _z, _w);
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }

    /// <summary>An integer in min..max with max excluded; min when max is not above it.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        var span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() % span));
    }

    /// <summary>A float in 0..1, both ends included.</summary>
    public float Value() => (NextUInt() & 0x7FFFFFu) / 8388607f;

    /// <summary>A float in min..max, both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value();
}
