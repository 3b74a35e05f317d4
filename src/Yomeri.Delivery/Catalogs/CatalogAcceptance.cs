namespace Yomeri.Delivery.Catalogs;

/// <summary>
/// Whether a catalog read from the server or the cache may be put in force over the one shipped
/// with the game. Taking a catalog over drops every cached pack it does not name, and the next
/// start boots from it, so one that lists nothing, or lacks a pack or label the shipped game
/// relies on, would strand the player: such a catalog is refused and the one in force stays.
/// </summary>
public static class CatalogAcceptance
{
    /// <summary>Null when <paramref name="candidate"/> may be used; otherwise why not: it lists no
    /// pack, lacks a pack or a label of <paramref name="shipped"/>, or a pack that ships with the
    /// game names a path that is refused.</summary>
    public static string? Refusal(ContentCatalog candidate, ContentCatalog shipped)
    {
        if (candidate.Packs.Count == 0)
        {
            return "it lists no pack";
        }

        var missing = shipped.Packs.Where(p => candidate.FindPack(p.Name) is null).Select(p => p.Name).ToList();
        if (missing.Count > 0)
        {
            return "it lacks the pack(s) " + string.Join(", ", missing.Select(n => $"'{n}'")) + " of the game's own catalog";
        }

        // A pack the game ships with holds what boot needs; one whose entry is refused would fail
        // every start. (A refused downloadable pack only fails its download, with the retry.)
        var unusable = candidate.Packs.FirstOrDefault(p => p.Refusal is not null && (p.Local || shipped.FindPack(p.Name) is { Local: true }));
        if (unusable is not null)
        {
            return $"the pack '{unusable.Name}' that ships with the game cannot be used: {unusable.Refusal}";
        }

        var labels = shipped.Packs.SelectMany(p => p.Labels).Distinct(StringComparer.Ordinal)
            .Where(l => !candidate.Packs.Any(p => p.HasLabel(l))).ToList();
        if (labels.Count > 0)
        {
            return "no pack carries the label(s) " + string.Join(", ", labels.Select(l => $"'{l}'")) + " of the game's own catalog";
        }

        return null;
    }
}
