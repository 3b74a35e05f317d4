/*
 * Exercises the token endpoint through ServerRun: anonymous sign-up, refresh tokens, Google ID
 * tokens and the refusals of each. Tests that need to know whose tokens they hold ask the server
 * through AccountOf or SubjectOf and do not decode the token. One last test starts YomeriServer
 * directly, because ServerRun offers no way to set the listening address.
 */
using System.Net;
using System.Text.Json.Nodes;
using Yomeri.Server.Auth;
using Yomeri.Server.Hosting;

namespace Yomeri.Server.Tests;

public sealed class TokenEndpointTests
{
    private static readonly DateTimeOffset Start = new(2026, 12, 25, 9, 0, 0, TimeSpan.Zero);

    [Fact]
    public async Task Anonymous_sign_up_gives_tokens_that_open_the_account_and_nothing_opens_without_one()
    {
        var google = new TestGoogleKeys();
        await using var run = await ServerRun.StartAsync(google);
        var (status, body) = await run.TokenAsync(("grant_type", YomeriGrants.Anonymous));
        Assert.Equal(200, status);
        Assert.False(string.IsNullOrEmpty(body["refresh_token"]?.GetValue<string>()));
        var token = body["access_token"]!.GetValue<string>();

        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(run.BaseAddress, "v1/account"));
        request.Headers.Authorization = new("Bearer", token);
        using var answer = await run.Http.SendAsync(request);
        var user = JsonNode.Parse(await answer.Content.ReadAsStringAsync())!["user"]!;
        // A new anonymous account has a 28-character uid and no providers; a provider appears only
        // with a sign-in such as Google's.
        Assert.Equal(28, user["uid"]!.GetValue<string>().Length);
        Assert.Empty(user["providers"]!.AsArray());

