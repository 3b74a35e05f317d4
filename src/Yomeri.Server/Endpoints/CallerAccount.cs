using Microsoft.AspNetCore.Http;
using Yomeri.Server.Data;
using static OpenIddict.Abstractions.OpenIddictConstants;

namespace Yomeri.Server.Endpoints;

/// <summary>The account an authorised request speaks for: the subject of its access token, which must still exist.</summary>
public static class CallerAccount
{
    public static async Task<Account> RequireAsync(HttpContext http, AccountStore accounts)
    {
        var id = http.User.FindFirst(Claims.Subject)?.Value;
        if (string.IsNullOrEmpty(id))
        {
            throw new ApiException(StatusCodes.Status401Unauthorized, "UNAUTHENTICATED", "no account in the access token");
        }

        return await accounts.FindAsync(id, http.RequestAborted).ConfigureAwait(false)
            ?? throw new ApiException(StatusCodes.Status401Unauthorized, "UNAUTHENTICATED", "the account no longer exists");
    }
}
