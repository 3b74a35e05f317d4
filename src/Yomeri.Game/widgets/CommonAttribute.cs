using System.Reflection;

namespace Yomeri.Game.Widgets;

/// <summary>Reads the display texts of enumeration values.</summary>
public static class CommonAttribute
{
    /// <summary>The <see cref="StringValueAttribute"/> text of the value's member, or null when it has none or is no member.</summary>
    public static string? GetStringValue(Enum value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var field = value.GetType().GetField(value.ToString(), BindingFlags.Public | BindingFlags.Static);
        return field?.GetCustomAttributes<StringValueAttribute>(inherit: false).FirstOrDefault()?.StringValue;
    }
}
