using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Yomeri.Desktop.Device;

namespace Yomeri.Desktop.Input;

/// <summary>
/// The IME's text being composed. The window system passes no composition events on, so this
/// watches the SDL event stream for text-editing events (type at 0, UTF-8 text of up to 32
/// bytes at 12) and queues their text; the confirmed text arrives as ordinary text input.
/// </summary>
public static unsafe class ImeComposition
{
    private static readonly ConcurrentQueue<string> Pending = new();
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

    public static bool TryTake(out string text) => Pending.TryDequeue(out text!);

    [UnmanagedCallersOnly]
    private static int Watch(IntPtr userData, IntPtr sdlEvent)
    {
        try
        {
            if ((uint)Marshal.ReadInt32(sdlEvent) == SdlWindowNative.TextEditingEvent)
            {
                var bytes = new ReadOnlySpan<byte>((byte*)sdlEvent + 12, 32);
                int end = bytes.IndexOf((byte)0);
                Pending.Enqueue(Encoding.UTF8.GetString(end < 0 ? bytes : bytes[..end]));
            }
        }
        catch (Exception)
        {
            // Never let an exception cross into native code.
        }

        return 1;
    }
}
