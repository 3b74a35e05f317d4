using System.Numerics;

namespace Yomeri.Desktop.Hosting;

/// <summary>
/// Fits the canvas into a window of any size, centred, keeping its shape, with bars
/// on the free sides. Canvas pixels have their origin at the bottom left, y up; window pixels
/// at the top left, y down.
/// </summary>
public readonly record struct Letterbox(float CanvasWidth, float CanvasHeight, int WindowWidth, int WindowHeight)
{
    public const float DefaultCanvasWidth = 1080f;
    public const float DefaultCanvasHeight = 1920f;

    public static Letterbox For(int windowWidth, int windowHeight) =>
        new(DefaultCanvasWidth, DefaultCanvasHeight, windowWidth, windowHeight);

    /// <summary>Window pixels per canvas pixel; never zero, even for a window of no size.</summary>
    public float Scale => MathF.Max(1e-4f, MathF.Min(Math.Max(WindowWidth, 0) / CanvasWidth, Math.Max(WindowHeight, 0) / CanvasHeight));

    /// <summary>Top-left corner of the canvas in the window.</summary>
    public Vector2 Offset => new((WindowWidth - CanvasWidth * Scale) / 2f, (WindowHeight - CanvasHeight * Scale) / 2f);

    /// <summary>The canvas's area in window pixels: x, y (top left), width, height.</summary>
    public (float X, float Y, float Width, float Height) Area
    {
        get
        {
            var o = Offset;
            return (o.X, o.Y, CanvasWidth * Scale, CanvasHeight * Scale);
        }
    }

    public Vector2 CanvasToWindow(Vector2 canvas)
    {
        var o = Offset;
        float s = Scale;
        return new Vector2(o.X + canvas.X * s, o.Y + (CanvasHeight - canvas.Y) * s);
    }

    public Vector2 WindowToCanvas(Vector2 window)
    {
        var o = Offset;
        float s = Scale;
        return new Vector2((window.X - o.X) / s, CanvasHeight - (window.Y - o.Y) / s);
    }

    /// <summary>True when the window point lies on the canvas (not on a bar).</summary>
    public bool IsOnCanvas(Vector2 window)
    {
        var c = WindowToCanvas(window);
        return c.X >= 0 && c.Y >= 0 && c.X <= CanvasWidth && c.Y <= CanvasHeight;
    }
}
