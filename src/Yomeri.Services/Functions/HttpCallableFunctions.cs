using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Yomeri.Services.Common;

namespace Yomeri.Services.Functions;

/// <summary>
/// Callable functions over HTTP: POST {"data": payload} as JSON to "{endpoint}/{name}" (the
/// region is part of the endpoint) and read {"result": ...} or {"error": {"message", "status"}}.
/// The signed-in user's token, when the token source gives one, goes in the Authorization
/// header. Each call has its own time-out.
/// </summary>
public sealed partial class HttpCallableFunctions : ICallableFunctions
{
    private readonly HttpClient client;
    private readonly Uri endpoint;
    private readonly TimeSpan timeout;
    private readonly Func<CancellationToken, Task<string?>>? tokenSource;

    public HttpCallableFunctions(string endpoint, string region, TimeSpan timeout, HttpClient? client = null, Func<CancellationToken, Task<string?>>? tokenSource = null)
    {
        var address = endpoint.Replace("{region}", region, StringComparison.Ordinal);
        this.endpoint = ServiceUris.RequireHttp(address.EndsWith('/') ? address : address + "/", "callable functions endpoint");
        Region = region;
        this.timeout = timeout;
        this.client = client ?? ServiceUris.NewClient();
        this.tokenSource = tokenSource;
    }

    public string Region { get; }

    public async Task<JsonNode?> CallAsync(string name, JsonNode? data, CancellationToken cancellation = default)
    {
        // A function name becomes part of the address: only plain names, so no payload or
        // caller can point a call at another path of the back end.
        if (!FunctionName().IsMatch(name))
        {
            throw new ArgumentException($"'{name}' is not a function name (letters, digits, '-' and '_' only)", nameof(name));
        }

        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        deadline.CancelAfter(timeout);
        try
        {
            var body = new JsonObject { ["data"] = data?.DeepClone() };
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(endpoint, name))
            {
                Content = new StringContent(body.ToJsonString(), Encoding.UTF8, new MediaTypeHeaderValue("application/json")),
            };
            if (tokenSource is not null && await tokenSource(deadline.Token).ConfigureAwait(false) is { Length: > 0 } token)
            {
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            }

            using var response = await client.SendAsync(request, deadline.Token).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync(deadline.Token).ConfigureAwait(false);
            return ReadAnswer(name, response.StatusCode, text);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            throw new CloudServiceException("DEADLINE_EXCEEDED", $"{name}: no answer within {timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException e)
        {
            throw new CloudServiceException("UNAVAILABLE", $"{name}: {e.Message}", e);
        }
    }

    private static JsonNode? ReadAnswer(string name, HttpStatusCode code, string text)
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
            throw new CloudServiceException(status ?? "INTERNAL", $"{name}: {message}");
        }

        if (code != HttpStatusCode.OK)
        {
            throw new CloudServiceException(StatusOf(code), $"{name}: HTTP {(int)code}");
        }

        if (answer is null || !answer.ContainsKey("result"))
        {
            throw new CloudServiceException("INTERNAL", $"{name}: the answer is not a JSON object with \"result\"");
        }

        return answer["result"]?.DeepClone();
    }

    private static string StatusOf(HttpStatusCode code) => (int)code switch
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

    [GeneratedRegex("^[A-Za-z0-9_-]{1,100}$")]
    private static partial Regex FunctionName();
}
