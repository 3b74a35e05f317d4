using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Services;
using Yomeri.Services.Auth;
using Yomeri.Services.Common;

namespace Yomeri.Game.Account;

/// <summary>
/// Ties the game's cloud account to a Google account and unties it, and shows one of two
/// markers: <see cref="Coop"/> while a Google identity is linked, <see cref="NoCoop"/> while
/// none is. The sign-in itself lives in the cloud authentication service, which keeps it
/// across starts; this component stores nothing. <see cref="NubisGoogleLogin"/> and
/// <see cref="NubisGoogleLogout"/> are bound to the link and unlink controls.
/// Completions arrive on the services' workers and only set fields and the two flags;
/// every change to shown objects happens in <see cref="Update"/> on the main thread.
/// Hook order: start → <see cref="InitializeNubis"/> (subscribe, first refresh) → update (flags).
/// </summary>
public sealed class PUNubisGoogleLogin : Component
{
    [Transient]
    public ICloudAuth? auth;

    [Transient]
    public CloudUser? user;

    [Transient]
    public CloudUser? newUser;

    [Transient]
    public AuthCredential? credential;

    /// <summary>Shown while no Google identity is linked.</summary>
    public GameObject? NoCoop;

    /// <summary>Shown while a Google identity is linked.</summary>
    public GameObject? Coop;

    /// <summary>Provider id of the linked Google identity, found by the refresh; kept after an unlink.</summary>
    public string LoginProviderId = "";

    /// <summary>The OAuth client of the Google sign-in; empty: the one of the settings.</summary>
    public string WebClientID = "";

    /// <summary>How the authentication service names Google; empty: the one of the settings.</summary>
    public string Provider = "";

    [Transient]
    public volatile bool LoginUpdateFlag;

    [Transient]
    public volatile bool LogoutUpdateFlag;

    /// <summary>The link control: unusable while the link is not available here or a sign-in runs.</summary>
    public Button? LinkButton;

    /// <summary>Shown when this machine has no way to sign in with Google (no client ID in the settings).</summary>
    public GameObject? NotAvailable;

    /// <summary>Shown while a sign-in runs (the browser is open, or the service is answering).</summary>
    public GameObject? SigningIn;

    /// <summary>Shows which Google account is linked (its e-mail, else its name) while one is.</summary>
    public Text? LinkedAccount;

    [Transient]
    public IGoogleSignIn? google;

    private volatile bool running;
    private bool subscribed;
    private CancellationTokenSource? signInCancel;

    /// <summary>The last link or unlink sequence, for callers that wait on it.</summary>
    public Task? Pending { get; private set; }

    public IGoogleSignIn? GoogleSignIn
    {
        get => google ??= Scene.Services.Find<IGoogleSignIn>();
        set => google = value;
    }

    /// <summary>True while a sign-in or link is on its way.</summary>
    public bool IsSigningIn => running;

    protected override void Start()
    {
        base.Start();
        InitializeNubis();
        LoginUpdateFlag = false;
        LogoutUpdateFlag = false;
    }

    public void InitializeNubis()
    {
        Log.Info("Google 連携を準備します : " + GameObject.Name);
        var settings = Scene.Services.Find<CloudServices>()?.Settings;
        if (string.IsNullOrEmpty(WebClientID))
        {
            WebClientID = settings?.GoogleWebClientId ?? "";
        }

        if (string.IsNullOrEmpty(Provider))
        {
            Provider = settings?.GoogleProviderId ?? ServiceSettings.DefaultGoogleProviderId;
        }

        Unsubscribe();
        auth = DefaultInstance();
        if (auth is not null)
        {
            auth.StateChanged += AuthStateChanged;
            subscribed = true;
        }

        AuthStateChanged(this, EventArgs.Empty);
        ShowAvailability();
    }

    /// <summary>The refresh: the markers from the service's current user.</summary>
    public void AuthStateChanged(object? sender, EventArgs eventArgs)
    {
        auth = DefaultInstance();
        user = auth?.CurrentUser;
        if (user is null)
        {
            Show(linked: false);
            return;
        }

        foreach (var identity in user.ProviderData)
        {
            if (identity.ProviderId == Provider)
            {
                Show(linked: true);
                LoginProviderId = identity.ProviderId;
                if (LinkedAccount is not null)
                {
                    LinkedAccount.Value = identity.Email ?? identity.DisplayName ?? "";
                }

                return;
            }

            Show(linked: false);
        }

        // A user with no linked identities leaves the markers as they are.
    }

