/*
 * Covers the two users of FrameTimes: FrameLog, which writes a tab-separated line per frame, and
 * FrameStats, which sums frames up as text for the overlay. The log is tested on a StringWriter,
 * and its Open on a path that cannot be created.
 */
using Yomeri.Desktop.Hosting;

namespace Yomeri.Desktop.Tests.Hosting;

public sealed class FrameLogTest
{
    [Fact]
    public void OneLinePerFrameUnderAHeaderInInvariantFigures()
    {
        var culture = Thread.CurrentThread.CurrentCulture;
        // German writes a decimal comma, so a figure formatted by the thread's culture would come
        // out as 0,0166 and fail the comparison.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            var text = new StringWriter();
            using (var log = new FrameLog(text))
            {
                log.Write(new FrameTimes(0.0166, 0.25, 1.5, 3.125, 512, true, Cpu: 4.5, Jit: 2.25));
                log.Write(new FrameTimes(0.0333, 0.2, 0, 0, 0, false));
                // The sixth column is 1 for a drawn frame, 0 for one not drawn and 2 for one held.
                // A Cpu time left out is written as NaN, a Jit time left out as 0.000.
                log.Write(new FrameTimes(0.05, 0.3, 0, 0, 8, false, Held: true));
            }

            var lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(new[] { FrameLog.Header, "0.0166\t0.250\t1.500\t3.125\t512\t1\t4.500\t2.250", "0.0333\t0.200\t0.000\t0.000\t0\t0\tNaN\t0.000", "0.0500\t0.300\t0.000\t0.000\t8\t2\tNaN\t0.000" }, lines.Select(l => l.TrimEnd('\r')));
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = culture;
        }
    }

    [Fact]
    public void AFolderThatCannotBeWrittenIsReportedNotThrown()
    {
        var log = FrameLog.Open(Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid(), "frames.tsv"), out var failure);
        Assert.Null(log);
        Assert.NotNull(failure);
    }

    [Fact]
    public void TheOverlayCountsDrawsAndUpdatesOfItsHalfSecond()
    {
        var stats = new FrameStats();
        // Frames 0 to 30 span exactly 0.5 s. The expected 60 updates/s means 30 of the 31 are
        // counted, and 6 draws/s means 3 of the 4 drawn ones (0, 10, 20, 30), so a frame at the
        // boundary must not count twice over.
        for (int i = 0; i <= 30; i++)
        {
            stats.Add(new FrameTimes(i / 60.0, 0.1, 0.5, 1, 100, i % 10 == 0));
        }

        Assert.Contains("6 draws/s", stats.Text);
        Assert.Contains("60 updates/s", stats.Text);
        Assert.Contains("draw 0.50 ms", stats.Text);
    }
}
