using Yomeri.Game.Delivery;
using Yomeri.Runtime.Serialization;

namespace Yomeri.Game.Story;

/// <summary>
/// The next-read prompt's view: the main game screen loads it with its GUI and shows its content
/// when a chapter's end is reached. It has no behaviour of its own; its content carries
/// <see cref="NextReadCheck"/>.
/// </summary>
public class UguiNextReadCheck : ScreenView
{
#pragma warning disable SA1300, IDE1006 // the game's own names
    [Transient]
    public YomeriForAddressableAdvEngineStarter? starter;

    [Transient]
    public YomeriUguiMainGame? yomeriUguiMainGame;
#pragma warning restore SA1300, IDE1006

    public YomeriForAddressableAdvEngineStarter? Starter => starter ??= FindObjectOfType<YomeriForAddressableAdvEngineStarter>(includeInactive: true);

    public YomeriUguiMainGame? MainGame => yomeriUguiMainGame ??= FindObjectOfType<YomeriUguiMainGame>(includeInactive: true);

    /// <summary>The prompt panel of the loaded content, or null.</summary>
    public NextReadCheck? Panel => HasContent ? prefab_Object!.GetComponentInChildren<NextReadCheck>(includeInactive: true) : null;
}
