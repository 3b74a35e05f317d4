/*
 * Checks a key name from a script and rewrites it to one canonical spelling, so later code can
 * compare it case-sensitively. TryNormalize splits at plus signs, takes everything before the last
 * part as modifiers and hands the last part to TryBase. Failure returns false with an empty result
 * instead of throwing.
 */
namespace Yomeri.Desktop.Automation;

/// <summary>
/// Key names a script may press: letters, digits, F1–F12 and the named keys below, optionally
/// with modifiers ("Ctrl+V", "Shift+Tab"). Names are case-insensitive; the normal form is the
/// one listed here.
/// </summary>
public static class KeyNames
{
    private static readonly Dictionary<string, string> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Enter"] = "Enter",
        ["Return"] = "Enter",
        ["Space"] = "Space",
        ["Escape"] = "Escape",
        ["Esc"] = "Escape",
        ["Backspace"] = "Backspace",
        ["Tab"] = "Tab",
        ["Delete"] = "Delete",
        ["Up"] = "Up",
        ["Down"] = "Down",
        ["Left"] = "Left",
        ["Right"] = "Right",
        ["PageUp"] = "PageUp",
        ["PageDown"] = "PageDown",
        ["Home"] = "Home",
        ["End"] = "End",
        ["Ctrl"] = "Ctrl",
        ["Control"] = "Ctrl",
        ["Shift"] = "Shift",
        ["Alt"] = "Alt",
    };

    private static readonly string[] Modifiers = { "Ctrl", "Shift", "Alt" };

    public static bool TryNormalize(string name, out string normal)
    {
        normal = "";
        var parts = name.Split('+');
        var mods = new List<string>();
        for (int i = 0; i < parts.Length - 1; i++)
        {
            // The duplicate test runs on the resolved name, so "Ctrl+Control+V" fails; so do an
            // empty part and a non-modifier as in "Enter+V".
            if (!Named.TryGetValue(parts[i], out var m) || Array.IndexOf(Modifiers, m) < 0 || mods.Contains(m))
            {
                return false;
            }

            mods.Add(m);
        }

        if (!TryBase(parts[^1], out var key))
        {
            return false;
        }

        // Modifiers take the order of the Modifiers array: "shift+control+v" becomes
        // "Ctrl+Shift+V".
        mods.Sort((a, b) => Array.IndexOf(Modifiers, a).CompareTo(Array.IndexOf(Modifiers, b)));
        mods.Add(key);
        normal = string.Join('+', mods);
        return true;
    }

    private static bool TryBase(string s, out string key)
    {
        key = "";
        if (Named.TryGetValue(s, out var named))
        {
            key = named;
            return true;
        }

        if (s.Length == 1 && char.IsAsciiLetterOrDigit(s[0]))
        {
            key = s.ToUpperInvariant();
            return true;
        }

        // Rebuilding the name from the number drops a leading zero, so "f05" gives "F5"; F0 and
        // F13 are rejected.
        if (s.Length is 2 or 3 && (s[0] is 'F' or 'f') && int.TryParse(s.AsSpan(1), out var f) && f is >= 1 and <= 12)
        {
            key = "F" + f;
            return true;
        }

        return false;
    }
}
