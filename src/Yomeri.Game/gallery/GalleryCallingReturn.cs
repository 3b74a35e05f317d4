using Yomeri.Runtime.Scene;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Gallery;

/// <summary>
/// Where a call replayed from the call gallery was started: the character and the page (the
/// story calls or a set by name). The gallery's content is loaded anew when the replay ends and
/// the gallery reopens; the call content then opens this page again, so that the player lands
/// back on the list the call was picked from. Kept in the scene's services between the two.
/// </summary>
public sealed class GalleryCallingReturn
{
    private CharaType chara = CharaType.None;
    private GalleryCallingStep step;
    private string setName = "";

    /// <summary>The scene's return point, made on first use.</summary>
    public static GalleryCallingReturn Of(Scene scene)
    {
        if (scene.Services.Find<GalleryCallingReturn>() is { } r)
        {
            return r;
        }

        r = new GalleryCallingReturn();
        scene.Services.Set(r);
        return r;
    }

    public void Remember(CharaType chara, GalleryCallingStep step, string setName)
    {
        this.chara = chara;
        this.step = step;
        this.setName = setName;
    }

    /// <summary>The page to reopen for a character, once: the point is cleared when taken.</summary>
    public bool TryTake(CharaType chara, out GalleryCallingStep step, out string setName)
    {
        step = this.step;
        setName = this.setName;
        if (chara == CharaType.None || chara != this.chara)
        {
            return false;
        }

        this.chara = CharaType.None;
        return true;
    }
}
