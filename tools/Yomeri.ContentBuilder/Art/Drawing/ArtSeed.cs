using Yomeri.Runtime.Device;

namespace Yomeri.ContentBuilder.Art.Drawing;

/// <summary>A random generator seeded from a fixed text, so scattered details (stars, rain) never change.</summary>
internal static class ArtSeed
{
    public static SharedRandom For(string key)
    {
        // FNV-1a over the UTF-16 code units: stable across runs, unlike string.GetHashCode.
        ulong hash = 14695981039346656037UL;
        foreach (char c in key)
        {
            hash ^= c;
            hash *= 1099511628211UL;
        }

        return new SharedRandom(hash);
    }

    public static float Range(this SharedRandom random, float min, float max) => min + (max - min) * random.Value;
}
