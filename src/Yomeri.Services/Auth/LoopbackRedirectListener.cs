using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Yomeri.Services.Auth;

/// <summary>One request that reached the redirect address: its path and its query parameters.</summary>
public sealed record RedirectRequest(string Path, IReadOnlyDictionary<string, string> Query)
{
    public string? this[string name] => Query.TryGetValue(name, out var v) ? v : null;
}

/// <summary>What the listener answers a request with, and whether the wait is over.</summary>
public readonly record struct RedirectAnswer(int Status, string Html, bool Done);

/// <summary>
/// The address the browser is sent back to after an installed-app sign-in: an HTTP listener on
/// 127.0.0.1 at a free port, reachable from this machine only. Each request is served on its
/// own, so a stray, slow or idle client (a browser's pre-connection) never holds up the
/// redirect; anything but a GET is refused, and every answer is a small page that is neither
/// cached nor kept alive.
/// </summary>
public sealed class LoopbackRedirectListener : IDisposable
{
    private readonly HttpListener listener;

    private LoopbackRedirectListener(HttpListener listener, int port)
    {
        this.listener = listener;
        Port = port;
        RedirectUri = new Uri($"http://127.0.0.1:{port}/");
    }

    public int Port { get; }

    public Uri RedirectUri { get; }

    public static LoopbackRedirectListener Start()
    {
        for (int tries = 0; ; tries++)
        {
            int port = FreePort();
            var listener = new HttpListener { IgnoreWriteExceptions = true };
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                return new LoopbackRedirectListener(listener, port);
            }
            catch (HttpListenerException) when (tries < 5)
            {
                // Another process took the port between probing and binding.
                listener.Close();
            }
        }
    }

    /// <summary>
    /// Answers requests with <paramref name="decide"/> until it says the wait is over, and
    /// returns that request (its page already sent). Requests are served side by side. Ends
    /// cancelled when <paramref name="cancellation"/> fires. Either way the listener then stops:
    /// the address answers no more.
    /// </summary>
    public async Task<RedirectRequest> WaitAsync(Func<RedirectRequest, RedirectAnswer> decide, CancellationToken cancellation)
    {
        var done = new TaskCompletionSource<RedirectRequest>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var registration = cancellation.Register(() => done.TrySetCanceled(cancellation));
        var accepting = AcceptAsync(decide, done);
        try
        {
            return await done.Task.ConfigureAwait(false);
        }
        finally
        {
            Stop();
            await accepting.ConfigureAwait(false);
        }
    }

    public void Dispose() => Stop();

    /// <summary>A minimal page in the game's words.</summary>
    public static string Page(string message) =>
        "<!DOCTYPE html><html lang=\"ja\"><head><meta charset=\"utf-8\"><title>Yomeri</title></head>"
        + "<body style=\"font-family:sans-serif;text-align:center;margin-top:4em;color:#4B3F56\"><p>"
        + WebUtility.HtmlEncode(message) + "</p></body></html>";

    private void Stop()
    {
        try
        {
            listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private async Task AcceptAsync(Func<RedirectRequest, RedirectAnswer> decide, TaskCompletionSource<RedirectRequest> done)
    {
        while (!done.Task.IsCompleted)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                if (!listener.IsListening)
                {
                    return;
                }

                continue;
            }

            _ = Task.Run(async () =>
            {
                if (await ServeAsync(context, decide).ConfigureAwait(false) is { } request)
                {
                    done.TrySetResult(request);
                }
            }, CancellationToken.None);
        }
    }

    /// <summary>Serves one request; the request when it ends the wait, else null.</summary>
    private static async Task<RedirectRequest?> ServeAsync(HttpListenerContext context, Func<RedirectRequest, RedirectAnswer> decide)
    {
        var request = Parse(context.Request);
        var answer = request is null ? new RedirectAnswer(400, Page("不正なリクエストです。"), false) : decide(request);
        var response = context.Response;
        try
        {
            var body = Encoding.UTF8.GetBytes(answer.Html);
            response.StatusCode = answer.Status;
            response.ContentType = "text/html; charset=utf-8";
            response.ContentLength64 = body.Length;
            response.KeepAlive = false;
            response.Headers["Cache-Control"] = "no-store";
            response.Headers["Referrer-Policy"] = "no-referrer";
            await response.OutputStream.WriteAsync(body).ConfigureAwait(false);
            response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The browser left before the page arrived, or the wait ended meanwhile; what it brought still counts.
            response.Abort();
        }

        return answer.Done ? request : null;
    }

    /// <summary>The path and query of a GET, read from the request target as sent (the first of a repeated name counts).</summary>
    private static RedirectRequest? Parse(HttpListenerRequest request)
    {
        var target = request.RawUrl;
        if (request.HttpMethod != "GET" || target is null || !target.StartsWith('/'))
        {
            return null;
        }

        int q = target.IndexOf('?');
        var path = q < 0 ? target : target[..q];
        var query = new Dictionary<string, string>(StringComparer.Ordinal);
        if (q >= 0)
        {
            foreach (var pair in target[(q + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                int eq = pair.IndexOf('=');
                var name = Decode(eq < 0 ? pair : pair[..eq]);
                var value = eq < 0 ? "" : Decode(pair[(eq + 1)..]);
                query.TryAdd(name, value);
            }
        }

        return new RedirectRequest(path, query);
    }

    private static string Decode(string s) => Uri.UnescapeDataString(s.Replace('+', ' '));

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
