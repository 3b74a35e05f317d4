using System.Globalization;

namespace Yomeri.Desktop.Hosting;

/// <summary>
/// The figures of the developer overlay: the slowest update, draw and present of the last half
/// second, and the draws, updates and bytes allocated over it, as rates a second.
/// The text changes at most twice a second, so showing it does not keep a still screen
/// drawing at full rate.
/// </summary>
public sealed class FrameStats
{
    private const double Window = 0.5;

    private double windowStart = double.NaN;
    private int draws;
    private int updates;
    private long allocated;
    private double updateMax;
    private double drawMax;
    private double presentMax;

    /// <summary>The overlay's text; a new string whenever the figures were renewed.</summary>
    public string Text { get; private set; } = "";

    public void Add(in FrameTimes f)
    {
        if (double.IsNaN(windowStart))
        {
            windowStart = f.Start;
        }

        double span = f.Start - windowStart;
        if (span >= Window)
        {
            Text = string.Create(CultureInfo.InvariantCulture,
                $"update {updateMax:F2} ms  draw {drawMax:F2} ms  present {presentMax:F2} ms\n" +
                $"{draws / span:F0} draws/s  {updates / span:F0} updates/s  {allocated / span / 1024:F1} KiB/s");
            windowStart = f.Start;
            draws = updates = 0;
            allocated = 0;
            updateMax = drawMax = presentMax = 0;
        }

        updates++;
        allocated += f.Allocated;
        updateMax = Math.Max(updateMax, f.Update);
        if (f.Drawn)
        {
            draws++;
            drawMax = Math.Max(drawMax, f.Draw);
            presentMax = Math.Max(presentMax, f.Present);
        }
    }
}