    /// <summary>The link control.</summary>
    public void NubisGoogleLogin()
    {
        auth = DefaultInstance();
        NubisLogin();
    }

    /// <summary>
    /// Google sign-in, then the credential linked to the signed-in user, or signed in with when
    /// nobody is. A cancelled or failed step ends the sequence with nothing shown.
    /// </summary>
    public void NubisLogin()
    {
        var signIn = GoogleSignIn;
        var service = auth;
        if (running || signIn is null || service is null)
        {
            return;
        }

        if (!signIn.IsAvailable)
        {
            ShowAvailability();
            return;
        }

        running = true;
        ShowAvailability();
        signInCancel?.Dispose();
        signInCancel = new CancellationTokenSource();
        Pending = LoginAsync(signIn, service, new GoogleSignInOptions(WebClientID, RequestEmail: true, RequestIdToken: true), Provider, signInCancel.Token);
        Scene.MainThread.Track(Pending);
    }

    /// <summary>The cancel control of the sign-in notice: gives up waiting for the browser; nothing changes.</summary>
    public void OnTapCancelSignIn() => signInCancel?.Cancel();

    /// <summary>The unlink control: removes the provider <see cref="LoginProviderId"/> from the current user.</summary>
    public void NubisGoogleLogout()
    {
        var service = auth ?? DefaultInstance();
        if (service is null || running)
        {
            return;
        }

        running = true;
        ShowAvailability();
        Pending = LogoutAsync(service, LoginProviderId);
        Scene.MainThread.Track(Pending);
    }

    protected override void Update()
    {
        base.Update();
        if (LoginUpdateFlag)
        {
            AuthStateChanged(this, EventArgs.Empty);
            LoginUpdateFlag = false;
        }

        if (LogoutUpdateFlag)
        {
            Show(linked: false);
            LogoutUpdateFlag = false;
        }

        if (SigningIn is not null && SigningIn.ActiveSelf != running)
        {
            ShowAvailability();
        }
    }

    protected override void OnDestroy()
    {
        signInCancel?.Cancel();
        Unsubscribe();
        base.OnDestroy();
    }

    private async Task LoginAsync(IGoogleSignIn signIn, ICloudAuth service, GoogleSignInOptions options, string provider, CancellationToken cancellation)
    {
        try
        {
            var account = await signIn.SignInAsync(options, cancellation).ConfigureAwait(false);
            credential = AuthCredential.Google(provider, account.IdToken);
            var result = service.CurrentUser is not null
                ? await service.LinkWithCredentialAsync(credential, cancellation).ConfigureAwait(false)
                : await service.SignInWithCredentialAsync(credential, cancellation).ConfigureAwait(false);
            newUser = result;
            LoginUpdateFlag = true;
        }
        catch (Exception e) when (e is OperationCanceledException or Services.Common.CloudServiceException or ArgumentException)
        {
            // Cancelled or failed: the markers keep their state.
        }
        finally
        {
            running = false;
        }
    }

    private async Task LogoutAsync(ICloudAuth service, string providerId)
    {
        try
        {
            await service.UnlinkAsync(providerId).ConfigureAwait(false);
            LogoutUpdateFlag = true;
            GoogleSignIn?.SignOut();
        }
        catch (OperationCanceledException)
        {
            Post(() => Log.Error("UnlinkAsync was canceled."));
        }
        catch (Exception e) when (e is Services.Common.CloudServiceException or ArgumentException)
        {
            Post(() => Log.Error("UnlinkAsync encountered an error: " + e.Message));
        }
        finally
        {
            running = false;
        }
    }

    private void Post(Action action) => Scene.MainThread.Post(action);

    private ICloudAuth? DefaultInstance() => Scene.Services.Find<ICloudAuth>();

    private void Show(bool linked)
    {
        NoCoop?.SetActive(!linked);
        Coop?.SetActive(linked);
    }

    private void ShowAvailability()
    {
        bool available = GoogleSignIn?.IsAvailable == true;
        NotAvailable?.SetActive(!available);
        SigningIn?.SetActive(running);
        if (LinkButton is not null)
        {
            LinkButton.Interactable = available && !running;
        }
    }

    private void Unsubscribe()
    {
        if (subscribed && auth is not null)
        {
            auth.StateChanged -= AuthStateChanged;
        }

        subscribed = false;
    }
}
