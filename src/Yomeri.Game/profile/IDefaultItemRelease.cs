using static Yomeri.Game.Profile.AdvPlayerParamData;

namespace Yomeri.Game.Profile;

/// <summary>
/// A listing of the content beside the profile that opens a resident's default items when a new
/// profile is made (the chapter listing, the call sets). The profile finds them on its object.
/// </summary>
public interface IDefaultItemRelease
{
    /// <summary>Registers the resident's default items as opened.</summary>
    void ReleaseDefaultItem(CharaType Chara);
}
