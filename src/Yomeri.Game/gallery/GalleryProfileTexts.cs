using Yomeri.Game.Catalog;
using Yomeri.Game.Story;

namespace Yomeri.Game.Gallery;

/// <summary>
/// One character's profile and timeline texts as the story data gives them: per entry the
/// placeholder it starts with and its releases by story number, and the detail text shown once
/// the tenth chapter is read.
/// </summary>
public sealed class GalleryProfileTexts
{
    public string ProfileDetailText { get; set; } = "";

    public Dictionary<ProfileContents, ProfileEntry> Profile { get; set; } = new();

    public Dictionary<TimeLineContents, TimeLineEntry> TimeLine { get; set; } = new();

    public sealed class ProfileEntry
    {
        public string Locked { get; set; } = GalleryProfileTimeLineItem.Placeholder;

        public List<ReleseProfileText> Releases { get; set; } = new();
    }

    public sealed class TimeLineEntry
    {
        public string Locked { get; set; } = GalleryProfileTimeLineItem.Placeholder;

        public string LockedAge { get; set; } = GalleryProfileTimeLineItem.Placeholder;

        public List<ReleseTimeLineText> Releases { get; set; } = new();
    }

    /// <summary>
    /// Gives an entry its starting texts and its releases, when these texts have the entry;
    /// an entry they do not name keeps what its template configured. Answers whether it did.
    /// </summary>
    public bool Configure(GalleryProfileTimeLineItem item)
    {
        if (item.isProfile)
        {
            if (!Profile.TryGetValue(item.ProfileContentsType, out var p))
            {
                return false;
            }

            if (item.Text is not null)
            {
                item.Text.Value = p.Locked;
            }

            item.ReleseProfileList = p.Releases.Select(r => new ReleseProfileText { storyNum = r.storyNum, Message = r.Message }).ToList();
            return true;
        }

        if (!TimeLine.TryGetValue(item.TimeLineContentsType, out var t))
        {
            return false;
        }

        if (item.Text is not null)
        {
            item.Text.Value = t.Locked;
        }

        if (item.Age is not null)
        {
            item.Age.Value = t.LockedAge;
        }

        item.ReleseTimeLineList = t.Releases.Select(r => new ReleseTimeLineText { storyNum = r.storyNum, Age = r.Age, Message = r.Message }).ToList();
        return true;
    }
}
