using Yomeri.Game.Delivery;
using Yomeri.Runtime.Serialization;
using Yomeri.Scenario.Engine;

namespace Yomeri.Game.Story;

/// <summary>
/// The profile release notice's view. The main game screen loads it with its GUI and writes the
/// messages into its content; chapter select shows it.
/// </summary>
public class UguiProfileReleasePopUp : ScreenView
{
#pragma warning disable SA1300, IDE1006 // the game's own names
    [Transient]
    public ScenarioEngine? engine;
#pragma warning restore SA1300, IDE1006

    /// <summary>The gallery, which the notice's button opens on its profile (<see cref="IGalleryProfileOpener"/>).</summary>
    public ScreenView? UguiGallery;

    public YomeriUguiCapterSelect? UguiCapterSelect;

    /// <summary>Whether a written notice stays loaded for chapter select when the main game screen closes.</summary>
    public bool ActiveFlag = true;

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    /// <summary>The notice panel of the loaded content, or null.</summary>
    public ProfileReleasePopUp? Panel => HasContent ? prefab_Object!.GetComponentInChildren<ProfileReleasePopUp>(includeInactive: true) : null;
}
