/*
 * Checks how HttpCallableFunctions turns a function name and a JSON payload into an HTTP call, and
 * the answer back into a result or an exception. Most tests start a LoopbackServer with a canned
 * reply, point a client at its Url and await CallAsync; the success test then also inspects the
 * request the server recorded. Failures reported by the back end, the time limit or the connection
 * must surface as CloudServiceException with a status text. A caller's cancellation and an
 * unacceptable name must keep their own exception types.
 */
using System.Text.Json.Nodes;
using Yomeri.Services.Common;
using Yomeri.Services.Functions;

namespace Yomeri.Services.Tests.Functions;

public class HttpCallableFunctionsTest
{
    [Fact]
    public async Task Call_posts_data_to_the_region_endpoint_with_the_token_and_returns_the_result()
    {
        using var server = new LoopbackServer(_ => new(200, """{"result":"U00000042"}"""));
        // The string is not interpolated, so "{region}" reaches the constructor literally; the
        // path asserted below shows it replaced by the region and the function name appended after
        // a slash.
        var functions = new HttpCallableFunctions(server.Url + "/{region}/fn", "asia-northeast1", TimeSpan.FromSeconds(5),
            tokenSource: _ => Task.FromResult<string?>("session-token"));

        var result = await functions.CallAsync("addUser", new JsonObject { ["name"] = "あかり", ["snsuid"] = "Empty" });

        Assert.Equal("U00000042", CallableData.ToText(result));
        var request = Assert.Single(server.Requests);
        Assert.Equal(("POST", "/asia-northeast1/fn/addUser"), (request.Method, request.Path));
        Assert.Equal("Bearer session-token", request.Authorization);
        Assert.StartsWith("application/json", request.ContentType);
        // The body is parsed rather than compared as text, so the test holds whether the Japanese
        // name is sent escaped or not. The payload must sit under "data".
        var sent = JsonNode.Parse(request.Body)!.AsObject();
        Assert.Equal("あかり", sent["data"]!["name"]!.GetValue<string>());
        Assert.Equal("Empty", sent["data"]!["snsuid"]!.GetValue<string>());
    }

    /// <summary>
    /// An error object decides the status even under HTTP 200. Where a failing reply has no JSON,
    /// the HTTP code does: 404 gives NOT_FOUND and 503 gives UNAVAILABLE. A 200 reply that is no
    /// object, or has no "result", counts as INTERNAL.
    /// </summary>
    [Theory]
    [InlineData(200, """{"error":{"message":"name is missing","status":"INVALID_ARGUMENT"}}""", "INVALID_ARGUMENT", "name is missing")]
    [InlineData(500, """{"error":{"message":"boom","status":"INTERNAL"}}""", "INTERNAL", "boom")]
    [InlineData(404, "not json", "NOT_FOUND", "HTTP 404")]
    [InlineData(503, "", "UNAVAILABLE", "HTTP 503")]
    [InlineData(200, "[1,2]", "INTERNAL", "not a JSON object")]
    [InlineData(200, """{"data":1}""", "INTERNAL", "no \"result\"")]
    [InlineData(200, "{broken", "INTERNAL", "not a JSON object")]
    public async Task Failed_answers_become_errors_with_status_and_message(int status, string body, string expectedStatus, string messagePart)
    {
        using var server = new LoopbackServer(_ => new(status, body));
        var functions = new HttpCallableFunctions(server.Url, "asia-northeast1", TimeSpan.FromSeconds(5));

        var e = await Assert.ThrowsAsync<CloudServiceException>(() => functions.CallAsync("getUser", new JsonObject()));

        Assert.Equal(expectedStatus, e.Status);
        Assert.Contains(messagePart, e.Message);
    }

    [Theory]
    [InlineData("""{"result":null}""", "null")]
    [InlineData("""{"result":{"userId":"U1","n":3}}""", """{"userId":"U1","n":3}""")]
    [InlineData("""{"result":[true,1.5]}""", "[true,1.5]")]
    public async Task Results_of_any_shape_come_back(string body, string expected)
    {
        using var server = new LoopbackServer(_ => new(200, body));
        var functions = new HttpCallableFunctions(server.Url, "r", TimeSpan.FromSeconds(5));

        var result = await functions.CallAsync("getUser", null);

        // A JSON null is a C# null in JsonNode, hence the fallback text.
        Assert.Equal(expected, result?.ToJsonString() ?? "null");
    }

    [Fact]
    public async Task A_slow_server_ends_the_call_with_deadline_exceeded_and_a_cancel_ends_it_cancelled()
    {
        // The reply is held back 5 seconds, far beyond the 200 ms limit of the first client and
        // the 50 ms cancel of the second call.
        using var server = new LoopbackServer(_ => new(200, """{"result":1}""", TimeSpan.FromSeconds(5)));
        var functions = new HttpCallableFunctions(server.Url, "r", TimeSpan.FromMilliseconds(200));

        var e = await Assert.ThrowsAsync<CloudServiceException>(() => functions.CallAsync("getUser", null));
        Assert.Equal("DEADLINE_EXCEEDED", e.Status);

        using var cancel = new CancellationTokenSource(TimeSpan.FromMilliseconds(50));
        var slow = new HttpCallableFunctions(server.Url, "r", TimeSpan.FromSeconds(10));
        // The 10 second limit cannot fire before the cancel, so only the token can end this call.
        // ThrowsAnyAsync also accepts subclasses such as TaskCanceledException.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => slow.CallAsync("getUser", null, cancel.Token));
    }

    [Fact]
    public async Task An_unreachable_back_end_is_unavailable()
    {
        int port;
        // Disposing the server before the call leaves a port that was just valid but should have
        // no listener.
        using (var server = new LoopbackServer(_ => new(200, "{}")))
        {
            port = server.Port;
        }

        var functions = new HttpCallableFunctions($"http://127.0.0.1:{port}", "r", TimeSpan.FromSeconds(5));
        var e = await Assert.ThrowsAsync<CloudServiceException>(() => functions.CallAsync("getUser", null));
        Assert.Equal("UNAVAILABLE", e.Status);
    }

    [Theory]
    [InlineData("../admin")]
    [InlineData("a/b")]
    [InlineData("getUser?x=1")]
    [InlineData("")]
    public async Task Names_that_would_change_the_path_are_refused(string name)
    {
        var functions = new HttpCallableFunctions("http://127.0.0.1:9", "r", TimeSpan.FromSeconds(1));
        // ThrowsAsync wants exactly ArgumentException, so a name that slipped through and merely
        // failed to connect would not pass.
        await Assert.ThrowsAsync<ArgumentException>(() => functions.CallAsync(name, null));
    }
}
