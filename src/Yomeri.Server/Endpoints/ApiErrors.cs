using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Yomeri.Server.Endpoints;

/// <summary>A request the server refuses, answered as {"error": {"status", "message"}} with its HTTP status.</summary>
public sealed class ApiException(int httpStatus, string status, string message) : Exception(message)
{
    public int HttpStatus { get; } = httpStatus;

    public string Status { get; } = status;

    public static ApiException Invalid(string message) => new(StatusCodes.Status400BadRequest, "INVALID_ARGUMENT", message);
}

/// <summary>The JSON bodies every endpoint reads and writes.</summary>
public static class ApiJson
{
    private static readonly JsonDocumentOptions Reading = new() { MaxDepth = 32 };

    public static IResult Error(int httpStatus, string status, string message) =>
        Results.Json(new JsonObject { ["error"] = new JsonObject { ["status"] = status, ["message"] = message } }, statusCode: httpStatus);

    public static IResult Ok(JsonObject body) => Results.Json(body);

    /// <summary>Reads the body as a JSON object; anything else is refused.</summary>
    public static async Task<JsonObject> ReadObjectAsync(HttpRequest request, CancellationToken cancellation)
    {
        if (request.ContentType is not { } type || !type.StartsWith("application/json", StringComparison.OrdinalIgnoreCase))
        {
            throw ApiException.Invalid("the body must be JSON (application/json)");
        }

        try
        {
            return await JsonNode.ParseAsync(request.Body, documentOptions: Reading, cancellationToken: cancellation).ConfigureAwait(false) as JsonObject
                ?? throw ApiException.Invalid("the body must be a JSON object");
        }
        catch (JsonException e)
        {
            throw ApiException.Invalid("the body is not valid JSON: " + e.Message);
        }
    }

    public static string Text(JsonObject body, string key, int maxLength, bool required = true)
    {
        if (body[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String)
        {
            var s = v.GetValue<string>();
            if (s.Length > maxLength)
            {
                throw ApiException.Invalid($"\"{key}\" is longer than {maxLength} characters");
            }

            return s;
        }

        if (!required && body[key] is null)
        {
            return "";
        }

        throw ApiException.Invalid($"\"{key}\" must be a text");
    }
}

/// <summary>Route handlers that take the whole request context.</summary>
public static class Handler
{
    /// <summary>
    /// A handler taking only the context would be taken for a plain request delegate, and its
    /// answer dropped; as a <see cref="Delegate"/> its answer is written.
    /// </summary>
    public static Delegate Of(Func<HttpContext, Task<IResult>> handler) => handler;
}
