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
/// The address the browser is sent back to after an installed-app sign-in: a listener on
/// 127.0.0.1 at a port the system picks, reachable from this machine only. It reads just the
/// request line of each connection (the headers are read and dropped, with a size limit and a
/// time limit, so a stray or slow client cannot hold it up) and answers with a small page.
/// </summary>
public sealed class LoopbackRedirectListener : IDisposable
{
    private const int MaxHeadBytes = 16 * 1024;
    private const int MaxOpenClients = 16;
    private static readonly TimeSpan ClientTimeout = TimeSpan.FromSeconds(10);

    private readonly TcpListener listener;

    private LoopbackRedirectListener(TcpListener listener)
    {
        this.listener = listener;
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        RedirectUri = new Uri($"http://127.0.0.1:{Port}/");
    }

    public int Port { get; }

    public Uri RedirectUri { get; }

    public static LoopbackRedirectListener Start()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return new LoopbackRedirectListener(listener);
    }

    /// <summary>
    /// Answers requests with <paramref name="decide"/> until it says the wait is over, and
    /// returns that request. Connections are served side by side, so a browser's idle
    /// pre-connection does not hold up the real redirect. Ends cancelled when
    /// <paramref name="cancellation"/> fires.
    /// </summary>
    public async Task<RedirectRequest> WaitAsync(Func<RedirectRequest, RedirectAnswer> decide, CancellationToken cancellation)
    {
        var done = new TaskCompletionSource<RedirectRequest>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        using var registration = cancellation.Register(() => done.TrySetCanceled(cancellation));
        var accepting = AcceptAsync(decide, done, stop.Token);
        try
        {
            return await done.Task.ConfigureAwait(false);
        }
        finally
        {
            stop.Cancel();
            await accepting.ConfigureAwait(false);
        }
    }

    private async Task AcceptAsync(Func<RedirectRequest, RedirectAnswer> decide, TaskCompletionSource<RedirectRequest> done, CancellationToken stop)
    {
        int open = 0;
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }

            if (Interlocked.Increment(ref open) > MaxOpenClients)
            {
                Interlocked.Decrement(ref open);
                client.Dispose();
                continue;
            }

            _ = Task.Run(async () =>
            {
                try
                {
                    if (await ServeAsync(client, decide, stop).ConfigureAwait(false) is { } request)
                    {
                        done.TrySetResult(request);
                    }
                }
                finally
                {
                    Interlocked.Decrement(ref open);
                }
            }, CancellationToken.None);
        }
    }

    /// <summary>Serves one connection; the request when it ends the wait, else null.</summary>
    private static async Task<RedirectRequest?> ServeAsync(TcpClient client, Func<RedirectRequest, RedirectAnswer> decide, CancellationToken stop)
    {
        using (client)
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop);
            timeout.CancelAfter(ClientTimeout);
            var stream = client.GetStream();
            RedirectRequest? request;
            try
            {
                request = await ReadRequestAsync(stream, timeout.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                return null; // A client that hung up, dawdled, or came as the wait ended.
            }

            var answer = request is null ? new RedirectAnswer(400, Page("不正なリクエストです。"), false) : decide(request);
            try
            {
                await WriteAnswerAsync(stream, answer, timeout.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The browser left before the page arrived; what it brought still counts.
            }

            return answer.Done ? request : null;
        }
    }

    public void Dispose() => listener.Stop();

    /// <summary>A minimal page in the game's words.</summary>
    public static string Page(string message) =>
        "<!DOCTYPE html><html lang=\"ja\"><head><meta charset=\"utf-8\"><title>Yomeri</title></head>"
        + "<body style=\"font-family:sans-serif;text-align:center;margin-top:4em;color:#4B3F56\"><p>"
        + WebUtility.HtmlEncode(message) + "</p></body></html>";

    private static async Task<RedirectRequest?> ReadRequestAsync(NetworkStream stream, CancellationToken cancellation)
    {
        var head = new MemoryStream();
        var buffer = new byte[2048];
        while (!EndsHead(head))
        {
            int n = await stream.ReadAsync(buffer, cancellation).ConfigureAwait(false);
            if (n == 0)
            {
                break;
            }

            head.Write(buffer, 0, n);
            if (head.Length > MaxHeadBytes)
            {
                return null;
            }
        }

        var text = Encoding.ASCII.GetString(head.GetBuffer(), 0, (int)head.Length);
        int end = text.IndexOf("\r\n", StringComparison.Ordinal);
        var parts = (end < 0 ? text : text[..end]).Split(' ');
        if (parts.Length != 3 || parts[0] != "GET" || !parts[1].StartsWith('/'))
        {
            return null;
        }

        var target = parts[1];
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

    private static bool EndsHead(MemoryStream head) =>
        head.GetBuffer().AsSpan(0, (int)head.Length).IndexOf("\r\n\r\n"u8) >= 0;

    private static async Task WriteAnswerAsync(NetworkStream stream, RedirectAnswer answer, CancellationToken cancellation)
    {
        var body = Encoding.UTF8.GetBytes(answer.Html);
        var reason = answer.Status switch { 200 => "OK", 404 => "Not Found", _ => "Bad Request" };
        var head = Encoding.ASCII.GetBytes(
            $"HTTP/1.1 {answer.Status} {reason}\r\nContent-Type: text/html; charset=utf-8\r\nContent-Length: {body.Length}\r\n"
            + "Cache-Control: no-store\r\nReferrer-Policy: no-referrer\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(head, cancellation).ConfigureAwait(false);
        await stream.WriteAsync(body, cancellation).ConfigureAwait(false);
        await stream.FlushAsync(cancellation).ConfigureAwait(false);
    }
}
