using System.Globalization;

namespace Yomeri.Desktop.Hosting;

/// <summary>
/// Writes one line per window frame into the file named by <c>YOMERI_FRAME_LOG</c>, so a run
/// can be measured without a patch: the frame's start in seconds since the window opened, its
/// update, draw and present in milliseconds, the bytes allocated, and whether it was drawn.
/// The last column is 1 for a drawn frame, 0 for one that changed nothing on screen, 2 for one
/// held back while its pictures decode; then the main thread's processor time over the frame in
/// milliseconds (NaN where the system does not say), and the part of the frame the main thread
/// spent compiling code just in time (a frame slow only the first time shows it here). The
/// first line names the columns. Lines are buffered and reach the file at least every
/// second and when the window closes.
/// </summary>
public sealed class FrameLog : IDisposable
{
    public const string Header = "start_s\tupdate_ms\tdraw_ms\tpresent_ms\tallocated_bytes\tdrawn\tcpu_ms\tjit_ms";

    private readonly TextWriter writer;
    private double lastFlush;

    public FrameLog(TextWriter writer)
    {
        this.writer = writer;
        writer.WriteLine(Header);
    }

    /// <summary>Opens the log file, or returns null (with the reason) when it cannot be written.</summary>
    public static FrameLog? Open(string path, out string? failure)
    {
        try
        {
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
            failure = null;
            return new FrameLog(new StreamWriter(stream) { AutoFlush = false });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            failure = e.Message;
            return null;
        }
    }

    public static string Format(in FrameTimes f) => string.Create(CultureInfo.InvariantCulture,
        $"{f.Start:F4}\t{f.Update:F3}\t{f.Draw:F3}\t{f.Present:F3}\t{f.Allocated}\t{(f.Drawn ? 1 : f.Held ? 2 : 0)}\t{f.Cpu:F3}\t{f.Jit:F3}");

    public void Write(in FrameTimes f)
    {
        writer.WriteLine(Format(f));
        if (f.Start - lastFlush >= 1)
        {
            writer.Flush();
            lastFlush = f.Start;
        }
    }

    public void Dispose() => writer.Dispose();
}
