namespace Yomeri.Runtime.Timing;

/// <summary>
/// Frame time of one scene. Scaled time drives the game; unscaled time follows real (or,
/// headless, virtual) time. The fixed step runs at <see cref="FixedDeltaTime"/> (50 a second),
/// accumulated from scaled time.
/// </summary>
public sealed class GameTime
{
    public const double DefaultFixedDeltaTime = 0.02;

    /// <summary>Longest frame the game will see; longer gaps (a debugger stop, a hang) are clamped.</summary>
    public double MaximumDeltaTime { get; set; } = 1.0 / 3.0;

    public double FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled seconds since the scene started.</summary>
    public double Time { get; internal set; }

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; internal set; }

    public double UnscaledTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled time at which the current fixed step runs.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>Frames completed since the scene started; the first frame is 0.</summary>
    public long FrameCount { get; internal set; }

    internal double FixedAccumulator;
}
