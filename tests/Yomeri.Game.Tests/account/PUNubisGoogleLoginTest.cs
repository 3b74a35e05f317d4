/*
 * Exercises the panel that links and unlinks a Google identity, using a scripted Google sign-in
 * and either the fixture's auth service or a hand-written one. Tests build a fixture and then a
 * Panel, whose constructor wires the component and runs its first frame. They tap through
 * NubisGoogleLogin or NubisGoogleLogout, settle the Pending work and read the markers. A
 * replacement auth service has to be registered before the Panel is built, or the component's auth
 * field cleared afterwards, for the component to use it.
 */
using Yomeri.Game.Account;
using Yomeri.Runtime.Logging;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;
using Yomeri.Services.Auth;
using Yomeri.Services.Common;

namespace Yomeri.Game.Tests.Account;

public class PUNubisGoogleLoginTest
{
    private sealed class Panel
    {
        /// <summary>
        /// The sign-in is registered and every reference assigned before the one frame at the end,
        /// so the component meets a complete panel when it first runs. Tests can therefore check
        /// the markers straight after construction.
        /// </summary>
        public Panel(AccountFixture f, IGoogleSignIn google)
        {
            f.Scene.Services.Set(google);
            var root = f.Scene.CreateObject("GoogleLink");
            NoCoop = f.Scene.CreateObject("NoCoop", root);
            Coop = f.Scene.CreateObject("Coop", root);
            // With Coop off and NoCoop left on, the panel starts as not linked, so a component
            // that changes nothing reads as NotLinked.
            Coop.SetActive(false);
            NotAvailable = f.Scene.CreateObject("NotAvailable", NoCoop);
            SigningIn = f.Scene.CreateObject("SigningIn", root);
            SigningIn.SetActive(false);
            Link = f.Scene.Create<Button>("LinkButton", NoCoop);
            Account = f.Scene.Create<Text>("AccountText", Coop);
            Login = root.AddComponent<PUNubisGoogleLogin>();
            Login.NoCoop = NoCoop;
            Login.Coop = Coop;
            Login.LinkButton = Link;
            Login.NotAvailable = NotAvailable;
            Login.SigningIn = SigningIn;
            Login.LinkedAccount = Account;
            f.Frame();
        }

        public PUNubisGoogleLogin Login { get; }

        public GameObject NoCoop { get; }

        public GameObject Coop { get; }

        public GameObject NotAvailable { get; }

        public GameObject SigningIn { get; }

        public Button Link { get; }

        public Text Account { get; }

        /// <summary>
        /// Linked and NotLinked are not opposites: when both markers are shown, or both hidden,
        /// both are false. A half-finished switch therefore fails whichever one a test asserts.
        /// </summary>
        public bool Linked => Coop.ActiveSelf && !NoCoop.ActiveSelf;

        public bool NotLinked => NoCoop.ActiveSelf && !Coop.ActiveSelf;
    }

    [Fact]
    public void LinkingWhileNobodyIsSignedInSignsInWithTheGoogleCredentialAndShowsLinkedOnTheNextFrame()
    {
        using var f = new AccountFixture();
        var google = new ScriptedGoogleSignIn();
        var panel = new Panel(f, google);
        Assert.True(panel.NotLinked);
        Assert.Null(f.Auth.CurrentUser);

        panel.Login.NubisGoogleLogin();
        // The tap only starts the work. The signed-in user and the markers are checked after
        // Pending has settled.
        f.Settle(panel.Login.Pending);

        Assert.True(panel.Linked);
        Assert.NotNull(f.Auth.CurrentUser);
        Assert.Equal(f.Auth.CurrentUser!.UserId, panel.Login.newUser!.UserId);
        Assert.Equal("google", panel.Login.LoginProviderId);
        Assert.Equal("owner@example.com", panel.Account.Value);
        Assert.Equal(new GoogleSignInOptions("", RequestEmail: true, RequestIdToken: true), google.LastOptions);
        Assert.False(panel.SigningIn.ActiveSelf);
    }

