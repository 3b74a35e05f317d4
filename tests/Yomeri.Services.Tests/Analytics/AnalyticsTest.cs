/*
 * Checks the two places analytics events can go: a local file with one JSON line per event, and an
 * HTTP collector fed through an outbox that sends in the background. The clock stands still, so
 * times in the output are exact. The HTTP tests run a LoopbackServer that answers as told and wait
 * for the outbox to drain before looking at what arrived.
 */
using System.Text.Json.Nodes;
using Yomeri.Runtime.Device;
using Yomeri.Services.Analytics;
using Yomeri.Services.Common;
using static Yomeri.Services.Analytics.AnalyticsParameterNames;

namespace Yomeri.Services.Tests.Analytics;

public class AnalyticsTest
{
    private static readonly ManualClock Clock = new(new DateTime(2026, 4, 1, 1, 2, 3, 456, DateTimeKind.Utc));

    [Fact]
    public void The_file_sink_writes_one_line_per_event_with_the_clock_time_and_parameters_in_order()
    {
        using var dir = new TempFolder();
        var analytics = new FileAnalytics(dir.Path, Clock);

        analytics.LogEvent(AnalyticsEventNames.SelectContent, new(ContentType, "None"), new(ItemCategory, "StoryInterruption"), new(ItemId, ""));
        analytics.LogEvent(AnalyticsEventNames.ScreenView, new AnalyticsParameter(ScreenName, "Home"));
        // An event logged while collection is off is lost, not kept for later. Four events are
        // logged here and three lines come out.
        analytics.SetAnalyticsCollectionEnabled(false);
        analytics.LogEvent(AnalyticsEventNames.TutorialBegin);
        analytics.SetAnalyticsCollectionEnabled(true);
        analytics.LogEvent(AnalyticsEventNames.ScreenView, new AnalyticsParameter(ScreenName, "Home"));

        var lines = File.ReadAllLines(Path.Combine(dir.Path, FileAnalytics.FileName));
        Assert.Equal(3, lines.Length);
        Assert.Equal("""{"time":"2026-04-01T01:02:03.456Z","name":"select_content","params":{"content_type":"None","item_category":"StoryInterruption","item_id":""}}""", lines[0]);
        // The same event logged twice at a standing clock gives identical lines, so switching
        // collection off and on leaves no trace in what follows.
        Assert.Equal(lines[1], lines[2]);
    }

    [Fact]
    public async Task The_http_sink_posts_batches_and_sends_again_after_a_failure()
    {
        int calls = 0;
        // The first request gets 503 and later ones 200. The counter is raised atomically because
        // requests may be answered on different threads.
        using var server = new LoopbackServer(_ => Interlocked.Increment(ref calls) == 1 ? new(503, "") : new(200, "{}"));
        using var analytics = new HttpAnalytics(server.Url + "/collect", Clock, options: new OutboxOptions { RetryDelay = TimeSpan.FromMilliseconds(20) });

        analytics.LogEvent(AnalyticsEventNames.ScreenView, new AnalyticsParameter(ScreenName, "Title"));
        analytics.LogEvent(AnalyticsEventNames.Login, new(Character, "あかり"), new(ItemName, "guest"), new(ItemId, "google"));
        // LogEvent returns before anything is sent, so the test has to wait for the outbox. The
        // time limit turns a hang into a failure.
        await analytics.Outbox.WhenDrainedAsync().WaitAsync(TimeSpan.FromSeconds(10));

        // The last request is the one that succeeded. It must hold both events in the order they
        // were logged, including what the 503 turned away.
        var delivered = server.Requests.Last();
        var events = JsonNode.Parse(delivered.Body)!["events"]!.AsArray();
        Assert.Equal(new[] { "screen_view", "Login" }, events.Select(e => e!["name"]!.GetValue<string>()));
        Assert.Equal("あかり", events[1]!["params"]!["character"]!.GetValue<string>());
        Assert.True(server.Requests.Count >= 2);
    }

    [Fact]
    public async Task A_batch_the_server_refuses_for_good_is_dropped_and_reported()
    {
        var problems = new List<string>();
        using var server = new LoopbackServer(_ => new(400, "{}"));
        // The report may come from the sending thread while the test runs on its own, so the list
        // is locked when it is added to.
        using var analytics = new HttpAnalytics(server.Url, Clock, reportProblem: p => { lock (problems) { problems.Add(p); } });

        analytics.LogEvent(AnalyticsEventNames.TutorialComplete);
        await analytics.Outbox.WhenDrainedAsync().WaitAsync(TimeSpan.FromSeconds(10));

        // A 400 will not get better by sending again, unlike the 503 above, so the outbox gives
        // the event up. Dropping also counts as draining; otherwise the wait above would run out.
        Assert.Equal(1, analytics.Outbox.DroppedRecords);
        Assert.Contains(problems, p => p.Contains("HTTP 400"));
    }
}
