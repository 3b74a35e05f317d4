using Yomeri.Runtime.Assets;

namespace Yomeri.Game.Platform;

/// <summary>
/// Captures the pixels of the frame on screen, for save thumbnails. The host registers it as a
/// scene service; without one no thumbnail is taken.
/// </summary>
public interface IScreenCapture
{
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>The pixels of a rectangle of the current frame (origin bottom-left), encoded as a picture.</summary>
    Texture? Capture(int x, int y, int width, int height);
}
