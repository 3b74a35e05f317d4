namespace Yomeri.Runtime.Input;

/// <summary>
/// A control that is not a <see cref="Ui.Selectable"/> but takes taps (a click handler of its
/// own, such as a two-position switch or a carousel item): the keyboard's focus reaches it, and
/// activating it sends it the down, up and click a tap would.
/// </summary>
public interface IFocusable
{
    /// <summary>False while it takes no taps (the focus passes it by).</summary>
    bool CanFocus => true;
}
