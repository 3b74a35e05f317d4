/*
 * Turns linear progress into eased progress with a stateless switch over the curve kind, so a
 * result depends only on the two arguments.
 */
namespace Yomeri.Runtime.Animation;

public enum EaseType
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,

    /// <summary>Holds the start value and jumps to the end at the end.</summary>
    Step,
}

/// <summary>Easing curves: each maps 0..1 onto 0..1 (the back curves overshoot in between).</summary>
public static class Easing
{
    public static float Evaluate(EaseType type, float t)
    {
        // Progress past either end is pinned first, so 1.2 gives the same result as 1.
        t = Math.Clamp(t, 0f, 1f);
        const float Back = 1.70158f;
        switch (type)
        {
            case EaseType.InQuad: return t * t;
            case EaseType.OutQuad: return 1 - (1 - t) * (1 - t);
            // Both halves give 0.5 at t = 0.5, so the curve has no jump where they meet.
            case EaseType.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case EaseType.InCubic: return t * t * t;
            case EaseType.OutCubic: return 1 - MathF.Pow(1 - t, 3);
            case EaseType.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
            case EaseType.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case EaseType.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case EaseType.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            // Dips below 0 early: t = 0.5 gives 0.338 - 0.425, about -0.088.
            case EaseType.InBack: return (Back + 1) * t * t * t - Back * t * t;
            // Equals 1 - InBack(1 - t), so t = 0.5 gives about 1.088.
            case EaseType.OutBack: return 1 + (Back + 1) * MathF.Pow(t - 1, 3) + Back * MathF.Pow(t - 1, 2);
            case EaseType.Step: return t >= 1f ? 1f : 0f;
            // Linear lands here, as does any undefined enum value.
            default: return t;
        }
    }
}
