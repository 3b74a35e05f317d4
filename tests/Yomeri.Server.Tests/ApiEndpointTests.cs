/*
 * Tests the server's function, analytics, crash report and takeover endpoints over HTTP. Each test
 * starts its own ServerRun, signs up one or more players and posts JSON with their tokens, then
 * checks the status and the body. The analytics test also opens the server's database to see what
 * was stored. Call wraps arguments for the functions endpoints; the other endpoints take their
 * body bare.
 */
using System.Text.Json.Nodes;
using Yomeri.Server.Endpoints;

namespace Yomeri.Server.Tests;

public sealed class ApiEndpointTests
{
    /// <summary>
    /// Puts the payload under "data"; a null payload still sends the member, with a JSON null.
    /// </summary>
    private static JsonObject Call(JsonNode? payload) => new() { ["data"] = payload };

    /// <summary>
    /// Runs the same steps on both database engines, which must give the same ids and answers.
    /// </summary>
    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task The_registry_keeps_a_known_snsuid_and_shows_each_player_only_their_own_rows(string engine)
    {
        await using var run = await ServerRun.StartAsync(new TestGoogleKeys(), database: await ServerRun.DatabaseOf(engine));
        var hana = await run.SignUpAsync();
        var ren = await run.SignUpAsync();

        var first = await run.PostAsync("functions/asia-northeast1/addUser", Call(new JsonObject { ["name"] = "はな", ["snsuid"] = "uid-hana" }), hana);
        Assert.Equal(200, first.Status);
        Assert.Equal("U00000001", first.Body!["result"]!.GetValue<string>());
        // The same snsuid with a new name returns the existing id and updates the name. No number
        // is used up, so the next player gets U00000002.
        var renamed = await run.PostAsync("functions/asia-northeast1/addUser", Call(new JsonObject { ["name"] = "花", ["snsuid"] = "uid-hana" }), hana);
        Assert.Equal("U00000001", renamed.Body!["result"]!.GetValue<string>());
        var empty = await run.PostAsync("functions/asia-northeast1/addUser", Call(new JsonObject { ["name"] = "れん", ["snsuid"] = "Empty" }), ren);
        Assert.Equal("U00000002", empty.Body!["result"]!.GetValue<string>());

        var mine = await run.PostAsync("functions/asia-northeast1/getUser", Call(new JsonObject { ["userId"] = "U00000001" }), hana);
        Assert.Equal("花", mine.Body!["result"]!["name"]!.GetValue<string>());
        // Another player's row is answered as not found rather than as forbidden, so the reply
        // does not confirm that the id exists.
        var theirs = await run.PostAsync("functions/asia-northeast1/getUser", Call(new JsonObject { ["userId"] = "U00000001" }), ren);
        Assert.Equal(404, theirs.Status);
        Assert.Equal("NOT_FOUND", theirs.Body!["error"]!["status"]!.GetValue<string>());
        // With no userId the caller's own newest row is returned.
        var newest = await run.PostAsync("functions/asia-northeast1/getUser", Call(null), ren);
        Assert.Equal("U00000002", newest.Body!["result"]!["userId"]!.GetValue<string>());
    }

    /// <summary>
    /// Each row breaks one rule: region, function name, type of name, length of name (65), payload
    /// kind, number of events (101), type of params, password length, base64. "abcd" with "AAAA" is
    /// accepted in the size test below, so each takeover row fails only for the field it spoils.
    /// </summary>
    public static TheoryData<string, JsonObject, int, string> BadCalls() => new()
    {
        { "functions/europe-west1/addUser", Call(new JsonObject { ["name"] = "a", ["snsuid"] = "b" }), 404, "NOT_FOUND" },
        { "functions/asia-northeast1/dropTables", Call(new JsonObject()), 404, "NOT_FOUND" },
        { "functions/asia-northeast1/addUser", Call(new JsonObject { ["name"] = 5, ["snsuid"] = "b" }), 400, "INVALID_ARGUMENT" },
        { "functions/asia-northeast1/addUser", Call(new JsonObject { ["name"] = new string('x', 65), ["snsuid"] = "b" }), 400, "INVALID_ARGUMENT" },
        { "functions/asia-northeast1/getUser", Call(new JsonArray()), 400, "INVALID_ARGUMENT" },
        { "analytics", new JsonObject { ["events"] = new JsonArray(Enumerable.Range(0, 101).Select(_ => (JsonNode)new JsonObject { ["time"] = "t", ["name"] = "n" }).ToArray()) }, 400, "INVALID_ARGUMENT" },
        { "analytics", new JsonObject { ["events"] = new JsonArray(new JsonObject { ["time"] = "t", ["name"] = "n", ["params"] = "x" }) }, 400, "INVALID_ARGUMENT" },
        { "takeover/issue", new JsonObject { ["password"] = "abc", ["save"] = "AAAA" }, 400, "INVALID_ARGUMENT" },
        { "takeover/issue", new JsonObject { ["password"] = "abcd", ["save"] = "not base64!" }, 400, "INVALID_ARGUMENT" },
    };

