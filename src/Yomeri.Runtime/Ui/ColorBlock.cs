using Yomeri.Runtime.Mathematics;

namespace Yomeri.Runtime.Ui;

/// <summary>
/// The tints a control's target graphic takes in each state, and how fast it fades between them.
/// The mouse over a control warms it to a cream that shows on the game's pale buttons and its
/// coloured ones alike; a press darkens it.
/// </summary>
public sealed class ColorBlock
{
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(1f, 0.92f, 0.80f);
    public Color PressedColor = new(0.78f, 0.72f, 0.68f);
    public Color SelectedColor = new(0.96f, 0.96f, 0.96f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float ColorMultiplier = 1f;
    public float FadeDuration = 0.1f;
}
