/*
 * Serves the catalog and content files from a local directory: the catalog is read whole under its
 * byte bound, other files are handed out as open streams that the caller must dispose.
 */
using Yomeri.Delivery.Cache;

namespace Yomeri.Delivery.Transports;

/// <summary>Remote content in a folder (the content builder's remote output is the default remote).</summary>
public sealed class FolderTransport : IContentTransport
{
    public FolderTransport(string directory) => Location = Path.GetFullPath(directory);

    public string Location { get; }

    public async Task<byte[]> ReadCatalogAsync(CancellationToken cancellation)
    {
        var path = Path.Combine(Location, "catalog.json");
        if (!File.Exists(path))
        {
            throw new ContentNotFoundException($"{path} does not exist");
        }

        return await BoundedRead.ReadFileAsync(path, Catalogs.ContentCatalog.MaxBytes, cancellation).ConfigureAwait(false);
    }

    public Task<TransportRead> OpenAsync(string path, long offset, CancellationToken cancellation)
    {
        var full = SafeRelativePath.Combine(Location, path);
        if (!File.Exists(full))
        {
            throw new ContentNotFoundException($"{full} does not exist");
        }

        var s = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.Asynchronous | FileOptions.SequentialScan);
        long length = s.Length;
        // An offset past the end is pulled back to the length: offset 500 in a 300-byte file
        // starts at 300, so the first read returns no bytes.
        long start = Math.Min(offset, length);
        s.Position = start;
        return Task.FromResult(new TransportRead(s, start, length));
    }

    /// <summary>
    /// Nothing is held between calls; each open stream belongs to its TransportRead.
    /// </summary>
    public void Dispose()
    {
    }
}
