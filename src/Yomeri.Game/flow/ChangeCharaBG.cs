using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Files;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Flow;

/// <summary>
/// A background that follows the character shown: the screen sets <see cref="charaType"/> and then
/// asks for the character's picture. Any value other than the three characters leaves the
/// picture as it is. On a landscape canvas the character's picture drawn for the width
/// (<see cref="WideBG"/>) is loaded and shown once it is in, the tall one showing meanwhile and
/// wherever the wide one cannot be had; the picture changes with the canvas when the window
/// turns. Only the shown character's wide picture is loaded, so a screen with several of these
/// holds no more pictures in memory than it shows.
/// </summary>
public sealed class ChangeCharaBG : Component
{
#pragma warning disable SA1300, IDE1006 // the game's own names
    /// <summary>The image whose picture is replaced.</summary>
    public Image? ChangeBG;

    public Sprite? SanreiBG;

    public Sprite? TovinBG;

    public Sprite? KeshuBG;

    /// <summary>
    /// The pictures for the landscape layout, one address for the three: <c>{chara}</c> stands for
    /// <c>sanrei</c>, <c>tovin</c> or <c>keshu</c> (e.g. <c>art/bg/wide/room/{chara}/noon.png</c>);
    /// empty: the tall pictures serve both shapes.
    /// </summary>
    public string WideBG = "";

    /// <summary>The character last set.</summary>
    public CharaType charaType = CharaType.None;
#pragma warning restore SA1300, IDE1006

    /// <summary>The engine whose file manager loads the wide pictures; the scene's when not set.</summary>
    [Transient]
    public ScenarioEngine? Engine;

    private Action? onLayoutChanged;
    private EngineAssetFile? wideFile;

    public void GetSelectSceneCharaType(CharaType type) => charaType = type;

    /// <summary>The address of a character's wide picture; empty when there is none.</summary>
    public string WideAddress(CharaType type) =>
        WideBG.Length == 0 || type is not (CharaType.Sanrei or CharaType.Tovin or CharaType.Keshu)
            ? ""
            : WideBG.Replace("{chara}", type.ToString().ToLowerInvariant(), StringComparison.Ordinal);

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

    protected override void LateUpdate()
    {
        if (wideFile is not null)
        {
            ShowWide();
        }
    }

    protected override void OnDestroy() => ReleaseWide();

    /// <summary>Shows the picture of <see cref="charaType"/> for the canvas's shape.</summary>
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

        var wide = Scene.IsLandscape ? WideAddress(charaType) : "";
        if (wide != (wideFile?.FileName ?? ""))
        {
            ReleaseWide();
            Engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);
            if (wide.Length > 0 && Engine?.FileManager is { } files)
            {
                wideFile = files.Load(wide, AssetFileType.Texture, this);
            }
        }

        if (!ShowWide())
        {
            ChangeBG.Sprite = picture;
        }
    }

    private void FollowLayout()
    {
        if (charaType is CharaType.Sanrei or CharaType.Tovin or CharaType.Keshu)
        {
            ChangeCharaBackGround();
        }
    }

    /// <summary>Puts the loaded wide picture on the image; false while it loads or when it could not be had.</summary>
    private bool ShowWide()
    {
        if (wideFile is not { IsLoadEnd: true, Texture: { } texture } || ChangeBG is not { } image)
        {
            return false;
        }

        if (!ReferenceEquals(image.Sprite?.Texture, texture))
        {
            image.Sprite = Sprite.FromTexture(texture);
        }

        return true;
    }

    private void ReleaseWide()
    {
        if (wideFile is not null)
        {
            Engine?.FileManager?.Unuse(wideFile, this);
            wideFile = null;
        }
    }
}
