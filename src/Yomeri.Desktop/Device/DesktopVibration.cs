using System.Numerics;
using Yomeri.Runtime.Device;

namespace Yomeri.Desktop.Device;

/// <summary>
/// Vibration on the desktop: a short rumble of the first gamepad where one is connected, and
/// always a short shake of the canvas, which the host reads as an offset each frame.
/// </summary>
public sealed class DesktopVibration : IVibration
{
    public const float Duration = 0.4f;
    public const float Amplitude = 8f;

    private readonly Func<float, bool> rumble;
    private float remaining;
    private float phase;
    private bool rumbling;

    /// <param name="rumble">Sets the pad's motors (0 stops); returns false when no pad rumbled.</param>
    public DesktopVibration(Func<float, bool> rumble) => this.rumble = rumble;

    /// <summary>Vibration is always shown (the canvas shakes) even without a pad.</summary>
    public bool CanVibrate => true;

    public int Count { get; private set; }

    public bool IsShaking => remaining > 0;

    public void Vibrate()
    {
        Count++;
        remaining = Duration;
        rumbling = rumble(1f);
    }

    /// <summary>Advances the shake by a frame's real time; returns the canvas offset in canvas pixels.</summary>
    public Vector2 Tick(float deltaSeconds)
    {
        if (remaining <= 0)
        {
            return Vector2.Zero;
        }

        remaining -= deltaSeconds;
        phase += deltaSeconds;
        if (remaining <= 0)
        {
            remaining = 0;
            if (rumbling)
            {
                rumble(0f);
                rumbling = false;
            }

            return Vector2.Zero;
        }

        float fade = remaining / Duration;
        // Two incommensurate frequencies so the shake does not look like a straight line.
        return new Vector2(MathF.Sin(phase * 95f), MathF.Sin(phase * 71f + 1f)) * (Amplitude * fade);
    }
}
