/*
 * Serves named functions through a single route, choosing the function by the last path segment.
 * The handler checks the region, resolves the caller, reads the body and hands its "data" node to
 * a private method, whose JSON node becomes "result". The registry calls take the caller's account
 * id, which comes from the access token and not from the payload. Failures leave as ApiException.
 */
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Yomeri.Server.Data;

namespace Yomeri.Server.Endpoints;

/// <summary>
/// The callable functions of the game's region: POST /functions/{region}/{name} with
/// {"data": …}, answered {"result": …}. "addUser" {"name", "snsuid"} answers the registry id;
/// "getUser" {"userId"} or {"snsuid"} (or nothing, for the newest) answers {"userId", "name",
/// "snsuid"} of the caller's own rows, {} when there is none.
/// </summary>
public static class FunctionEndpoints
{
    public static void Map(IEndpointRouteBuilder api, string ownRegion, AccountStore accounts, RegistryStore registry)
    {
        // With route values beside the context, this lambda cannot be taken for a plain request
        // delegate, so it needs no Handler.Of.
        api.MapPost("/functions/{region}/{name}", async (HttpContext http, string region, string name) =>
        {
            if (region != ownRegion)
            {
                throw new ApiException(StatusCodes.Status404NotFound, "NOT_FOUND", $"no functions in region '{Short(region)}'");
            }

            var account = await CallerAccount.RequireAsync(http, accounts).ConfigureAwait(false);
            var body = await ApiJson.ReadObjectAsync(http.Request, http.RequestAborted).ConfigureAwait(false);
            // A missing "data" and an explicit null both arrive here as null; each function
            // decides whether it accepts that.
            var data = body["data"];
            JsonNode? result = name switch
            {
                "addUser" => await AddUserAsync(account, data, registry, http.RequestAborted).ConfigureAwait(false),
                "getUser" => await GetUserAsync(account, data, registry, http.RequestAborted).ConfigureAwait(false),
                _ => throw new ApiException(StatusCodes.Status404NotFound, "NOT_FOUND", $"{Short(name)}: no such function"),
            };
            return ApiJson.Ok(new JsonObject { ["result"] = result });
        });
    }

    private static async Task<JsonNode?> AddUserAsync(Account account, JsonNode? data, RegistryStore registry, CancellationToken cancellation)
    {
        // A null payload fails the cast too, so unlike getUser this function cannot be called
        // without data.
        var payload = data as JsonObject ?? throw ApiException.Invalid("addUser: the payload must be a map");
        var id = await registry.AddUserAsync(account.Id, ApiJson.Text(payload, "name", 64), ApiJson.Text(payload, "snsuid", 128), cancellation).ConfigureAwait(false);
        return JsonValue.Create(id);
    }

    private static async Task<JsonNode?> GetUserAsync(Account account, JsonNode? data, RegistryStore registry, CancellationToken cancellation)
    {
        if (data is not (null or JsonObject))
        {
            throw ApiException.Invalid("getUser: the payload must be a map");
        }

        var query = data as JsonObject;
        RegistryUser? found;
        // The key's presence decides, not its value: {"userId": null} enters this branch and is
        // refused by Text instead of falling back to the newest row. When both keys are given,
        // "userId" wins and "snsuid" is not read.
        if (query is not null && query.ContainsKey("userId"))
        {
            var id = ApiJson.Text(query, "userId", 32);
            found = await registry.GetByIdAsync(account.Id, id, cancellation).ConfigureAwait(false)
                ?? throw new ApiException(StatusCodes.Status404NotFound, "NOT_FOUND", $"getUser: no user '{id}'");
        }
        else if (query is not null && query.ContainsKey("snsuid"))
        {
            found = await registry.GetBySnsuidAsync(account.Id, ApiJson.Text(query, "snsuid", 128), cancellation).ConfigureAwait(false)
                ?? throw new ApiException(StatusCodes.Status404NotFound, "NOT_FOUND", "getUser: no user for that account");
        }
        else
        {
            // Having no rows is a normal answer here, so null is kept, whereas a failed lookup by
            // key above is a 404.
            found = await registry.GetNewestAsync(account.Id, cancellation).ConfigureAwait(false);
        }

        return found is null ? new JsonObject() : new JsonObject { ["userId"] = found.UserId, ["name"] = found.Name, ["snsuid"] = found.Snsuid };
    }

    /// <summary>
    /// Keeps caller-supplied path text short in error messages: a name of 50 characters comes back
    /// as its first 40 plus an ellipsis.
    /// </summary>
    private static string Short(string s) => s.Length > 40 ? s[..40] + "…" : s;
}
