/*
 * Serves byte arrays from memory, one request at a time, from a loop that the constructor starts
 * in the background. The cutRequests argument says how many pack requests are broken off, and
 * CutAfter how many bytes each of those sends first. Requests for .json paths are never cut and
 * are logged as null. Dispose stops the listener, which makes the pending wait throw and so ends
 * the loop.
 */
using System.Net;

namespace Yomeri.Delivery.Tests.Fixtures;

/// <summary>
/// An HTTP server on 127.0.0.1 for one file that breaks on purpose: the first <see cref="CutAfter"/>
/// requests stop sending after that many bytes and drop the connection. It honours "bytes=N-"
/// ranges and records the Range header of every request.
/// </summary>
public sealed class FaultyServer : IDisposable
{
    private readonly HttpListener listener;
    private readonly Dictionary<string, byte[]> files;
    private readonly Task loop;
    /// <summary>
    /// Cuts still to make; it goes on falling below zero once they are used up.
    /// </summary>
    private int cuts;

    public FaultyServer(Dictionary<string, byte[]> files, int cutAfterBytes, int cutRequests = 1)
    {
        this.files = files;
        CutAfter = cutAfterBytes;
        cuts = cutRequests;
        (listener, Url) = Yomeri.Testing.LoopbackListener.Start();
        loop = Task.Run(Loop);
    }

    public int CutAfter { get; }

    public string Url { get; }

    public List<string?> Ranges { get; } = new();

    private async Task Loop()
    {
        while (listener.IsListening)
        {
            HttpListenerContext c;
            try
            {
                c = await listener.GetContextAsync();
            }
            catch (Exception)
            {
                return;
            }

            try
            {
                var path = c.Request.Url!.AbsolutePath.TrimStart('/');
                var range = c.Request.Headers["Range"];
                lock (Ranges)
                {
                    Ranges.Add(path.EndsWith(".json") ? null : range);
                }

                if (!files.TryGetValue(path, out var bytes))
                {
                    c.Response.StatusCode = 404;
                    c.Response.Close();
                    continue;
                }

                long from = 0;
                if (range is not null && range.StartsWith("bytes=") && range.EndsWith('-'))
                {
                    // Drops "bytes=" and the closing dash: "bytes=120000-" gives 120000, and for a
                    // 300,000-byte file the answer reads "bytes 120000-299999/300000".
                    from = long.Parse(range[6..^1]);
                    c.Response.StatusCode = 206;
                    c.Response.Headers["Content-Range"] = $"bytes {from}-{bytes.Length - 1}/{bytes.Length}";
                }

                // A cut response declares the full remaining length too, so the client can tell
                // that the body ended early.
                c.Response.ContentLength64 = bytes.Length - from;
                // The path is tested first, so a catalog request does not use up a cut.
                if (!path.EndsWith(".json") && Interlocked.Decrement(ref cuts) >= 0)
                {
                    // At least CutAfter bytes must remain after the start, or AsMemory throws and
                    // nothing of the body is sent.
                    await c.Response.OutputStream.WriteAsync(bytes.AsMemory((int)from, CutAfter));
                    await c.Response.OutputStream.FlushAsync();
                    c.Response.Abort();
                    continue;
                }

                await c.Response.OutputStream.WriteAsync(bytes.AsMemory((int)from));
                c.Response.Close();
            }
            catch (Exception)
            {
                try { c.Response.Abort(); } catch (ObjectDisposedException) { }
            }
        }
    }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
        loop.Wait(TimeSpan.FromSeconds(5));
    }
}
