/*
 * Serves a token request in two stages: settle which account it is for, then issue tokens for that
 * account. HandleAsync branches on the grant type, and a branch either returns a refusal at once
 * or leaves an account set for the shared ending. That ending records a new refresh token and
 * hands a claims principal to OpenIddict, which writes the response. The family variable stays
 * null except in the refresh branch, so a sign-up or sign-in starts a new family while a refresh
 * continues the one it redeemed.
 */
using System.Security.Claims;
using Microsoft.AspNetCore;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Http;
using Microsoft.IdentityModel.Tokens;
using OpenIddict.Abstractions;
using OpenIddict.Server.AspNetCore;
using Yomeri.Server.Data;
using static OpenIddict.Abstractions.OpenIddictConstants;

namespace Yomeri.Server.Auth;

/// <summary>
/// The work behind the OAuth token endpoint once the protocol layer has checked the request:
/// a new anonymous account, a sign-in with a Google ID token, or the redemption of a refresh
/// token (each one usable once; a reused one revokes its family). Every answer carries an
/// access token naming the account and a new refresh token.
/// </summary>
public sealed class TokenEndpoint(AccountStore accounts, RefreshTokenStore refreshTokens, GoogleIdTokenValidator google, TimeSpan refreshLifetime)
{
    public async Task<IResult> HandleAsync(HttpContext http)
    {
        var request = http.GetOpenIddictServerRequest()
            ?? throw new InvalidOperationException("the token request was not handled by the protocol layer");
        var cancellation = http.RequestAborted;
        Account? account;
        string? family = null;
        if (request.GrantType == YomeriGrants.Anonymous)
        {
            account = await accounts.CreateAnonymousAsync(cancellation).ConfigureAwait(false);
        }
        else if (request.GrantType == YomeriGrants.JwtBearer)
        {
            // The provider is optional: a request without it takes the validator's own id and
            // passes the comparison below.
            var provider = (string?)request["provider_id"] ?? google.ProviderId;
            if (provider != google.ProviderId)
            {
                return Refuse(Errors.InvalidRequest, $"unknown provider '{Short(provider)}'");
            }

            // A missing assertion becomes an empty string, which the validator answers with a
            // reason, so it ends as an ordinary refusal.
            var (identity, reason) = await google.ValidateAsync((string?)request["assertion"] ?? "", cancellation).ConfigureAwait(false);
            if (identity is null)
            {
                return Refuse(Errors.InvalidGrant, "the ID token was refused: " + reason);
            }

            account = await accounts.SignInWithIdentityAsync(identity, cancellation).ConfigureAwait(false);
        }
        else if (request.IsRefreshTokenGrantType())
        {
            // OpenIddict reads the principal back out of the refresh token here; without a
            // principal or the id claim there is no record to redeem.
            var checkedToken = await http.AuthenticateAsync(OpenIddictServerAspNetCoreDefaults.AuthenticationScheme).ConfigureAwait(false);
            var id = checkedToken.Principal?.GetClaim(YomeriGrants.RefreshIdClaim);
            if (id is null)
            {
                return Refuse(Errors.InvalidGrant, "the refresh token is not valid");
            }

            // Redeeming must come before issuing: only a Redeemed outcome reaches the code that
            // hands out a successor.
            var (outcome, accountId, tokenFamily) = await refreshTokens.RedeemAsync(id, cancellation).ConfigureAwait(false);
            if (outcome != RedeemOutcome.Redeemed)
            {
                return Refuse(Errors.InvalidGrant, outcome == RedeemOutcome.Reused
                    ? "the refresh token was used before; every token of that sign-in is revoked"
                    : "the refresh token is no longer valid");
            }

            family = tokenFamily;
            account = await accounts.FindAsync(accountId!, cancellation).ConfigureAwait(false);
            if (account is null)
            {
                return Refuse(Errors.InvalidGrant, "the account no longer exists");
            }
        }
        else
        {
            return Refuse(Errors.UnsupportedGrantType, "this grant is not supported");
        }

        var refreshId = await refreshTokens.IssueAsync(account.Id, family, refreshLifetime, cancellation).ConfigureAwait(false);
        var claims = new ClaimsIdentity(TokenValidationParameters.DefaultAuthenticationType, Claims.Name, Claims.Role);
        claims.SetClaim(Claims.Subject, account.Id);
        claims.SetClaim(YomeriGrants.RefreshIdClaim, refreshId);
        // With no family yet, the token's own id names it. For example, a sign-in that gets id R1
        // claims family R1, and refreshing it gives id R2, still in the redeemed token's family.
        claims.SetClaim(YomeriGrants.RefreshFamilyClaim, family ?? refreshId);
        // OpenIddict returns a refresh token only when offline_access is granted, so dropping this
        // scope would end the refresh chain.
        claims.SetScopes(Scopes.OfflineAccess);
        // The subject goes into access tokens; the refresh record's id stays inside the refresh token.
        claims.SetDestinations(claim => claim.Type == Claims.Subject ? [Destinations.AccessToken] : []);
        return Results.SignIn(new ClaimsPrincipal(claims), properties: null, OpenIddictServerAspNetCoreDefaults.AuthenticationScheme);
    }

    /// <summary>
    /// Forbidding with the OpenIddict scheme turns these two properties into the error and
    /// error_description of the OAuth answer.
    /// </summary>
    private static IResult Refuse(string error, string description) => Results.Forbid(
        new AuthenticationProperties(new Dictionary<string, string?>
        {
            [OpenIddictServerAspNetCoreConstants.Properties.Error] = error,
            [OpenIddictServerAspNetCoreConstants.Properties.ErrorDescription] = description,
        }),
        [OpenIddictServerAspNetCoreDefaults.AuthenticationScheme]);

    /// <summary>
    /// Limits how much client-sent text is echoed in an error: 40 characters pass unchanged, 50
    /// become the first 40 plus an ellipsis.
    /// </summary>
    private static string Short(string s) => s.Length > 40 ? s[..40] + "…" : s;
}
