using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Yomeri.Desktop.Input;

/// <summary>
/// Every press and release of the primary mouse button (and of a touch the window system turns
/// into one) and of the secondary (right) button, in the order they happened. Polling the
/// buttons once a frame misses a press and release that both fall between two frames, as a
/// quick touchpad tap or right click does; the window's event watch (<c>SdlEventWatch</c>)
/// hands this the SDL button events instead (type at 0, button at 16, x at 20, y at 24).
/// </summary>
public static class MouseButtonWatch
{
    internal const uint ButtonDownEvent = 0x401;
    internal const uint ButtonUpEvent = 0x402;
    private const byte PrimaryButton = 1;
    private const byte SecondaryButton = 3;

    private static readonly ConcurrentQueue<MouseButtonEdge> Pending = new();

    /// <summary>True once the event watch is in place: the edges then come from here, not from polling.</summary>
    public static bool IsInstalled { get; internal set; }

    /// <summary>Moves the edges seen since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Drain(List<MouseButtonEdge> into)
    {
        while (Pending.TryDequeue(out var edge))
        {
            into.Add(edge);
        }
    }

    /// <summary>Queues a button event of the SDL event stream when it is the primary or the secondary button's.</summary>
    internal static void OnButton(uint type, IntPtr sdlEvent)
    {
        byte button = Marshal.ReadByte(sdlEvent, 16);
        if (button is PrimaryButton or SecondaryButton)
        {
            Pending.Enqueue(new MouseButtonEdge(type == ButtonDownEvent, Marshal.ReadInt32(sdlEvent, 20), Marshal.ReadInt32(sdlEvent, 24), button == SecondaryButton));
        }
    }
}
