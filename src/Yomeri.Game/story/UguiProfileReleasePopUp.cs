using Yomeri.Game.Delivery;

namespace Yomeri.Game.Story;

/// <summary>
/// The profile release notice's view. The main game screen loads it with its GUI and writes the
/// messages into its content; chapter select shows it.
/// </summary>
public class UguiProfileReleasePopUp : ScreenView
{
    /// <summary>Whether a written notice stays loaded for chapter select when the main game screen closes.</summary>
    public bool ActiveFlag = true;

    /// <summary>The notice panel of the loaded content, or null.</summary>
    public ProfileReleasePopUp? Panel => HasContent ? prefab_Object!.GetComponentInChildren<ProfileReleasePopUp>(includeInactive: true) : null;
}
