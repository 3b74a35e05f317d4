using Yomeri.Runtime.Device;
using Yomeri.Services.Analytics;
using Yomeri.Services.Auth;
using Yomeri.Services.Common;
using Yomeri.Services.CrashReports;
using Yomeri.Services.Functions;
using Yomeri.Services.TakeOver;

namespace Yomeri.Services;

/// <summary>Whether the cloud services can be used, as the start-up check reports it.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableInvalid = 1,
    UnavailableOther = 2,
}

/// <summary>
/// The cloud services of one run, made from the settings: each service is its HTTP form when
/// the settings name its endpoint, and its offline form in the data folder otherwise.
/// Completions of cloud calls arrive on worker threads; game components hand them to the main
/// thread (<c>scene.MainThread.Post</c>) before touching scene objects.
/// </summary>
public sealed class CloudServices : IDisposable
{
    private CloudServices(ServiceSettings settings, ICloudAuth auth, IGoogleSignIn google, ICallableFunctions functions, IAnalytics analytics, ICrashReporter crashes, IReadOnlyList<string> problems)
    {
        Settings = settings;
        Auth = auth;
        GoogleSignIn = google;
        Functions = functions;
        Analytics = analytics;
        CrashReports = crashes;
        Problems = problems;
    }

    public ServiceSettings Settings { get; }

    public ICloudAuth Auth { get; }

    public IGoogleSignIn GoogleSignIn { get; }

    public ICallableFunctions Functions { get; }

    public IAnalytics Analytics { get; }

    public ICrashReporter CrashReports { get; }

    /// <summary>Take-over through the game's server, or null when no server is configured (numbers then come from the user registry).</summary>
    public ITakeOverService? TakeOver { get; private init; }

    /// <summary>Settings that could not be used (a malformed endpoint or DSN); that service runs offline instead.</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <param name="dispatch">Where sign-in state changes are raised: the scene's main-thread queue.</param>
    /// <param name="reportProblem">Receives send failures of the background senders (no secrets in them).</param>
    /// <param name="openBrowser">Opens an address in the player's browser, for the Google sign-in; without it only the test account can sign in.</param>
    public static CloudServices Create(ServiceSettings settings, IDeviceClock clock, Action<Action>? dispatch = null, Action<string>? reportProblem = null, HttpClient? client = null, Func<string, bool>? openBrowser = null)
    {
        var problems = new List<string>();
        client ??= ServiceUris.NewClient();
        settings = settings.WithServerEndpoints();
        var folder = settings.DataFolder;

        ICloudAuth auth = Try<ICloudAuth>(settings.AuthEndpoint, "authentication", e => new HttpCloudAuth(e, settings.FunctionsTimeout, client, dispatch, folder))
            ?? new LocalCloudAuth(folder, dispatch);
        // What the server's endpoints are sent with: the player's access token, signing in anonymously first when nobody is.
        Func<CancellationToken, Task<string?>>? bearer = auth is HttpCloudAuth ? async ct =>
        {
            if (auth.CurrentUser is null)
            {
                await auth.SignInAnonymouslyAsync(ct).ConfigureAwait(false);
            }

            return await auth.GetIdTokenAsync(ct).ConfigureAwait(false);
        }
        : null;
        ICallableFunctions functions = Try<ICallableFunctions>(settings.FunctionsEndpoint, "callable functions", e => new HttpCallableFunctions(e, settings.FunctionsRegion, settings.FunctionsTimeout, client, auth.GetIdTokenAsync))
            ?? new LocalCallableFunctions(folder, settings.FunctionsRegion);
        IAnalytics analytics = Try<IAnalytics>(settings.AnalyticsEndpoint, "analytics", e => new HttpAnalytics(e, clock, client, reportProblem: reportProblem, bearer: bearer))
            ?? new FileAnalytics(folder, clock, reportProblem);
        ICrashReporter crashes = settings.ServerCrashReports && !string.IsNullOrWhiteSpace(settings.ServicesUrl)
            ? Try<ICrashReporter>(settings.ServicesUrl.TrimEnd('/') + "/v1/crash-reports", "crash reports", e => new HttpCrashReporter(e, clock, client, reportProblem: reportProblem, bearer: bearer))
                ?? new FileCrashReporter(folder, clock, reportProblem)
            : Try<ICrashReporter>(settings.CrashReportDsn, "crash reports", e => new SentryCrashReporter(SentryDsn.Parse(e), clock, settings.Release, Path.Combine(folder, "crash-reports"), reportProblem))
                ?? new FileCrashReporter(folder, clock, reportProblem);
        ITakeOverService? takeOver = bearer is null ? null
            : Try<ITakeOverService>(settings.TakeOverEndpoint, "take-over", e => new HttpTakeOverService(e, settings.FunctionsTimeout, bearer, client));
        return new CloudServices(settings, auth, GoogleSignInFor(settings, openBrowser, client), functions, analytics, crashes, problems) { TakeOver = takeOver };

        T? Try<T>(string? address, string what, Func<string, T> make) where T : class
        {
            if (string.IsNullOrWhiteSpace(address))
            {
                return null;
            }

            try
            {
                return make(address.Trim());
            }
            catch (Exception e) when (e is ArgumentException or FormatException or UriFormatException)
            {
                // The message never carries the address's key: addresses are masked where they are checked.
                problems.Add($"{what}: {e.Message}");
                return null;
            }
        }
    }

    /// <summary>
    /// The Google sign-in of the settings: the offline test account when one is named, else the
    /// browser sign-in when a client ID is set and a browser can be opened, else none (a sign-in
    /// then fails with "UNAVAILABLE").
    /// </summary>
    public static IGoogleSignIn GoogleSignInFor(ServiceSettings settings, Func<string, bool>? openBrowser, HttpClient? client = null)
    {
        if (!string.IsNullOrWhiteSpace(settings.TestGoogleAccount))
        {
            return new LocalGoogleSignIn(settings.TestGoogleAccount, settings.TestGoogleKey);
        }

        if (!string.IsNullOrWhiteSpace(settings.GoogleWebClientId) && openBrowser is not null)
        {
            return new BrowserGoogleSignIn(settings.GoogleWebClientId, settings.GoogleClientSecret, openBrowser, client);
        }

        return new LocalGoogleSignIn(null);
    }

    /// <summary>The start-up check: available unless a configured service could not be set up.</summary>
    public Task<DependencyStatus> CheckDependenciesAsync() =>
        Task.FromResult(Problems.Count == 0 ? DependencyStatus.Available : DependencyStatus.UnavailableInvalid);

    public void Dispose()
    {
        (Analytics as IDisposable)?.Dispose();
        (CrashReports as IDisposable)?.Dispose();
    }
}
