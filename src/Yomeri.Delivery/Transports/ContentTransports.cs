namespace Yomeri.Delivery.Transports;

public static class ContentTransports
{
    /// <summary>An http(s) address gives the HTTP transport; anything else is a folder.</summary>
    public static IContentTransport FromSource(string source) =>
        IsHttp(source)
            ? new HttpTransport(source)
            : new FolderTransport(source.StartsWith("file://", StringComparison.OrdinalIgnoreCase) ? new Uri(source).LocalPath : source);

    /// <summary>Whether a source is an http(s) address.</summary>
    public static bool IsHttp(string? source) =>
        source is not null && (source.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || source.StartsWith("https://", StringComparison.OrdinalIgnoreCase));
}
