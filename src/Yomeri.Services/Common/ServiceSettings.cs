namespace Yomeri.Services.Common;

/// <summary>
/// What the cloud services are configured with. Every address and identifier is a setting: an
/// empty endpoint means the local form of that service, which works offline and keeps its data
/// in <see cref="DataFolder"/>.
/// </summary>
public sealed record ServiceSettings
{
    /// <summary>Folder that the local forms keep their files in (the run's data folder).</summary>
    public required string DataFolder { get; init; }

    /// <summary>
    /// Base address of the game's own server: when set, authentication, callable functions,
    /// analytics, crash reports and take-over all go there (an endpoint set on its own still wins).
    /// </summary>
    public string? ServicesUrl { get; init; }

    /// <summary>Base address of the authentication back end; empty for the local accounts file.</summary>
    public string? AuthEndpoint { get; init; }

    /// <summary>
    /// Base address of the callable functions; a function is posted to "{endpoint}/{name}".
    /// The text "{region}" in it is replaced by <see cref="FunctionsRegion"/>.
    /// </summary>
    public string? FunctionsEndpoint { get; init; }

    public string FunctionsRegion { get; init; } = "asia-northeast1";

    /// <summary>Longest wait for the answer of one callable function.</summary>
    public TimeSpan FunctionsTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>Address that batches of analytics events are posted to; empty for the local event file.</summary>
    public string? AnalyticsEndpoint { get; init; }

    /// <summary>A crash-report DSN ("https://KEY@HOST/PROJECT"); empty for the local report file.</summary>
    public string? CrashReportDsn { get; init; }

    /// <summary>The OAuth web client ID of the game's Google sign-in; never built in.</summary>
    public string? GoogleWebClientId { get; init; }

    /// <summary>
    /// The secret of that OAuth client, where the provider asks for one in the code trade of an
    /// installed app; never built in, never logged.
    /// </summary>
    public string? GoogleClientSecret { get; init; }

    /// <summary>The Google provider's identifier when no setting gives one.</summary>
    public const string DefaultGoogleProviderId = "google";

    /// <summary>How the authentication service names the Google provider (a setting beside the web client ID).</summary>
    public string GoogleProviderId { get; init; } = DefaultGoogleProviderId;

    /// <summary>
    /// The e-mail of a test Google account that the offline sign-in hands out; without it the
    /// offline sign-in reports that Google sign-in is not available.
    /// </summary>
    public string? TestGoogleAccount { get; init; }

    /// <summary>A PEM RSA private key that signs the test account's ID tokens (for a server that trusts its public half); never built in.</summary>
    public string? TestGoogleKey { get; init; }

    /// <summary>Release string sent with crash reports.</summary>
    public string Release { get; init; } = "1.0.0";

    /// <summary>The settings with every endpoint the server address gives filled in where none was set.</summary>
    public ServiceSettings WithServerEndpoints()
    {
        if (string.IsNullOrWhiteSpace(ServicesUrl))
        {
            return this;
        }

        var root = ServicesUrl.Trim().TrimEnd('/');
        return this with
        {
            AuthEndpoint = Pick(AuthEndpoint, root),
            FunctionsEndpoint = Pick(FunctionsEndpoint, root + "/v1/functions/{region}"),
            AnalyticsEndpoint = Pick(AnalyticsEndpoint, root + "/v1/analytics"),
            ServerCrashReports = string.IsNullOrWhiteSpace(CrashReportDsn),
            TakeOverEndpoint = Pick(TakeOverEndpoint, root + "/v1/takeover"),
        };

        static string Pick(string? own, string fromServer) => string.IsNullOrWhiteSpace(own) ? fromServer : own;
    }

    /// <summary>Base address of the take-over service; empty: numbers come from the user registry and cannot be restored elsewhere.</summary>
    public string? TakeOverEndpoint { get; init; }

    /// <summary>Crash reports go to the server's endpoint (set by <see cref="WithServerEndpoints"/> when no DSN is given).</summary>
    public bool ServerCrashReports { get; init; }

    /// <summary>Which services are configured, without any address, key or secret.</summary>
    public override string ToString() =>
        $"services (auth: {Form(AuthEndpoint)}, functions: {Form(FunctionsEndpoint)} in {FunctionsRegion}, analytics: {Form(AnalyticsEndpoint)}, "
        + $"crash reports: {(ServerCrashReports ? "http" : Form(CrashReportDsn))}, Google sign-in: {(TestGoogleAccount is { Length: > 0 } ? "test account" : GoogleWebClientId is { Length: > 0 } ? "browser" : "none")})";

    private static string Form(string? endpoint) => string.IsNullOrWhiteSpace(endpoint) ? "local" : "http";
}
