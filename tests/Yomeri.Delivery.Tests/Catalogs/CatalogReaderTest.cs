/*
 * Feeds hand-written JSON to ContentCatalog.Parse. The Refused cases, most of them one sound pack
 * entry with a single spot altered, must throw a CatalogFormatException that begins with the file
 * name and holds the reason. One further document, unusual but valid, must read completely and
 * keep its id when written out and read again.
 */
using System.Text;
using Yomeri.Delivery.Catalogs;

namespace Yomeri.Delivery.Tests.Catalogs;

/// <summary>The one-pass reader is as strict as a whole-document parse: what it must refuse, and what it must still read.</summary>
public sealed class CatalogReaderTest
{
    /// <summary>
    /// A sound entry that the cases alter with Replace. The searched text must match this spelling
    /// exactly, spaces included; otherwise the entry stays sound and the case fails because nothing
    /// is thrown.
    /// </summary>
    private const string Pack = "{\"name\": \"voices\", \"file\": \"packs/voices.zip\", \"size\": 5, \"sha256\": \"" + Sha + "\", \"labels\": [\"Remote\"], \"addresses\": [\"voices/a.ogg\"]}";
    /// <summary>
    /// Written in capitals on purpose: the reader must accept them and give the hash back in lower
    /// case.
    /// </summary>
    private const string Sha = "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA";

    /// <summary>
    /// Duplicates are refused at any depth, even in fields the reader does not know, such as "x" in
    /// a pack or "b" inside "extra". A format given as the text "1" is reported as format 0, not
    /// converted to a number.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "{\"format\": 1, \"format\": 1, \"packs\": []}", "\"format\" twice" },
        { "{\"format\": 1, \"packs\": [" + Pack.Replace("\"size\": 5", "\"size\": 5, \"size\": 6") + "]}", "\"size\" twice" },
        { "{\"format\": 1, \"packs\": [" + Pack.Replace("\"size\": 5", "\"size\": 5, \"x\": 1, \"x\": 2") + "]}", "\"x\" twice" },
        { "{\"format\": 1, \"extra\": {\"a\": [{\"b\": 1, \"b\": 2}]}, \"packs\": []}", "\"b\" twice" },
        { "{\"format\": 1, \"packs\": []} {}", "JSON" },
        { "{\"format\": 1, \"packs\": [],}", "JSON" },
        { "{\"format\": 1, /* note */ \"packs\": []}", "JSON" },
        { "{\"format\": 1, \"packs\": [", "JSON" },
        { "", "JSON" },
        { "[{\"format\": 1}]", "not a JSON object" },
        { "{\"format\": \"1\", \"packs\": []}", "format 0" },
        { "{\"format\": 1, \"packs\": {}}", "no \"packs\" list" },
        { "{\"format\": 1, \"packs\": [7]}", "pack 0 is not an object" },
        { "{\"format\": 1, \"packs\": [" + Pack.Replace("\"name\": \"voices\"", "\"name\": 3") + "]}", "no text field \"name\"" },
        { "{\"format\": 1, \"packs\": [" + Pack.Replace("\"size\": 5", "\"size\": -5") + "]}", "no valid \"size\"" },
        { "{\"format\": 1, \"packs\": [" + Pack.Replace("[\"Remote\"]", "[\"Remote\", 2]") + "]}", "\"labels\" is not a list of texts" },
        { "{\"format\": 1, \"packs\": [" + Pack.Replace("[\"voices/a.ogg\"]", "\"voices/a.ogg\"") + "]}", "\"addresses\" is not a list of texts" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void What_a_strict_parse_refuses_is_refused_with_the_file_named(string json, string reason)
    {
        var e = Assert.Throws<CatalogFormatException>(() => ContentCatalog.Parse(Encoding.UTF8.GetBytes(json), "remote/catalog.json"));
        Assert.StartsWith("remote/catalog.json: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Escaped_names_unknown_fields_and_any_field_order_read_as_written()
    {
        var json = "{\"packs\": [{\"addresses\": [\"templates/\\u30bf\\u30a4\\u30c8\\u30eb.yaml\"], \"n\\u0061me\": \"boot\", \"later\": {\"x\": [1, {}]}, \"sha256\": \""
            + Sha + "\", \"size\": 12, \"file\": \"packs/boot.zip\", \"local\": true}], \"id\": \"ignored\", \"format\": 1}";
        var catalog = ContentCatalog.Parse(Encoding.UTF8.GetBytes(json), "local/catalog.json");

        var pack = Assert.Single(catalog.Packs);
        Assert.Equal(("boot", "packs/boot.zip", 12L, Sha.ToLowerInvariant(), true), (pack.Name, pack.File, pack.Size, pack.Sha256, pack.Local));
        Assert.Equal(new[] { "templates/タイトル.yaml" }, pack.Addresses);
        // The document has no "labels" field, which must give an empty list and not null.
        Assert.Empty(pack.Labels);
        Assert.Null(pack.Refusal);
        Assert.Equal(catalog.Id, ContentCatalog.Parse(catalog.ToJson(), "again").Id);
    }
}
