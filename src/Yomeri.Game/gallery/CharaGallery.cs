using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Gallery;

/// <summary>
/// Stand-in of one character's gallery until the gallery frame lands: only what the profile and
/// call contents read of it (the character and the frame it belongs to).
/// </summary>
public sealed class CharaGallery : Component
{
#pragma warning disable SA1300, IDE1006 // the game's own names
    [Transient]
    public Gallery? gallery;
#pragma warning restore SA1300, IDE1006

    public CharaType CharaHomeType = CharaType.None;

    public Gallery? Gallery => gallery ??= GetComponentInParent<Gallery>() ?? FindObjectOfType<Gallery>(includeInactive: true);
}
