/*
 * Starts the built yomeri.dll in a child process, since signals and the exit code can only be
 * tested on a real one. The test reads the address from the first output line, fetches a file,
 * sends the signal with the `kill` tool and then checks the farewell line, the exit code and that
 * the port is closed. Each wait on the server's streams or exit has a time limit, and the finally
 * block kills a server that is still running.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Yomeri.Desktop.Tests.Cli;

/// <summary><c>content serve</c> as its own process: it serves until Ctrl+C or a termination
/// request, then closes its listener and ends with 0.</summary>
public sealed class ContentServeCommandTest : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("yomeri-serve").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task A_signal_to_stop_closes_the_listener_and_ends_with_zero(string signal)
    {
        File.WriteAllText(Path.Combine(dir, "catalog.json"), "{}");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // Port 0 lets the system choose a free one, so the real port is known only from the
        // printed address.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "yomeri.dll"), "content", "serve", "--dir", dir, "--port", "0" })
        {
            start.ArgumentList.Add(a);
        }

        using var server = Process.Start(start)!;
        // Read from the start, because a full error pipe would block the server. The task ends
        // only when the stream closes, so it is awaited below only if the process has exited.
        var errors = server.StandardError.ReadToEndAsync();
        try
        {
            var first = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            var url = Regex.Match(first ?? "", @"http://127\.0\.0\.1:\d+/").Value;
            Assert.True(url.Length > 0, $"no address in '{first}': {(server.HasExited ? await errors : "")}");
            using (var client = new HttpClient())
            {
                Assert.Equal("{}", await client.GetStringAsync(url + "catalog.json"));
            }

            using (var kill = Process.Start("kill", new[] { "-" + signal, server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }))
            {
                await kill.WaitForExitAsync();
            }

            // Completes once the server closes its output, so the limit here covers the shutdown
            // itself.
            var rest = await server.StandardOutput.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.True(server.WaitForExit(30_000), "the server did not stop");
            Assert.Equal(0, server.ExitCode);
            Assert.Contains("Stopped serving " + url, rest);

            using var probe = new System.Net.Sockets.TcpClient();
            var port = new Uri(url).Port;
            await Assert.ThrowsAnyAsync<System.Net.Sockets.SocketException>(() => probe.ConnectAsync("127.0.0.1", port));
        }
        finally
        {
            if (!server.HasExited)
            {
                server.Kill();
            }
        }
    }
}
