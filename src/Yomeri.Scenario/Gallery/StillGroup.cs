using Yomeri.Scenario.Save;
using Yomeri.Scenario.Settings;

namespace Yomeri.Scenario.Gallery;

/// <summary>
/// A group of event pictures of the still gallery: its pictures (texture rows, each with its
/// label as key), one thumbnail, and the counts of pictures opened (seen in the story, held
/// in the <see cref="GalleryRecord"/>) and in all. The counts are read from the record when
/// asked, so a group stays current while the record grows.
/// </summary>
public sealed class StillGroup
{
    private readonly GalleryRecord record;
    private readonly List<TextureSettingRow> pictures = new();

    internal StillGroup(string category, string thumbnail, GalleryRecord record)
    {
        Category = category;
        thumbnailPath = thumbnail;
        this.record = record;
    }

    /// <summary>The label of the group's first picture.</summary>
    public string Key => pictures.Count > 0 ? pictures[0].Label : "";

    public string Category { get; }

    public IReadOnlyList<TextureSettingRow> Pictures => pictures;

#pragma warning disable SA1300, IDE1006 // the name the gallery screens use
    /// <summary>The file of the group's thumbnail picture.</summary>
    public string thumbnailPath { get; internal set; }
#pragma warning restore SA1300, IDE1006

    public int TotalCount => pictures.Count;

    public int OpenedCount
    {
        get
        {
            var n = 0;
            foreach (var p in pictures)
            {
                if (record.CheckCgLabel(p.Label))
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>At least one picture has been seen: the group can be opened in the viewer.</summary>
    public bool IsOpened => OpenedCount > 0;

    public bool IsOpenedPicture(TextureSettingRow picture) => record.CheckCgLabel(picture.Label);

    /// <summary>The pictures seen so far, in group order (what the viewer pages through).</summary>
    public List<TextureSettingRow> OpenedPictures()
    {
        var list = new List<TextureSettingRow>();
        foreach (var p in pictures)
        {
            if (record.CheckCgLabel(p.Label))
            {
                list.Add(p);
            }
        }

        return list;
    }

    internal void Add(TextureSettingRow picture) => pictures.Add(picture);
}
