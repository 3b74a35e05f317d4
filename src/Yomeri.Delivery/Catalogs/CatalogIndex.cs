using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;

namespace Yomeri.Delivery.Catalogs;

/// <summary>
/// The catalog in force in a compact binary form, kept beside the cache as <c>catalog.index</c>
/// so that a start reads it without parsing or checking JSON again. It holds every field of every
/// pack (and why an entry is refused), the catalog's id and the shipped catalog's id, and the
/// stamps of the files it was worked out from: the shipped catalog, the cached one and the id of
/// the shipped catalog that one was taken over. A start that finds any of them changed reads the
/// catalogs again and writes a new index. The file ends in a hash of all it holds: an index that
/// is cut short, damaged, of another version or out of its bounds is not used.
/// </summary>
public sealed class CatalogIndex
{
    private static ReadOnlySpan<byte> Magic => "YCATIDX\n"u8;

    private const int Version = 1;
    private const int TrailerBytes = 16;
    private const int IdBytes = 32;

    /// <summary>Far beyond what a catalog within <see cref="ContentCatalog.MaxBytes"/> gives.</summary>
    public const int MaxBytes = 64 << 20;

    private CatalogIndex(ContentCatalog catalog, string shippedId, bool fromCache, CatalogFileStamp shipped, CatalogFileStamp cached, CatalogFileStamp baseFile)
    {
        Catalog = catalog;
        ShippedId = shippedId;
        FromCache = fromCache;
        Shipped = shipped;
        Cached = cached;
        BaseFile = baseFile;
    }

    /// <summary>The catalog in force, its id already known.</summary>
    public ContentCatalog Catalog { get; }

    public string ShippedId { get; }

    /// <summary>Whether the catalog in force is the cached one rather than the shipped one.</summary>
    public bool FromCache { get; }

    public CatalogFileStamp Shipped { get; }

    public CatalogFileStamp Cached { get; }

    public CatalogFileStamp BaseFile { get; }

    /// <summary>Whether the index was made from files with exactly these stamps.</summary>
    public bool Describes(CatalogFileStamp shipped, CatalogFileStamp cached, CatalogFileStamp baseFile) =>
        shipped == Shipped && cached == Cached && baseFile == BaseFile;

    /// <summary>The index of <paramref name="inForce"/>, worked out from files with these stamps.</summary>
    public static byte[] Build(ContentCatalog inForce, string shippedId, bool fromCache, CatalogFileStamp shipped, CatalogFileStamp cached, CatalogFileStamp baseFile)
    {
        var labelNumbers = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var p in inForce.Packs)
        {
            foreach (var l in p.Labels)
            {
                labelNumbers.TryAdd(l, labelNumbers.Count);
            }
        }

        using var ms = new MemoryStream(256 + (inForce.Packs.Count * 192));
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(Version);
            w.Write(0); // the whole length, set below
            foreach (var s in new[] { shipped, cached, baseFile })
            {
                w.Write(s.Length);
                w.Write((ulong)(s.Hash >> 64));
                w.Write((ulong)s.Hash);
            }

            w.Write(fromCache);
            w.Write(Convert.FromHexString(inForce.Id));
            w.Write(Convert.FromHexString(shippedId));
            w.Write(labelNumbers.Count);
            foreach (var l in labelNumbers.Keys)
            {
                WriteText(w, l);
            }

