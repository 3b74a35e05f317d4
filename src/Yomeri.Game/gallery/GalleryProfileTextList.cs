using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Gallery;

/// <summary>
/// The profile and timeline texts of the three characters for the gallery's profile pages.
/// Sits with the game's long-lived components; the game fills it from the story data at start
/// (<see cref="GalleryProfileTextReader"/>), and every profile page configures its entries
/// from it when it is built.
/// </summary>
public sealed class GalleryProfileTextList : Component
{
    [Transient]
    public GalleryProfileTexts? Sanrei;

    [Transient]
    public GalleryProfileTexts? Tovin;

    [Transient]
    public GalleryProfileTexts? Keshu;

    /// <summary>The texts of a character; absent for any other value or when none were given.</summary>
    public GalleryProfileTexts? Get(CharaType chara) => chara switch
    {
        CharaType.Sanrei => Sanrei,
        CharaType.Tovin => Tovin,
        CharaType.Keshu => Keshu,
        _ => null,
    };

    public void Set(CharaType chara, GalleryProfileTexts texts)
    {
        switch (chara)
        {
            case CharaType.Sanrei:
                Sanrei = texts;
                break;
            case CharaType.Tovin:
                Tovin = texts;
                break;
            case CharaType.Keshu:
                Keshu = texts;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(chara), chara, "not a character of the gallery");
        }
    }
}
