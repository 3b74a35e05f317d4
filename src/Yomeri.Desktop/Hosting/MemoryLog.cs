using System.Globalization;

namespace Yomeri.Desktop.Hosting;

/// <summary>
/// Writes a line about the process's memory into the file named by <c>YOMERI_MEMORY_LOG</c>
/// every two seconds of the window (when the GPU copies of closed screens are swept), so a run
/// can say what its memory holds without a profiler: seconds since the window opened, the
/// resident size, the managed heap's live size after the last collection, the part of it in
/// large objects, what the collector keeps committed, the GPU copies of pictures alive and what
/// they take (under a software renderer they lie in the process), all sizes in MiB. The first line names the
/// columns; each line reaches the file at once.
/// </summary>
public sealed class MemoryLog : IDisposable
{
    public const string Header = "start_s\trss_mib\tmanaged_mib\tlarge_objects_mib\tcommitted_mib\ttextures\ttextures_mib";

    private readonly TextWriter writer;

    public MemoryLog(TextWriter writer)
    {
        this.writer = writer;
        writer.WriteLine(Header);
        writer.Flush();
    }

    /// <summary>Opens the log file, or returns null (with the reason) when it cannot be written.</summary>
    public static MemoryLog? Open(string path, out string? failure)
    {
        try
        {
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            failure = null;
            return new MemoryLog(new StreamWriter(stream));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            failure = e.Message;
            return null;
        }
    }

    public void Write(double seconds, int textures, long textureBytes)
    {
        var gc = GC.GetGCMemoryInfo();
        const double MiB = 1 << 20;
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{seconds:F1}\t{Environment.WorkingSet / MiB:F1}\t{gc.HeapSizeBytes / MiB:F1}\t{gc.GenerationInfo[3].SizeAfterBytes / MiB:F1}\t{gc.TotalCommittedBytes / MiB:F1}\t{textures}\t{textureBytes / MiB:F1}"));
        writer.Flush();
    }

    public void Dispose() => writer.Dispose();
}
