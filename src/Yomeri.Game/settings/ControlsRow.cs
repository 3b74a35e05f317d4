using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Settings;

/// <summary>One action's row on the controls page: its name and four slots (two keys, two pad buttons).</summary>
public sealed class ControlsRow : Component
{
    public Text? Label;

    /// <summary>The key slots, then the pad slots.</summary>
    public List<Button> Slots = new();

    /// <summary>The text of each slot, in the order of <see cref="Slots"/>.</summary>
    public List<Text> SlotTexts = new();
}
