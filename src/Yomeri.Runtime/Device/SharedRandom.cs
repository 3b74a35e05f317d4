namespace Yomeri.Runtime.Device;

/// <summary>
/// The shared uniform random generator (xoshiro128**). Seedable, so a run with the same
/// seed draws the same numbers on every machine and .NET version.
/// </summary>
public sealed class SharedRandom
{
    private uint s0, s1, s2, s3;

    public SharedRandom(ulong seed) => Seed(seed);

    /// <summary>
    /// The generator's whole state (four words): put back, the same numbers follow again. A
    /// state of all zeros cannot come out of the generator and is refused.
    /// </summary>
    public RandomState State
    {
        get => new(s0, s1, s2, s3);
        set
        {
            if ((value.S0 | value.S1 | value.S2 | value.S3) == 0)
            {
                throw new ArgumentException("a random state of all zeros never changes", nameof(value));
            }

            (s0, s1, s2, s3) = (value.S0, value.S1, value.S2, value.S3);
        }
    }

    public void Seed(ulong seed)
    {
        // SplitMix64 spreads any seed (0 included) over the whole state.
        ulong x = seed;
        s0 = (uint)Next64(ref x);
        s1 = (uint)Next64(ref x);
        s2 = (uint)Next64(ref x);
        s3 = (uint)Next64(ref x);
        if ((s0 | s1 | s2 | s3) == 0)
        {
            s0 = 1;
        }

        static ulong Next64(ref ulong state)
        {
            ulong z = state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }

    public uint NextUInt()
    {
        uint result = RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>A whole number in [min, max); max itself when min ≥ max.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
        {
            return min;
        }

        ulong span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));
}

/// <summary>A snapshot of <see cref="SharedRandom"/>'s state.</summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3);
