/*
 * Lets tests see how a download behaves when the connection breaks halfway. One background loop
 * answers requests one after another until Dispose stops the listener. JSON files go out whole, so
 * a client can still read the catalog before its pack is cut.
 */
using System.Net;

namespace Yomeri.Game.Tests.Delivery.Fixtures;

/// <summary>
/// An HTTP server on 127.0.0.1 that serves a folder but stops every pack in the middle: it
/// promises the whole length, sends half of it and drops the connection.
/// </summary>
public sealed class CuttingServer : IDisposable
{
    private readonly HttpListener listener;
    private readonly string folder;
    private readonly Task loop;

    public CuttingServer(string folder)
    {
        this.folder = folder;
        (listener, Url) = Yomeri.Testing.LoopbackListener.Start();
        loop = Task.Run(Loop);
    }

    public string Url { get; }

    public int Cuts { get; private set; }

    private async Task Loop()
    {
        while (listener.IsListening)
        {
            HttpListenerContext c;
            try
            {
                // Stopping the listener makes this wait throw, and the catch below then ends the
                // loop.
                c = await listener.GetContextAsync();
            }
            catch (Exception)
            {
                return;
            }

            try
            {
                // The leading slash has to go, since Path.Combine drops the folder when the second
                // path is rooted.
                var path = Path.Combine(folder, c.Request.Url!.AbsolutePath.TrimStart('/'));
                if (!File.Exists(path))
                {
                    c.Response.StatusCode = 404;
                    c.Response.Close();
                    continue;
                }

                var bytes = await File.ReadAllBytesAsync(path);
                c.Response.ContentLength64 = bytes.Length;
                if (path.EndsWith(".json", StringComparison.Ordinal))
                {
                    await c.Response.OutputStream.WriteAsync(bytes);
                    c.Response.Close();
                    continue;
                }

                // Integer division: of 5 bytes, 2 are sent. The flush pushes them out before the
                // abort.
                await c.Response.OutputStream.WriteAsync(bytes.AsMemory(0, bytes.Length / 2));
                await c.Response.OutputStream.FlushAsync();
                // Counted before the abort, so a client that sees the break finds it already
                // included.
                Cuts++;
                c.Response.Abort();
            }
            catch (Exception)
            {
                // The client went away; serve the next one.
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
