using Yomeri.Scenario.Save;
using Yomeri.Scenario.Settings;

namespace Yomeri.Scenario.Gallery;

/// <summary>
/// Builds the still groups of a gallery category from the texture settings. Rows whose
/// <c>CgCategory</c> is the category are taken in sheet order; rows that name the same
/// <c>Thumbnail</c> form one group, and a row with an empty thumbnail joins the group before it
/// in that category (or starts one that uses its own picture as the thumbnail). A thumbnail
/// cell holds a texture label or a file path.
/// </summary>
public static class StillGallery
{
    public static List<StillGroup> GetGroups(TextureSetting textures, string category, GalleryRecord record)
    {
        var groups = new List<StillGroup>();
        var byThumbnail = new Dictionary<string, StillGroup>(StringComparer.Ordinal);
        StillGroup? last = null;
        if (category.Length == 0)
        {
            return groups;
        }

        foreach (var row in textures.Rows)
        {
            if (row.CgCategory != category)
            {
                continue;
            }

            StillGroup group;
            if (row.Thumbnail.Length == 0)
            {
                group = last ?? NewGroup(groups, category, row.File, record);
            }
            else if (!byThumbnail.TryGetValue(row.Thumbnail, out group!))
            {
                var path = textures.LabelToGraphic(row.Thumbnail)?.Main?.File ?? row.Thumbnail;
                group = NewGroup(groups, category, path, record);
                byThumbnail.Add(row.Thumbnail, group);
            }

            group.Add(row);
            last = group;
        }

        return groups;
    }

    private static StillGroup NewGroup(List<StillGroup> groups, string category, string thumbnail, GalleryRecord record)
    {
        var g = new StillGroup(category, thumbnail, record);
        groups.Add(g);
        return g;
    }
}
