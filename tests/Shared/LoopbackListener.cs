using System.Net;
using System.Net.Sockets;

namespace Yomeri.Testing;

/// <summary>
/// Starts an <see cref="HttpListener"/> on a free port of 127.0.0.1. The listener cannot ask the
/// system for a free port itself, so one is found and then taken; another program (the tests of a
/// parallel run, a build) may take it in between, and then the next free one is tried.
/// </summary>
public static class LoopbackListener
{
    /// <summary>The started listener and its base address, ending in '/'.</summary>
    public static (HttpListener Listener, string Url) Start()
    {
        for (int attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var url = $"http://127.0.0.1:{port}/";
            var listener = new HttpListener();
            listener.Prefixes.Add(url);
            try
            {
                listener.Start();
                return (listener, url);
            }
            catch (HttpListenerException) when (attempt < 10)
            {
                listener.Close();
            }
        }
    }
}
