namespace Yomeri.Tests.Shared;

/// <summary>
/// Seeded mutations of a valid file for fuzz tests of readers of outside bytes: flipped bits,
/// bytes set to edge values, bytes inserted, removed and duplicated, cut tails, spliced copies.
/// The same seed gives the same mutations on every machine, so a failure names the case that
/// reproduces it (seed and index).
/// </summary>
public sealed class ByteMutator
{
    private static readonly byte[] Edges = { 0x00, 0x01, 0x7F, 0x80, 0xC0, 0xC3, 0xE3, 0xEF, 0xF0, 0xFE, 0xFF, (byte)'"', (byte)'\\', (byte)'{', (byte)'[', (byte)'\t', (byte)'\n' };

    private readonly Random random;

    public ByteMutator(int seed) => random = new Random(seed);

    /// <summary>One to four mutations of <paramref name="original"/>; the original is not changed.</summary>
    public byte[] Mutate(ReadOnlySpan<byte> original)
    {
        var bytes = new List<byte>(original.ToArray());
        int steps = 1 + random.Next(4);
        for (int s = 0; s < steps; s++)
        {
            MutateOnce(bytes);
        }

        return bytes.ToArray();
    }

    /// <summary><paramref name="count"/> mutations of <paramref name="original"/> with their index.</summary>
    public IEnumerable<(int Index, byte[] Bytes)> Cases(byte[] original, int count)
    {
        for (int i = 0; i < count; i++)
        {
            yield return (i, Mutate(original));
        }
    }

    private void MutateOnce(List<byte> bytes)
    {
        if (bytes.Count == 0)
        {
            bytes.Add(Edges[random.Next(Edges.Length)]);
            return;
        }

        int at = random.Next(bytes.Count);
        switch (random.Next(7))
        {
            case 0:
                bytes[at] ^= (byte)(1 << random.Next(8));
                break;
            case 1:
                bytes[at] = Edges[random.Next(Edges.Length)];
                break;
            case 2:
                bytes.Insert(at, (byte)random.Next(256));
                break;
            case 3:
                bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(16)));
                break;
            case 4:
                bytes.RemoveRange(at, bytes.Count - at);
                break;
            case 5:
                {
                    // Repeat a slice in place: duplicated keys, rows and records.
                    int len = Math.Min(bytes.Count - at, 1 + random.Next(64));
                    bytes.InsertRange(at, bytes.GetRange(at, len));
                    break;
                }

            default:
                {
                    // Copy a slice from elsewhere over this place.
                    int from = random.Next(bytes.Count);
                    int len = Math.Min(Math.Min(bytes.Count - from, bytes.Count - at), 1 + random.Next(32));
                    var slice = bytes.GetRange(from, len);
                    for (int i = 0; i < len; i++)
                    {
                        bytes[at + i] = slice[i];
                    }

                    break;
                }
        }
    }
}
