using System.Diagnostics;

namespace Yomeri.Desktop.Hosting;

/// <summary>
/// Paces the window's frames at the target rate where nothing else does (a virtual display, a
/// driver that ignores vsync): after each frame the main thread sleeps until the next one is
/// due. Due times follow each other at exactly one interval, so the rate holds on average
/// although a sleep wakes up to a millisecond late; a frame that ran long is not made up with
/// a burst. Where present already waits for the display, the frame is due by the time it
/// returns and nothing sleeps.
/// </summary>
public sealed class FramePacer
{
    private readonly Func<long> now;
    private readonly Action<int> sleep;
    private long interval;
    private long due; // when the frame now running was due to start
    private bool started;

    /// <param name="now">A timestamp in <see cref="Stopwatch.Frequency"/> ticks per second.</param>
    /// <param name="sleep">Sleeps a number of whole milliseconds.</param>
    public FramePacer(double framesPerSecond, Func<long> now, Action<int> sleep)
    {
        this.now = now;
        this.sleep = sleep;
        SetFrameRate(framesPerSecond);
    }

    /// <summary>A pacer on the real clock.</summary>
    public static FramePacer RealTime(double framesPerSecond) =>
#pragma warning disable RS0030 // between frames is the one place the window's main thread may sleep
        new(framesPerSecond, Stopwatch.GetTimestamp, ms => Thread.Sleep(ms));
#pragma warning restore RS0030

    public double FramesPerSecond => (double)Stopwatch.Frequency / interval;

    public void SetFrameRate(double framesPerSecond)
    {
        if (!(framesPerSecond > 0) || double.IsInfinity(framesPerSecond))
        {
            throw new ArgumentOutOfRangeException(nameof(framesPerSecond), framesPerSecond, "a frame rate is above zero");
        }

        interval = (long)Math.Round(Stopwatch.Frequency / framesPerSecond);
    }

    /// <summary>Called at the end of a frame: returns when the next frame is due.</summary>
    public void WaitForNextFrame()
    {
        long t = now();
        if (!started)
        {
            started = true;
            due = t;
            return;
        }

        due += interval;
        if (due < t - interval)
        {
            // More than a frame behind (a long frame, a stall): start counting again from now.
            due = t;
        }

        long msTicks = Stopwatch.Frequency / 1000;
        while (due - t >= msTicks)
        {
            sleep((int)((due - t) / msTicks));
            t = now();
        }
    }
}
