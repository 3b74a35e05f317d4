namespace Yomeri.Desktop.Hosting;

/// <summary>
/// Tells the window's frame loop that the window system wants the window drawn again (shown,
/// uncovered, restored, resized) although the game's own picture did not change: the loop
/// draws only on change, so a frame the system threw away must be drawn anew. Fed with the
/// window events of the SDL event stream by <see cref="SdlEventWatch"/>.
/// </summary>
public static class WindowExposure
{
    internal const uint WindowEvent = 0x200;
    private static int exposed;

    /// <summary>True once after the window system asked for the window again.</summary>
    public static bool TakeExposed() => Interlocked.Exchange(ref exposed, 0) != 0;

    internal static void OnWindowEvent() => Volatile.Write(ref exposed, 1);
}
