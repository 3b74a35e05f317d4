/*
 * Holds the fixed table of settings and the lookups over it. Each row of All ties one key to an
 * environment variable, a flag, a kind and a default text, while the values in force are not
 * stored here. Find accepts only the key, whereas FindFlag also accepts the flag spelling, with or
 * without dashes. Both scan All from the top and return null for an unknown name, so a new setting
 * needs a row in All as well as a key constant.
 */
namespace Yomeri.Runtime.Settings;

/// <summary>What kind of value a setting holds.</summary>
public enum SettingKind
{
    /// <summary>
    /// The kind tells how the text in Default is meant: "false" for a switch, "auto" for the
    /// network setting. The record itself does not check that the two agree.
    /// </summary>
    Text,
    Switch,
    Network,
}

/// <summary>What network reachability reports: the device's own answer, or a forced one.</summary>
public enum NetworkOverride
{
    /// <summary>
    /// The network setting's description lists these names in lower case (auto, none, mobile, lan),
    /// so a change here has to be carried over to that row and its default.
    /// </summary>
    Auto,
    None,
    Mobile,
    Lan,
}

/// <summary>Where a setting's value came from; later sources win.</summary>
public enum SettingSource
{
    /// <summary>
    /// The numbers rise with precedence, from Default at 0 to Flag at 3, so a new source has to be
    /// inserted at its rank and not simply appended.
    /// </summary>
    Default,
    File,
    Environment,
    Flag,
}

/// <summary>
/// One setting: its key in settings.json, its environment variable, its command-line flag
/// (without the dashes), its kind and default.
/// </summary>
public sealed record SettingDefinition(string Key, string EnvironmentVariable, string Flag, SettingKind Kind, string? Default, string Description);

/// <summary>The settings the game knows.</summary>
public static class SettingKeys
{
    /// <summary>
    /// These constants are the spellings used in settings.json, so changing one orphans the entries
    /// that users have already saved. Being compile-time constants, they are also baked into other
    /// assemblies, which must be rebuilt after a change.
    /// </summary>
    public const string Font = "font";
    public const string Content = "content";
    public const string AnalyticsEndpoint = "analyticsEndpoint";
    public const string FunctionsEndpoint = "functionsEndpoint";
    public const string CrashReportEndpoint = "crashReportEndpoint";
    public const string AuthEndpoint = "authEndpoint";
    /// <summary>
    /// Key and flag differ by more than dashes here: the key is "services" and the flag
    /// "services-url". FindFlag accepts either one.
    /// </summary>
    public const string Services = "services";
    public const string GoogleClientId = "googleClientId";
    /// <summary>
    /// The row's description promises that this value is never logged, so code that prints settings
    /// has to leave it out.
    /// </summary>
    public const string GoogleClientSecret = "googleClientSecret";
    public const string GoogleProviderId = "googleProviderId";
    public const string TestGoogleAccount = "testGoogleAccount";
    public const string TestGoogleKey = "testGoogleKey";
    /// <summary>
    /// The flag and variable are shortened to "dev" and YOMERI_DEV, so neither can be derived from
    /// the key.
    /// </summary>
    public const string DevelopmentBuild = "developmentBuild";
    public const string SkipLogos = "skipLogos";
    public const string Network = "network";
    public const string SiteUrl = "siteUrl";
    public const string SocialUrl = "socialUrl";
    public const string ContactUrl = "contactUrl";

