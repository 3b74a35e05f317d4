/*
 * Maps three routes that read or change the sign-in identities of the calling account. Each
 * handler first resolves the caller from the access token, and the two POST routes then read a
 * JSON body and check its provider before touching the store. Refusals are thrown as ApiException,
 * while successes answer the whole account, so the client can replace its copy.
 */
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Yomeri.Server.Auth;
using Yomeri.Server.Data;

namespace Yomeri.Server.Endpoints;

/// <summary>The signed-in account: read it, link a Google credential to it, unlink it.</summary>
public static class AccountEndpoints
{
    public static void Map(IEndpointRouteBuilder api, AccountStore accounts, GoogleIdTokenValidator google)
    {
        api.MapGet("/account", Handler.Of(async http =>
            ApiJson.Ok(new JsonObject { ["user"] = AccountJson.Of(await CallerAccount.RequireAsync(http, accounts).ConfigureAwait(false)) })));

        api.MapPost("/account/link", Handler.Of(async http =>
        {
            var account = await CallerAccount.RequireAsync(http, accounts).ConfigureAwait(false);
            var body = await ApiJson.ReadObjectAsync(http.Request, http.RequestAborted).ConfigureAwait(false);
            RequireProvider(body, google);
            // A null identity means the token was refused, and only then is the reason used. The
            // token text may have at most 16384 characters.
            var (identity, reason) = await google.ValidateAsync(ApiJson.Text(body, "idToken", 16 * 1024), http.RequestAborted).ConfigureAwait(false);
            if (identity is null)
            {
                throw new ApiException(StatusCodes.Status400BadRequest, "INVALID_ARGUMENT", "the ID token was refused: " + reason);
            }

            // Only the two conflicts leave the switch by throwing; any other outcome falls through
            // to the success answer.
            switch (await accounts.LinkAsync(account.Id, identity, http.RequestAborted).ConfigureAwait(false))
            {
                case LinkOutcome.TakenByAnother:
                    throw new ApiException(StatusCodes.Status409Conflict, "ALREADY_EXISTS", "this Google account is linked to another player");
                case LinkOutcome.ProviderAlreadyLinked:
                    throw new ApiException(StatusCodes.Status409Conflict, "ALREADY_EXISTS", "another Google account is linked already: unlink it first");
            }

            // The account loaded above predates the link, so it is read again to include the new
            // identity.
            return ApiJson.Ok(new JsonObject { ["user"] = AccountJson.Of((await accounts.FindAsync(account.Id, http.RequestAborted).ConfigureAwait(false))!) });
        }));

        api.MapPost("/account/unlink", Handler.Of(async http =>
        {
            var account = await CallerAccount.RequireAsync(http, accounts).ConfigureAwait(false);
            var body = await ApiJson.ReadObjectAsync(http.Request, http.RequestAborted).ConfigureAwait(false);
            RequireProvider(body, google);
            if (!await accounts.UnlinkAsync(account.Id, google.ProviderId, http.RequestAborted).ConfigureAwait(false))
            {
                throw new ApiException(StatusCodes.Status404NotFound, "NOT_FOUND", "no Google account is linked");
            }

            return ApiJson.Ok(new JsonObject { ["user"] = AccountJson.Of((await accounts.FindAsync(account.Id, http.RequestAborted).ConfigureAwait(false))!) });
        }));
    }

    /// <summary>
    /// Compares the exact text, case included: with the provider id "google", a body naming
    /// "Google" is answered with 400.
    /// </summary>
    private static void RequireProvider(JsonObject body, GoogleIdTokenValidator google)
    {
        var provider = ApiJson.Text(body, "providerId", 64);
        if (provider != google.ProviderId)
        {
            throw ApiException.Invalid($"unknown provider '{provider}'");
        }
    }
}
