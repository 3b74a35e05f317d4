using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Flow;

/// <summary>
/// A background that follows the character shown: the screen sets <see cref="charaType"/> and then
/// asks for the character's picture. Any value other than the three characters leaves the
/// picture as it is. On a landscape canvas the character's picture drawn for the width is shown
/// where there is one (the tall one serves otherwise), and the picture changes with the canvas
/// when the window turns.
/// </summary>
public sealed class ChangeCharaBG : Component
{
#pragma warning disable SA1300, IDE1006 // the game's own names
    /// <summary>The image whose picture is replaced.</summary>
    public Image? ChangeBG;

    public Sprite? SanreiBG;

    public Sprite? TovinBG;

    public Sprite? KeshuBG;

    /// <summary>The pictures drawn for the landscape layout; optional.</summary>
    public Sprite? SanreiWideBG;

    public Sprite? TovinWideBG;

    public Sprite? KeshuWideBG;

    /// <summary>The character last set.</summary>
    public CharaType charaType = CharaType.None;
#pragma warning restore SA1300, IDE1006

    private Action? onLayoutChanged;

    public void GetSelectSceneCharaType(CharaType type) => charaType = type;

    protected override void OnEnable()
    {
        onLayoutChanged ??= FollowLayout;
        Scene.LayoutChanged += onLayoutChanged;
        FollowLayout();
    }

    protected override void OnDisable()
    {
        if (onLayoutChanged is not null)
        {
            Scene.LayoutChanged -= onLayoutChanged;
        }
    }

    /// <summary>Shows the picture of <see cref="charaType"/> for the canvas's shape.</summary>
    public void ChangeCharaBackGround()
    {
        bool wide = Scene.IsLandscape;
        var picture = charaType switch
        {
            CharaType.Sanrei => (wide ? SanreiWideBG : null) ?? SanreiBG,
            CharaType.Tovin => (wide ? TovinWideBG : null) ?? TovinBG,
            CharaType.Keshu => (wide ? KeshuWideBG : null) ?? KeshuBG,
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

    private void FollowLayout()
    {
        if (charaType is CharaType.Sanrei or CharaType.Tovin or CharaType.Keshu)
        {
            ChangeCharaBackGround();
        }
    }
}
