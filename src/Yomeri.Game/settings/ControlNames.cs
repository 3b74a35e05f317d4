/*
 * Turns actions, keys and pad buttons into the text the controls page shows, through three
 * stateless overloads picked by argument type. ControlsPage uses them for row labels, slot texts
 * and its messages. A value without its own arm falls back to its enum name, so a new member still
 * shows something, though untranslated.
 */
using Yomeri.Runtime.Input;

namespace Yomeri.Game.Settings;

/// <summary>What the controls page calls the actions, the keys and the pad's buttons.</summary>
public static class ControlNames
{
    /// <summary>
    /// GameAction.HideOrBack has no arm, so it would read as "HideOrBack".
    /// </summary>
    public static string Of(GameAction action) => action switch
    {
        GameAction.Advance => "進む・決定",
        GameAction.Skip => "早送り（長押し）",
        GameAction.ToggleAuto => "オート",
        GameAction.HideMessageWindow => "ウィンドウを隠す",
        GameAction.Backlog => "バックログ",
        GameAction.Back => "戻る",
        GameAction.Menu => "メニュー",
        GameAction.FocusUp => "上へ",
        GameAction.FocusDown => "下へ",
        GameAction.FocusLeft => "左へ",
        GameAction.FocusRight => "右へ",
        GameAction.FocusNext => "次の項目へ",
        GameAction.FocusPrevious => "前の項目へ",
        GameAction.Rollback => "ひとつ前に戻る",
        GameAction.QuickSave => "クイックセーブ",
        GameAction.QuickLoad => "クイックロード",
        _ => action.ToString(),
    };

    /// <summary>
    /// None is what an emptied slot holds and shows as a dash. The digit arm needs D0 to D9
    /// consecutive and ascending: D7 gives '0' + 7, the character "7", where the fallback would
    /// print "D7".
    /// </summary>
    public static string Of(Key key) => key switch
    {
        Key.None => "－",
        Key.Escape => "Esc",
        Key.Backspace => "BackSpace",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        Key.LeftControl => "左Ctrl",
        Key.RightControl => "右Ctrl",
        Key.LeftShift => "左Shift",
        Key.RightShift => "右Shift",
        Key.LeftAlt => "左Alt",
        Key.RightAlt => "右Alt",
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        _ => key.ToString(),
    };

    /// <summary>
    /// Triggers and stick directions are named like buttons, since a slot can hold them too.
    /// </summary>
    public static string Of(PadButton button) => button switch
    {
        PadButton.None => "－",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.Start => "START",
        PadButton.Back => "BACK",
        PadButton.LeftStick => "LS押し込み",
        PadButton.RightStick => "RS押し込み",
        PadButton.DPadUp => "十字↑",
        PadButton.DPadDown => "十字↓",
        PadButton.DPadLeft => "十字←",
        PadButton.DPadRight => "十字→",
        PadButton.LeftStickUp => "LS↑",
        PadButton.LeftStickDown => "LS↓",
        PadButton.LeftStickLeft => "LS←",
        PadButton.LeftStickRight => "LS→",
        _ => button.ToString(),
    };
}
