using System.IO.Compression;

namespace Yomeri.ContentBuilder.Packs;

/// <summary>
/// Writes a pack as a zip that is the same byte for byte for the same assets: entries in ordinal
/// order of their address, one fixed timestamp, no extra attributes. Files that are already
/// compressed (pictures, audio) are stored; the rest is deflated.
/// </summary>
public static class PackWriter
{
    private static readonly DateTimeOffset FixedTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private static readonly HashSet<string> Stored = new(StringComparer.OrdinalIgnoreCase)
    {
        ".png", ".jpg", ".jpeg", ".ogg", ".opus", ".zip", ".webp", ".mp3",
    };

    public static byte[] Write(IEnumerable<KeyValuePair<string, byte[]>> assets)
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (address, bytes) in assets.OrderBy(a => a.Key, StringComparer.Ordinal))
            {
                var level = Stored.Contains(Path.GetExtension(address)) ? CompressionLevel.NoCompression : CompressionLevel.Optimal;
                var entry = zip.CreateEntry(address, level);
                entry.LastWriteTime = FixedTime;
                entry.ExternalAttributes = 0;
                using var s = entry.Open();
                s.Write(bytes);
            }
        }

        return ms.ToArray();
    }
}
