/*
 * Builds SDL events byte by byte in unmanaged memory, passes them to SdlEventWatch.Dispatch and
 * looks at what arrived in WindowExposure, ImeComposition and MouseButtonWatch. Write turns a
 * short description into the bytes, and Drain turns what the three hold into one string. Those
 * three are static, so they keep their state between cases and have to be emptied before each one.
 */
using System.Runtime.InteropServices;
using System.Text;
using Yomeri.Desktop.Hosting;
using Yomeri.Desktop.Input;

namespace Yomeri.Desktop.Tests.Hosting;

/// <summary>The one event watch hands each SDL event, laid out as SDL lays it out, to the concern of its type.</summary>
public class SdlEventWatchTest
{
    /// <summary>
    /// The first text is also the instruction for Write: "down 3 1,1" means button 3 pressed at
    /// 1,1. Button 1 shows as primary, 3 as right, and 2 leaves no edge.
    /// </summary>
    public static TheoryData<string, string> Events() => new()
    {
        // event, what each concern saw: "exposed | composing | edges"
        { "window", "True |  | " },
        { "editing にほ", "False | にほ | " },
        { "editing (32 bytes, no end)", "False | abcdefghijklmnopqrstuvwxyz012345 | " },
        { "down 1 120,340", "False |  | down 120,340" },
        { "up 1 7,8", "False |  | up 7,8" },
        { "down 3 1,1", "False |  | right down 1,1" },
        { "up 2 1,1", "False |  | " },
        { "key", "False |  | " },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void An_event_reaches_only_the_concern_of_its_type(string sdlEvent, string seen)
    {
        // Discards what an earlier case or test left behind.
        Drain();
        var buffer = Marshal.AllocHGlobal(56);
        try
        {
            Write(buffer, sdlEvent);
            SdlEventWatch.Dispatch(buffer);
        }
        finally
        {
            // The memory is gone before the result is read, so Dispatch must have copied what it
            // passes on.
            Marshal.FreeHGlobal(buffer);
        }

        Assert.Equal(seen, Drain());
    }

    private static void Write(IntPtr buffer, string sdlEvent)
    {
        // AllocHGlobal does not clear its memory. The zeros also end the short composing text.
        Marshal.Copy(new byte[56], 0, buffer, 56);
        var words = sdlEvent.Split(' ', 2);
        switch (words[0])
        {
            case "window":
                Marshal.WriteInt32(buffer, 0x200);
                break;
            case "key":
                Marshal.WriteInt32(buffer, 0x300);
                break;
            case "editing":
                Marshal.WriteInt32(buffer, 0x302);
                // 36 characters for a field of 32 bytes: the copy stops after "012345" with no
                // zero at the end, and the reader must stop there by itself.
                var text = words[1].StartsWith('(') ? "abcdefghijklmnopqrstuvwxyz0123456789" : words[1];
                var bytes = Encoding.UTF8.GetBytes(text);
                Marshal.Copy(bytes, 0, buffer + 12, Math.Min(bytes.Length, 32));
                break;
            default:
                var parts = sdlEvent.Split(' ');
                var xy = parts[2].Split(',');
                // The event's type is its first 32 bits; the button is at byte 16, x at 20 and y
                // at 24.
                Marshal.WriteInt32(buffer, parts[0] == "down" ? 0x401 : 0x402);
                Marshal.WriteByte(buffer, 16, byte.Parse(parts[1]));
                Marshal.WriteInt32(buffer, 20, int.Parse(xy[0]));
                Marshal.WriteInt32(buffer, 24, int.Parse(xy[1]));
                break;
        }
    }

    private static string Drain()
    {
        var exposed = WindowExposure.TakeExposed();
        var composing = new StringBuilder();
        // A composition is handed over by taking it, so the loop runs until none is left.
        while (ImeComposition.TryTake(out var text))
        {
            composing.Append(text);
        }

        var edges = new List<MouseButtonEdge>();
        MouseButtonWatch.Drain(edges);
        return $"{exposed} | {composing} | {string.Join(" ", edges.Select(e => $"{(e.Secondary ? "right " : "")}{(e.Down ? "down" : "up")} {e.X},{e.Y}"))}";
    }
}
