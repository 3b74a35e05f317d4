/*
 * Uploads a system save under a password and fetches it back. Both calls take the same path: await
 * a token, post through JsonProtocol, then check the one answer field needed. A missing or
 * malformed field becomes a CloudServiceException with status "INTERNAL".
 */
using System.Text.Json.Nodes;
using Yomeri.Services.Common;

namespace Yomeri.Services.TakeOver;

/// <summary>
/// Take-over against the server: POST "{endpoint}/issue" {"password", "save"} answers {"number"},
/// POST "{endpoint}/restore" {"number", "password"} answers {"save"} (base64), both with the
/// player's access token. The password is sent only to the server and never kept or logged.
/// </summary>
public sealed class HttpTakeOverService(string endpoint, TimeSpan timeout, Func<CancellationToken, Task<string?>> bearer, HttpClient? client = null) : ITakeOverService
{
    /// <summary>
    /// The slash matters: new Uri(base, "issue") replaces the last segment of a base without one,
    /// so "/a/b" would give "/a/issue" instead of "/a/b/issue".
    /// </summary>
    private readonly Uri baseUri = ServiceUris.RequireHttp(endpoint.EndsWith('/') ? endpoint : endpoint + "/", "take-over endpoint");
    private readonly HttpClient http = client ?? ServiceUris.NewClient();

    public async Task<string> IssueAsync(string password, byte[] systemSave, CancellationToken cancellation = default)
    {
        // The time-out is handed to PostAsync only; the wait for the token ends early only through
        // the cancellation.
        var token = await bearer(cancellation).ConfigureAwait(false);
        var answer = await JsonProtocol.PostAsync(http, new Uri(baseUri, "issue"),
            new JsonObject { ["password"] = password, ["save"] = Convert.ToBase64String(systemSave) }, token, timeout, "take-over issue", cancellation).ConfigureAwait(false);
        // The number must be a JSON text: 123 without quotes is refused like an empty or missing
        // one.
        return answer["number"] is JsonValue n && n.TryGetValue(out string? number) && number.Length > 0
            ? number
            : throw new CloudServiceException("INTERNAL", "take-over issue: the answer has no number");
    }

    public async Task<byte[]> RestoreAsync(string number, string password, CancellationToken cancellation = default)
    {
        var token = await bearer(cancellation).ConfigureAwait(false);
        var answer = await JsonProtocol.PostAsync(http, new Uri(baseUri, "restore"),
            new JsonObject { ["number"] = number, ["password"] = password }, token, timeout, "take-over restore", cancellation).ConfigureAwait(false);
        try
        {
            // An empty text passes and decodes to an empty array.
            return answer["save"] is JsonValue s && s.TryGetValue(out string? save)
                ? Convert.FromBase64String(save)
                : throw new CloudServiceException("INTERNAL", "take-over restore: the answer has no save");
        }
        catch (FormatException)
        {
            throw new CloudServiceException("INTERNAL", "take-over restore: the save is not base64");
        }
    }
}
