using System.Net;
using System.Net.Http.Headers;

namespace Yomeri.Delivery.Transports;

/// <summary>
/// Remote content over HTTP(S): the catalog and packs are plain files under a base URL, so any
/// static web server serves them. Pack reads ask for a byte range to resume a partial file; a
/// server that ignores it answers with the whole file, which the downloader starts over with.
/// </summary>
public sealed class HttpTransport : IContentTransport
{
    /// <summary>The client of every transport with the default connect time-out: one pool of
    /// connections for the process, kept open between requests, and built once.</summary>
    private static readonly Lazy<HttpClient> Shared = new(() => CreateClient(DefaultConnectTimeout));

    private static readonly TimeSpan DefaultConnectTimeout = TimeSpan.FromSeconds(10);

    private readonly HttpClient client;
    private readonly bool ownsClient;
    private readonly Uri baseUri;

    public HttpTransport(string baseUrl, TimeSpan? connectTimeout = null)
    {
        var url = baseUrl.EndsWith('/') ? baseUrl : baseUrl + "/";
        baseUri = new Uri(url, UriKind.Absolute);
        if (baseUri.Scheme is not ("http" or "https"))
        {
            throw new ArgumentException($"'{baseUrl}' is not an http or https address", nameof(baseUrl));
        }

        Location = baseUri.ToString();
        ownsClient = connectTimeout is { } own && own != DefaultConnectTimeout;
        client = ownsClient ? CreateClient(connectTimeout!.Value) : Shared.Value;
    }

    /// <summary>
    /// Builds the shared client on a worker, ahead of the first request: the HTTP stack's first
    /// set-up takes tens of milliseconds, which then pass beside the caller's own start.
    /// </summary>
    public static void Prepare() => ThreadPool.UnsafeQueueUserWorkItem(_ => _ = Shared.Value, null);

    public string Location { get; }

    public async Task<byte[]> ReadCatalogAsync(CancellationToken cancellation)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(baseUri, "catalog.json"));
        request.Headers.CacheControl = new CacheControlHeaderValue { NoCache = true };
        using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancellation).ConfigureAwait(false);
        ThrowOnFailure(response, "catalog.json");
        var source = Location + "catalog.json";
        int max = Catalogs.ContentCatalog.MaxBytes;
        if (response.Content.Headers.ContentLength > max)
        {
            throw BoundedRead.TooLarge(source, max);
        }

        await using var body = await response.Content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        return await BoundedRead.ReadAllAsync(body, max, source, cancellation).ConfigureAwait(false);
    }

    public async Task<TransportRead> OpenAsync(string path, long offset, CancellationToken cancellation)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, new Uri(baseUri, EscapePath(path)));
        if (offset > 0)
        {
            request.Headers.Range = new RangeHeaderValue(offset, null);
        }

        HttpResponseMessage? response = null;
        try
        {
            response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancellation).ConfigureAwait(false);
            if (response.StatusCode == HttpStatusCode.RequestedRangeNotSatisfiable)
            {
                // The server's file is not longer than what we already hold.
                long? total = response.Content.Headers.ContentRange?.Length;
                response.Dispose();
                request.Dispose();
                return new TransportRead(Stream.Null, offset, total);
            }

            ThrowOnFailure(response, path);
            long start = 0;
            long? length = response.Content.Headers.ContentLength;
            if (response.StatusCode == HttpStatusCode.PartialContent && response.Content.Headers.ContentRange is { } range)
            {
                start = range.From ?? 0;
                length = range.Length;
            }

            var stream = await response.Content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
            var owned = new Owned(response, request);
            response = null;
            return new TransportRead(stream, start, length, owned);
        }
        finally
        {
            if (response is not null)
            {
                response.Dispose();
                request.Dispose();
            }
        }
    }

    /// <summary>Frees a client of its own; the shared one stays for the process's other transports.</summary>
    public void Dispose()
    {
        if (ownsClient)
        {
            client.Dispose();
        }
    }

    private static HttpClient CreateClient(TimeSpan connectTimeout)
    {
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = connectTimeout,
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
            MaxConnectionsPerServer = 8,
        };

        // Whole-request time-outs would cut long downloads; the downloader watches for stalls instead.
        var made = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        made.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Yomeri", "1.0"));
        return made;
    }

    private static string EscapePath(string path) => string.Join('/', path.Split('/').Select(Uri.EscapeDataString));

    private void ThrowOnFailure(HttpResponseMessage response, string path)
    {
        if (response.StatusCode == HttpStatusCode.NotFound)
        {
            throw new ContentNotFoundException($"{Location}{path}: 404 Not Found");
        }

        if (!response.IsSuccessStatusCode)
        {
            throw new HttpRequestException($"{Location}{path}: {(int)response.StatusCode} {response.ReasonPhrase}", null, response.StatusCode);
        }
    }

    private sealed class Owned(HttpResponseMessage response, HttpRequestMessage request) : IDisposable
    {
        public void Dispose()
        {
            response.Dispose();
            request.Dispose();
        }
    }
}
