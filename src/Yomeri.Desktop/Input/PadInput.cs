using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Yomeri.Runtime.Input;

namespace Yomeri.Desktop.Input;

/// <summary>
/// Feeds the first gamepad into the game's input queue once per frame: every button that went
/// down or up since the last frame, the triggers past half way as buttons, and the left stick's
/// four directions as buttons of their own (on past 0.5, off again under 0.35, so a stick
/// resting near the edge does not flicker). A direction held on the cross or the stick repeats
/// after 0.4 s, every 0.12 s, as a key held on the keyboard does. Without a pad nothing is sent.
/// </summary>
public sealed class PadInput
{
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.12f;
    private const float StickOn = 0.5f;
    private const float StickOff = 0.35f;

    private static readonly PadButton[] All = Enum.GetValues<PadButton>()[1..];

    private readonly HashSet<PadButton> down = new();
    private readonly HashSet<PadButton> now = new();
    private PadButton repeating;
    private float repeatTimer;

    /// <summary>Reads the pad and posts what changed.</summary>
    public void Pump(InputQueue queue, float seconds)
    {
        var state = GamePad.GetState(PlayerIndex.One);
        now.Clear();
        if (state.IsConnected)
        {
            Read(state, now);
        }

        Apply(now, queue, seconds);
    }

    /// <summary>Posts the difference between the buttons held last frame and <paramref name="held"/>, with the repeat of a held direction.</summary>
    public void Apply(HashSet<PadButton> held, InputQueue queue, float seconds)
    {
        foreach (var b in All)
        {
            bool isDown = held.Contains(b);
            if (isDown && down.Add(b))
            {
                queue.PadDown(b);
                if (IsDirection(b))
                {
                    repeating = b;
                    repeatTimer = RepeatDelay;
                }
            }
            else if (!isDown && down.Remove(b))
            {
                queue.PadUp(b);
                if (repeating == b)
                {
                    repeating = PadButton.None;
                }
            }
        }

        if (repeating != PadButton.None)
        {
            repeatTimer -= seconds;
            if (repeatTimer <= 0)
            {
                queue.PadDown(repeating);
                repeatTimer += RepeatInterval;
            }
        }
    }

    private void Read(GamePadState s, HashSet<PadButton> into)
    {
        var b = s.Buttons;
        Add(into, b.A == ButtonState.Pressed, PadButton.A);
        Add(into, b.B == ButtonState.Pressed, PadButton.B);
        Add(into, b.X == ButtonState.Pressed, PadButton.X);
        Add(into, b.Y == ButtonState.Pressed, PadButton.Y);
        Add(into, b.LeftShoulder == ButtonState.Pressed, PadButton.LeftShoulder);
        Add(into, b.RightShoulder == ButtonState.Pressed, PadButton.RightShoulder);
        Add(into, b.Start == ButtonState.Pressed, PadButton.Start);
        Add(into, b.Back == ButtonState.Pressed, PadButton.Back);
        Add(into, b.LeftStick == ButtonState.Pressed, PadButton.LeftStick);
        Add(into, b.RightStick == ButtonState.Pressed, PadButton.RightStick);
        Add(into, s.Triggers.Left > 0.5f, PadButton.LeftTrigger);
        Add(into, s.Triggers.Right > 0.5f, PadButton.RightTrigger);
        Add(into, s.DPad.Up == ButtonState.Pressed, PadButton.DPadUp);
        Add(into, s.DPad.Down == ButtonState.Pressed, PadButton.DPadDown);
        Add(into, s.DPad.Left == ButtonState.Pressed, PadButton.DPadLeft);
        Add(into, s.DPad.Right == ButtonState.Pressed, PadButton.DPadRight);
        var stick = s.ThumbSticks.Left;
        Stick(stick.Y, PadButton.LeftStickUp, into);
        Stick(-stick.Y, PadButton.LeftStickDown, into);
        Stick(-stick.X, PadButton.LeftStickLeft, into);
        Stick(stick.X, PadButton.LeftStickRight, into);
    }

    private static void Add(HashSet<PadButton> into, bool pressed, PadButton b)
    {
        if (pressed)
        {
            into.Add(b);
        }
    }

    private void Stick(float amount, PadButton b, HashSet<PadButton> into)
    {
        if (amount > (down.Contains(b) ? StickOff : StickOn))
        {
            into.Add(b);
        }
    }

    private static bool IsDirection(PadButton b) => b is >= PadButton.DPadUp and <= PadButton.LeftStickRight;
}
