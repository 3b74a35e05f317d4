using Vector2 = System.Numerics.Vector2;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Yomeri.Desktop.Hosting;
using Yomeri.Runtime.Input;

namespace Yomeri.Desktop.Input;

/// <summary>
/// Feeds the window's mouse and keyboard into the game's input queue once per frame: the mouse
/// is pointer 0 (down, move, up, wheel) at canvas positions through the letterbox; keys and
/// typed text go through the event system (a focused input takes them, else the key listeners).
/// The right button's click is a secondary click (hide the window while reading, else back);
/// the first gamepad comes through <see cref="PadInput"/>. F11 and Alt+Enter (full screen) and
/// F12 (screenshot) are the host's own and do not reach the game.
/// </summary>
public sealed class WindowInput
{
    private readonly List<InputEvent> keyEvents = new();
    private readonly PadInput pad = new();
    private MouseState last;
    private bool first = true;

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
        var pos = box.WindowToCanvas(new Vector2(m.X, m.Y));
        if (first)
        {
            last = m;
            first = false;
        }

        if (!active && m.LeftButton == ButtonState.Pressed && last.LeftButton == ButtonState.Released)
        {
            // A click that only brings the window to the front is not a tap.
            last = m;
            return;
        }

        if (m.X != last.X || m.Y != last.Y)
        {
            queue.PointerMove(pos);
        }

        if (m.LeftButton == ButtonState.Pressed && last.LeftButton == ButtonState.Released)
        {
            queue.PointerDown(pos);
        }
        else if (m.LeftButton == ButtonState.Released && last.LeftButton == ButtonState.Pressed)
        {
            queue.PointerUp(pos);
        }

        if (m.RightButton == ButtonState.Released && last.RightButton == ButtonState.Pressed)
        {
            queue.SecondaryClick(pos);
        }

        int wheel = m.ScrollWheelValue - last.ScrollWheelValue;
        if (wheel != 0)
        {
            queue.Wheel(pos, new Vector2(0, wheel / 120f));
        }

        last = m;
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
