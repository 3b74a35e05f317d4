/*
 * Holds one bool, int, float or string, with Type telling which field carries it. Values come from
 * the four factories or from TryConvert, which reports failure by returning false. The As
 * properties then read a value as another type without changing it, falling back to 0 where a
 * string does not parse as a number. Parsing and formatting here use the invariant culture, so
 * results do not vary with the player's locale.
 */
using System.Globalization;

namespace Yomeri.Scenario.Params;

/// <summary>A typed scenario value held without boxing.</summary>
public readonly struct ParamValue : IEquatable<ParamValue>
{
    /// <summary>
    /// A double holds every int and float exactly, so casting back to the stored type loses
    /// nothing; a bool is 1 or 0.
    /// </summary>
    private readonly double number;
    /// <summary>
    /// Null except for strings; a default value is Bool false, so it never reads this.
    /// </summary>
    private readonly string? text;

    private ParamValue(ParamType type, double number, string? text)
    {
        Type = type;
        this.number = number;
        this.text = text;
    }

    public ParamType Type { get; }

    public static ParamValue Bool(bool v) => new(ParamType.Bool, v ? 1 : 0, null);

    public static ParamValue Int(int v) => new(ParamType.Int, v, null);

    public static ParamValue Float(float v) => new(ParamType.Float, v, null);

    public static ParamValue String(string v) => new(ParamType.String, 0, v ?? "");

    /// <summary>
    /// Only an empty string or "false" in any case is false, so the string "0" is true.
    /// </summary>
    public bool AsBool => Type == ParamType.String ? text!.Length > 0 && !string.Equals(text, "false", StringComparison.OrdinalIgnoreCase) : number != 0;

    /// <summary>
    /// Drops the fraction of a float (3.5 gives 3); the string "3.5" is no integer and gives 0.
    /// </summary>
    public int AsInt => Type == ParamType.String ? (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0) : (int)number;

    public float AsFloat => Type == ParamType.String ? (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0f) : (float)number;

    /// <summary>
    /// The cast to float keeps 0.1 printing as "0.1" and not with the double's extra digits.
    /// </summary>
    public string AsString => Type switch
    {
        ParamType.String => text!,
        ParamType.Bool => number != 0 ? "true" : "false",
        ParamType.Int => ((int)number).ToString(CultureInfo.InvariantCulture),
        _ => ((float)number).ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The value as a plain object, for expressions.</summary>
    public object ToObject() => Type switch
    {
        ParamType.Bool => number != 0,
        ParamType.Int => (int)number,
        ParamType.Float => (float)number,
        _ => text!,
    };

    /// <summary>Converts a value (an expression result or a default cell) to a given type.</summary>
    public static bool TryConvert(object? value, ParamType type, out ParamValue result)
    {
        result = default;
        try
        {
            switch (type)
            {
                case ParamType.Bool:
                    if (value is string s)
                    {
                        if (!Settings.SettingCellsPublic.TryParseBool(s, out var b))
                        {
                            return false;
                        }

                        result = Bool(b);
                        return true;
                    }

                    result = Bool(Convert.ToBoolean(value, CultureInfo.InvariantCulture));
                    return true;
                case ParamType.Int:
                    // Rounds halves to the even neighbour, so 3.5 gives 4 where AsInt gives 3;
                    // null gives 0.
                    result = Int(Convert.ToInt32(value, CultureInfo.InvariantCulture));
                    return true;
                case ParamType.Float:
                    result = Float(Convert.ToSingle(value, CultureInfo.InvariantCulture));
                    return true;
                default:
                    result = String(Convert.ToString(value, CultureInfo.InvariantCulture) ?? "");
                    return true;
            }
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            return false;
        }
    }

    /// <summary>
    /// Int 1 and Float 1 differ by type, while NaN equals itself, which double's == would deny.
    /// </summary>
    public bool Equals(ParamValue other) => Type == other.Type && number.Equals(other.number) && text == other.text;

    public override bool Equals(object? obj) => obj is ParamValue v && Equals(v);

    public override int GetHashCode() => HashCode.Combine(Type, number, text);

    public override string ToString() => AsString;
}
