namespace Yomeri.Runtime.Input;

/// <summary>What a player asks of the game, whatever key, pad button, click or wheel asked for it.</summary>
public enum GameAction
{
    /// <summary>Show the next text, or activate the focused control (Enter, Space; pad A).</summary>
    Advance,

    /// <summary>Skip through text while held (Ctrl; pad right shoulder).</summary>
    Skip,

    /// <summary>Turn automatic reading on or off (A).</summary>
    ToggleAuto,

    /// <summary>Hide or show the message window (H; pad Y).</summary>
    HideMessageWindow,

    /// <summary>Open the backlog (L, or the window's backlog button; pad left shoulder; the wheel turned up where there is no page to step back to).</summary>
    Backlog,

    /// <summary>Go back one level, or open the menu where there is nothing to go back to (Esc; pad B).</summary>
    Back,

    /// <summary>Open the menu (M; pad X).</summary>
    Menu,

    /// <summary>Move the focus up (↑; the pad's cross and the left stick).</summary>
    FocusUp,

    FocusDown,

    FocusLeft,

    FocusRight,

    /// <summary>The next control in reading order (Tab; Shift+Tab goes to the previous one).</summary>
    FocusNext,

    /// <summary>The previous control in reading order.</summary>
    FocusPrevious,

    /// <summary>
    /// A right click: hides the message window while reading, else it is <see cref="Back"/>.
    /// Not bindable: the mouse raises it.
    /// </summary>
    HideOrBack,

    /// <summary>Step the reading back a page (Page Up, the wheel turned up where nothing scrolls; pad left trigger).</summary>
    Rollback,

    /// <summary>Save the reading into the quick slot (F5).</summary>
    QuickSave,

    /// <summary>Load the quick slot (F9).</summary>
    QuickLoad,
}
