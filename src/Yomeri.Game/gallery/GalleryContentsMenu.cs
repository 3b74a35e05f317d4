using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Gallery;

/// <summary>
/// The contents menu of one character's gallery: the character's picture and one button per
/// content. The menu is one template for all three characters, so it finds its character
/// gallery above it; its buttons pass the content's number on to it.
/// </summary>
public sealed class GalleryContentsMenu : Component
{
    /// <summary>Where the character's picture is shown; optional.</summary>
    public Image? CharaImage;

    public Sprite? SanreiSprite;

    public Sprite? TovinSprite;

    public Sprite? KeshuSprite;

    private CharaGallery? charaGallery;

    public CharaGallery? CharaGallery => charaGallery ??= GetComponentInParent<CharaGallery>();

    protected override void Start()
    {
        var picture = CharaGallery?.CharaHomeType switch
        {
            CharaType.Sanrei => SanreiSprite,
            CharaType.Tovin => TovinSprite,
            CharaType.Keshu => KeshuSprite,
            _ => null,
        };
        if (CharaImage is not null && picture is not null)
        {
            CharaImage.Sprite = picture;
        }
    }

    /// <summary>1 profile, 2 calls, 3 voices, 4 stills.</summary>
    public void OnTapContentsButton(int type)
    {
        if (CharaGallery is { } gallery)
        {
            gallery.OnTapContentsButton(type);
        }
        else
        {
            Log.Error("キャラクターのギャラリーがありません : " + GameObject.Path);
        }
    }
}
