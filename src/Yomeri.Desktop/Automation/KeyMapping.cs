/*
 * Splits a normalised key name at its plus signs and returns the main key, the combined modifier
 * flags and the modifiers' own left-hand keys in the order named. Input is taken to be in the form
 * that KeyNames.TryNormalize produces.
 */
using Yomeri.Runtime.Input;

namespace Yomeri.Desktop.Automation;

/// <summary>Turns a normalised script key name ("Ctrl+V", "Enter") into the runtime's keys.</summary>
public static class KeyMapping
{
    public static (Key Key, KeyModifiers Modifiers, Key[] ModifierKeys) Parse(string normal)
    {
        var parts = normal.Split('+');
        var mods = KeyModifiers.None;
        var modKeys = new List<Key>();
        for (int i = 0; i < parts.Length - 1; i++)
        {
            var (flag, key) = Modifier(parts[i]);
            mods |= flag;
            modKeys.Add(key);
        }

        var last = parts[^1];
        // A modifier in last place is pressed with no main key: "Ctrl+Shift" gives Key.None, both
        // flags, and LeftControl then LeftShift.
        if (last is "Ctrl" or "Shift" or "Alt")
        {
            var (flag, key) = Modifier(last);
            modKeys.Add(key);
            return (Key.None, mods | flag, modKeys.ToArray());
        }

        return (Base(last), mods, modKeys.ToArray());
    }

    private static (KeyModifiers, Key) Modifier(string name) => name switch
    {
        "Ctrl" => (KeyModifiers.Control, Key.LeftControl),
        "Shift" => (KeyModifiers.Shift, Key.LeftShift),
        _ => (KeyModifiers.Alt, Key.LeftAlt),
    };

    private static Key Base(string name)
    {
        if (name.Length == 1 && char.IsAsciiDigit(name[0]))
        {
            // Relies on the digit keys being consecutive in Key, so '7' is D0 + 7.
            return Key.D0 + (name[0] - '0');
        }

        if (name.Length == 1 && char.IsAsciiLetterUpper(name[0]))
        {
            return Key.A + (name[0] - 'A');
        }

        // Case-sensitive, and throws ArgumentException for a name that Key lacks.
        return Enum.Parse<Key>(name);
    }
}