    [Fact]
    public async Task LinkingWithASignedInUserLinksToThatUser()
    {
        using var f = new AccountFixture();
        // The anonymous user exists before the tap, so the panel has to link to it rather than
        // sign in anew. The unchanged user id below proves that.
        var anonymous = await f.Auth.SignInAnonymouslyAsync();
        var panel = new Panel(f, new ScriptedGoogleSignIn());

        panel.Login.NubisGoogleLogin();
        f.Settle(panel.Login.Pending);

        Assert.True(panel.Linked);
        Assert.Equal(anonymous.UserId, f.Auth.CurrentUser!.UserId);
        Assert.True(f.Auth.CurrentUser.HasProvider("google"));
    }

    /// <summary>
    /// The first value only names the case in the test output; the delegate replaces the scripted
    /// answer.
    /// </summary>
    public static TheoryData<string, Func<GoogleSignInOptions, Task<GoogleAccount>>> FailedSignIns => new()
    {
        { "cancelled", _ => ScriptedGoogleSignIn.Cancelled() },
        { "failed", _ => ScriptedGoogleSignIn.Failed() },
    };

    [Theory]
    [MemberData(nameof(FailedSignIns))]
    public void ACancelledOrFailedGoogleSignInShowsNothingAndKeepsTheMarkers(string _, Func<GoogleSignInOptions, Task<GoogleAccount>> answer)
    {
        using var f = new AccountFixture();
        var panel = new Panel(f, new ScriptedGoogleSignIn { Answer = answer });

        panel.Login.NubisGoogleLogin();
        f.Settle(panel.Login.Pending);

        Assert.True(panel.NotLinked);
        Assert.Null(f.Auth.CurrentUser);
        // The comparison covers Error and whatever ranks above it in the enum, so neither outcome
        // may log at those levels, while lower ones are allowed.
        Assert.DoesNotContain(f.Messages, m => m.Type >= LogType.Error);
        // The button has to be usable again, so that the player can retry.
        Assert.True(panel.Link.Interactable);
    }

    [Fact]
    public async Task AGoogleIdentityOwnedByAnotherAccountIsNotLinkedAndTheMarkersStay()
    {
        using var f = new AccountFixture();
        // This writes a user who owns the Google subject g-1 into the folder, then signs out so
        // that nobody is current. The second fixture opens the same folder and so knows of that
        // owner. The clash needs the scripted account to carry the same subject.
        var other = new LocalCloudAuth(f.Folder);
        await other.SignInWithCredentialAsync(AuthCredential.Google("google", IdTokens.MakeUnsigned("g-1", null, null)));
        other.SignOut();
        using var again = new AccountFixture(f.Folder);
        await again.Auth.SignInAnonymouslyAsync();
        var panel = new Panel(again, new ScriptedGoogleSignIn());

        panel.Login.NubisGoogleLogin();
        again.Settle(panel.Login.Pending);

        Assert.True(panel.NotLinked);
        // The user signed in here is the new anonymous one, which must not have gained the
        // identity.
        Assert.False(again.Auth.CurrentUser!.HasProvider("google"));
    }

