/*
 * Turns the pack list in a JSON file into a checked layout, then answers which pack an output
 * address belongs to. Read gathers faults from the whole list and throws them together, so one
 * build run reports as many as it can; a missing file or a missing "packs" list ends it at once.
 * PackOf relies on what Read has settled: folders carry no outer slashes and none appears twice.
 */
using System.Text.Json;
using Yomeri.ContentBuilder.Build;
using Yomeri.Delivery.Cache;
using Yomeri.Delivery.Catalogs;

namespace Yomeri.ContentBuilder.Packs;

/// <summary>
/// Which outputs go into which pack, read from <c>content/packs.json</c>: a list of packs, each
/// with a name, the address folders it takes, whether it ships with the game (<c>"local"</c>)
/// and extra labels. An output goes to the pack with the longest folder that contains it; the
/// folder "" takes whatever no other pack takes. Every pack that is not local gets the label
/// "Remote".
/// </summary>
public sealed class PackLayout
{
    public const string FileName = "packs.json";

    public sealed record Pack(string Name, bool Local, IReadOnlyList<string> Folders, IReadOnlyList<string> Labels);

    public PackLayout(IReadOnlyList<Pack> packs) => Packs = packs;

    public IReadOnlyList<Pack> Packs { get; }

    public static PackLayout Read(string path)
    {
        if (!File.Exists(path))
        {
            throw new ContentBuildException(new[] { $"{path}: the pack layout is missing (it says which folders go into which pack)" });
        }

        var faults = new List<string>();
        var packs = new List<Pack>();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (!doc.RootElement.TryGetProperty("packs", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                throw new ContentBuildException(new[] { $"{path}: no \"packs\" list" });
            }

            int i = 0;
            foreach (var p in list.EnumerateArray())
            {
                // Packs are counted from 0 in fault messages, so the second entry is "pack 1".
                var where = $"{path}: pack {i++}";
                var name = p.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
                if (SafeRelativePath.Check(name) is { } why || name.Contains('/'))
                {
                    faults.Add($"{where}: the name '{name}' is not a plain file name");
                }

                // Only a JSON true makes a pack local; a missing field, false or the text "true"
                // leaves it remote.
                bool local = p.TryGetProperty("local", out var l) && l.ValueKind == JsonValueKind.True;
                var folders = Strings(p, "folders", where, faults);
                var labels = Strings(p, "labels", where, faults);
                if (!local && !labels.Contains(ContentCatalog.RemoteLabel))
                {
                    labels.Insert(0, ContentCatalog.RemoteLabel);
                }

                if (local && labels.Contains(ContentCatalog.RemoteLabel))
                {
                    faults.Add($"{where}: a local pack cannot carry the label \"{ContentCatalog.RemoteLabel}\"");
                }

                // A pack with faults is still added, so the duplicate checks below cover it too.
                // Trimming comes before those checks, so "ui/" and "ui" count as the same folder,
                // and "/" becomes the catch-all "".
                packs.Add(new Pack(name, local, folders.Select(f => f.Trim('/')).ToList(), labels));
            }
        }
        catch (JsonException e)
        {
            // LineNumber counts from 0, hence the + 1.
            faults.Add($"{path}:{e.LineNumber + 1}: not valid JSON: {e.Message}");
        }

        foreach (var dup in packs.GroupBy(p => p.Name).Where(g => g.Count() > 1))
        {
            faults.Add($"{path}: the pack '{dup.Key}' is named twice");
        }

        foreach (var dup in packs.SelectMany(p => p.Folders).GroupBy(f => f).Where(g => g.Count() > 1))
        {
            faults.Add($"{path}: the folder '{dup.Key}' is given to two packs");
        }

        if (faults.Count > 0)
        {
            throw new ContentBuildException(faults);
        }

        return new PackLayout(packs);
    }

    /// <summary>The pack an output address goes to, or null when no folder takes it.</summary>
    public Pack? PackOf(string address)
    {
        Pack? best = null;
        // Starts below zero so that the folder "", of length 0, can still win when nothing else
        // matches.
        int bestLength = -1;
        foreach (var p in Packs)
        {
            foreach (var f in p.Folders)
            {
                // The added slash keeps folder "ui" from taking "uikit/a.png". With folders "",
                // "sound" and "sound/voice", the address "sound/voice/a.opus" matches all three at
                // lengths 0, 5 and 11, and the last wins whatever the pack order.
                bool match = f.Length == 0 || address.StartsWith(f + "/", StringComparison.Ordinal);
                if (match && f.Length > bestLength)
                {
                    best = p;
                    bestLength = f.Length;
                }
            }
        }

        return best;
    }

    /// <summary>
    /// A missing field is an empty list and no fault; a wrong type records a fault and also gives
    /// an empty list, so reading goes on. The list must stay changeable, because Read inserts the
    /// remote label into it.
    /// </summary>
    private static List<string> Strings(JsonElement p, string field, string where, List<string> faults)
    {
        if (!p.TryGetProperty(field, out var v))
        {
            return new();
        }

        if (v.ValueKind != JsonValueKind.Array || v.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.String))
        {
            faults.Add($"{where}: \"{field}\" is not a list of texts");
            return new();
        }

        return v.EnumerateArray().Select(e => e.GetString()!).ToList();
    }
}
