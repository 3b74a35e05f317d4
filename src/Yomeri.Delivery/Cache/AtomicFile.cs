/*
 * Fills a new file beside the target, then swaps it in with one move, so the target path is
 * untouched until all bytes are on disk.
 */
namespace Yomeri.Delivery.Cache;

/// <summary>Whole-file writes that a crash never leaves half done: temporary file, flush, rename.</summary>
public static class AtomicFile
{
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        // Sharing the target's folder keeps the move a rename within one volume, not a copy; the
        // GUID keeps concurrent writers apart.
        var temp = Path.Combine(dir, $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var s = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                s.Write(bytes);
                s.Flush(flushToDisk: true);
            }

            // Runs after the using block because the open handle, held with FileShare.None, would
            // block the move on Windows.
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { }
            throw;
        }
    }
}
