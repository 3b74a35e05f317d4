using System.Net;
using System.Net.Sockets;
using Yomeri.Delivery.Cache;
using Yomeri.Runtime.Files;

namespace Yomeri.Delivery.Server;

/// <summary>
/// Serves a folder of packs and catalogs over HTTP on 127.0.0.1: GET and HEAD of files, single
/// byte ranges (for resumed downloads), exact lengths and content types. It lists no folders and
/// answers 404 for any path that is not a plain file inside the folder.
/// </summary>
public sealed class ContentServer : IAsyncDisposable
{
    private readonly HttpListener listener = new();
    private readonly string root;
    private readonly CancellationTokenSource stop = new();
    private readonly List<Task> running = new();
    private Task? acceptLoop;

    private ContentServer(string directory, int port)
    {
        root = Path.GetFullPath(directory);
        Port = port;
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
    }

    public int Port { get; }

    /// <summary>The base address clients use, ending in '/'.</summary>
    public string Url => $"http://127.0.0.1:{Port}/";

    /// <summary>Bytes of file content sent so far.</summary>
    public long BytesSent => Interlocked.Read(ref bytesSent);

    private long bytesSent;
    private int disposed;

    /// <summary>Starts serving <paramref name="directory"/>; port 0 picks a free one.</summary>
    public static ContentServer Start(string directory, int port = 0)
    {
        if (!Directory.Exists(directory))
        {
            throw new DirectoryNotFoundException($"{directory} is not a folder");
        }

        for (int tries = 0; ; tries++)
        {
            var server = new ContentServer(directory, port == 0 ? FreePort() : port);
            try
            {
                server.listener.Start();
            }
            catch (HttpListenerException) when (port == 0 && tries < 5)
            {
                // Another process took the port between probing and binding.
                continue;
            }

            server.acceptLoop = Task.Run(server.AcceptLoop);
            return server;
        }
    }

    /// <summary>Serves until <paramref name="cancellation"/> fires; writes the address it serves to <paramref name="output"/>.</summary>
    public static async Task RunAsync(string directory, int port, TextWriter output, CancellationToken cancellation)
    {
        await using var server = Start(directory, port);
        await output.WriteLineAsync($"Serving {server.root} at {server.Url} (Ctrl+C or SIGTERM stops)").ConfigureAwait(false);
        await output.FlushAsync(cancellation).ConfigureAwait(false);
        try
        {
            await Task.Delay(Timeout.Infinite, cancellation).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }

        await server.DisposeAsync().ConfigureAwait(false);
        await output.WriteLineAsync($"Stopped serving {server.Url}").ConfigureAwait(false);
        await output.FlushAsync(CancellationToken.None).ConfigureAwait(false);
    }

    /// <summary>Stops listening, closes the open connections and waits for the answers under way to end. Once is enough.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 1)
        {
            return;
        }

        stop.Cancel();
        try
        {
            listener.Stop();
            listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }

        if (acceptLoop is not null)
        {
            await acceptLoop.ConfigureAwait(false);
        }

        Task[] all;
        lock (running)
        {
            all = running.ToArray();
        }

