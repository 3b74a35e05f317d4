using System.Numerics;

namespace Yomeri.Runtime.Input;

public enum InputEventKind : byte
{
    PointerDown,
    PointerMove,
    PointerUp,
    Wheel,
    KeyDown,
    KeyUp,

    /// <summary>Committed text (typed characters, a confirmed IME conversion).</summary>
    Text,

    /// <summary>The IME's text being composed; empty when composing ends.</summary>
    Composition,

    /// <summary>A gamepad button went down (<see cref="InputEvent.Pad"/>).</summary>
    PadDown,

    /// <summary>A gamepad button went up.</summary>
    PadUp,

    /// <summary>The secondary mouse button was clicked at <see cref="InputEvent.Position"/> (right click).</summary>
    SecondaryClick,
}

/// <summary>One input event as the host reports it. Positions are canvas pixels, origin bottom-left, y up.</summary>
public readonly record struct InputEvent(
    InputEventKind Kind,
    int PointerId = 0,
    Vector2 Position = default,
    Vector2 Wheel = default,
    Key Key = Key.None,
    KeyModifiers Modifiers = KeyModifiers.None,
    string? Text = null,
    PadButton Pad = PadButton.None);
