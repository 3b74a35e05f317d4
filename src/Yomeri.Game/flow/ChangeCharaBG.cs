using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Flow;

/// <summary>
/// A background that follows the character shown: the screen sets <see cref="charaType"/> and then
/// asks for the character's picture. Any value other than the three characters leaves the
/// picture as it is.
/// </summary>
public sealed class ChangeCharaBG : Component
{
#pragma warning disable SA1300, IDE1006 // the game's own names
    /// <summary>The image whose picture is replaced.</summary>
    public Image? ChangeBG;

    public Sprite? SanreiBG;

    public Sprite? TovinBG;

    public Sprite? KeshuBG;

    /// <summary>The character last set.</summary>
    public CharaType charaType = CharaType.None;
#pragma warning restore SA1300, IDE1006

    public void GetSelectSceneCharaType(CharaType type) => charaType = type;

    /// <summary>Shows the picture of <see cref="charaType"/>.</summary>
    public void ChangeCharaBackGround()
    {
        var picture = charaType switch
        {
            CharaType.Sanrei => SanreiBG,
            CharaType.Tovin => TovinBG,
            CharaType.Keshu => KeshuBG,
            _ => null,
        };
        if (picture is null)
        {
            return;
        }

        if (ChangeBG is null)
        {
            Log.Warning("背景の画像がありません : " + GameObject.Path);
            return;
        }

        ChangeBG.Sprite = picture;
    }
}
