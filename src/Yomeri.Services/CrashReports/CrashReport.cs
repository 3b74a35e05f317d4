using System.Text.Json.Nodes;
using Yomeri.Services.Common;

namespace Yomeri.Services.CrashReports;

/// <summary>
/// One non-fatal error: the game's error code (the number shown to the player, or null), the
/// report text, the stack at the point of the report, and context key/values in order.
/// </summary>
public sealed record CrashReport(int? Code, string Message, string StackTrace, IReadOnlyList<KeyValuePair<string, string>> Context)
{
    public CrashReport(int? code, string message, string stackTrace)
        : this(code, message, stackTrace, Array.Empty<KeyValuePair<string, string>>())
    {
    }

    /// <summary>A report of the caller's own stack (skipping this constructor's frame).</summary>
    public static CrashReport Here(int? code, string message, params KeyValuePair<string, string>[] context) =>
        new(code, message, new System.Diagnostics.StackTrace(1, fNeedFileInfo: true).ToString(), context);

    /// <summary>{"time", "code", "message", "stack", "context": {key: value}}</summary>
    public JsonObject ToJson(DateTime clockTime)
    {
        var context = new JsonObject();
        foreach (var (key, value) in Context)
        {
            context[key] = value;
        }

        return new JsonObject
        {
            ["time"] = Timestamps.Iso(clockTime),
            ["code"] = Code,
            ["message"] = Message,
            ["stack"] = StackTrace,
            ["context"] = context,
        };
    }
}
