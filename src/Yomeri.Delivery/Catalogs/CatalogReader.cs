/*
 * Turns the UTF-8 bytes of a catalog into a list of CatalogPack for ContentCatalog.Parse, which
 * checks size and encoding first and wraps the exceptions thrown here. ReadPacks walks the outer
 * object, ReadPackList and ReadPack take the entries, and SkipValue reads past whatever has no
 * use. All share one reader, a struct passed by ref so that each helper's progress reaches its
 * caller. A helper starts with the reader on the first token of its value and leaves it on the
 * last, so the caller's next Read lands on the following key or element.
 */
using System.Text.Json;

namespace Yomeri.Delivery.Catalogs;

/// <summary>
/// Reads a catalog's JSON in one pass with the forward-only reader, as strictly as a document
/// parse would be: no key written twice in one object (at any depth), no comments, no trailing
/// commas, at most 16 levels, nothing after the catalog's object. A start reads a catalog of ten
/// thousand packs in a few milliseconds, where building a document first and looking each field
/// up in it took several times that. Faults throw <see cref="InvalidDataException"/> (the
/// catalog's own) or <see cref="JsonException"/> (not JSON).
/// </summary>
internal static class CatalogReader
{
    /// <summary>
    /// The depth limit also bounds the recursion of SkipValue, since the reader throws
    /// JsonException before a deeper value is reached.
    /// </summary>
    private static readonly JsonReaderOptions Options = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 16,
    };

    public static List<CatalogPack> ReadPacks(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, Options);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            if (reader.TokenType is JsonTokenType.None)
            {
                throw new JsonException("the catalog is empty");
            }

            // The rest is read before the complaint, so broken JSON or a doubled key further on is
            // reported in preference to the wrong kind of root.
            SkipValue(ref reader);
            End(ref reader);
            throw new InvalidDataException("the catalog is not a JSON object");
        }

        // Stays 0 when "format" is absent or not a 32-bit integer, and 0 then fails the comparison
        // with CurrentFormat.
        int format = 0;
        List<CatalogPack>? packs = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString()!;
            if (!seen.Add(name))
            {
                throw new InvalidDataException($"the catalog writes \"{name}\" twice");
            }

            reader.Read();
            if (name == "packs" && reader.TokenType == JsonTokenType.StartArray)
            {
                packs = ReadPackList(ref reader);
                continue;
            }

            if (name == "format")
            {
                format = reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var f) ? f : 0;
            }

            // Unknown keys end here, and so does "id", which ContentCatalog works out from the
            // packs. A "packs" that is not an array is skipped too, leaving the list null for the
            // last check.
            SkipValue(ref reader);
        }

        // Format and list are judged only once the whole object is read, because keys may come in
        // any order and "format" may follow "packs".
        End(ref reader);
        if (format != ContentCatalog.CurrentFormat)
        {
            throw new InvalidDataException($"catalog format {format} is not supported (this game reads format {ContentCatalog.CurrentFormat})");
        }

        return packs ?? throw new InvalidDataException("the catalog has no \"packs\" list");
    }

    /// <summary>After the catalog's object only white space may follow.</summary>
    private static void End(ref Utf8JsonReader reader)
    {
        if (reader.Read())
        {
            throw new JsonException($"'{reader.TokenType}' after the catalog's object");
        }
    }

    private static List<CatalogPack> ReadPackList(ref Utf8JsonReader reader)
    {
        var list = new List<CatalogPack>();
        int index = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The index is the zero-based position in the array; it serves only to name the entry
            // in error messages, as its name may be missing.
            list.Add(ReadPack(ref reader, index++));
        }

        return list;
    }

    private static CatalogPack ReadPack(ref Utf8JsonReader reader, int index)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            SkipValue(ref reader);
            throw new InvalidDataException($"pack {index} is not an object");
        }

        string? name = null, file = null, sha = null;
        long size = -1;
        bool sizeValid = false, local = false;
        List<string>? labels = null, addresses = null;
        bool labelsBad = false, addressesBad = false;
        HashSet<string>? others = null;
        int fields = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            // Known keys are tracked as bits, so a usual pack needs neither a key string nor a
            // set. For example, "name" then "size" gives fields = 1 | 8 = 9; a second "size" finds
            // 9 & 8 nonzero and throws. Only unknown keys, bit 0, go into the set.
            int bit = Field(ref reader);
            string? other = null;
            if (bit == 0)
            {
                other = reader.GetString()!;
                if (!(others ??= new(StringComparer.Ordinal)).Add(other))
                {
                    throw new InvalidDataException($"pack {index} writes \"{other}\" twice");
                }
            }
            else if ((fields & bit) != 0)
            {
                throw new InvalidDataException($"pack {index} writes \"{reader.GetString()}\" twice");
            }

            fields |= bit;
            reader.Read();
            switch (bit)
            {
                case NameField:
                    // A value of the wrong kind leaves null, which fails below just like an absent
                    // field.
                    name = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
                    break;
                case FileField:
                    file = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
                    break;
                case ShaField:
                    sha = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
                    break;
                case SizeField:
                    // A fraction such as 1.5, a number beyond 64 bits or a negative one leaves
                    // sizeValid false; zero is accepted.
                    sizeValid = reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out size) && size >= 0;
                    break;
                case LocalField:
                    local = reader.TokenType == JsonTokenType.True;
                    break;
                case LabelsField:
                    labels = Texts(ref reader, out labelsBad);
                    continue;
                case AddressesField:
                    addresses = Texts(ref reader, out addressesBad);
                    continue;
            }

            SkipValue(ref reader);
        }

        name ??= Missing(index, "name");
        file ??= Missing(index, "file");
        // Lower case is needed because PackDownloader compares this text exactly with the
        // lower-case hash it computes. Length and digits are left to FindRefusal.
        sha = (sha ?? Missing(index, "sha256")).ToLowerInvariant();
        if (!sizeValid)
        {
            throw new InvalidDataException($"pack {index} ('{name}') has no valid \"size\"");
        }

        // Absent lists are fine and become empty; only a value of the wrong kind fails. When both
        // are bad, "addresses" is the one named.
        if (addressesBad || labelsBad)
        {
            throw new InvalidDataException($"pack {index}: \"{(addressesBad ? "addresses" : "labels")}\" is not a list of texts");
        }

        IReadOnlyList<string> addressList = addresses ?? (IReadOnlyList<string>)Array.Empty<string>();
        return new CatalogPack
        {
            Name = name,
            File = file,
            Size = size,
            Sha256 = sha,
            Local = local,
            Labels = labels ?? (IReadOnlyList<string>)Array.Empty<string>(),
            Addresses = addressList,
            Refusal = CatalogPack.FindRefusal(name, file, sha, addressList),
        };
    }

    /// <summary>
    /// Never returns; the string return type only lets it stand on the right of ??.
    /// </summary>
    private static string Missing(int index, string field) =>
        throw new InvalidDataException($"pack {index} has no text field \"{field}\"");

    /// <summary>
    /// Each value must stay a distinct power of two, as ReadPack combines them in one mask, and 0
    /// is kept for unknown keys.
    /// </summary>
    private const int NameField = 1, FileField = 2, ShaField = 4, SizeField = 8, LocalField = 16, LabelsField = 32, AddressesField = 64;

    /// <summary>
    /// Compares the unescaped key without allocating a string. Case counts: "Name" is an unknown
    /// key.
    /// </summary>
    private static int Field(ref Utf8JsonReader reader) =>
        reader.ValueTextEquals("name"u8) ? NameField
        : reader.ValueTextEquals("file"u8) ? FileField
        : reader.ValueTextEquals("sha256"u8) ? ShaField
        : reader.ValueTextEquals("size"u8) ? SizeField
        : reader.ValueTextEquals("local"u8) ? LocalField
        : reader.ValueTextEquals("labels"u8) ? LabelsField
        : reader.ValueTextEquals("addresses"u8) ? AddressesField
        : 0;

    /// <summary>A list of texts; <paramref name="bad"/> when the value is anything else (it is read past all the same).</summary>
    private static List<string> Texts(ref Utf8JsonReader reader, out bool bad)
    {
        var list = new List<string>();
        bad = reader.TokenType != JsonTokenType.StartArray;
        if (bad)
        {
            SkipValue(ref reader);
            return list;
        }

        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType == JsonTokenType.String)
            {
                list.Add(reader.GetString()!);
            }
            else
            {
                // Reading goes on to the end of the array, so the reader stays in step and the
                // caller can finish the pack before it throws. ["a", 5] yields "a" with bad set; a
                // null element is bad as well.
                bad = true;
                SkipValue(ref reader);
            }
        }

        return list;
    }

    /// <summary>Reads past the value the reader is on, checking every object inside for keys written twice.</summary>
    private static void SkipValue(ref Utf8JsonReader reader)
    {
        // A plain value is a single token, so neither branch applies and the reader stays put.
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                SkipValue(ref reader);
            }
        }
        else if (reader.TokenType == JsonTokenType.StartObject)
        {
            // One set per object: {"a":{"a":1}} passes, {"a":1,"a":2} throws. The reader itself
            // does not notice repeated keys, hence this walk instead of its own Skip.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                if (!seen.Add(key))
                {
                    throw new InvalidDataException($"an object of the catalog writes \"{key}\" twice");
                }

                reader.Read();
                SkipValue(ref reader);
            }
        }
    }
}
