using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Gallery;
using Yomeri.Scenario.Ui;

namespace Yomeri.Game.Gallery;

/// <summary>
/// One still group of the still gallery. An open group (one of its pictures seen) shows its
/// thumbnail and opens the full-screen still viewer on a tap; a closed one shows its lock and
/// does not react.
/// </summary>
public class GalleryStillItem : Component
{
#pragma warning disable SA1300, IDE1006 // the game's own names
    [Transient]
    public Gallery? gallery;

    /// <summary>The thumbnail.</summary>
    public LoadableImage? texture;
#pragma warning restore SA1300, IDE1006

    /// <summary>The still viewer: the gallery screen's.</summary>
    [Transient]
    public StillViewer? CgView;

    [Transient]
    public StillGroup? Data;

    public Button? Button;

    /// <summary>Shown while the group is closed; optional.</summary>
    public GameObject? LockImage;

    public virtual Gallery? Gallery => gallery ??= GetComponentInParent<Gallery>() ?? FindObjectOfType<Gallery>(includeInactive: true);

    protected override void Start() => CgView ??= Gallery?.UguiGallery?.StillView;

    public void Init(StillGroup group)
    {
        Data = group;
        Button?.OnClick.AddListener(OnTapStill);
        bool open = group.IsOpened;
        LockImage?.SetActive(!open);
        if (Button is not null)
        {
            Button.Interactable = open;
        }

        if (texture is null)
        {
            return;
        }

        texture.GameObject.SetActive(open);
        if (open)
        {
            texture.LoadTextureFile(group.thumbnailPath);
        }
    }

    /// <summary>Opens the still viewer on the group; nothing for a closed group.</summary>
    public void OnTapStill()
    {
        if (Data is not { IsOpened: true } group)
        {
            return;
        }

        CgView ??= Gallery?.UguiGallery?.StillView;
        if (CgView is null)
        {
            Log.Error("スチルビューアがありません : " + GameObject.Path);
            return;
        }

        CgView.Open(group);
    }
}
