using System.Text.Json.Nodes;
using Yomeri.Services.Auth;
using Yomeri.Services.Common;

namespace Yomeri.Services.Tests.Auth;

public class HttpCloudAuthTest
{
    [Fact]
    public async Task Sign_in_then_link_sends_the_session_token_and_updates_the_user()
    {
        using var server = new LoopbackServer(r => r.Path switch
        {
            "/auth/signInAnonymously" => new(200, """{"user":{"uid":"u1","providers":[]},"idToken":"tok-1"}"""),
            "/auth/link" => new(200, """{"user":{"uid":"u1","displayName":"あかり","providers":[{"providerId":"google","uid":"g-1"}]}}"""),
            _ => new(404, """{"error":{"message":"no such operation","status":"NOT_FOUND"}}"""),
        });
        var auth = new HttpCloudAuth(server.Url + "/auth", TimeSpan.FromSeconds(5));

        await auth.SignInAnonymouslyAsync();
        var linked = await auth.LinkWithCredentialAsync(new AuthCredential("google", "google-id-token"));
        var e = await Assert.ThrowsAsync<CloudServiceException>(() => auth.UnlinkAsync("google"));

        Assert.True(linked.HasProvider("google"));
        Assert.Equal("あかり", auth.CurrentUser!.DisplayName);
        Assert.Equal("tok-1", await auth.GetIdTokenAsync());
        var link = server.Requests.Single(r => r.Path == "/auth/link");
        Assert.Equal("Bearer tok-1", link.Authorization);
        Assert.Equal("google-id-token", JsonNode.Parse(link.Body)!["idToken"]!.GetValue<string>());
        Assert.Equal("NOT_FOUND", e.Status);
    }

    [Fact]
    public async Task An_answer_without_a_user_fails_and_leaves_nobody_signed_in()
    {
        using var server = new LoopbackServer(_ => new(200, """{"idToken":"x"}"""));
        var auth = new HttpCloudAuth(server.Url, TimeSpan.FromSeconds(5));

        var e = await Assert.ThrowsAsync<CloudServiceException>(() => auth.SignInAnonymouslyAsync());

        Assert.Equal("INTERNAL", e.Status);
        Assert.Null(auth.CurrentUser);
        Assert.Null(await auth.GetIdTokenAsync());
    }
}