        Assert.Equal(401, (await run.PostAsync("functions/asia-northeast1/addUser", new JsonObject { ["data"] = new JsonObject() }, null)).Status);
        // One extra character spoils a token that worked a moment ago, so the refusal comes from
        // checking the token and not merely from finding the header.
        Assert.Equal(401, (await run.PostAsync("functions/asia-northeast1/addUser", new JsonObject { ["data"] = new JsonObject() }, token + "x")).Status);
    }

    /// <summary>
    /// The empty string is a case of its own: TokenAsync adds the usual client_id only when the
    /// field is absent, so here the blank value really reaches the server.
    /// </summary>
    [Theory]
    [InlineData("other-client")]
    [InlineData("")]
    public async Task A_token_request_of_another_client_is_refused(string clientId)
    {
        await using var run = await ServerRun.StartAsync(new TestGoogleKeys());
        var (status, body) = await run.TokenAsync(("grant_type", YomeriGrants.Anonymous), ("client_id", clientId));
        Assert.Equal(401, status);
        Assert.Equal("invalid_client", body["error"]!.GetValue<string>());
    }

    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task A_refresh_token_works_once_and_a_reused_one_revokes_its_whole_sign_in(string engine)
    {
        await using var run = await ServerRun.StartAsync(new TestGoogleKeys(), database: await ServerRun.DatabaseOf(engine));
        var first = (await run.TokenAsync(("grant_type", YomeriGrants.Anonymous))).Body;
        var firstRefresh = first["refresh_token"]!.GetValue<string>();

        // Each refresh gives out a new refresh token and uses up the old one, while the account
        // stays the same.
        var (status, second) = await run.TokenAsync(("grant_type", "refresh_token"), ("refresh_token", firstRefresh));
        Assert.Equal(200, status);
        var secondRefresh = second["refresh_token"]!.GetValue<string>();
        Assert.NotEqual(firstRefresh, secondRefresh);
        Assert.Equal(await SubjectOf(run, first), await SubjectOf(run, second));

        // Sending the used token again is the act that revokes the chain, so it has to come before
        // the second token is tried below.
        var reused = await run.TokenAsync(("grant_type", "refresh_token"), ("refresh_token", firstRefresh));
        Assert.Equal(400, reused.Status);
        Assert.Equal("invalid_grant", reused.Body["error"]!.GetValue<string>());
        // The copy in the rightful hands is revoked too: whoever held the old one signs in anew.
        Assert.Equal(400, (await run.TokenAsync(("grant_type", "refresh_token"), ("refresh_token", secondRefresh))).Status);
    }

    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task A_Google_ID_token_signs_in_to_the_same_account_each_time(string engine)
    {
        var google = new TestGoogleKeys();
        await using var run = await ServerRun.StartAsync(google, database: await ServerRun.DatabaseOf(engine));
        var idToken = google.IdToken("g-123", "hana@example.com", DateTimeOffset.UtcNow);
        var first = await run.TokenAsync(("grant_type", YomeriGrants.JwtBearer), ("assertion", idToken));
        Assert.Equal(200, first.Status);
        // A second token is signed for the same subject, as Google would do at a later sign-in.
        // The account is found again by what the token says, not by the token itself.
        var again = await run.TokenAsync(("grant_type", YomeriGrants.JwtBearer), ("assertion", google.IdToken("g-123", "hana@example.com", DateTimeOffset.UtcNow)));
        Assert.Equal(await SubjectOf(run, first.Body), await SubjectOf(run, again.Body));
        var user = await AccountOf(run, first.Body);
        Assert.Equal("google", user["providers"]![0]!["providerId"]!.GetValue<string>());
        Assert.Equal("hana@example.com", user["providers"]![0]!["email"]!.GetValue<string>());
        // Two sign-ins cost one fetch of the key set, so the server keeps the keys between
        // requests.
        Assert.Equal(1, google.Fetches);
    }

    /// <summary>
    /// Each name selects an arm of the switch in the test below; "garbage" has none of its own and
    /// falls to the default.
    /// </summary>
    public static TheoryData<string> RefusedIdTokens() => new() { "audience", "key", "expired", "garbage" };

    [Theory]
    [MemberData(nameof(RefusedIdTokens))]
    public async Task An_ID_token_that_does_not_check_out_is_refused(string fault)
    {
        var google = new TestGoogleKeys();
        await using var run = await ServerRun.StartAsync(google);
        var now = DateTimeOffset.UtcNow;
        // Each arm breaks one thing and leaves the rest valid. The "key" token is signed by a
        // different key under the published key ID, so the key is found and the signature itself
        // must fail. The "expired" one was issued three hours ago for one hour, so it ended two
        // hours ago, far beyond a few minutes of clock tolerance.
        var token = fault switch
        {
            "audience" => google.IdToken("g-1", "a@example.com", now, audience: "someone-else"),
            "key" => google.IdToken("g-1", "a@example.com", now, signWith: new Microsoft.IdentityModel.Tokens.RsaSecurityKey(System.Security.Cryptography.RSA.Create(2048)) { KeyId = "test-key-1" }),
            "expired" => google.IdToken("g-1", "a@example.com", now - TimeSpan.FromHours(3), lifetime: TimeSpan.FromHours(1)),
            _ => "not.a.token",
        };
        var (status, body) = await run.TokenAsync(("grant_type", YomeriGrants.JwtBearer), ("assertion", token));
        Assert.Equal(400, status);
        Assert.Equal("invalid_grant", body["error"]!.GetValue<string>());
    }

    [Fact]
    public async Task The_server_will_not_listen_off_loopback_in_plain_HTTP_unless_told()
    {
        var folder = Directory.CreateTempSubdirectory("yomeri-server-").FullName;
        // IPAddress.Any listens on all interfaces, which is what makes plain HTTP refusable here;
        // port 0 lets the system choose a free port.
        var options = new ServerOptions { DataFolder = folder, Address = IPAddress.Any, Port = 0 };
        var refused = await Assert.ThrowsAsync<ArgumentException>(() => YomeriServer.StartAsync(options));
        Assert.Contains("--insecure-http", refused.Message);
        // Only the flag differs from the refused options, so it alone must be what lets the server
        // start. The message checked above has to name the switch that sets it.
        await using var server = await YomeriServer.StartAsync(options with { InsecureHttp = true });
        Assert.NotEmpty(server.Addresses);
    }

    /// <summary>
    /// Asks the account endpoint who the access token belongs to. The status is not checked, so a
    /// refused token shows up as an exception while the answer is read.
    /// </summary>
    internal static async Task<JsonObject> AccountOf(ServerRun run, JsonObject tokens)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(run.BaseAddress, "v1/account"));
        request.Headers.Authorization = new("Bearer", tokens["access_token"]!.GetValue<string>());
        using var answer = await run.Http.SendAsync(request);
        return JsonNode.Parse(await answer.Content.ReadAsStringAsync())!["user"]!.AsObject();
    }

    /// <summary>
    /// Comparing uids from the server proves that two token sets open the same account, even though
    /// the tokens themselves differ.
    /// </summary>
    private static async Task<string> SubjectOf(ServerRun run, JsonObject tokens) =>
        (await AccountOf(run, tokens))["uid"]!.GetValue<string>();
}
