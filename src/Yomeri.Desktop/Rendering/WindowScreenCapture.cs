using Microsoft.Xna.Framework.Graphics;
using Yomeri.Desktop.Hosting;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Rendering;
using Yomeri.Runtime.Scene;
using RuntimeTexture = Yomeri.Runtime.Assets.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Yomeri.Desktop.Rendering;

/// <summary>
/// Screen capture in the window: requests wait for the next drawn frame; right after drawing,
/// the host reads each rectangle back from the back buffer at the window's resolution and
/// the requests complete at the next frame boundary.
/// </summary>
public sealed class WindowScreenCapture : IScreenCapture
{
    private readonly List<ScreenCaptureRequest> pending = new();
    private readonly MainThreadQueue mainThread;

    public WindowScreenCapture(MainThreadQueue mainThread) => this.mainThread = mainThread;

    public bool IsAvailable => true;

    public int Pending => pending.Count;

    public ScreenCaptureRequest Capture(Rect canvasRect)
    {
        var request = new ScreenCaptureRequest(canvasRect);
        pending.Add(request);
        return request;
    }

    /// <summary>Reads the waiting rectangles from what was just drawn.</summary>
    public void CompleteFrom(GraphicsDevice device, Letterbox box)
    {
        if (pending.Count == 0)
        {
            return;
        }

        // The whole buffer is read once: reading a part of it returns black on this platform.
        var pp = device.PresentationParameters;
        int width = pp.BackBufferWidth;
        XnaColor[]? screen = null;
        string? failure = null;
        try
        {
            screen = new XnaColor[width * pp.BackBufferHeight];
            device.GetBackBufferData(screen);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            failure = "the screen could not be read: " + e.Message;
        }

        foreach (var request in pending)
        {
            var area = WindowArea(request.CanvasRect, box);
            if (failure is not null || screen is null)
            {
                var reason = failure ?? "the screen could not be read";
                mainThread.Post(() => request.Fail(reason));
                continue;
            }

            if (area.Width <= 0 || area.Height <= 0)
            {
                mainThread.Post(() => request.Fail("the rectangle is not on the screen"));
                continue;
            }

            var pixels = new byte[area.Width * area.Height * 4];
            int o = 0;
            for (int y = area.Y; y < area.Bottom; y++)
            {
                for (int x = area.X; x < area.Right; x++)
                {
                    var c = screen[(y * width) + x];
                    pixels[o++] = c.R;
                    pixels[o++] = c.G;
                    pixels[o++] = c.B;
                    pixels[o++] = 255;
                }
            }

            var texture = new RuntimeTexture(area.Width, area.Height) { Name = "screen capture", Pixels = pixels };
            mainThread.Post(() => request.Complete(texture));
        }

        pending.Clear();
    }

    /// <summary>A canvas rectangle (origin bottom left) as back-buffer pixels (origin top left), cut to the buffer.</summary>
    public static XnaRectangle WindowArea(Rect canvas, Letterbox box)
    {
        var a = box.CanvasToWindow(new System.Numerics.Vector2(canvas.X, canvas.Y + canvas.Height));
        var b = box.CanvasToWindow(new System.Numerics.Vector2(canvas.X + canvas.Width, canvas.Y));
        int x0 = Math.Clamp((int)MathF.Floor(MathF.Min(a.X, b.X)), 0, box.WindowWidth);
        int y0 = Math.Clamp((int)MathF.Floor(MathF.Min(a.Y, b.Y)), 0, box.WindowHeight);
        int x1 = Math.Clamp((int)MathF.Ceiling(MathF.Max(a.X, b.X)), 0, box.WindowWidth);
        int y1 = Math.Clamp((int)MathF.Ceiling(MathF.Max(a.Y, b.Y)), 0, box.WindowHeight);
        return new XnaRectangle(x0, y0, x1 - x0, y1 - y0);
    }
}
