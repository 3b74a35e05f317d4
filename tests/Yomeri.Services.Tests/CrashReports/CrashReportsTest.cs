using System.Text.Json.Nodes;
using Yomeri.Runtime.Device;
using Yomeri.Services;
using Yomeri.Services.Common;
using Yomeri.Services.CrashReports;

namespace Yomeri.Services.Tests.CrashReports;

public class CrashReportsTest
{
    private static readonly ManualClock Clock = new(new DateTime(2026, 4, 1, 1, 0, 0, DateTimeKind.Utc));

    [Fact]
    public void The_file_reporter_writes_code_message_stack_and_context()
    {
        using var dir = new TempFolder();
        var reporter = new FileCrashReporter(dir.Path, Clock);

        reporter.RecordError(new CrashReport(2, "通信エラー", "   at Yomeri.Game.X.Y() in /src/X.cs:line 3", [KeyValuePair.Create("screen", "Download")]));

        var line = Assert.Single(reporter.File.ReadAll());
        Assert.Equal("""{"time":"2026-04-01T01:00:00.000Z","code":2,"message":"通信エラー","stack":"   at Yomeri.Game.X.Y() in /src/X.cs:line 3","context":{"screen":"Download"}}""",
            line.ToJsonString(new System.Text.Json.JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));
    }

    [Theory]
    [InlineData("https://abc123@errors.example.com/42", "https://errors.example.com/api/42/envelope/")]
    [InlineData("http://abc123:old@127.0.0.1:9000/base/path/7", "http://127.0.0.1:9000/base/path/api/7/envelope/")]
    public void A_dsn_gives_the_envelope_address_and_never_shows_its_key(string dsn, string envelope)
    {
        var parsed = SentryDsn.Parse(dsn);

        Assert.Equal(envelope, parsed.EnvelopeUri.ToString());
        Assert.Equal("abc123", parsed.PublicKey);
        Assert.DoesNotContain("abc123", parsed.ToString());
    }

    [Theory]
    [InlineData("not a dsn")]
    [InlineData("https://errors.example.com/42")]
    [InlineData("https://key@errors.example.com/")]
    [InlineData("ftp://key@errors.example.com/1")]
    public void Malformed_dsns_are_refused_without_echoing_them(string dsn)
    {
        var e = Assert.Throws<FormatException>(() => SentryDsn.Parse(dsn));
        Assert.DoesNotContain("key@", e.Message);
    }

    [Fact]
    public async Task Reports_are_sent_as_envelopes_with_the_key_in_the_auth_header()
    {
        using var server = new LoopbackServer(_ => new(200, "{}"));
        using var dir = new TempFolder();
        using var reporter = new SentryCrashReporter(SentryDsn.Parse($"http://pubkey@127.0.0.1:{server.Port}/5"), Clock, "1.2.3", dir.Path);

        reporter.RecordError(CrashReport.Here(1, "予期せぬエラー", KeyValuePair.Create("scene", "Title")));
        await reporter.FlushAsync(TimeSpan.FromSeconds(10));

        // The reporter's client is its own: the SDK's global hub stays off, so nothing leaks into other tests or hooks the process.
        Assert.False(Sentry.SentrySdk.IsEnabled);

        var request = Assert.Single(server.Requests);
        Assert.Equal("/api/5/envelope/", request.Path);
        Assert.Contains("sentry_key=pubkey", request.SentryAuth);
        var lines = request.Body.Split('\n');
        var item = JsonNode.Parse(lines[1])!;
        var evt = JsonNode.Parse(lines[2])!;
        Assert.Equal("event", item["type"]!.GetValue<string>());
        Assert.Equal(System.Text.Encoding.UTF8.GetByteCount(lines[2]), item["length"]!.GetValue<int>());
        Assert.Equal("予期せぬエラー", evt["logentry"]!["formatted"]!.GetValue<string>());
        Assert.Equal(("1", "Title", "1.2.3"), (evt["tags"]!["error_code"]!.GetValue<string>(), evt["extra"]!["scene"]!.GetValue<string>(), evt["release"]!.GetValue<string>()));
        Assert.Equal("2026-04-01T01:00:00.000Z", evt["extra"]!["device_time"]!.GetValue<string>());
        foreach (var machine in new[] { "user", "server_name", "contexts", "modules", "threads" })
        {
            Assert.True(evt[machine] is null || evt[machine]!.ToJsonString() is "{}" or "[]", $"{machine}: {evt[machine]}");
        }

        var frames = evt["exception"]!["values"]![0]!["stacktrace"]!["frames"]!.AsArray();
        Assert.Contains(frames, f => f!["function"]!.GetValue<string>().EndsWith(nameof(Reports_are_sent_as_envelopes_with_the_key_in_the_auth_header), StringComparison.Ordinal) || f!["function"]!.GetValue<string>().Contains("CrashReportsTest", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_report_made_offline_waits_on_disk_and_the_next_run_sends_it()
    {
        using var dir = new TempFolder();
        int port;
        using (var gone = new LoopbackServer(_ => new(200, "{}")))
        {
            port = gone.Port;
        }

        var dsn = SentryDsn.Parse($"http://pubkey@127.0.0.1:{port}/5");
        var problems = new List<string>();
        using (var offline = new SentryCrashReporter(dsn, Clock, "1.2.3", dir.Path, p => { lock (problems) { problems.Add(p); } }))
        {
            offline.RecordError(new CrashReport(3, "オフラインのエラー", ""));
            await offline.FlushAsync(TimeSpan.FromSeconds(2));
        }

        Assert.Contains(Directory.EnumerateFiles(dir.Path, "*", SearchOption.AllDirectories), f => f.EndsWith(".envelope", StringComparison.Ordinal));
        lock (problems)
        {
            Assert.DoesNotContain(problems, p => p.Contains("pubkey", StringComparison.Ordinal));
        }

        using var server = new LoopbackServer(_ => new(200, "{}"), port);
        using var next = new SentryCrashReporter(dsn, Clock, "1.2.3", dir.Path);
        await Wait.UntilAsync(() => !server.Requests.IsEmpty);

        Assert.Contains("オフラインのエラー", System.Text.RegularExpressions.Regex.Unescape(Assert.Single(server.Requests).Body));
    }

    [Fact]
    public async Task Services_are_offline_by_default_and_a_bad_dsn_falls_back_without_its_key_in_the_problem()
    {
        using var dir = new TempFolder();
        using var offline = CloudServices.Create(new ServiceSettings { DataFolder = dir.Path }, Clock);
        using var bad = CloudServices.Create(new ServiceSettings { DataFolder = dir.Path, CrashReportDsn = "https://secretkey@host.example/" }, Clock);

        Assert.IsType<FileCrashReporter>(offline.CrashReports);
        Assert.Equal(DependencyStatus.Available, await offline.CheckDependenciesAsync());
        Assert.IsType<FileCrashReporter>(bad.CrashReports);
        var problem = Assert.Single(bad.Problems);
        Assert.DoesNotContain("secretkey", problem);
    }
}
