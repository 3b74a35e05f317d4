/*
 * Translates MonoGame key codes, keyboard snapshots and typed characters into what the runtime's
 * input understands. The functions depend only on their arguments and share no state, so they can
 * be called in any order.
 */
using Microsoft.Xna.Framework.Input;
using Yomeri.Runtime.Input;

namespace Yomeri.Desktop.Input;

/// <summary>The window's key codes onto the runtime's keys.</summary>
public static class KeyMap
{
    /// <summary>
    /// The range arms add the offset within the source range to the first target key, so both enums
    /// must keep these runs consecutive and in the same order: Keys.D7 is D0 + 7 and becomes Key.D0
    /// + 7. Numpad digits land on the same keys as the top row, and an unlisted key such as F13
    /// yields Key.None.
    /// </summary>
    public static Key ToRuntime(Keys k) => k switch
    {
        >= Keys.A and <= Keys.Z => Key.A + (k - Keys.A),
        >= Keys.D0 and <= Keys.D9 => Key.D0 + (k - Keys.D0),
        >= Keys.NumPad0 and <= Keys.NumPad9 => Key.D0 + (k - Keys.NumPad0),
        >= Keys.F1 and <= Keys.F12 => Key.F1 + (k - Keys.F1),
        Keys.Enter => Key.Enter,
        Keys.Escape => Key.Escape,
        Keys.Back => Key.Backspace,
        Keys.Delete => Key.Delete,
        Keys.Tab => Key.Tab,
        Keys.Space => Key.Space,
        Keys.Left => Key.Left,
        Keys.Right => Key.Right,
        Keys.Up => Key.Up,
        Keys.Down => Key.Down,
        Keys.Home => Key.Home,
        Keys.End => Key.End,
        Keys.PageUp => Key.PageUp,
        Keys.PageDown => Key.PageDown,
        Keys.LeftControl => Key.LeftControl,
        Keys.RightControl => Key.RightControl,
        Keys.LeftShift => Key.LeftShift,
        Keys.RightShift => Key.RightShift,
        Keys.LeftAlt => Key.LeftAlt,
        Keys.RightAlt => Key.RightAlt,
        _ => Key.None,
    };

    /// <summary>
    /// Either side's key sets the flag, unlike ToRuntime, which keeps left and right apart. Flags
    /// combine, so left Shift with right Control gives Shift | Control.
    /// </summary>
    public static KeyModifiers Modifiers(KeyboardState s)
    {
        var m = KeyModifiers.None;
        if (s.IsKeyDown(Keys.LeftShift) || s.IsKeyDown(Keys.RightShift))
        {
            m |= KeyModifiers.Shift;
        }

        if (s.IsKeyDown(Keys.LeftControl) || s.IsKeyDown(Keys.RightControl))
        {
            m |= KeyModifiers.Control;
        }

        if (s.IsKeyDown(Keys.LeftAlt) || s.IsKeyDown(Keys.RightAlt))
        {
            m |= KeyModifiers.Alt;
        }

        return m;
    }

    /// <summary>Typed characters worth passing as text: printable ones (control keys come as key presses).</summary>
    public static bool IsText(char c) => c >= ' ' && c != '\u007F';
}
