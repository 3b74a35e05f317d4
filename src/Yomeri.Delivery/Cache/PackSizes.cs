using System.Buffers.Binary;

namespace Yomeri.Delivery.Cache;

/// <summary>
/// The sizes of the cached packs by file name, as one listing or one read of the index found
/// them. A name that is a SHA-256 in lower-case hex (every pack the cache stores) is kept as its
/// 32 bytes, so ten thousand packs cost no text each and a look-up compares four words; any other
/// name is kept as it is written.
/// </summary>
public sealed class PackSizes
{
    private readonly Dictionary<Sha256Key, long> byHash;
    private Dictionary<string, long>? others;

    public PackSizes(int capacity = 0) => byHash = new(capacity);

    public int Count => byHash.Count + (others?.Count ?? 0);

    public void Set(string name, long size)
    {
        if (Sha256Key.TryParse(name, out var key))
        {
            byHash[key] = size;
        }
        else
        {
            (others ??= new(StringComparer.Ordinal))[name] = size;
        }
    }

    /// <summary>The same for a name in UTF-8 (a line of the index): no text is made for a hash.</summary>
    public void Set(ReadOnlySpan<byte> name, long size)
    {
        if (Sha256Key.TryParse(name, out var key))
        {
            byHash[key] = size;
        }
        else
        {
            (others ??= new(StringComparer.Ordinal))[System.Text.Encoding.UTF8.GetString(name)] = size;
        }
    }

    public bool TryGetValue(string name, out long size)
    {
        if (Sha256Key.TryParse(name, out var key))
        {
            return byHash.TryGetValue(key, out size);
        }

        size = 0;
        return others is not null && others.TryGetValue(name, out size);
    }

    /// <summary>Every name with its size, hashes written back as lower-case hex.</summary>
    public IEnumerable<(string Name, long Size)> Entries()
    {
        foreach (var (key, size) in byHash)
        {
            yield return (key.ToString(), size);
        }

        if (others is not null)
        {
            foreach (var (name, size) in others)
            {
                yield return (name, size);
            }
        }
    }

    /// <summary>A SHA-256 as four words; its first word is as good a hash code as any.</summary>
    private readonly record struct Sha256Key(ulong A, ulong B, ulong C, ulong D)
    {
        /// <summary>Lower-case digits only: a name in capitals is another file, as the cache names none so.</summary>
        private static readonly System.Buffers.SearchValues<char> LowerHex = System.Buffers.SearchValues.Create("0123456789abcdef");

        public override int GetHashCode() => (int)(A ^ (A >> 32));

        public override string ToString()
        {
            Span<byte> bytes = stackalloc byte[32];
            BinaryPrimitives.WriteUInt64BigEndian(bytes, A);
            BinaryPrimitives.WriteUInt64BigEndian(bytes[8..], B);
            BinaryPrimitives.WriteUInt64BigEndian(bytes[16..], C);
            BinaryPrimitives.WriteUInt64BigEndian(bytes[24..], D);
            return Convert.ToHexStringLower(bytes);
        }

        public static bool TryParse(ReadOnlySpan<char> hex, out Sha256Key key)
        {
            Span<byte> bytes = stackalloc byte[32];
            if (hex.Length != 64 || hex.ContainsAnyExcept(LowerHex)
                || Convert.FromHexString(hex, bytes, out _, out _) != System.Buffers.OperationStatus.Done)
            {
                key = default;
                return false;
            }

            key = new Sha256Key(
                BinaryPrimitives.ReadUInt64BigEndian(bytes),
                BinaryPrimitives.ReadUInt64BigEndian(bytes[8..]),
                BinaryPrimitives.ReadUInt64BigEndian(bytes[16..]),
                BinaryPrimitives.ReadUInt64BigEndian(bytes[24..]));
            return true;
        }

        public static bool TryParse(ReadOnlySpan<byte> hex, out Sha256Key key)
        {
            Span<char> chars = stackalloc char[64];
            if (hex.Length != 64 || System.Text.Ascii.ToUtf16(hex, chars, out _) != System.Buffers.OperationStatus.Done)
            {
                key = default;
                return false;
            }

            return TryParse(chars, out key);
        }
    }
}
