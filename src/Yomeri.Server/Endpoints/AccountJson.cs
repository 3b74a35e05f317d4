using System.Text.Json.Nodes;
using Yomeri.Server.Data;

namespace Yomeri.Server.Endpoints;

/// <summary>An account as the game reads it: {"uid", "displayName", "providers": [{"providerId", "uid", "displayName", "email"}]}.</summary>
public static class AccountJson
{
    public static JsonObject Of(Account account) => new()
    {
        ["uid"] = account.Id,
        ["displayName"] = account.DisplayName,
        ["providers"] = new JsonArray(account.Identities.Select(i => (JsonNode)new JsonObject
        {
            ["providerId"] = i.Provider,
            ["uid"] = i.Subject,
            ["displayName"] = i.DisplayName,
            ["email"] = i.Email,
        }).ToArray()),
    };
}
