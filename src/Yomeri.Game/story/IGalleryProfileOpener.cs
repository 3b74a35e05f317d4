namespace Yomeri.Game.Story;

/// <summary>The gallery as the release notice sees it: a screen that can be set to open on its profile content.</summary>
public interface IGalleryProfileOpener
{
    /// <summary>Makes the profile content the one the gallery shows when it opens next.</summary>
    void ChangeGalleryTypeProfile();
}
