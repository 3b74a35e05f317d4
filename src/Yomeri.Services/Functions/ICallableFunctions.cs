using System.Text.Json.Nodes;

namespace Yomeri.Services.Functions;

/// <summary>
/// Callable cloud functions of one region. A call completes on a worker thread with the
/// function's answer data (any JSON shape, null included), or fails with a
/// <see cref="Common.CloudServiceException"/> (its status says why: "NOT_FOUND",
/// "INVALID_ARGUMENT", "DEADLINE_EXCEEDED" for a time-out, "UNAVAILABLE" when the back end
/// cannot be reached...), or ends cancelled when the caller cancels it.
/// </summary>
public interface ICallableFunctions
{
    string Region { get; }

    Task<JsonNode?> CallAsync(string name, JsonNode? data, CancellationToken cancellation = default);
}
