using System.Numerics;
using Yomeri.Runtime.Scene;

namespace Yomeri.Runtime.Input;

/// <summary>
/// The state of one pointer's press, handed to every pointer handler. One instance per pointer
/// is reused from press to press.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    /// <summary>Canvas-pixel position of this event.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel turn of a scroll event.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object under the pointer when it went down (the hit, before bubbling).</summary>
    public GameObject? PointerPressRaycast { get; internal set; }

    /// <summary>The object that took the press (has a down or click handler).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that took the drag.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The object under the pointer now.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>False once a drag began: the release is not a click.</summary>
    public bool EligibleForClick { get; set; }

    public bool IsPressed { get; internal set; }

    /// <summary>A press that landed while another pointer was dragging: it takes no part until released.</summary>
    public bool Ignored { get; internal set; }

    /// <summary>Scaled game time of the press.</summary>
    public double PressTime { get; internal set; }

    /// <summary>Clicks in a row at about the same place.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Set by a handler to stop the event going further up the tree.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;

    public override string ToString() => $"pointer {PointerId} at {Position}";
}