        await Task.WhenAll(all).ConfigureAwait(false);
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception) when (stop.IsCancellationRequested || !listener.IsListening)
            {
                return;
            }
            catch (HttpListenerException)
            {
                continue;
            }

            var task = Task.Run(() => Serve(context));
            lock (running)
            {
                running.RemoveAll(t => t.IsCompleted);
                running.Add(task);
            }
        }
    }

    private async Task Serve(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            await Answer(context.Request, response).ConfigureAwait(false);
            response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The client went away; nothing to tell it.
            try { response.Abort(); } catch (ObjectDisposedException) { }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            // The server stops: a file still on its way is cut off, as a closing server does.
            try { response.Abort(); } catch (ObjectDisposedException) { }
        }
    }

    private async Task Answer(HttpListenerRequest request, HttpListenerResponse response)
    {
        response.Headers["Accept-Ranges"] = "bytes";
        bool head = request.HttpMethod == "HEAD";
        if (!head && request.HttpMethod != "GET")
        {
            response.Headers["Allow"] = "GET, HEAD";
            response.StatusCode = 405;
            return;
        }

        var path = ResolveFile(request.Url?.AbsolutePath);
        if (path is null)
        {
            response.StatusCode = 404;
            return;
        }

        await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.Asynchronous | FileOptions.SequentialScan);
        long length = file.Length;
        long from = 0;
        long to = length - 1;
        response.ContentType = ContentTypeOf(path);
        var range = request.Headers["Range"];
        if (range is not null)
        {
            if (!TryParseRange(range, length, out from, out to))
            {
                response.StatusCode = 416;
                response.Headers["Content-Range"] = $"bytes */{length}";
                return;
            }

            response.StatusCode = 206;
            response.Headers["Content-Range"] = $"bytes {from}-{to}/{length}";
        }

        long count = Math.Max(0, to - from + 1);
        response.ContentLength64 = count;
        if (head || count == 0)
        {
            return;
        }

        file.Position = from;
        // A chunk that fits the processor's cache: the kernel copies it out while it is still warm.
        var buffer = new byte[Math.Min(count, 1 << 17)];
        var output = response.OutputStream;
        while (count > 0)
        {
            int n = await file.ReadAsync(buffer.AsMemory(0, (int)Math.Min(buffer.Length, count)), stop.Token).ConfigureAwait(false);
            if (n == 0)
            {
                throw new IOException("the file got shorter while it was being sent");
            }

            await output.WriteAsync(buffer.AsMemory(0, n), stop.Token).ConfigureAwait(false);
            Interlocked.Add(ref bytesSent, n);
            count -= n;
        }
    }

    /// <summary>The file a request path names inside the root, or null (missing, a folder, or a path
    /// that would lead elsewhere).</summary>
    internal string? ResolveFile(string? urlPath)
    {
        if (string.IsNullOrEmpty(urlPath) || urlPath == "/")
        {
            return null;
        }

        string relative;
        try
        {
            relative = Uri.UnescapeDataString(urlPath.TrimStart('/'));
        }
        catch (UriFormatException)
        {
            return null;
        }

        if (!SafeRelativePath.IsSafe(relative))
        {
            return null;
        }

        // Every link on the way is followed, of folders too: the real path must stay in the folder.
        var full = ContainedPath.Within(root, relative);
        return full is not null && File.Exists(full) ? full : null;
    }

    internal static bool TryParseRange(string header, long length, out long from, out long to)
    {
        from = 0;
        to = length - 1;
        header = header.Trim();
        if (!header.StartsWith("bytes=", StringComparison.OrdinalIgnoreCase) || header.Contains(','))
        {
            return false;
        }

        var range = header[6..].Trim();
        int dash = range.IndexOf('-');
        if (dash < 0)
        {
            return false;
        }

        var a = range[..dash].Trim();
        var b = range[(dash + 1)..].Trim();
        if (a.Length == 0)
        {
            // The last N bytes.
            if (!long.TryParse(b, out var suffix) || suffix <= 0 || length == 0)
            {
                return false;
            }

            from = Math.Max(0, length - suffix);
            return true;
        }

        if (!long.TryParse(a, out from) || from < 0 || from >= length)
        {
            return false;
        }

        if (b.Length > 0)
        {
            if (!long.TryParse(b, out to) || to < from)
            {
                return false;
            }

            to = Math.Min(to, length - 1);
        }

        return true;
    }

    private static string ContentTypeOf(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".json" => "application/json",
        ".zip" => "application/zip",
        ".html" or ".htm" => "text/html; charset=utf-8",
        ".txt" or ".tsv" => "text/plain; charset=utf-8",
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        ".ogg" => "audio/ogg",
        _ => "application/octet-stream",
    };

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
