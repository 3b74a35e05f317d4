using System.Collections.Concurrent;
using System.Text;

namespace Yomeri.Desktop.Input;

/// <summary>
/// The IME's text being composed. The window system passes no composition events on, so the
/// window's event watch (<c>SdlEventWatch</c>) hands this the SDL text-editing events (type at
/// 0, UTF-8 text of up to 32 bytes at 12), whose text it queues; the confirmed text arrives as
/// ordinary text input.
/// </summary>
public static unsafe class ImeComposition
{
    private static readonly ConcurrentQueue<string> Pending = new();

    public static bool TryTake(out string text) => Pending.TryDequeue(out text!);

    /// <summary>Queues the text of a text-editing event of the SDL event stream.</summary>
    internal static void OnTextEditing(IntPtr sdlEvent)
    {
        var bytes = new ReadOnlySpan<byte>((byte*)sdlEvent + 12, 32);
        int end = bytes.IndexOf((byte)0);
        Pending.Enqueue(Encoding.UTF8.GetString(end < 0 ? bytes : bytes[..end]));
    }
}
