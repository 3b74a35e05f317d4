using System.Globalization;
using System.Numerics;

namespace Yomeri.Scenario.Save;

/// <summary>
/// The pages the player has read, by page key (label and page number, "label#3"). Each label
/// keeps a bitset of its page numbers, so the record's size grows with the labels read, not
/// with the pages, and a page turn's save costs about the same after 100,000 pages as after
/// ten. Keys that are not of that form are kept as they are.
/// </summary>
/// <remarks>
/// Stored as version 2: the labels with their bitsets, then the other keys. Version 1 (every
/// key as a string, in reading order) is read and rewritten as version 2 on the next save.
/// </remarks>
public sealed class ReadHistory : ISystemSaveRecord, IChangeCounted
{
    private const int Version = 2;

    /// <summary>The version this game writes; a stored record above it was written by a newer game.</summary>
    public const int CurrentVersion = Version;

    /// <summary>Page numbers above this are kept as plain keys (no label has that many pages).</summary>
    private const int MaxBitPage = 1 << 16;

    private readonly Dictionary<string, ulong[]> labels = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ulong[]>.AlternateLookup<ReadOnlySpan<char>> labelsBySpan;
    private readonly HashSet<string> others = new(StringComparer.Ordinal);

    public ReadHistory() => labelsBySpan = labels.GetAlternateLookup<ReadOnlySpan<char>>();

    public string SaveKey => "ReadHistory";

    public int ChangeCount { get; private set; }

    public int Count { get; private set; }

    public bool IsRead(string pageKey)
    {
        if (!TrySplit(pageKey, out var label, out int page))
        {
            return others.Contains(pageKey);
        }

        return labelsBySpan.TryGetValue(label, out var bits) && (page >> 6) < bits.Length && (bits[page >> 6] & (1UL << (page & 63))) != 0;
    }

    public void Add(string pageKey)
    {
        if (!TrySplit(pageKey, out var label, out int page))
        {
            if (others.Add(pageKey))
            {
                Count++;
                ChangeCount++;
            }

            return;
        }

        if (!labelsBySpan.TryGetValue(label, out var bits))
        {
            bits = new ulong[(page >> 6) + 1];
            labels[label.ToString()] = bits;
        }
        else if ((page >> 6) >= bits.Length)
        {
            Array.Resize(ref bits, Math.Max((page >> 6) + 1, bits.Length * 2));
            labelsBySpan[label] = bits;
        }

        ref var word = ref bits[page >> 6];
        ulong mask = 1UL << (page & 63);
        if ((word & mask) == 0)
        {
            word |= mask;
            Count++;
            ChangeCount++;
        }
    }

    public void OnWrite(BinaryWriter writer)
    {
        writer.Write(Version);
        writer.Write(labels.Count);
        foreach (var (label, bits) in labels)
        {
            int used = bits.Length;
            while (used > 0 && bits[used - 1] == 0)
            {
                used--;
            }

            writer.Write(label);
            writer.Write(used);
            for (int i = 0; i < used; i++)
            {
                writer.Write(bits[i]);
            }
        }

        writer.Write(others.Count);
        foreach (var key in others)
        {
            writer.Write(key);
        }
    }

    public void OnRead(BinaryReader reader)
    {
        InitDefault();
        int version = reader.ReadInt32();
        if (version == 1)
        {
            int n = reader.ReadInt32();
            for (var i = 0; i < n; i++)
            {
                Add(reader.ReadString());
            }

            return;
        }

        if (version != Version)
        {
            throw new InvalidDataException($"read history version {version} is newer than this game knows ({Version})");
        }

        int labelCount = reader.ReadInt32();
        for (int i = 0; i < labelCount; i++)
        {
            var label = reader.ReadString();
            int words = reader.ReadInt32();
            if (words < 0 || words > MaxBitPage / 64)
            {
                throw new InvalidDataException($"read history of '{label}' has {words} words");
            }

            if (labels.ContainsKey(label))
            {
                throw new InvalidDataException($"read history names '{label}' twice");
            }

            var bits = new ulong[Math.Max(1, words)];
            for (int w = 0; w < words; w++)
            {
                bits[w] = reader.ReadUInt64();
                Count += BitOperations.PopCount(bits[w]);
            }

            labels[label] = bits;
        }

        int otherCount = reader.ReadInt32();
        for (int i = 0; i < otherCount; i++)
        {
            Add(reader.ReadString());
        }
    }

    public void InitDefault()
    {
        labels.Clear();
        others.Clear();
        Count = 0;
        ChangeCount++;
    }

    public void InitDefaultAll() => InitDefault();

    /// <summary>"label#N" with N a plain non-negative number below <see cref="MaxBitPage"/>.</summary>
    private static bool TrySplit(string key, out ReadOnlySpan<char> label, out int page)
    {
        int hash = key.LastIndexOf('#');
        label = hash > 0 ? key.AsSpan(0, hash) : default;
        page = -1;
        var digits = hash > 0 ? key.AsSpan(hash + 1) : default;
        if (digits.Length is 0 or > 5 || (digits.Length > 1 && digits[0] == '0'))
        {
            return false;
        }

        foreach (var c in digits)
        {
            if (c is < '0' or > '9')
            {
                return false;
            }
        }

        page = int.Parse(digits, NumberStyles.None, CultureInfo.InvariantCulture);
        return page < MaxBitPage;
    }
}
