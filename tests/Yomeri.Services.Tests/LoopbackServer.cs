/*
 * Gives tests an HTTP server in their own process, a throwaway folder and a bounded wait. The
 * server's constructor picks a port, starts listening and launches ServeAsync, which hands each
 * accepted request to its own task. That task records the request, asks the handler for a reply
 * and writes it. The stop token ties the accept loop and any delayed reply to Dispose.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Yomeri.Services.Tests;

/// <summary>A small HTTP server on 127.0.0.1 for one test: answers each request with the handler's reply.</summary>
public sealed class LoopbackServer : IDisposable
{
    public sealed record Request(string Method, string Path, string Body, string? Authorization, string? ContentType, string? SentryAuth);

    /// <summary>
    /// Body goes out as UTF-8 whatever charset ContentType names; a zero Delay, the default, sends
    /// the reply at once.
    /// </summary>
    public sealed record Reply(int Status, string Body, TimeSpan Delay = default, string ContentType = "application/json");

    private readonly HttpListener listener = new();
    private readonly Func<Request, Reply> handler;
    private readonly CancellationTokenSource stop = new();

    public LoopbackServer(Func<Request, Reply> handler)
    {
        this.handler = handler;
        // The listener's prefix needs a definite port, so a probe bound to port 0 lets the system
        // choose one. Another process may take it between the probe's Stop and the listener's
        // Start, hence the retry: failures of attempts 0 to 4 are caught, and a sixth leaves the
        // constructor.
        for (int attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            Port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            try
            {
                listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
                listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                // Otherwise the next round would try to bind the lost port as well.
                listener.Prefixes.Clear();
            }
        }

        _ = Task.Run(ServeAsync);
    }

    public int Port { get; }

    public string Url => $"http://127.0.0.1:{Port}";

    public ConcurrentQueue<Request> Requests { get; } = new();

    private async Task ServeAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception) when (stop.IsCancellationRequested || !listener.IsListening)
            {
                return;
            }

            // Not awaited, so a delayed reply does not hold up the next request.
            _ = Task.Run(async () =>
            {
                using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
                var request = new Request(context.Request.HttpMethod, context.Request.Url!.AbsolutePath, await reader.ReadToEndAsync(),
                    context.Request.Headers["Authorization"], context.Request.ContentType, context.Request.Headers["X-Sentry-Auth"]);
                // Queued before the handler runs, so the request is on record even when its reply
                // cannot be delivered.
                Requests.Enqueue(request);
                var reply = handler(request);
                try
                {
                    if (reply.Delay > TimeSpan.Zero)
                    {
                        await Task.Delay(reply.Delay, stop.Token);
                    }

                    var bytes = Encoding.UTF8.GetBytes(reply.Body);
                    context.Response.StatusCode = reply.Status;
                    context.Response.ContentType = reply.ContentType;
                    await context.Response.OutputStream.WriteAsync(bytes);
                    context.Response.Close();
                }
                catch (Exception)
                {
                    // The client went away (a time-out test) or the server stopped.
                }
            });
        }
    }

    public void Dispose()
    {
        // Cancel comes first: Close makes the pending GetContextAsync throw, and the catch filter
        // in ServeAsync must then see the stop.
        stop.Cancel();
        listener.Close();
    }
}

/// <summary>A fresh folder for one test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("yomeri-services-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

public static class Wait
{
    /// <summary>Polls a condition for at most the given time (bounded, for worker-thread senders).</summary>
    public static async Task UntilAsync(Func<bool> condition, double seconds = 10)
    {
        // The tick count is in milliseconds, so the default 10 seconds adds 10,000; a condition
        // that already holds returns without a delay.
        var deadline = Environment.TickCount64 + (long)(seconds * 1000);
        while (!condition())
        {
            if (Environment.TickCount64 > deadline)
            {
                throw new TimeoutException("condition not met in time");
            }

            await Task.Delay(10);
        }
    }
}
