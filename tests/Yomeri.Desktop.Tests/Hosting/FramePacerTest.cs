/*
 * Checks FramePacer's timing without real waiting. Clock hands the pacer two delegates, one that
 * reads the fake time and one that sleeps by moving it forward. A test spends a frame's cost with
 * Advance, calls WaitForNextFrame, and then judges the total time or the recorded sleeps.
 */
using System.Diagnostics;
using Yomeri.Desktop.Hosting;

namespace Yomeri.Desktop.Tests.Hosting;

public sealed class FramePacerTest
{
    /// <summary>A pacer on a fake clock whose sleeps advance it (plus an oversleep), with each frame's own cost.</summary>
    private sealed class Clock
    {
        /// <summary>
        /// Counts in Stopwatch ticks, the unit the pacer reads; Ms converts back.
        /// </summary>
        public long Now;
        public List<int> Sleeps { get; } = new();
        public double OversleepMs;

        public FramePacer Pacer(double fps) => new(fps, () => Now, ms =>
        {
            // Records what the pacer asked for; the oversleep only goes into the time.
            Sleeps.Add(ms);
            Advance(ms + OversleepMs);
        });

        public void Advance(double ms) => Now += (long)(ms * Stopwatch.Frequency / 1000);

        public double Ms => Now * 1000.0 / Stopwatch.Frequency;
    }

    [Theory]
    [InlineData(1.0, 0.0)]
    [InlineData(1.0, 0.9)]
    [InlineData(12.0, 0.5)]
    public void FramesKeepTheRateOnAverageAlthoughSleepsWakeLate(double frameCostMs, double oversleepMs)
    {
        var clock = new Clock { OversleepMs = oversleepMs };
        var pacer = clock.Pacer(60);
        for (int i = 0; i < 600; i++)
        {
            clock.Advance(frameCostMs);
            pacer.WaitForNextFrame();
        }

        // 600 frames at 60 a second take 10 s, give or take one interval of 16.7 ms. If each
        // interval were counted from the late wake-up, 0.9 ms of oversleep would add up to about
        // 540 ms.
        Assert.InRange(clock.Ms, 10_000 - 17, 10_000 + 17);
    }

    [Fact]
    public void AFrameThatRanLongIsNotMadeUpWithABurst()
    {
        var clock = new Clock();
        var pacer = clock.Pacer(60);
        pacer.WaitForNextFrame();
        // Thirty intervals' worth. A pacer that kept its old schedule would run the next frames
        // without sleeping until it had caught up.
        clock.Advance(500); // a stall
        pacer.WaitForNextFrame();
        clock.Sleeps.Clear();
        for (int i = 0; i < 3; i++)
        {
            clock.Advance(1);
            pacer.WaitForNextFrame();
        }

        // After 1 ms of work about 15.7 ms of the interval are left, so each of the three frames
        // must sleep once, for nearly all of it.
        Assert.All(clock.Sleeps, ms => Assert.InRange(ms, 14, 16));
        Assert.Equal(3, clock.Sleeps.Count);
    }

    [Fact]
    public void WherePresentWaitsForTheDisplayNothingSleeps()
    {
        var clock = new Clock();
        var pacer = clock.Pacer(60);
        for (int i = 0; i < 60; i++)
        {
            // Uses up the interval, as a blocking present would. Advance cuts to whole ticks, so a
            // tiny remainder may be left, and that must not cause a sleep.
            clock.Advance(1000.0 / 60);
            pacer.WaitForNextFrame();
        }

        Assert.Empty(clock.Sleeps);
    }

    /// <summary>
    /// NaN fails every comparison, so a plain test for fps &lt;= 0 would let it through; infinity
    /// would make the interval zero.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void ARateMustBeAboveZero(double fps) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new Clock().Pacer(fps));

    [Fact]
    public void ChangingTheRateChangesTheInterval()
    {
        var clock = new Clock();
        var pacer = clock.Pacer(60);
        pacer.SetFrameRate(30);
        for (int i = 0; i < 30; i++)
        {
            pacer.WaitForNextFrame();
        }

        // At the old rate 30 frames would take 500 ms. The lower bound allows for one 33.3 ms
        // interval that is not slept.
        Assert.InRange(clock.Ms, 1000 - 34, 1000 + 1);
    }
}
