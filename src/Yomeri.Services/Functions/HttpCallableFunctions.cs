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

        var body = new JsonObject { ["data"] = data?.DeepClone() };
        var token = tokenSource is null ? null : await tokenSource(cancellation).ConfigureAwait(false);
        var answer = await JsonProtocol.PostAsync(client, new Uri(endpoint, name), body, token, timeout, name, cancellation).ConfigureAwait(false);
        if (!answer.ContainsKey("result"))
        {
            throw new CloudServiceException("INTERNAL", $"{name}: the answer has no \"result\"");
        }

        return answer["result"]?.DeepClone();
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{1,100}$")]
    private static partial Regex FunctionName();
}
