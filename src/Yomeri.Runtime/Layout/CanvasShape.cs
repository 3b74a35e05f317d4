using System.Numerics;

namespace Yomeri.Runtime.Layout;

/// <summary>
/// The canvas a window of a given shape gets. Every screen has two layouts, portrait on a
/// 1080 × 1920 reference canvas and landscape on 1920 × 1080; the one whose shape is nearer the
/// window's wins (a square window, as near one as the other, is portrait). The canvas is then widened or heightened
/// past the reference to the window's own shape, so it fills the window edge to edge: what
/// the reference does not cover is the screens' stretched backgrounds, never a black bar.
/// Only beyond <see cref="MaxStretch"/> times the reference (windows far wider or taller than
/// any monitor) do bars appear.
/// </summary>
public static class CanvasShape
{
    public static readonly Vector2 Portrait = new(1080, 1920);
    public static readonly Vector2 Landscape = new(1920, 1080);

    /// <summary>How far the canvas grows past the reference along one axis.</summary>
    public const float MaxStretch = 2.5f;

    /// <summary>
    /// True when the window's shape is nearer 16 : 9 than 9 : 16. The two references are each
    /// other's inverse, so the nearer one is the one on the same side of square.
    /// </summary>
    public static bool PrefersLandscape(int windowWidth, int windowHeight) => windowWidth > windowHeight;

    /// <summary>The canvas for a window: the reference of its layout grown to the window's shape.</summary>
    public static Vector2 For(int windowWidth, int windowHeight)
    {
        var reference = PrefersLandscape(windowWidth, windowHeight) ? Landscape : Portrait;
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            return reference;
        }

        float scale = MathF.Min(windowWidth / reference.X, windowHeight / reference.Y);
        var grown = new Vector2(windowWidth / scale, windowHeight / scale);
        grown = Vector2.Min(grown, reference * MaxStretch);

        // Whole canvas pixels, so a window of exactly the reference's shape gets the reference.
        return new Vector2(MathF.Round(grown.X), MathF.Round(grown.Y));
    }

    /// <summary>True for a canvas in the landscape layout.</summary>
    public static bool IsLandscape(Vector2 canvas) => canvas.X > canvas.Y;
}
