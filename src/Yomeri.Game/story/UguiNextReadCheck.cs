using Yomeri.Game.Delivery;

namespace Yomeri.Game.Story;

/// <summary>
/// The next-read prompt's view: the main game screen loads it with its GUI and shows its content
/// when a chapter's end is reached. It has no behaviour of its own; its content carries the
/// prompt's panel.
/// </summary>
public class UguiNextReadCheck : ScreenView
{
}