    [Fact]
    public void UnlinkingShowsNotLinkedKeepsTheProviderIdAndSignsOutOfGoogle_AndBothStatesSurviveARestart()
    {
        // The test makes the folder itself and passes it to three fixtures in turn, so the stored
        // account outlives each of them. Every new fixture on it plays a restart, and the test
        // deletes the folder at the end.
        var folder = Directory.CreateTempSubdirectory("yomeri-account").FullName;
        var google = new ScriptedGoogleSignIn();
        using (var f = new AccountFixture(folder))
        {
            var panel = new Panel(f, google);
            panel.Login.NubisGoogleLogin();
            f.Settle(panel.Login.Pending);
            Assert.True(panel.Linked);
        }

        using (var restarted = new AccountFixture(folder))
        {
            var panel = new Panel(restarted, google);
            // No login was tapped in this fixture, so the linked marker can only come from the
            // stored user, read during the panel's first frame.
            Assert.True(panel.Linked);

            panel.Login.NubisGoogleLogout();
            restarted.Settle(panel.Login.Pending);
            Assert.True(panel.NotLinked);
            // Unlinking switches the markers but leaves the provider id filled in.
            Assert.Equal("google", panel.Login.LoginProviderId);
            // The same scripted sign-in serves all three fixtures, so this count also covers the
            // earlier login, which must not have signed out of Google.
            Assert.Equal(1, google.SignOuts);
        }

        using (var again = new AccountFixture(folder))
        {
            var panel = new Panel(again, google);
            Assert.True(panel.NotLinked);
            Assert.NotNull(again.Auth.CurrentUser); // still the same cloud user, without Google
        }

        Directory.Delete(folder, true);
    }

    /// <summary>Unlinks after a moment, as a slow service does; everything else goes straight to the service.</summary>
    private sealed class LateUnlink(ICloudAuth inner) : ICloudAuth
    {
        public CloudUser? CurrentUser => inner.CurrentUser;

        public event EventHandler? StateChanged
        {
            // Handlers attach directly to the inner service, so its own state changes reach the
            // panel without this wrapper raising anything.
            add => inner.StateChanged += value;
            remove => inner.StateChanged -= value;
        }

        public Task<CloudUser> SignInAnonymouslyAsync(CancellationToken cancellation = default) => inner.SignInAnonymouslyAsync(cancellation);

        public Task<CloudUser> SignInWithCredentialAsync(AuthCredential credential, CancellationToken cancellation = default) => inner.SignInWithCredentialAsync(credential, cancellation);

        public Task<CloudUser> LinkWithCredentialAsync(AuthCredential credential, CancellationToken cancellation = default) => inner.LinkWithCredentialAsync(credential, cancellation);

        public async Task<CloudUser> UnlinkAsync(string providerId, CancellationToken cancellation = default)
        {
            // The delay comes before the inner call, so until it ends the identity is still linked
            // and no state change has been raised.
            await AccountFixture.Late();
            return await inner.UnlinkAsync(providerId, cancellation);
        }

        public void SignOut() => inner.SignOut();

        public Task<string?> GetIdTokenAsync(CancellationToken cancellation = default) => inner.GetIdTokenAsync(cancellation);
    }

    [Fact]
    public void OnVirtualTimeTheUnlinkShowsTheFrameAfterTheServiceAnswersHoweverLateThatIs()
    {
        using var f = new AccountFixture();
        var panel = new Panel(f, new ScriptedGoogleSignIn());
        panel.Login.NubisGoogleLogin();
        f.Settle(panel.Login.Pending);
        Assert.True(panel.Linked);
        f.Scene.Services.Set<ICloudAuth>(new LateUnlink(f.Auth));
        // The component found its auth service when the panel was built. Clearing the field makes
        // it look the service up again and get the slow wrapper; otherwise the unlink would go
        // straight to the fixture's service.
        panel.Login.auth = null;

        panel.Login.NubisGoogleLogout();
        int frames = f.VirtualFramesUntil(() => panel.NotLinked);

        // The limit is in frames, not time: the marker must switch within three frames however
        // long the service took. Zero is out of range as well.
        Assert.InRange(frames, 1, 3);
        Assert.False(f.Auth.CurrentUser!.HasProvider("google"));
    }

