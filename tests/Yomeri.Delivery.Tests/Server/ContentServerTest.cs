/*
 * Runs a real ContentServer on a temporary folder and checks its answers over HTTP: whole files,
 * byte ranges, refused paths and methods, and stopping in mid-send. Only the "site" subfolder is
 * served; the files beside it hold the word "secret", so a leak shows in the response text.
 * InitializeAsync builds the folders and links before the server starts, and DisposeAsync stops
 * the server before deleting them.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using Yomeri.Delivery.Server;

namespace Yomeri.Delivery.Tests.Server;

public sealed class ContentServerTest : IAsyncLifetime
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "yomeri-serve-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly HttpClient client = new();
    private ContentServer server = null!;

    public Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(root, "site", "packs"));
        File.WriteAllText(Path.Combine(root, "site", "catalog.json"), "{}");
        // Each byte equals its own offset, so the range test can work out the expected body from
        // the positions alone.
        File.WriteAllBytes(Path.Combine(root, "site", "packs", "a.zip"), Enumerable.Range(0, 100).Select(i => (byte)i).ToArray());
        File.WriteAllText(Path.Combine(root, "secret.txt"), "secret");
        Directory.CreateDirectory(Path.Combine(root, "outside"));
        File.WriteAllText(Path.Combine(root, "outside", "passwd"), "secret");
        Directory.CreateDirectory(Path.Combine(root, "site", "real"));
        File.WriteAllText(Path.Combine(root, "site", "real", "inside.txt"), "inside");

        // Links out of the folder (a folder link, a file link, a chain, a relative one) and within it.
        Directory.CreateSymbolicLink(Path.Combine(root, "site", "etc"), Path.Combine(root, "outside"));
        File.CreateSymbolicLink(Path.Combine(root, "site", "passwd"), Path.Combine(root, "outside", "passwd"));
        // A link to a link: hop leads to etc, which leads to the outside folder, so looking at the
        // first target alone would still show a path inside the site.
        Directory.CreateSymbolicLink(Path.Combine(root, "site", "hop"), Path.Combine(root, "site", "etc"));
        // Resolved from site/real, "../.." is root, which puts secret.txt and the outside folder
        // within reach of /real/up/.
        Directory.CreateSymbolicLink(Path.Combine(root, "site", "real", "up"), "../..");
        // Points to itself and can never be resolved; a request through it must still get its 404.
        Directory.CreateSymbolicLink(Path.Combine(root, "site", "loop"), Path.Combine(root, "site", "loop"));
        Directory.CreateSymbolicLink(Path.Combine(root, "site", "alias"), Path.Combine(root, "site", "real"));
        server = ContentServer.Start(Path.Combine(root, "site"));
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        client.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public async Task Get_and_head_answer_the_file_with_its_length_and_type()
    {
        using var get = await client.GetAsync(server.Url + "packs/a.zip");
        Assert.Equal(HttpStatusCode.OK, get.StatusCode);
        Assert.Equal(100, (await get.Content.ReadAsByteArrayAsync()).Length);
        Assert.Equal("application/zip", get.Content.Headers.ContentType!.MediaType);

        using var head = await client.SendAsync(new HttpRequestMessage(HttpMethod.Head, server.Url + "catalog.json"));
        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        // The catalog is just "{}", and HEAD must report those two bytes although it sends no
        // body.
        Assert.Equal(2, head.Content.Headers.ContentLength);
        Assert.Equal("application/json", head.Content.Headers.ContentType!.MediaType);
    }

    [Theory]
    [InlineData("bytes=10-", HttpStatusCode.PartialContent, 10, 99)]
    [InlineData("bytes=10-19", HttpStatusCode.PartialContent, 10, 19)]
    [InlineData("bytes=90-500", HttpStatusCode.PartialContent, 90, 99)]
    [InlineData("bytes=-5", HttpStatusCode.PartialContent, 95, 99)]
    [InlineData("bytes=100-", HttpStatusCode.RequestedRangeNotSatisfiable, 0, 0)]
    [InlineData("bytes=20-10", HttpStatusCode.RequestedRangeNotSatisfiable, 0, 0)]
    [InlineData("bytes=0-1,5-6", HttpStatusCode.RequestedRangeNotSatisfiable, 0, 0)]
    public async Task Ranges_answer_the_asked_bytes_or_416(string range, HttpStatusCode status, int from, int to)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, server.Url + "packs/a.zip");
        // Added without validation because HttpClient's own header parsing would reject a reversed
        // range such as 20-10 before it was sent.
        request.Headers.TryAddWithoutValidation("Range", range);
        using var response = await client.SendAsync(request);
        Assert.Equal(status, response.StatusCode);
        if (status == HttpStatusCode.PartialContent)
        {
            var body = await response.Content.ReadAsByteArrayAsync();
            // Both ends are inclusive: 10-19 is ten bytes. An end past the file is clamped, so
            // 90-500 gives 90 to 99, and -5 means the last five bytes, 95 to 99.
            Assert.Equal(Enumerable.Range(from, to - from + 1).Select(i => (byte)i).ToArray(), body);
            Assert.Equal(new ContentRangeHeaderValue(from, to, 100), response.Content.Headers.ContentRange);
        }
        else
        {
            // A refused range still reports the file's length, 100, with a star in place of the
            // positions. That covers a start at or past the end, a reversed range and a list of
            // ranges; from and to are unused in those rows.
            Assert.Equal("bytes */100", response.Content.Headers.ContentRange!.ToString());
        }
    }

    [Theory]
    [InlineData("/")]
    [InlineData("/packs")]
    [InlineData("/packs/")]
    [InlineData("/nothing.zip")]
    [InlineData("/%2e%2e/secret.txt")]
    [InlineData("/packs/%2e%2e/%2e%2e/secret.txt")]
    [InlineData("/..%5csecret.txt")]
    [InlineData("/%2fetc%2fpasswd")]
    [InlineData("/etc/passwd")]
    [InlineData("/passwd")]
    [InlineData("/hop/passwd")]
    [InlineData("/real/up/secret.txt")]
    [InlineData("/real/up/outside/passwd")]
    [InlineData("/loop/x")]
    public async Task Folders_missing_files_and_escapes_are_404(string path)
    {
        // Raw request line, so the client does not tidy the path first.
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, server.Port);
        var stream = tcp.GetStream();
        // "Connection: close" makes the server end the stream, without which ReadToEndAsync would
        // go on waiting. The escapes travel as written: %2e is a dot, %5c a backslash and %2f a
        // slash.
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {path} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"));
        var answer = await new StreamReader(stream).ReadToEndAsync();
        Assert.StartsWith("HTTP/1.1 404", answer);
        // Covers the whole answer, so a 404 that echoed a requested path such as /secret.txt would
        // fail as well.
        Assert.DoesNotContain("secret", answer);
    }

    [Fact]
    public async Task A_link_that_stays_inside_the_folder_is_served()
    {
        // The counterpart to the refused links: what counts is where a link ends, not that it is
        // one.
        Assert.Equal("inside", await client.GetStringAsync(server.Url + "alias/inside.txt"));
    }

    [Fact]
    public async Task Other_methods_are_refused()
    {
        using var response = await client.PostAsync(server.Url + "catalog.json", new StringContent("x"));
        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
    }

    [Fact]
    public async Task Stopping_while_a_file_is_being_sent_ends_quietly()
    {
        // Larger than the socket buffers, so the server is still writing when it stops.
        File.WriteAllBytes(Path.Combine(root, "site", "packs", "big.zip"), new byte[32 << 20]);
        // Returns as soon as the headers are in; the default would first buffer the entire 32 MB
        // body and leave nothing in flight.
        using var response = await client.GetAsync(server.Url + "packs/big.zip", HttpCompletionOption.ResponseHeadersRead);
        await using var body = await response.Content.ReadAsStreamAsync();
        // Receiving the first 4,096 bytes proves that the body is under way before the stop.
        await body.ReadExactlyAsync(new byte[4096]);

        // The test passes if this neither throws nor hangs. The class's own DisposeAsync disposes
        // the server again afterwards, so a second call has to be harmless.
        await server.DisposeAsync();
    }
}
