namespace Yomeri.Runtime.Input;

/// <summary>What a player asks of the reading screen, whatever key or wheel asked for it.</summary>
public enum GameAction
{
    /// <summary>Show the next text (Enter, Space).</summary>
    Advance,

    /// <summary>Skip through text while held (Ctrl).</summary>
    Skip,

    /// <summary>Turn automatic reading on or off (A).</summary>
    ToggleAuto,

    /// <summary>Hide or show the message window (H).</summary>
    HideMessageWindow,

    /// <summary>Open the backlog (L, or the window's backlog button).</summary>
    Backlog,

    /// <summary>Go back, or open the menu where there is nothing to go back to (Esc).</summary>
    Back,

    /// <summary>Step the reading back a page (Page Up, or the wheel turned up where nothing scrolls).</summary>
    Rollback,

    /// <summary>Save the reading into the quick slot (F5).</summary>
    QuickSave,

    /// <summary>Load the quick slot (F9).</summary>
    QuickLoad,
}
