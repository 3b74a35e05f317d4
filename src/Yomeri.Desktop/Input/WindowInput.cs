using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Yomeri.Desktop.Hosting;
using Yomeri.Runtime.Input;

namespace Yomeri.Desktop.Input;

/// <summary>
/// Feeds the window's mouse and keyboard into the game's input queue once per frame: the mouse
/// is pointer 0 (down, move, up, wheel) at canvas positions through the letterbox, every press
/// and release of the frame in order (<see cref="PointerFeed"/>); keys and
/// typed text go through the event system (a focused input takes them, else the key listeners).
/// The right button's click is a secondary click (hide the window while reading, else back;
/// <see cref="SecondaryClickFeed"/>);
/// the first gamepad comes through <see cref="PadInput"/>. F11 and Alt+Enter (full screen) and
/// F12 (screenshot) are the host's own and do not reach the game; so is F3 (the frame overlay)
/// in a development run.
/// </summary>
public sealed class WindowInput
{
    private readonly List<InputEvent> keyEvents = new();
    private readonly List<MouseButtonEdge> edges = new();
    private readonly PointerFeed pointer = new();
    private readonly SecondaryClickFeed secondary = new();
    private readonly PadInput pad = new();

    public WindowInput(GameWindow window)
    {
        window.KeyDown += (_, e) => OnKey(e.Key, true);
        window.KeyUp += (_, e) => OnKey(e.Key, false);
        window.TextInput += (_, e) =>
        {
            if (KeyMap.IsText(e.Character))
            {
                keyEvents.Add(new InputEvent(InputEventKind.Text, Text: e.Character.ToString()));
            }
        };
    }

    public event Action? FullscreenRequested;

    public event Action? ScreenshotRequested;

    /// <summary>F3 was pressed; when nothing listens (not a development run) the key goes to the game.</summary>
    public event Action? OverlayToggled;

    public void Pump(InputQueue queue, Letterbox box, bool active, float seconds = 1f / 60f)
    {
        if (active)
        {
            pad.Pump(queue, seconds);
        }

        while (ImeComposition.TryTake(out var composing))
        {
            queue.Composition(composing);
        }

        foreach (var e in keyEvents)
        {
            queue.Post(e);
        }

        keyEvents.Clear();
        var m = Mouse.GetState();
        List<MouseButtonEdge>? edges = null;
        if (MouseButtonWatch.IsInstalled)
        {
            edges = this.edges;
            edges.Clear();
            MouseButtonWatch.Drain(edges);
        }

        pointer.Feed(queue, box, active, edges, m.X, m.Y, m.LeftButton == ButtonState.Pressed, m.ScrollWheelValue);

        secondary.Feed(queue, box, active, edges, m.X, m.Y, m.RightButton == ButtonState.Pressed);
    }

    private void OnKey(Keys k, bool down)
    {
        if (k == Keys.F11 || (k == Keys.Enter && (Keyboard.GetState().IsKeyDown(Keys.LeftAlt) || Keyboard.GetState().IsKeyDown(Keys.RightAlt))))
        {
            if (down)
            {
                FullscreenRequested?.Invoke();
            }

            return;
        }

        if (k == Keys.F12)
        {
            if (down)
            {
                ScreenshotRequested?.Invoke();
            }

            return;
        }

        if (k == Keys.F3 && OverlayToggled is { } toggle)
        {
            if (down)
            {
                toggle();
            }

            return;
        }

        var key = KeyMap.ToRuntime(k);
        if (key == Key.None)
        {
            return;
        }

        keyEvents.Add(down
            ? new InputEvent(InputEventKind.KeyDown, Key: key, Modifiers: KeyMap.Modifiers(Keyboard.GetState()))
            : new InputEvent(InputEventKind.KeyUp, Key: key));
    }
}