    [Fact]
    public async Task AFailedUnlinkLogsTheErrorAndKeepsTheMarkers()
    {
        using var f = new AccountFixture();
        // An anonymous user has no Google identity, so the unlink fails. The provider id and
        // markers are set by hand below to look linked, which lets the test see that a failure
        // leaves them alone.
        await f.Auth.SignInAnonymouslyAsync();
        var panel = new Panel(f, new ScriptedGoogleSignIn());
        panel.Login.LoginProviderId = "google";
        panel.Coop.SetActive(true);
        panel.NoCoop.SetActive(false);

        panel.Login.NubisGoogleLogout();
        f.Settle(panel.Login.Pending);

        Assert.True(panel.Linked);
        var error = Assert.Single(f.Messages, m => m.Type == LogType.Error);
        Assert.StartsWith("UnlinkAsync encountered an error: ", error.Text);
    }

    [Fact]
    public void WithoutAWayToSignInTheLinkSaysSoAndDoesNothing()
    {
        using var f = new AccountFixture();
        // Availability is set before the panel is built, because the notice and the disabled
        // button are expected after its first frame.
        var google = new ScriptedGoogleSignIn { IsAvailable = false };
        var panel = new Panel(f, google);

        Assert.True(panel.NotAvailable.ActiveSelf);
        Assert.False(panel.Link.Interactable);
        panel.Login.NubisGoogleLogin();
        // Two frames give a wrongly started sign-in the chance to show before the count is
        // checked.
        f.Frame(2);
        Assert.Equal(0, google.SignIns);
        Assert.True(panel.NotLinked);
    }

    [Fact]
    public void ASecondTapWhileASignInRunsStartsNoSecondSignIn()
    {
        using var f = new AccountFixture();
        // The gate holds the sign-in open until the test sets its result, so the state in between
        // can be observed.
        var gate = new TaskCompletionSource<GoogleAccount>();
        var google = new ScriptedGoogleSignIn { Answer = _ => gate.Task };
        var panel = new Panel(f, google);

        panel.Login.NubisGoogleLogin();
        f.Frame();
        Assert.True(panel.SigningIn.ActiveSelf);
        Assert.False(panel.Link.Interactable);
        panel.Login.NubisGoogleLogin();
        // No frame runs between the second tap and this check, and the first sign-in is still
        // open, so the second tap itself has to be refused.
        Assert.Equal(1, google.SignIns);

        gate.SetResult(new GoogleAccount("owner@example.com", "owner", IdTokens.MakeUnsigned("g-2", null, null)));
        f.Settle(panel.Login.Pending);
        Assert.True(panel.Linked);
        Assert.False(panel.SigningIn.ActiveSelf);
    }

    [Fact]
    public void CancellingTheSignInNoticeEndsTheWaitWithNothingChanged()
    {
        using var f = new AccountFixture();
        var gate = new TaskCompletionSource<GoogleAccount>();
        var google = new ScriptedGoogleSignIn();
        // The answer is assigned after construction because it reads LastCancellation from the
        // same object, which must hold the token of the call being answered. Cancelling that token
        // cancels the gate, as a real sign-in would end. TrySetCanceled does not throw if the task
        // is already complete.
        google.Answer = _ =>
        {
            google.LastCancellation.Register(() => gate.TrySetCanceled());
            return gate.Task;
        };
        var panel = new Panel(f, google);
        panel.Login.NubisGoogleLogin();
        f.Frame();
        Assert.True(panel.SigningIn.ActiveSelf);

        panel.Login.OnTapCancelSignIn();
        f.Settle(panel.Login.Pending);

        Assert.False(panel.SigningIn.ActiveSelf);
        Assert.True(panel.Link.Interactable);
        Assert.True(panel.NotLinked);
        // A cancelled wait must leave no user behind, not even an anonymous one.
        Assert.Null(f.Auth.CurrentUser);
    }

    /// <summary>A service whose current user is whatever the test sets.</summary>
    private sealed class FixedAuth : ICloudAuth
    {
        /// <summary>
        /// Setting the user raises no event. A test has to call Raise afterwards for the panel to
        /// notice the change.
        /// </summary>
        public CloudUser? CurrentUser { get; set; }

        public event EventHandler? StateChanged;

        public void Raise() => StateChanged?.Invoke(this, EventArgs.Empty);

