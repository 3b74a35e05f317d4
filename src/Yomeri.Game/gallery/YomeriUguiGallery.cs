using Yomeri.Game.Flow;

namespace Yomeri.Game.Gallery;

/// <summary>The gallery: per character a contents menu and four contents.</summary>
public sealed class YomeriUguiGallery : MainScreenView, Yomeri.Game.Flow.IPagedScreen
{
    public GalleryContents GalleryType = GalleryContents.ContentsSelect;

    int Yomeri.Game.Flow.IPagedScreen.PageType
    {
        get => (int)GalleryType;
        set => GalleryType = (GalleryContents)value;
    }

    public override string ScreenName => "Gallery";

    /// <summary>Shows a content (set before opening to open the gallery on it).</summary>
    public void ChangeGalleryType(GalleryContents changetype) => GalleryType = changetype;

    /// <summary>The gallery's own back: from a content to the contents menu, from the menu to where it was entered from.</summary>
    public void OnTapBackButton()
    {
        if (GalleryType != GalleryContents.ContentsSelect)
        {
            ChangeGalleryType(GalleryContents.ContentsSelect);
            return;
        }

        var back = MainprevView;
        Close();
        back?.Open();
    }
}
