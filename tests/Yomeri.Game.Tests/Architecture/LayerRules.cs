using System.Text.RegularExpressions;

namespace Yomeri.Game.Tests.Architecture;

/// <summary>
/// The inner layers of the game's assembly as docs/architecture.md lists them ("Inner layers of
/// the game"): each folder of the game (namespace <c>Yomeri.Game.Folder</c>) has a layer number
/// and may use the folders of lower layers, and those of its own layer that its row names.
/// The code at the assembly's root (<c>Yomeri.Game</c>) is the row "(root)".
/// </summary>
public sealed partial class LayerRules
{
    public const string Root = "(root)";
    private const string Prefix = "Yomeri.Game";

    private readonly Dictionary<string, (int Layer, HashSet<string> Peers)> folders;

    public LayerRules(IEnumerable<(string Folder, int Layer, IEnumerable<string> Peers)> rows)
    {
        folders = rows.ToDictionary(r => r.Folder, r => (r.Layer, r.Peers.ToHashSet(StringComparer.Ordinal)), StringComparer.Ordinal);
    }

    public IReadOnlyCollection<string> Folders => folders.Keys;

    /// <summary>Reads the table of the section "Inner layers of the game" of a markdown file.</summary>
    public static LayerRules FromMarkdown(string markdown, string file)
    {
        var start = markdown.IndexOf("## Inner layers of the game", StringComparison.Ordinal);
        if (start < 0)
        {
            throw new FormatException($"{file}: no section \"Inner layers of the game\"");
        }

        var end = markdown.IndexOf("\n## ", start + 3, StringComparison.Ordinal);
        var section = end < 0 ? markdown[start..] : markdown[start..end];
        var rows = new List<(string, int, IEnumerable<string>)>();
        foreach (Match m in TableRow().Matches(section))
        {
            var peers = m.Groups["peers"].Value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
                .Select(p => p.Trim('`').TrimEnd('/'));
            rows.Add((m.Groups["folder"].Value, int.Parse(m.Groups["layer"].Value, System.Globalization.CultureInfo.InvariantCulture), peers));
        }

        if (rows.Count == 0)
        {
            throw new FormatException($"{file}: the section \"Inner layers of the game\" has no table rows");
        }

        return new LayerRules(rows);
    }

    /// <summary>The folder a namespace belongs to: "story" for Yomeri.Game.Story(.*), the root for Yomeri.Game, null outside the game.</summary>
    public static string? FolderOf(string ns)
    {
        if (ns == Prefix)
        {
            return Root;
        }

        if (!ns.StartsWith(Prefix + ".", StringComparison.Ordinal))
        {
            return null;
        }

        var folder = ns[(Prefix.Length + 1)..].Split('.')[0];
        return folder.ToLowerInvariant();
    }

    /// <summary>Why a reference breaks the rules, or null when it keeps them.</summary>
    public string? Broken(TypeReferenceEdge edge)
    {
        var from = FolderOf(edge.FromNamespace);
        var to = FolderOf(edge.ToNamespace);
        if (from is null || to is null || from == to)
        {
            return null;
        }

        if (!folders.TryGetValue(from, out var a))
        {
            return $"folder '{from}' is not in the layer table";
        }

        if (!folders.TryGetValue(to, out var b))
        {
            return $"folder '{to}' is not in the layer table";
        }

        if (b.Layer < a.Layer || a.Peers.Contains(to))
        {
            return null;
        }

        return b.Layer == a.Layer
            ? $"'{from}' and '{to}' are peers (layer {a.Layer}) and '{from}' may not use '{to}'"
            : $"'{from}' (layer {a.Layer}) may not use the higher '{to}' (layer {b.Layer})";
    }

    [GeneratedRegex(@"^\|\s*(?<layer>\d+)\s*\|\s*`?(?<folder>[a-z]+|\(root\))/?`?\s*\|[^|\n]*\|\s*(?<peers>[^|\n]*)\|", RegexOptions.Multiline)]
    private static partial Regex TableRow();
}