            w.Write(inForce.Packs.Count);
            foreach (var p in inForce.Packs)
            {
                WriteText(w, p.Name);
                WriteText(w, p.File);
                WriteText(w, p.Sha256);
                WriteText(w, p.Refusal ?? "");
                w.Write(p.Size);
                w.Write(p.Local);
                w.Write(p.Labels.Count);
                foreach (var l in p.Labels)
                {
                    w.Write(labelNumbers[l]);
                }

                w.Write(p.Addresses.Count);
                foreach (var a in p.Addresses)
                {
                    WriteText(w, a);
                }
            }
        }

        var bytes = new byte[ms.Length + TrailerBytes];
        ms.GetBuffer().AsSpan(0, (int)ms.Length).CopyTo(bytes);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(Magic.Length + 4), bytes.Length);
        XxHash128.Hash(bytes.AsSpan(0, bytes.Length - TrailerBytes), bytes.AsSpan(bytes.Length - TrailerBytes));
        return bytes;
    }

    /// <summary>Reads an index, checking all of it; anything amiss throws <see cref="InvalidDataException"/> with the reason.</summary>
    public static CatalogIndex Read(ReadOnlySpan<byte> data)
    {
        if (data.Length < Magic.Length + 8 + TrailerBytes || !data[..Magic.Length].SequenceEqual(Magic))
        {
            throw new InvalidDataException("not a catalog index");
        }

        if (BinaryPrimitives.ReadInt32LittleEndian(data[Magic.Length..]) != Version)
        {
            throw new InvalidDataException("a catalog index of another version");
        }

        if (BinaryPrimitives.ReadInt32LittleEndian(data[(Magic.Length + 4)..]) != data.Length || data.Length > MaxBytes)
        {
            throw new InvalidDataException("the catalog index is cut short or longer than it says");
        }

        var body = data[..^TrailerBytes];
        Span<byte> hash = stackalloc byte[TrailerBytes];
        XxHash128.Hash(body, hash);
        if (!hash.SequenceEqual(data[^TrailerBytes..]))
        {
            throw new InvalidDataException("the catalog index is damaged (its hash does not match)");
        }

        var r = new Cursor(body, Magic.Length + 8);
        var shipped = r.Stamp();
        var cached = r.Stamp();
        var baseFile = r.Stamp();
        bool fromCache = r.Byte() switch
        {
            0 => false,
            1 => true,
            _ => throw Damaged(),
        };
        var id = Convert.ToHexStringLower(r.Bytes(IdBytes));
        var shippedId = Convert.ToHexStringLower(r.Bytes(IdBytes));
        var labels = new string[r.Count()];
        for (int i = 0; i < labels.Length; i++)
        {
            labels[i] = r.Text();
        }

        // Most packs carry one label: they share one list of it.
        var single = new string[]?[labels.Length];
        var packs = new CatalogPack[r.Count()];
        for (int i = 0; i < packs.Length; i++)
        {
            string name = r.Text(), file = r.Text(), sha = r.Text(), refusal = r.Text();
            long size = r.Int64() is var s and >= 0 ? s : throw Damaged();
            bool local = r.Byte() switch
            {
                0 => false,
                1 => true,
                _ => throw Damaged(),
            };
            int labelCount = r.Count();
            string[] packLabels;
            if (labelCount == 1)
            {
                int n = Label(r.Int32());
                packLabels = single[n] ??= new[] { labels[n] };
            }
            else
            {
                packLabels = new string[labelCount];
                for (int j = 0; j < labelCount; j++)
                {
                    packLabels[j] = labels[Label(r.Int32())];
                }
            }

            var addresses = new string[r.Count()];
            for (int j = 0; j < addresses.Length; j++)
            {
                addresses[j] = r.Text();
            }

            packs[i] = new CatalogPack
            {
                Name = name,
                File = file,
                Sha256 = sha,
                Size = size,
                Local = local,
                Labels = packLabels,
                Addresses = addresses,
                Refusal = refusal.Length == 0 ? null : refusal,
            };
        }

        int Label(int n) => (uint)n < (uint)labels.Length ? n : throw Damaged();

        if (r.Position != body.Length)
        {
            throw Damaged();
        }

        var catalog = new ContentCatalog(packs);
        catalog.KnowId(id);
        return new CatalogIndex(catalog, shippedId, fromCache, shipped, cached, baseFile);
    }

    private static InvalidDataException Damaged() => new("the catalog index is damaged");

    private static void WriteText(BinaryWriter w, string text)
    {
        w.Write(Encoding.UTF8.GetByteCount(text));
        w.Write(Encoding.UTF8.GetBytes(text));
    }

    /// <summary>Reads little-endian fields, throwing when one would pass the end.</summary>
    private ref struct Cursor(ReadOnlySpan<byte> data, int position)
    {
        private readonly ReadOnlySpan<byte> data = data;

        public int Position { get; private set; } = position;

        public byte Byte() => data[Take(1)];

        public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(data[Take(4)..]);

        public long Int64() => BinaryPrimitives.ReadInt64LittleEndian(data[Take(8)..]);

        public ReadOnlySpan<byte> Bytes(int n) => data.Slice(Take(n), n);

        /// <summary>A count of things still to read: each takes at least four bytes, so a count past what is left is damage.</summary>
        public int Count() => Int32() is var n && n >= 0 && n <= (data.Length - Position) / 4 ? n : throw Damaged();

        public CatalogFileStamp Stamp()
        {
            long length = Int64();
            ulong high = (ulong)Int64(), low = (ulong)Int64();
            return new CatalogFileStamp(length, new UInt128(high, low));
        }

        public string Text() => Encoding.UTF8.GetString(Bytes(Int32()));

        private int Take(int n)
        {
            if (n < 0 || Position > data.Length - n)
            {
                throw Damaged();
            }

            int at = Position;
            Position += n;
            return at;
        }
    }
}
