namespace Yomeri.Delivery.Catalogs;

/// <summary>What changed from one catalog to another, pack by pack (a pack whose bytes changed
/// keeps its name but has a new SHA-256).</summary>
public sealed record CatalogComparison(
    IReadOnlyList<CatalogPack> Added,
    IReadOnlyList<CatalogPack> Changed,
    IReadOnlyList<CatalogPack> Removed)
{
    public bool IsSame => Added.Count == 0 && Changed.Count == 0 && Removed.Count == 0;

    public static CatalogComparison Compare(ContentCatalog from, ContentCatalog to)
    {
        var added = new List<CatalogPack>();
        var changed = new List<CatalogPack>();
        foreach (var p in to.Packs)
        {
            var old = from.FindPack(p.Name);
            if (old is null)
            {
                added.Add(p);
            }
            else if (old.Sha256 != p.Sha256 || old.Size != p.Size || old.File != p.File || old.Local != p.Local
                     || !old.Labels.SequenceEqual(p.Labels) || !old.Addresses.SequenceEqual(p.Addresses))
            {
                changed.Add(p);
            }
        }

        var removed = from.Packs.Where(p => to.FindPack(p.Name) is null).ToList();
        return new CatalogComparison(added, changed, removed);
    }
}
