using Yomeri.Runtime.Mathematics;

namespace Yomeri.Runtime.Rendering;

/// <summary>
/// Takes a picture of what the screen shows (a save slot's thumbnail, say). A scene service:
/// the window host reads the rectangle back after the frame has been drawn; where nothing is
/// drawn (headless runs) every request ends unavailable. Either way the request completes at
/// a later frame boundary, on the main thread, so a routine can wait for it.
/// </summary>
public interface IScreenCapture
{
    /// <summary>Whether pictures can be taken here at all.</summary>
    bool IsAvailable { get; }

    /// <summary>Asks for the part of the canvas inside <paramref name="canvasRect"/> (canvas pixels, origin bottom left) as drawn in the next frame.</summary>
    ScreenCaptureRequest Capture(Rect canvasRect);
}

/// <summary>One capture asked for: done once it holds either the picture or the reason there is none.</summary>
public sealed class ScreenCaptureRequest
{
    public ScreenCaptureRequest(Rect canvasRect) => CanvasRect = canvasRect;

    public Rect CanvasRect { get; }

    public bool IsDone { get; private set; }

    /// <summary>The picture at the screen's own resolution (straight-alpha RGBA pixels, top row first); null when it failed.</summary>
    public Assets.Texture? Texture { get; private set; }

    /// <summary>Why there is no picture; null on success.</summary>
    public string? Error { get; private set; }

    public bool Succeeded => IsDone && Texture is not null;

    /// <summary>Raised once, when the request completes.</summary>
    public event Action<ScreenCaptureRequest>? Completed;

    public void Complete(Assets.Texture texture) => Finish(texture, null);

    public void Fail(string reason) => Finish(null, reason);

    private void Finish(Assets.Texture? texture, string? error)
    {
        if (IsDone)
        {
            return;
        }

        Texture = texture;
        Error = error;
        IsDone = true;
        Completed?.Invoke(this);
    }
}

/// <summary>The capture of a run that draws nothing: every request ends with the reason, at the next frame.</summary>
public sealed class UnavailableScreenCapture : IScreenCapture
{
    public const string Reason = "screen capture is not available without a window";

    private readonly Scene.MainThreadQueue mainThread;

    public UnavailableScreenCapture(Scene.MainThreadQueue mainThread) => this.mainThread = mainThread;

    public bool IsAvailable => false;

    public ScreenCaptureRequest Capture(Rect canvasRect)
    {
        var request = new ScreenCaptureRequest(canvasRect);
        mainThread.Post(() => request.Fail(Reason));
        return request;
    }
}
