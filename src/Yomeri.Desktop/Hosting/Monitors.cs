using Yomeri.Desktop.Device;

namespace Yomeri.Desktop.Hosting;

/// <summary>The monitors of the desktop and which one holds the window (through the window system).</summary>
internal static class Monitors
{
    public static List<ScreenRect> All()
    {
        var list = new List<ScreenRect>();
        SdlNative.EnsureResolver();
        int n = SdlWindowNative.GetNumVideoDisplays();
        for (int i = 0; i < n; i++)
        {
            if (SdlWindowNative.GetDisplayBounds(i, out var r) == 0)
            {
                list.Add(new ScreenRect(r.X, r.Y, r.W, r.H));
            }
        }

        return list;
    }

    /// <summary>The monitor index of a window, or 0 when it cannot be told.</summary>
    public static int Of(IntPtr window)
    {
        int i = window == IntPtr.Zero ? -1 : SdlWindowNative.GetWindowDisplayIndex(window);
        return i < 0 ? 0 : i;
    }
}