    /// <summary>
    /// Built once, with arguments in the order key, variable, flag, kind, default, description; the
    /// first three are all strings, so the compiler will not notice a swap. A null default means
    /// that nothing is preset, and the description then says what an empty value leads to. Only the
    /// provider ID, the two switches and the network setting carry a default.
    /// </summary>
    public static IReadOnlyList<SettingDefinition> All { get; } = new SettingDefinition[]
    {
        new(Font, "YOMERI_FONT", "font", SettingKind.Text, null, "path of the font file (TrueType or OpenType) for all texts; empty: the system's Japanese font"),
        new(Content, "YOMERI_CONTENT", "content", SettingKind.Text, null, "the remote catalog: a folder or an http(s) address; empty: the build's own remote folder"),
        new(AnalyticsEndpoint, "YOMERI_ANALYTICS_ENDPOINT", "analytics-endpoint", SettingKind.Text, null, "address that receives analytics events; empty: kept locally"),
        new(FunctionsEndpoint, "YOMERI_FUNCTIONS_ENDPOINT", "functions-endpoint", SettingKind.Text, null, "base address of the callable functions; empty: the local implementation"),
        new(CrashReportEndpoint, "YOMERI_CRASH_REPORT_ENDPOINT", "crash-report-endpoint", SettingKind.Text, null, "address or DSN that receives crash reports; empty: kept locally"),
        new(Services, "YOMERI_SERVICES_URL", "services-url", SettingKind.Text, null, "base address of the game's own server (yomeri services serve): accounts, functions, analytics, crash reports and take-over all go there; empty: everything kept locally"),
        new(AuthEndpoint, "YOMERI_AUTH_ENDPOINT", "auth-endpoint", SettingKind.Text, null, "base address of the account service; empty: accounts kept locally"),
        new(GoogleClientId, "YOMERI_GOOGLE_CLIENT_ID", "google-client-id", SettingKind.Text, null, "OAuth client ID of the Google sign-in (signs in through the browser); empty: Google link not available"),
        new(GoogleClientSecret, "YOMERI_GOOGLE_CLIENT_SECRET", "google-client-secret", SettingKind.Text, null, "secret of that OAuth client, where the provider asks for one; never logged"),
        new(GoogleProviderId, "YOMERI_GOOGLE_PROVIDER_ID", "google-provider-id", SettingKind.Text, "google", "the Google provider's identifier as the account service names it (the linked identity the take-over panel looks for)"),
        new(TestGoogleAccount, "YOMERI_TEST_GOOGLE_ACCOUNT", "test-google-account", SettingKind.Text, null, "e-mail of an offline test Google account: the link then works without a network, for testing"),
        new(TestGoogleKey, "YOMERI_TEST_GOOGLE_KEY", "test-google-key", SettingKind.Text, null, "path of a PEM RSA private key that signs the offline test account's ID tokens, for a test server that trusts it"),
        new(DevelopmentBuild, "YOMERI_DEV", "dev", SettingKind.Switch, "false", "development build: unhandled exceptions are logged, not shown as the error dialog"),
        new(SkipLogos, "YOMERI_SKIP_LOGOS", "skip-logos", SettingKind.Switch, "false", "skip the logo sequence at boot"),
        new(Network, "YOMERI_NETWORK", "network", SettingKind.Network, "auto", "what network reachability reports: auto, none, mobile or lan"),
        new(SiteUrl, "YOMERI_SITE_URL", "site-url", SettingKind.Text, null, "http(s) address of the game's web site, opened from the menu; empty: the address the menu's content gives"),
        new(SocialUrl, "YOMERI_SOCIAL_URL", "social-url", SettingKind.Text, null, "http(s) address of the game's social media page, opened from the menu; empty: the address the menu's content gives"),
        new(ContactUrl, "YOMERI_CONTACT_URL", "contact-url", SettingKind.Text, null, "http(s) address of the contact page, opened from the menu; empty: the address the menu's content gives"),
    };

    public static SettingDefinition? Find(string key)
    {
        foreach (var d in All)
        {
            // The comparison is exact and case-sensitive: "skipLogos" is found, but "SkipLogos"
            // and the flag form "skip-logos" are not.
            if (d.Key == key)
            {
                return d;
            }
        }

        return null;
    }

    /// <summary>A definition by its flag name (with or without leading dashes) or its key.</summary>
    public static SettingDefinition? FindFlag(string flag)
    {
        // Strips all leading dashes but keeps inner ones, so "--skip-logos" becomes "skip-logos".
        // A value joined to the flag is not split off: "--font=a.ttf" becomes "font=a.ttf" and
        // matches nothing.
        var name = flag.TrimStart('-');
        foreach (var d in All)
        {
            // No flag in the table equals another row's key, so the result does not depend on row
            // order. A new row should keep it that way, because the first match wins.
            if (d.Flag == name || d.Key == name)
            {
                return d;
            }
        }

        // An unknown name gives null and not an exception, which leaves the caller to decide how
        // to report it.
        return null;
    }
}
