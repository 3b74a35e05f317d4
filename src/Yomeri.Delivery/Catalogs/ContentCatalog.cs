using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Yomeri.Delivery.Catalogs;

/// <summary>
/// The catalog of all content packs, as the content builder writes it and the client keeps it.
/// Its <see cref="Id"/> is the SHA-256 of its pack list, so two catalogs with the same packs
/// have the same id whoever wrote them. See docs/formats/packs-and-catalog.md.
/// </summary>
public sealed class ContentCatalog
{
    public const int CurrentFormat = 1;

    /// <summary>The label of every pack that is downloaded rather than shipped.</summary>
    public const string RemoteLabel = "Remote";

    private readonly Dictionary<string, CatalogPack> byAddress;
    private readonly Dictionary<string, CatalogPack> byName;
    private string? id;

    public ContentCatalog(IReadOnlyList<CatalogPack> packs)
    {
        Packs = packs;
        // Sized once: a large catalog's tables are not grown (and copied) step by step.
        int addresses = 0;
        foreach (var p in packs)
        {
            addresses += p.Addresses.Count;
        }

        byName = new(packs.Count, StringComparer.Ordinal);
        byAddress = new(addresses, StringComparer.Ordinal);
        foreach (var p in packs)
        {
            if (!byName.TryAdd(p.Name, p))
            {
                throw new InvalidDataException($"the catalog names the pack '{p.Name}' twice");
            }

            foreach (var a in p.Addresses)
            {
                if (!byAddress.TryAdd(a, p))
                {
                    throw new InvalidDataException($"the address '{a}' is in both '{byAddress[a].Name}' and '{p.Name}'");
                }
            }
        }
    }

    /// <summary>The SHA-256 of the pack list, worked out when first asked for (a start that only
    /// measures what is missing never needs it).</summary>
    public string Id => id ??= ComputeId(Packs);

    public IReadOnlyList<CatalogPack> Packs { get; }

    public CatalogPack? FindPackOfAddress(string address) => byAddress.GetValueOrDefault(address);

    public CatalogPack? FindPack(string name) => byName.GetValueOrDefault(name);

    /// <summary>The packs a key stands for: every pack carrying it as a label, else the pack
    /// holding it as an address; empty when it is neither.</summary>
    public IReadOnlyList<CatalogPack> PacksOfKey(string key)
    {
        List<CatalogPack>? found = null;
        foreach (var p in Packs)
        {
            if (p.HasLabel(key))
            {
                (found ??= new()).Add(p);
            }
        }

        if (found is not null)
        {
            return found;
        }

        return byAddress.TryGetValue(key, out var pack) ? new[] { pack } : Array.Empty<CatalogPack>();
    }

    /// <summary>
    /// Reads a catalog strictly: at most <see cref="MaxBytes"/>, UTF-8, JSON with no key written
    /// twice in one object, every field of its kind. Anything else throws
    /// <see cref="CatalogFormatException"/> whose message starts with <paramref name="source"/>.
    /// </summary>
    public static ContentCatalog Parse(ReadOnlySpan<byte> json, string source)
    {
        try
        {
            if (json.Length > MaxBytes)
            {
                throw new InvalidDataException($"the catalog is larger than {MaxBytes / (1024 * 1024)} MB ({json.Length} bytes)");
            }

            if (Runtime.Text.StrictUtf8.FirstInvalid(json) is { } bad)
            {
                throw new InvalidDataException($"not UTF-8: byte 0x{json[bad]:X2} at offset {bad} is not valid UTF-8");
            }

            var list = CatalogReader.ReadPacks(json);
            return new ContentCatalog(list);
        }
        catch (JsonException e)
        {
            throw new CatalogFormatException($"{source}: not valid JSON: {e.Message}", e);
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException or FormatException or ArgumentException)
        {
            throw new CatalogFormatException($"{source}: {e.Message}", e);
        }
    }

    /// <summary>The largest catalog read; a source that sends more is refused before it is parsed.</summary>
    public const int MaxBytes = 8 * 1024 * 1024;

    /// <summary>The catalog as indented JSON with a fixed field order, so equal catalogs give equal bytes.</summary>
    public byte[] ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", CurrentFormat);
            w.WriteString("id", Id);
            w.WritePropertyName("packs");
            WritePacks(w, Packs);
            w.WriteEndObject();
        }

        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    private static void WritePacks(Utf8JsonWriter w, IEnumerable<CatalogPack> packs)
    {
        w.WriteStartArray();
        foreach (var p in packs)
        {
            w.WriteStartObject();
            w.WriteString("name", p.Name);
            w.WriteString("file", p.File);
            w.WriteNumber("size", p.Size);
            w.WriteString("sha256", p.Sha256);
            w.WriteBoolean("local", p.Local);
            w.WriteStartArray("labels");
            foreach (var l in p.Labels)
            {
                w.WriteStringValue(l);
            }

            w.WriteEndArray();
            w.WriteStartArray("addresses");
            foreach (var a in p.Addresses)
            {
                w.WriteStringValue(a);
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        w.WriteEndArray();
    }

    private static string ComputeId(IReadOnlyList<CatalogPack> packs)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            WritePacks(w, packs);
        }

        return Convert.ToHexStringLower(SHA256.HashData(ms.ToArray()));
    }

    public override string ToString() => Summary(Id, Packs.Count);

    /// <summary>How the log names a catalog: the head of its id and its number of packs.</summary>
    internal static string Summary(string id, int packs) => $"catalog {id[..12]} ({packs} packs)";

    /// <summary>Takes the id as already worked out from these very packs (by the catalog's index),
    /// so it is not worked out again.</summary>
    internal void KnowId(string known) => id ??= known;

    internal static string Describe(byte[] bytes) => Encoding.UTF8.GetString(bytes.AsSpan(0, Math.Min(bytes.Length, 64)));
}
