using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Yomeri.Services.Common;

/// <summary>
/// The JSON request/answer exchange the HTTP services share: POST a JSON body, read a JSON
/// object back; {"error": {"message", "status"}} in an answer (at any HTTP status) becomes a
/// <see cref="CloudServiceException"/>, as do a time-out, an unreachable server and an answer
/// that is not a JSON object.
/// </summary>
public static class JsonProtocol
{
    public static async Task<JsonObject> PostAsync(HttpClient client, Uri uri, JsonObject body, string? bearer, TimeSpan timeout, string what, CancellationToken cancellation)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        deadline.CancelAfter(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, uri)
            {
                Content = new StringContent(body.ToJsonString(), Encoding.UTF8, new MediaTypeHeaderValue("application/json")),
            };
            if (!string.IsNullOrEmpty(bearer))
            {
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
            }

            using var response = await client.SendAsync(request, deadline.Token).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync(deadline.Token).ConfigureAwait(false);
            return ReadAnswer(what, response.StatusCode, text);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            throw new CloudServiceException("DEADLINE_EXCEEDED", $"{what}: no answer within {timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException e)
        {
            throw new CloudServiceException("UNAVAILABLE", $"{what}: {e.Message}", e);
        }
    }

    /// <summary>The answer object of a 200 answer; an error object or any other status throws.</summary>
    public static JsonObject ReadAnswer(string what, HttpStatusCode code, string text)
    {
        JsonObject? answer = null;
        try
        {
            answer = text.Length == 0 ? null : JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
        }

        if (answer is not null && answer["error"] is JsonObject error)
        {
            var status = error["status"] is JsonValue s && s.TryGetValue(out string? st) ? st : StatusOf(code);
            var message = error["message"] is JsonValue m && m.TryGetValue(out string? msg) ? msg : $"HTTP {(int)code}";
            throw new CloudServiceException(status, $"{what}: {message}");
        }

        if (code != HttpStatusCode.OK)
        {
            throw new CloudServiceException(StatusOf(code), $"{what}: HTTP {(int)code}");
        }

        return answer ?? throw new CloudServiceException("INTERNAL", $"{what}: the answer is not a JSON object");
    }

    public static string StatusOf(HttpStatusCode code) => (int)code switch
    {
        400 => "INVALID_ARGUMENT",
        401 => "UNAUTHENTICATED",
        403 => "PERMISSION_DENIED",
        404 => "NOT_FOUND",
        409 => "ALREADY_EXISTS",
        429 => "RESOURCE_EXHAUSTED",
        501 => "UNIMPLEMENTED",
        503 => "UNAVAILABLE",
        504 => "DEADLINE_EXCEEDED",
        _ => "INTERNAL",
    };
}
