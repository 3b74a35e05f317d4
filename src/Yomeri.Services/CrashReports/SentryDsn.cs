namespace Yomeri.Services.CrashReports;

/// <summary>
/// A Sentry DSN, "SCHEME://PUBLIC_KEY@HOST[:PORT][/PATH]/PROJECT_ID". The key is needed to
/// send and is kept out of every text this type produces (<see cref="ToString"/> masks it).
/// </summary>
public sealed class SentryDsn
{
    private SentryDsn(string text, string publicKey, string projectId, Uri envelopeUri, string display)
    {
        Text = text;
        PublicKey = publicKey;
        ProjectId = projectId;
        EnvelopeUri = envelopeUri;
        this.display = display;
    }

    private readonly string display;

    /// <summary>The DSN as given, key and all: for the SDK only, never for a message.</summary>
    internal string Text { get; }

    public string PublicKey { get; }

    public string ProjectId { get; }

    /// <summary>Where envelopes are posted: "SCHEME://HOST[:PORT][/PATH]/api/PROJECT_ID/envelope/".</summary>
    public Uri EnvelopeUri { get; }

    public static SentryDsn Parse(string dsn)
    {
        if (!Uri.TryCreate(dsn, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            throw new FormatException("the crash-report DSN is not an http or https address");
        }

        var key = uri.UserInfo.Split(':')[0];
        if (key.Length == 0)
        {
            throw new FormatException("the crash-report DSN has no public key before '@'");
        }

        var path = uri.AbsolutePath.TrimEnd('/');
        int slash = path.LastIndexOf('/');
        var project = path[(slash + 1)..];
        if (project.Length == 0 || !project.All(char.IsAsciiLetterOrDigit))
        {
            throw new FormatException("the crash-report DSN does not end with a project id");
        }

        var prefix = path[..Math.Max(slash, 0)];
        var authority = uri.IsDefaultPort ? uri.Host : $"{uri.Host}:{uri.Port}";
        var envelope = new Uri($"{uri.Scheme}://{authority}{prefix}/api/{project}/envelope/");
        return new SentryDsn(dsn, Uri.UnescapeDataString(key), project, envelope, $"{uri.Scheme}://***@{authority}{path}");
    }

    public override string ToString() => display;
}
