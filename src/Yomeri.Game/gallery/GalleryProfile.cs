using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Gallery;

/// <summary>
/// The profile content's slot in the gallery frame: what the frame hands it (its character
/// gallery and character) and the page it asks for. The profile and timeline themselves are
/// built in their own change.
/// </summary>
public sealed class GalleryProfile : Component
{
    [Transient]
    public CharaGallery? CharaGallery;

    [Transient]
    public CharaType CharaHomeType = CharaType.None;

    public void AdvanceInit(CharaGallery chara)
    {
        CharaGallery = chara;
        CharaHomeType = chara.CharaHomeType;
    }

    public void Init(GalleryProfileStep step)
    {
        if (step is GalleryProfileStep.Profile or GalleryProfileStep.Image && CharaGallery?.Gallery is { } gallery)
        {
            gallery.GalleryProfileStep = step;
        }
    }
}
