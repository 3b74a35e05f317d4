namespace Yomeri.Server.Auth;

/// <summary>The grants the token endpoint takes besides "refresh_token".</summary>
public static class YomeriGrants
{
    /// <summary>Sign-up of a new anonymous account (an extension grant: no parameters beyond the client id).</summary>
    public const string Anonymous = "urn:yomeri:params:oauth:grant-type:anonymous";

    /// <summary>Sign-in with an ID token of another provider as the assertion (RFC 7523), with "provider_id" naming it.</summary>
    public const string JwtBearer = "urn:ietf:params:oauth:grant-type:jwt-bearer";

    /// <summary>The private claims that only refresh tokens carry: the token's id in the server's record and its family.</summary>
    public const string RefreshIdClaim = "yomeri_rt";
    public const string RefreshFamilyClaim = "yomeri_rtf";
}