        /// <summary>
        /// The event is null while nobody is subscribed, which counts as zero listeners.
        /// </summary>
        public int Listeners => StateChanged?.GetInvocationList().Length ?? 0;

        /// <summary>
        /// The tests using this service only refresh the panel, so a sign-in or link attempt throws
        /// and reveals itself.
        /// </summary>
        public Task<CloudUser> SignInAnonymouslyAsync(CancellationToken cancellation = default) => throw new NotSupportedException();

        public Task<CloudUser> SignInWithCredentialAsync(AuthCredential credential, CancellationToken cancellation = default) => throw new NotSupportedException();

        public Task<CloudUser> LinkWithCredentialAsync(AuthCredential credential, CancellationToken cancellation = default) => throw new NotSupportedException();

        public Task<CloudUser> UnlinkAsync(string providerId, CancellationToken cancellation = default) =>
            Task.FromException<CloudUser>(new CloudServiceException("NOT_FOUND", providerId));

        public void SignOut() => CurrentUser = null;

        public Task<string?> GetIdTokenAsync(CancellationToken cancellation = default) => Task.FromResult<string?>(null);
    }

    /// <summary>
    /// The last value is the expected marker, true for linked and false for not linked; null means
    /// that markers and provider id must stay as they were.
    /// </summary>
    public static TheoryData<string, string[], bool?> Identities => new()
    {
        { "google among several, last", new[] { "password", "apple.com", "google" }, true },
        { "google among several, first", new[] { "google", "password" }, true },
        { "only others", new[] { "password", "apple.com" }, false },
        { "no identities leaves the markers", Array.Empty<string>(), null },
    };

    [Theory]
    [MemberData(nameof(Identities))]
    public void TheRefreshShowsLinkedWhenAnyIdentityIsTheProvider(string _, string[] providers, bool? linked)
    {
        using var f = new AccountFixture();
        var auth = new FixedAuth();
        f.Scene.Services.Set<ICloudAuth>(auth);
        var panel = new Panel(f, new ScriptedGoogleSignIn());
        // Start from the opposite of what is expected, so "unchanged" shows.
        panel.Coop.SetActive(true);
        panel.NoCoop.SetActive(false);

        // A provider such as "google" becomes an identity with the id "id-google". Raise runs the
        // handlers synchronously and no frame follows, so the refresh has to finish inside the
        // event.
        auth.CurrentUser = new CloudUser("u1", null, providers.Select(p => new UserInfo(p, "id-" + p, null, null)).ToList());
        auth.Raise();

        if (linked is null)
        {
            Assert.True(panel.Linked);
            Assert.Equal("", panel.Login.LoginProviderId);
        }
        else
        {
            Assert.Equal(linked.Value, panel.Linked);
            Assert.Equal(linked.Value ? "google" : "", panel.Login.LoginProviderId);
        }
    }

    [Fact]
    public void ASignOutSeenThroughTheStateChangeShowsNotLinked_AndADestroyedPanelListensNoMore()
    {
        using var f = new AccountFixture();
        var auth = new FixedAuth { CurrentUser = new CloudUser("u1", null, new[] { new UserInfo("google", "g", null, null) }) };
        f.Scene.Services.Set<ICloudAuth>(auth);
        var panel = new Panel(f, new ScriptedGoogleSignIn());
        // The service already had a Google user when the panel was built, so the first refresh
        // shows linked without any event.
        Assert.True(panel.Linked);

        auth.SignOut();
        auth.Raise();
        Assert.True(panel.NotLinked);

        // Exactly one listener shows that the panel subscribed once, which gives the zero after
        // its destruction a meaning.
        Assert.Equal(1, auth.Listeners);
        f.Scene.Destroy(panel.Login.GameObject);
        // The subscription is checked only after a frame has followed the Destroy call.
        f.Frame();
        Assert.Equal(0, auth.Listeners);
    }
}
