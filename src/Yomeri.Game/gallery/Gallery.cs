using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;

namespace Yomeri.Game.Gallery;

/// <summary>
/// Stand-in of the gallery's content component until the gallery frame lands: the page state
/// and the back take-over the contents use.
/// </summary>
public sealed class Gallery : Component
{
#pragma warning disable SA1300, IDE1006 // the game's own names
    [Transient]
    public YomeriUguiGallery? uguiGallery;
#pragma warning restore SA1300, IDE1006

    [Transient]
    public Action? SubBack;

    [Transient]
    public bool UseSubBack;

    [Transient]
    public GalleryProfileStep GalleryProfileStep = GalleryProfileStep.Profile;

    public GameObject? CharaSelect;

    public YomeriUguiGallery? UguiGallery => uguiGallery ??= GetComponentInParent<YomeriUguiGallery>() ?? FindObjectOfType<YomeriUguiGallery>(includeInactive: true);

    /// <summary>Shows the current content on every character's gallery.</summary>
    public void AllCharahangeGalleryScene()
    {
        foreach (var chara in GameObject.GetComponentsInChildren<CharaGallery>(includeInactive: true))
        {
            chara.GetComponentInChildren<GalleryProfile>(includeInactive: true)?.Init(GalleryProfileStep);
        }
    }
}
