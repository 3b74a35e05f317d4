using System.Text;

namespace Yomeri.ContentBuilder.Sound;

/// <summary>
/// The synthesiser's own generator (SplitMix64), seeded from a string by FNV-1a, so a sound
/// depends only on its seed key and never on the process, the platform's string hashing or
/// the order in which sounds are made.
/// </summary>
internal sealed class SynthRandom
{
    private ulong state;

    public SynthRandom(ulong seed) => state = seed;

    public SynthRandom(string key)
        : this(Hash(key))
    {
    }

    public static ulong Hash(string key)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in Encoding.UTF8.GetBytes(key))
        {
            hash = (hash ^ b) * 1099511628211UL;
        }

        return hash;
    }

    public ulong NextULong()
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1).</summary>
    public float NextSigned() => (float)((NextDouble() * 2) - 1);

    public double Range(double min, double max) => min + ((max - min) * NextDouble());

    public int Next(int maxExclusive) => (int)(NextDouble() * maxExclusive);
}
