using System.Net.Http.Headers;
using System.Text;

namespace Yomeri.Services.WebView;

/// <summary>
/// Fetches web pages for the web view with a GET: only http and https (also after redirects), at
/// most <see cref="MaxBytes"/> of page and <see cref="Timeout"/> for the whole fetch, and only
/// pages (HTML or plain text, in the charset the server names, UTF-8 when it names none it knows).
/// An answer of 400 or more is an HTTP error with its status; anything else that gives no page is
/// a failure with a Japanese reason. Nothing of the page runs: the view only parses it.
/// </summary>
public sealed class HttpPageFetcher : IWebPageFetcher
{
    public const int MaxBytes = 2 * 1024 * 1024;

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private static readonly string[] PageTypes = { "text/html", "application/xhtml+xml", "text/plain" };

    private readonly HttpClient client;

    public HttpPageFetcher(HttpClient client, TimeSpan? timeout = null)
    {
        this.client = client;
        Timeout = timeout ?? DefaultTimeout;
    }

    public TimeSpan Timeout { get; }

    public async Task<WebPageResponse> FetchAsync(Uri address, CancellationToken cancellation = default)
    {
        if (!IsWeb(address))
        {
            return WebPageResponse.Failed("http と https のページだけを開けます");
        }

        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        limit.CancelAfter(Timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            request.Headers.Accept.ParseAdd("text/html, application/xhtml+xml, text/plain;q=0.8");
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            if (response.RequestMessage?.RequestUri is { } landed && !IsWeb(landed))
            {
                return WebPageResponse.Failed("http と https 以外へ転送されました");
            }

            var status = (int)response.StatusCode;
            if (status >= 400)
            {
                return new WebPageResponse(status, null, null);
            }

            if (response.Content.Headers.ContentLength > MaxBytes)
            {
                return WebPageResponse.Failed("ページが大きすぎます");
            }

            var type = response.Content.Headers.ContentType;
            if (type?.MediaType is { } media && !PageTypes.Contains(media, StringComparer.OrdinalIgnoreCase))
            {
                return WebPageResponse.Failed("ページではありません (" + media + ")");
            }

            var bytes = await ReadLimited(response.Content, limit.Token).ConfigureAwait(false);
            if (bytes is null)
            {
                return WebPageResponse.Failed("ページが大きすぎます");
            }

            return new WebPageResponse(status, EncodingOf(type).GetString(bytes), null);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            return WebPageResponse.Failed("ページが時間内に届きませんでした");
        }
        catch (HttpRequestException e)
        {
            return WebPageResponse.Failed("ページを取得できません : " + e.Message);
        }
    }

    private static bool IsWeb(Uri address) =>
        address.IsAbsoluteUri && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps);

    /// <summary>The body, or null when it runs past the limit.</summary>
    private static async Task<byte[]?> ReadLimited(HttpContent content, CancellationToken cancellation)
    {
        await using var stream = await content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int read = await stream.ReadAsync(chunk, cancellation).ConfigureAwait(false);
            if (read == 0)
            {
                return buffer.ToArray();
            }

            if (buffer.Length + read > MaxBytes)
            {
                return null;
            }

            buffer.Write(chunk, 0, read);
        }
    }

    private static Encoding EncodingOf(MediaTypeHeaderValue? type)
    {
        var name = type?.CharSet?.Trim('"', ' ');
        if (!string.IsNullOrEmpty(name))
        {
            try
            {
                return Encoding.GetEncoding(name);
            }
            catch (ArgumentException)
            {
                // A charset this runtime does not know: read it as UTF-8.
            }
        }

        return new UTF8Encoding(false);
    }
}
