using System.Net;

namespace Yomeri.Server.Hosting;

/// <summary>How one server instance is set up (`yomeri services serve`).</summary>
public sealed record ServerOptions
{
    /// <summary>Address to listen on; loopback unless told otherwise.</summary>
    public IPAddress Address { get; init; } = IPAddress.Loopback;

    /// <summary>Port to listen on; 0 lets the system pick one (the chosen port is logged and in <see cref="YomeriServer.Addresses"/>).</summary>
    public int Port { get; init; } = 8790;

    /// <summary>"sqlite:PATH" or "postgres://…"; null for a SQLite file in <see cref="DataFolder"/>.</summary>
    public string? Database { get; init; }

    /// <summary>Folder of the default database and the default key file.</summary>
    public required string DataFolder { get; init; }

    /// <summary>The key file; null for "server-keys.json" in the data folder. Ignored when the keys are given as settings.</summary>
    public string? KeyFile { get; init; }

    /// <summary>PEM RSA private key that signs tokens (with <see cref="EncryptionKey"/>), instead of a key file.</summary>
    public string? SigningKey { get; init; }

    /// <summary>Base64 AES-256 key that encrypts tokens.</summary>
    public string? EncryptionKey { get; init; }

    /// <summary>The issuer named in every token: the same for all instances that serve the same players.</summary>
    public Uri Issuer { get; init; } = new("urn:yomeri:services");

    /// <summary>The OAuth client id the game signs in with.</summary>
    public string ClientId { get; init; } = "yomeri-game";

    /// <summary>The web client ID Google ID tokens must be meant for; without it Google sign-in is refused.</summary>
    public string? GoogleWebClientId { get; init; }

    /// <summary>Where Google's signing keys are published.</summary>
    public Uri GoogleJwks { get; init; } = new("https://www.googleapis.com/oauth2/v3/certs");

    /// <summary>Issuers a Google ID token may name.</summary>
    public IReadOnlyList<string> GoogleIssuers { get; init; } = ["https://accounts.google.com", "accounts.google.com"];

    /// <summary>How the server names the Google provider to the game.</summary>
    public string GoogleProviderId { get; init; } = "google";

    /// <summary>The region the callable functions answer under.</summary>
    public string FunctionsRegion { get; init; } = "asia-northeast1";

    /// <summary>A PFX certificate for HTTPS (with its password).</summary>
    public string? TlsCertificate { get; init; }

    public string? TlsCertificatePassword { get; init; }

    /// <summary>Allows plain HTTP on an address other than loopback (behind a proxy that ends TLS).</summary>
    public bool InsecureHttp { get; init; }

    public TimeSpan AccessTokenLifetime { get; init; } = TimeSpan.FromMinutes(30);

    public TimeSpan RefreshTokenLifetime { get; init; } = TimeSpan.FromDays(180);

    /// <summary>Largest request body: a system save of a player with everything read fits many times over.</summary>
    public long MaxRequestBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>Work factor of take-over password hashes.</summary>
    public int PasswordIterations { get; init; } = Security.PasswordHash.DefaultIterations;

    public string DatabaseAddress => Database ?? "sqlite:" + Path.Combine(DataFolder, "services.db");

    public string KeyFilePath => KeyFile ?? Path.Combine(DataFolder, "server-keys.json");

    /// <summary>Why these options cannot start a server, or null.</summary>
    public string? Problem()
    {
        if (Port is < 0 or > 65535)
        {
            return $"--port {Port}: a port is 0 to 65535";
        }

        if (!IPAddress.IsLoopback(Address) && TlsCertificate is null && !InsecureHttp)
        {
            return $"{Address} is not a loopback address: give a TLS certificate (--tls-certificate) or, behind a proxy that ends TLS, --insecure-http";
        }

        if ((SigningKey is null) != (EncryptionKey is null))
        {
            return "the signing key and the encryption key are given together";
        }

        return null;
    }
}
