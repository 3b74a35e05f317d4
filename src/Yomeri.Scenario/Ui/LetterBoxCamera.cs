using System.Numerics;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Scene;

namespace Yomeri.Scenario.Ui;

/// <summary>
/// The letter-box camera: fits the game's fixed canvas (<see cref="Width"/> × <see cref="Height"/>)
/// into the screen at the largest scale that shows all of it, centred, with bars on the other
/// axis. <see cref="Viewport"/> is the canvas's area in fractions of the screen (origin bottom
/// left); the host reports the screen size through <see cref="SetScreenSize"/>.
/// </summary>
public sealed class LetterBoxCamera : Component
{
    /// <summary>The canvas width in canvas pixels.</summary>
    [Runtime.Serialization.Serialized]
    public float Width { get; set; } = 1080;

    /// <summary>The canvas height in canvas pixels.</summary>
    [Runtime.Serialization.Serialized]
    public float Height { get; set; } = 1920;

    public int ScreenWidth { get; private set; } = 1080;

    public int ScreenHeight { get; private set; } = 1920;

    /// <summary>The canvas's area on the screen as fractions: x, y, width, height.</summary>
    public Rect Viewport
    {
        get
        {
            if (ScreenWidth <= 0 || ScreenHeight <= 0 || Width <= 0 || Height <= 0)
            {
                return new Rect(0, 0, 1, 1);
            }

            var scale = Scale;
            var w = Width * scale / ScreenWidth;
            var h = Height * scale / ScreenHeight;
            return new Rect((1 - w) / 2, (1 - h) / 2, w, h);
        }
    }

    /// <summary>Screen pixels per canvas pixel.</summary>
    public float Scale => MathF.Min(ScreenWidth / Width, ScreenHeight / Height);

    /// <summary>The canvas's area on the screen in screen pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            var v = Viewport;
            return new Rect(v.X * ScreenWidth, v.Y * ScreenHeight, v.Width * ScreenWidth, v.Height * ScreenHeight);
        }
    }

    /// <summary>
    /// The canvas grows to the window's shape (see <c>CanvasShape</c>), so the camera follows it:
    /// the canvas fills the screen and the viewport is all of it.
    /// </summary>
    protected override void Awake()
    {
        FollowCanvas();
        Scene.CanvasResized += FollowCanvas;
    }

    protected override void OnDestroy() => Scene.CanvasResized -= FollowCanvas;

    private void FollowCanvas()
    {
        var canvas = Scene.CanvasSize;
        Width = canvas.X;
        Height = canvas.Y;
        SetScreenSize((int)canvas.X, (int)canvas.Y);
    }

    /// <summary>The host's screen (window) size in pixels.</summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(0, width);
        ScreenHeight = Math.Max(0, height);
    }

    /// <summary>A screen position (pixels, origin bottom left) in canvas pixels; outside the viewport it lies outside the canvas.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var r = PixelRect;
        var s = Scale;
        return s <= 0 ? Vector2.Zero : new Vector2((screen.X - r.X) / s, (screen.Y - r.Y) / s);
    }
}
