namespace Yomeri.Delivery.Transports;

/// <summary>
/// Where remote content comes from: a folder or an HTTP(S) address holding <c>catalog.json</c>
/// and the pack files it names. Paths handed in are already checked relative paths.
/// </summary>
public interface IContentTransport : IDisposable
{
    /// <summary>The folder or URL, for messages.</summary>
    string Location { get; }

    Task<byte[]> ReadCatalogAsync(CancellationToken cancellation);

    /// <summary>Opens a file for reading from <paramref name="offset"/>. The answer says where
    /// the stream really starts (0 when the source cannot resume) and how long the file is.</summary>
    Task<TransportRead> OpenAsync(string path, long offset, CancellationToken cancellation);
}

/// <summary>An open read of a remote file.</summary>
public sealed class TransportRead : IDisposable
{
    public TransportRead(Stream stream, long start, long? totalLength, IDisposable? owner = null)
    {
        Stream = stream;
        Start = start;
        TotalLength = totalLength;
        this.owner = owner;
    }

    private readonly IDisposable? owner;

    public Stream Stream { get; }

    /// <summary>Offset in the file of the stream's first byte.</summary>
    public long Start { get; }

    /// <summary>Length of the whole file, when the source says it.</summary>
    public long? TotalLength { get; }

    public void Dispose()
    {
        Stream.Dispose();
        owner?.Dispose();
    }
}

/// <summary>The source does not have the file (HTTP 404, missing file). Retrying does not help.</summary>
public sealed class ContentNotFoundException : IOException
{
    public ContentNotFoundException(string message)
        : base(message)
    {
    }
}
