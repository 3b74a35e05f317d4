using System.Runtime.InteropServices;
using Yomeri.Desktop.Device;

namespace Yomeri.Desktop.Hosting;

/// <summary>
/// Tells the window's frame loop that the window system wants the window drawn again (shown,
/// uncovered, restored, resized) although the game's own picture did not change: the loop
/// draws only on change, so a frame the system threw away must be drawn anew. Watches the SDL
/// event stream for window events (type at 0).
/// </summary>
public static unsafe class WindowExposure
{
    private const uint WindowEvent = 0x200;
    private static int exposed;
    private static bool installed;

    public static void Install()
    {
        if (installed)
        {
            return;
        }

        SdlNative.EnsureResolver();
        SdlWindowNative.AddEventWatch(&Watch, IntPtr.Zero);
        installed = true;
    }

    public static void Uninstall()
    {
        if (installed)
        {
            SdlWindowNative.DelEventWatch(&Watch, IntPtr.Zero);
            installed = false;
        }
    }

    /// <summary>True once after the window system asked for the window again.</summary>
    public static bool TakeExposed() => Interlocked.Exchange(ref exposed, 0) != 0;

    [UnmanagedCallersOnly]
    private static int Watch(IntPtr userData, IntPtr sdlEvent)
    {
        if ((uint)Marshal.ReadInt32(sdlEvent) == WindowEvent)
        {
            Volatile.Write(ref exposed, 1);
        }

        return 1;
    }
}
