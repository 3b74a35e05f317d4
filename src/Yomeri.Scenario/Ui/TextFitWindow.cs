using System.Numerics;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Scenario.Ui;

/// <summary>
/// A window that grows upward when its text needs more room than the window was laid out with
/// (a long page at a large text size), and goes back to its own height when the text fits again.
/// The window's own height is whatever its layout gives it; a layout that changes it (the canvas
/// turning) is taken as the new own height.
/// Hook order: after-update (after the texts were set) → the layout of the frame.
/// </summary>
public sealed class TextFitWindow : Component
{
    /// <summary>The text that must fit; its rect is stretched inside the window.</summary>
    public Text? Target;

    private float ownHeight = float.NaN;
    private float setHeight = float.NaN;

    /// <summary>How much taller than its own height the window stands now.</summary>
    public float Grown => float.IsNaN(ownHeight) ? 0 : Transform.Rect.Height - ownHeight;

    protected override void LateUpdate()
    {
        if (Target is null || !Target.IsActiveAndEnabled)
        {
            return;
        }

        var t = Transform;
        float height = t.Rect.Height;
        if (float.IsNaN(ownHeight) || height != setHeight)
        {
            ownHeight = height; // first frame, or the layout set a height of its own
        }

        float margins = height - Target.Transform.Rect.Height;
        float want = MathF.Max(ownHeight, MathF.Ceiling(Target.PreferredHeight + margins));
        if (want != height)
        {
            t.SizeDelta = new Vector2(t.SizeDelta.X, t.SizeDelta.Y + (want - height));
        }

        setHeight = want;
    }
}
