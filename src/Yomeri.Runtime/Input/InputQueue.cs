using System.Numerics;

namespace Yomeri.Runtime.Input;

/// <summary>
/// The input of the coming frame. The host (window, automation runner, tests) posts events
/// before <c>Scene.Step</c>; the <see cref="EventSystem"/> takes them all at the start of the
/// frame's updates, in the order they were posted. Registered in the scene's services. Posting
/// is meant for the main thread.
/// </summary>
public sealed class InputQueue
{
    private readonly List<InputEvent> pending = new(32);
    private readonly Dictionary<int, Vector2> pointerPositions = new();

    public int Count => pending.Count;

    /// <summary>Where each pointer was last reported.</summary>
    public bool TryGetPointerPosition(int pointerId, out Vector2 position) => pointerPositions.TryGetValue(pointerId, out position);

    /// <summary>The pointer ids held down now.</summary>
    public HashSet<int> PressedPointers { get; } = new();

    public HashSet<Key> PressedKeys { get; } = new();

    /// <summary>The gamepad buttons held down now.</summary>
    public HashSet<PadButton> PressedPadButtons { get; } = new();

    public void Post(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                PressedPointers.Add(e.PointerId);
                pointerPositions[e.PointerId] = e.Position;
                break;
            case InputEventKind.PointerUp:
                PressedPointers.Remove(e.PointerId);
                pointerPositions[e.PointerId] = e.Position;
                break;
            case InputEventKind.PointerMove:
            case InputEventKind.Wheel:
                pointerPositions[e.PointerId] = e.Position;
                break;
            case InputEventKind.KeyDown:
                PressedKeys.Add(e.Key);
                break;
            case InputEventKind.KeyUp:
                PressedKeys.Remove(e.Key);
                break;
            case InputEventKind.PadDown:
                PressedPadButtons.Add(e.Pad);
                break;
            case InputEventKind.PadUp:
                PressedPadButtons.Remove(e.Pad);
                break;
            case InputEventKind.SecondaryClick:
                pointerPositions[e.PointerId] = e.Position;
                break;
        }

        pending.Add(e);
    }

    public void PointerDown(Vector2 position, int pointerId = 0) => Post(new InputEvent(InputEventKind.PointerDown, pointerId, position));

    public void PointerMove(Vector2 position, int pointerId = 0) => Post(new InputEvent(InputEventKind.PointerMove, pointerId, position));

    public void PointerUp(Vector2 position, int pointerId = 0) => Post(new InputEvent(InputEventKind.PointerUp, pointerId, position));

    /// <summary>A wheel turn at a position; y positive scrolls content up (the wheel turned away from the player).</summary>
    public void Wheel(Vector2 position, Vector2 delta, int pointerId = 0) => Post(new InputEvent(InputEventKind.Wheel, pointerId, position, delta));

    public void KeyDown(Key key, KeyModifiers modifiers = KeyModifiers.None) => Post(new InputEvent(InputEventKind.KeyDown, Key: key, Modifiers: modifiers));

    public void KeyUp(Key key) => Post(new InputEvent(InputEventKind.KeyUp, Key: key));

    public void PadDown(PadButton button) => Post(new InputEvent(InputEventKind.PadDown, Pad: button));

    public void PadUp(PadButton button) => Post(new InputEvent(InputEventKind.PadUp, Pad: button));

    /// <summary>A right click at a canvas position (press and release of the secondary button).</summary>
    public void SecondaryClick(Vector2 position) => Post(new InputEvent(InputEventKind.SecondaryClick, 0, position));

    public void TextInput(string text) => Post(new InputEvent(InputEventKind.Text, Text: text));

    public void Composition(string text) => Post(new InputEvent(InputEventKind.Composition, Text: text));

    /// <summary>Moves every pending event into <paramref name="into"/> and empties the queue.</summary>
    public void Drain(List<InputEvent> into)
    {
        into.AddRange(pending);
        pending.Clear();
    }

    public bool IsKeyDown(Key key) => PressedKeys.Contains(key);
}
