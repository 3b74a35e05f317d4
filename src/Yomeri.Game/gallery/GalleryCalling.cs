using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Gallery;

/// <summary>
/// The call content's slot in the gallery frame: what the frame hands it (its character gallery
/// and character) and the page it resets. The call recordings themselves are built in their own
/// change.
/// </summary>
public sealed class GalleryCalling : Component
{
    [Transient]
    public CharaGallery? CharaGallery;

    [Transient]
    public CharaType CharaHomeType = CharaType.None;

    [Transient]
    public GalleryCallingStep CallingStep = GalleryCallingStep.SetItemSelect;
}
