/*
 * Holds the picture entries in ordinal address order and converts them to and from JSON. ToJson
 * and FromJson pass through the private Document record, which fixes the shape of the file, and
 * share one set of options, so what one writes the other can read.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Yomeri.ContentBuilder.Art;

/// <summary>
/// The list of every generated picture, sorted by address, written as
/// <c>art/manifest.json</c> beside the pictures.
/// </summary>
public sealed class ArtManifest
{
    public const string FileName = "art/manifest.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    public ArtManifest(IEnumerable<ArtEntry> entries)
    {
        // Ordinal order does not depend on the machine's culture, and FromJson comes through here
        // too, so a hand-edited file is sorted again.
        Entries = entries.OrderBy(e => e.Address, StringComparer.Ordinal).ToList();
    }

    public int Version { get; init; } = 1;

    public IReadOnlyList<ArtEntry> Entries { get; }

    /// <summary>
    /// Scans the list for an exact, case-sensitive match; null when there is none.
    /// </summary>
    public ArtEntry? Find(string address) => Entries.FirstOrDefault(e => e.Address == address);

    public string ToJson() => JsonSerializer.Serialize(new Document(Version, Entries), Options) + "\n";

    public static ArtManifest FromJson(string json)
    {
        // Deserialize returns null for the JSON text "null", which ends here as a FormatException;
        // malformed text throws JsonException before that.
        var doc = JsonSerializer.Deserialize<Document>(json, Options)
            ?? throw new FormatException("絵の一覧が空です");
        return new ArtManifest(doc.Entries) { Version = doc.Version };
    }

    public static ArtManifest Read(string outputFolder) =>
        FromJson(File.ReadAllText(Path.Combine(outputFolder, FileName)));

    private sealed record Document(int Version, IReadOnlyList<ArtEntry> Entries);
}
