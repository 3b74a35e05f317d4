using System.Text.Json.Nodes;
using Yomeri.Services.Common;

namespace Yomeri.Services.Analytics;

/// <summary>How an event is written: {"time": ISO-8601 UTC, "name": ..., "params": {name: value, ...}}.</summary>
public static class AnalyticsEvent
{
    public static JsonObject ToJson(DateTime clockTime, string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        var values = new JsonObject();
        foreach (var p in parameters)
        {
            // A repeated name keeps the last value, as the services do.
            values[p.Name] = p.ToJson();
        }

        return new JsonObject
        {
            ["time"] = Timestamps.Iso(clockTime),
            ["name"] = name,
            ["params"] = values,
        };
    }

    internal static void CheckName(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException("an analytics event needs a name", nameof(name));
        }
    }
}
