/*
 * Reads and writes the clipboard through SdlNative. Reading gives an empty string when SDL returns
 * no pointer, and writing treats null as empty and logs a failure instead of throwing.
 */
using System.Runtime.InteropServices;
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Logging;

namespace Yomeri.Desktop.Device;

/// <summary>The system clipboard through SDL (UTF-8 both ways). Usable once the window exists.</summary>
public sealed class DesktopClipboard : IClipboard
{
    private readonly Log log;

    public DesktopClipboard(Log log)
    {
        this.log = log;
        SdlNative.EnsureResolver();
    }

    public string Text
    {
        get
        {
            var p = SdlNative.GetClipboardText();
            if (p == IntPtr.Zero)
            {
                return "";
            }

            try
            {
                return Marshal.PtrToStringUTF8(p) ?? "";
            }
            finally
            {
                // SDL allocates the returned text and the caller must release it with SDL's own
                // free, even when decoding throws.
                SdlNative.Free(p);
            }
        }

        set
        {
            if (SdlNative.SetClipboardText(value ?? "") != 0)
            {
                log.Warning("クリップボードに書けません : " + SdlNative.LastError());
            }
        }
    }
}