    [Theory]
    [MemberData(nameof(BadCalls))]
    public async Task A_malformed_or_oversized_request_is_refused_with_its_reason(string path, JsonObject body, int httpStatus, string status)
    {
        await using var run = await ServerRun.StartAsync(new TestGoogleKeys());
        var token = await run.SignUpAsync();
        // Sent with a valid token, so the refusal comes from the request's content and not from a
        // missing sign-in.
        var (code, answer) = await run.PostAsync(path, body, token);
        Assert.Equal(httpStatus, code);
        Assert.Equal(status, answer!["error"]!["status"]!.GetValue<string>());
    }

    [Fact]
    public async Task A_body_over_the_limit_is_not_taken_and_the_server_goes_on()
    {
        await using var run = await ServerRun.StartAsync(new TestGoogleKeys());
        var token = await run.SignUpAsync();
        try
        {
            // The save is about 6.3 million characters of valid base64 and the password is
            // acceptable, which leaves size as the only ground for refusal. Depending on timing,
            // the client either reads the 413 or has its upload cut off; both outcomes pass.
            var (code, _) = await run.PostAsync("takeover/issue", new JsonObject { ["password"] = "abcd", ["save"] = new string('A', 6 * 1024 * 1024) }, token);
            Assert.Equal(413, code);
        }
        catch (HttpRequestException)
        {
            // The server answered 413 and closed the connection while the body was still going out.
        }

        // A normal request with the same token shows that the server still works after the
        // refusal.
        Assert.Equal(200, (await run.PostAsync("takeover/issue", new JsonObject { ["password"] = "abcd", ["save"] = "AAAA" }, token)).Status);
    }

    [Fact]
    public async Task Analytics_batches_and_crash_reports_are_stored_with_the_account_and_nothing_more()
    {
        await using var run = await ServerRun.StartAsync(new TestGoogleKeys());
        var token = await run.SignUpAsync();
        var batch = new JsonObject
        {
            ["events"] = new JsonArray(
                new JsonObject { ["time"] = "2026-12-25T09:00:00Z", ["name"] = "tutorial_begin", ["params"] = new JsonObject() },
                new JsonObject { ["time"] = "2026-12-25T09:01:00Z", ["name"] = "chapter", ["params"] = new JsonObject { ["chara"] = "Tovin", ["no"] = 1 } }),
        };
        Assert.Equal(200, (await run.PostAsync("analytics", batch, token)).Status);
        Assert.Equal(200, (await run.PostAsync("crash-reports", new JsonObject { ["time"] = "2026-12-25T09:02:00Z", ["code"] = "Unexpected", ["message"] = "boom", ["stack"] = "at X", ["context"] = new JsonObject { ["scene"] = "Home" } }, token)).Status);

        // Opens the SQLite file in the run's folder directly, while the server is still up, to
        // read the stored rows rather than an endpoint's answer.
        await using var database = new Data.Database(Data.DatabaseUrl.Parse("sqlite:" + Path.Combine(run.Folder, "services.db")));
        var store = new Data.EventStore(database);
        // Rows are kept by account id, so the token is first exchanged for its uid.
        var accountId = (await TokenEndpointTests.AccountOf(run, new JsonObject { ["access_token"] = token }))["uid"]!.GetValue<string>();
        var events = await store.EventsOfAsync(accountId);
        // Events come back in the order they had in the batch.
        Assert.Equal(["tutorial_begin", "chapter"], events.Select(e => e.Name));
        // Params are kept as compact JSON text with the keys in the order sent.
        Assert.Equal("{\"chara\":\"Tovin\",\"no\":1}", events[1].Params);
        Assert.Equal("boom", Assert.Single(await store.CrashReportsOfAsync(accountId)).Message);
    }
}
