using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Yomeri.Services.Functions;

/// <summary>
/// Conversions between the game's loose payloads (maps from object to object, lists, texts,
/// numbers, booleans) and the JSON that callable functions carry.
/// </summary>
public static class CallableData
{
    public static JsonNode? FromObject(object? value) => value switch
    {
        null => null,
        JsonNode node => node.DeepClone(),
        string s => JsonValue.Create(s),
        bool b => JsonValue.Create(b),
        int or long or short or byte or uint or ushort or sbyte => JsonValue.Create(Convert.ToInt64(value, CultureInfo.InvariantCulture)),
        ulong u => JsonValue.Create(u),
        float or double or decimal => JsonValue.Create(Convert.ToDouble(value, CultureInfo.InvariantCulture)),
        Enum e => JsonValue.Create(e.ToString()),
        IDictionary map => FromMap(map),
        IEnumerable list => new JsonArray(list.Cast<object?>().Select(FromObject).ToArray()),
        _ => JsonValue.Create(Convert.ToString(value, CultureInfo.InvariantCulture)),
    };

    private static JsonObject FromMap(IDictionary map)
    {
        var o = new JsonObject();
        foreach (DictionaryEntry entry in map)
        {
            o[Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? ""] = FromObject(entry.Value);
        }

        return o;
    }

    /// <summary>Answer data as plain objects: maps become Dictionary&lt;object, object?&gt;, arrays lists, numbers long or double.</summary>
    public static object? ToObject(JsonNode? node)
    {
        switch (node)
        {
            case null:
                return null;
            case JsonObject o:
                var map = new Dictionary<object, object?>();
                foreach (var (key, value) in o)
                {
                    map[key] = ToObject(value);
                }

                return map;
            case JsonArray a:
                return a.Select(ToObject).ToList();
            default:
                var v = node.AsValue();
                return v.GetValueKind() switch
                {
                    JsonValueKind.String => v.GetValue<string>(),
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    JsonValueKind.Number => v.TryGetValue(out long l) ? (object)l : v.GetValue<double>(),
                    _ => null,
                };
        }
    }

    /// <summary>The text form of answer data: a text as it is, anything else as compact JSON, null as "".</summary>
    public static string ToText(JsonNode? node) => node switch
    {
        null => "",
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
        _ => node.ToJsonString(),
    };
}
