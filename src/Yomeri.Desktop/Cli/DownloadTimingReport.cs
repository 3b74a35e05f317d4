using System.Diagnostics;
using System.Globalization;
using Yomeri.Delivery;

namespace Yomeri.Desktop.Cli;

/// <summary>
/// The timing lines of <c>content download --verbose</c>: each step in seconds since the process
/// started (the operating system's start time, so the runtime's own start is in the first line),
/// then the download as the player waits for it, from the catalog request to the last pack on
/// the disk.
/// </summary>
public static class DownloadTimingReport
{
    public static void Write(TextWriter stderr, long commandBegan, long settingsRead, DeliveryTimeline timeline)
    {
        long now = Stopwatch.GetTimestamp();
        double sinceStart = (new Device.RealClock().Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        long processStarted = now - (long)(sinceStart * Stopwatch.Frequency);

        stderr.WriteLine("yomeri: content download: seconds since the process started");
        Line(stderr, processStarted, commandBegan, "the command began (the runtime started, the command line parsed)");
        Line(stderr, processStarted, settingsRead, "settings read");
        Line(stderr, processStarted, timeline.CatalogRequested, "remote catalog requested");
        Line(stderr, processStarted, timeline.LocalCatalogRead, "local catalog read");
        Line(stderr, processStarted, timeline.CatalogReceived, "remote catalog received");
        Line(stderr, processStarted, timeline.DownloadRequested, "download asked for");
        Line(stderr, processStarted, timeline.FirstByte, "first byte of a pack");
        Line(stderr, processStarted, timeline.LastPackStored, "last pack on the disk under its name");
        Line(stderr, processStarted, now, "the command ends");

        double waited = DeliveryTimeline.Seconds(timeline.CatalogRequested, timeline.LastPackStored);
        double moving = DeliveryTimeline.Seconds(timeline.FirstByte, timeline.LastPackStored);
        long bytes = timeline.BytesStored;
        stderr.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"yomeri: content download: {bytes / 1e6:F1} MB in {timeline.PacksStored} pack{(timeline.PacksStored == 1 ? "" : "s")}: {waited:F3} s from the catalog request to the last pack on the disk, {moving:F3} s from the first byte ({(moving > 0 ? bytes / 1e6 / moving : 0):F0} MB/s)"));
    }

    private static void Line(TextWriter stderr, long origin, long at, string what)
    {
        if (at != 0)
        {
            stderr.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {Stopwatch.GetElapsedTime(origin, at).TotalSeconds,7:F3}  {what}"));
        }
    }
}
