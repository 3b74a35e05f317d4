using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Yomeri.Desktop.Device;

namespace Yomeri.Desktop.Input;

/// <summary>
/// Every press and release of the primary mouse button (and of a touch the window system turns
/// into one) and of the secondary (right) button, in the order they happened. Polling the
/// buttons once a frame misses a press and release that both fall between two frames, as a
/// quick touchpad tap or right click does; this watches the SDL event stream instead (a button
/// event: type at 0, button at 16, x at 20, y at 24).
/// </summary>
public static unsafe class MouseButtonWatch
{
    private const uint ButtonDownEvent = 0x401;
    private const uint ButtonUpEvent = 0x402;
    private const byte PrimaryButton = 1;
    private const byte SecondaryButton = 3;

    private static readonly ConcurrentQueue<MouseButtonEdge> Pending = new();
    private static bool installed;

    /// <summary>True once the watch is in place: the edges then come from here, not from polling.</summary>
    public static bool IsInstalled => installed;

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

    /// <summary>Moves the edges seen since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Drain(List<MouseButtonEdge> into)
    {
        while (Pending.TryDequeue(out var edge))
        {
            into.Add(edge);
        }
    }

    [UnmanagedCallersOnly]
    private static int Watch(IntPtr userData, IntPtr sdlEvent)
    {
        try
        {
            uint type = (uint)Marshal.ReadInt32(sdlEvent);
            if (type == ButtonDownEvent || type == ButtonUpEvent)
            {
                byte button = Marshal.ReadByte(sdlEvent, 16);
                if (button is PrimaryButton or SecondaryButton)
                {
                    Pending.Enqueue(new MouseButtonEdge(type == ButtonDownEvent, Marshal.ReadInt32(sdlEvent, 20), Marshal.ReadInt32(sdlEvent, 24), button == SecondaryButton));
                }
            }
        }
        catch (Exception)
        {
            // Never let an exception cross into native code.
        }

        return 1;
    }
}
