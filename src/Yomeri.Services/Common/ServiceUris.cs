using System.Net.Http.Headers;

namespace Yomeri.Services.Common;

/// <summary>Checks of configured service addresses and the HTTP client the services share.</summary>
public static class ServiceUris
{
    public static Uri RequireHttp(string address, string what)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            throw new ArgumentException($"the {what} '{Redact(address)}' is not an http or https address");
        }

        return uri;
    }

    /// <summary>An address with any user information (keys, passwords) masked, fit for a log line.</summary>
    public static string Redact(string address)
    {
        int scheme = address.IndexOf("://", StringComparison.Ordinal);
        int at = address.IndexOf('@', scheme < 0 ? 0 : scheme + 3);
        int slash = address.IndexOf('/', scheme < 0 ? 0 : scheme + 3);
        if (at < 0 || (slash >= 0 && slash < at))
        {
            return address;
        }

        return (scheme < 0 ? "" : address[..(scheme + 3)]) + "***" + address[at..];
    }

    /// <summary>A client without a whole-request time-out: each caller sets its own.</summary>
    public static HttpClient NewClient()
    {
        var client = new HttpClient(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(10) })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
        client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Yomeri", "1.0"));
        return client;
    }
}
