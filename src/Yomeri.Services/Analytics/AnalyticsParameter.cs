/*
 * Carries an event value as a boxed object whose runtime type, fixed by the constructor used,
 * decides how it is written as JSON.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Yomeri.Services.Analytics;

/// <summary>One named value of an event: a text, a whole number or a real number.</summary>
public readonly record struct AnalyticsParameter
{
    private readonly object value;

    public AnalyticsParameter(string name, string value)
    {
        Name = name;
        // A null text becomes an empty one, so it is still written as a JSON string.
        this.value = value ?? "";
    }

    public AnalyticsParameter(string name, long value)
    {
        Name = name;
        this.value = value;
    }

    public AnalyticsParameter(string name, double value)
    {
        Name = name;
        this.value = value;
    }

    public string Name { get; }

    public object Value => value;

    /// <summary>
    /// A long 3 is written as 3 and a text "3" as "3", quotes included.
    /// </summary>
    public JsonNode ToJson() => value switch
    {
        long l => JsonValue.Create(l),
        double d => JsonValue.Create(d),
        _ => JsonValue.Create((string)value),
    };

    public override string ToString() => $"{Name}={Convert.ToString(value, CultureInfo.InvariantCulture)}";
}
