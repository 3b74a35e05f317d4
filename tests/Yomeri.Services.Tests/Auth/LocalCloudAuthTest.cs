using Yomeri.Services.Auth;
using Yomeri.Services.Common;

namespace Yomeri.Services.Tests.Auth;

public class LocalCloudAuthTest
{
    private const string Google = "google";

    private static async Task<AuthCredential> GoogleCredential(string email)
    {
        var account = await new LocalGoogleSignIn(email).SignInAsync(new GoogleSignInOptions("client-id"));
        return AuthCredential.Google(Google, account.IdToken);
    }

    [Fact]
    public async Task The_sign_in_and_linked_identities_survive_a_restart_and_no_token_is_stored()
    {
        using var dir = new TempFolder();
        var auth = new LocalCloudAuth(dir.Path);
        var anonymous = await auth.SignInAnonymouslyAsync();
        var credential = await GoogleCredential("player@example.com");
        await auth.LinkWithCredentialAsync(credential);

        var restarted = new LocalCloudAuth(dir.Path);

        Assert.Equal(anonymous.UserId, restarted.CurrentUser!.UserId);
        var link = Assert.Single(restarted.CurrentUser.ProviderData);
        Assert.Equal((Google, "player@example.com"), (link.ProviderId, link.Email));
        Assert.DoesNotContain(credential.IdToken, File.ReadAllText(restarted.FilePath));
    }

    [Fact]
    public async Task Signing_in_with_a_linked_identity_returns_its_user_and_a_new_identity_makes_a_user()
    {
        using var dir = new TempFolder();
        var auth = new LocalCloudAuth(dir.Path);
        var linked = await auth.SignInAnonymouslyAsync();
        await auth.LinkWithCredentialAsync(await GoogleCredential("a@example.com"));
        auth.SignOut();
        Assert.Null(auth.CurrentUser);

        var again = await auth.SignInWithCredentialAsync(await GoogleCredential("a@example.com"));
        var other = await auth.SignInWithCredentialAsync(await GoogleCredential("b@example.com"));

        Assert.Equal(linked.UserId, again.UserId);
        Assert.NotEqual(linked.UserId, other.UserId);
        Assert.True(other.HasProvider(Google));
    }

    [Fact]
    public async Task Link_and_unlink_fail_cleanly_when_they_cannot_be_done()
    {
        using var dir = new TempFolder();
        var auth = new LocalCloudAuth(dir.Path);
        var noUser = await Assert.ThrowsAsync<CloudServiceException>(async () => await auth.LinkWithCredentialAsync(await GoogleCredential("a@example.com")));
        Assert.Equal("FAILED_PRECONDITION", noUser.Status);

        await auth.SignInWithCredentialAsync(await GoogleCredential("a@example.com"));
        auth.SignOut();
        await auth.SignInAnonymouslyAsync();
        var inUse = await Assert.ThrowsAsync<CloudServiceException>(async () => await auth.LinkWithCredentialAsync(await GoogleCredential("a@example.com")));
        Assert.Equal("ALREADY_EXISTS", inUse.Status);
        var notLinked = await Assert.ThrowsAsync<CloudServiceException>(() => auth.UnlinkAsync(Google));
        Assert.Equal("NOT_FOUND", notLinked.Status);

        await auth.LinkWithCredentialAsync(await GoogleCredential("c@example.com"));
        var user = await auth.UnlinkAsync(Google);
        Assert.Empty(user.ProviderData);
        Assert.Empty(auth.CurrentUser!.ProviderData);
    }

    [Fact]
    public async Task State_changes_go_through_the_dispatcher_only_when_the_user_changes()
    {
        using var dir = new TempFolder();
        var posted = new List<Action>();
        var auth = new LocalCloudAuth(dir.Path, a => { lock (posted) { posted.Add(a); } });
        int raised = 0;
        auth.StateChanged += (_, _) => raised++;

        await auth.SignInAnonymouslyAsync();
        await auth.SignInAnonymouslyAsync();
        await auth.LinkWithCredentialAsync(await GoogleCredential("a@example.com"));
        auth.SignOut();

        Assert.Equal(0, raised);
        posted.ForEach(a => a());
        Assert.Equal(2, raised);
    }

    [Fact]
    public async Task An_unreadable_accounts_file_starts_signed_out_and_is_kept()
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, LocalCloudAuth.FileName);
        File.WriteAllText(path, "{ broken");

        var auth = new LocalCloudAuth(dir.Path);

        Assert.Null(auth.CurrentUser);
        var e = await Assert.ThrowsAsync<CloudServiceException>(() => auth.SignInAnonymouslyAsync());
        Assert.Contains(path, e.Message);
        Assert.Equal("{ broken", File.ReadAllText(path));
    }
}
