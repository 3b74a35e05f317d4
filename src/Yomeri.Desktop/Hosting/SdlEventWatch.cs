using System.Runtime.InteropServices;
using Yomeri.Desktop.Device;
using Yomeri.Desktop.Input;

namespace Yomeri.Desktop.Hosting;

/// <summary>
/// The window's one watch on the SDL event stream. SDL calls it for every event as the event is
/// queued (possibly on the window system's thread), before the frame loop polls: it reads the
/// event's type (at 0) and hands the event to the concern that wants it: window events to
/// <see cref="WindowExposure"/>, text-editing events to <see cref="ImeComposition"/>, primary
/// button presses and releases to <see cref="MouseButtonWatch"/>.
/// </summary>
public static unsafe class SdlEventWatch
{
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
        MouseButtonWatch.IsInstalled = true;
    }

    public static void Uninstall()
    {
        if (installed)
        {
            SdlWindowNative.DelEventWatch(&Watch, IntPtr.Zero);
            installed = false;
            MouseButtonWatch.IsInstalled = false;
        }
    }

    [UnmanagedCallersOnly]
    private static int Watch(IntPtr userData, IntPtr sdlEvent)
    {
        try
        {
            Dispatch(sdlEvent);
        }
        catch (Exception)
        {
            // Never let an exception cross into native code.
        }

        return 1;
    }

    /// <summary>Hands one SDL event to the concern of its type; events of other types are left alone.</summary>
    internal static void Dispatch(IntPtr sdlEvent)
    {
        uint type = (uint)Marshal.ReadInt32(sdlEvent);
        if (type == WindowExposure.WindowEvent)
        {
            WindowExposure.OnWindowEvent();
        }
        else if (type == SdlWindowNative.TextEditingEvent)
        {
            ImeComposition.OnTextEditing(sdlEvent);
        }
        else if (type == MouseButtonWatch.ButtonDownEvent || type == MouseButtonWatch.ButtonUpEvent)
        {
            MouseButtonWatch.OnButton(type, sdlEvent);
        }
    }
}
