using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Yomeri.Runtime.Device;
using Yomeri.Services.Common;

namespace Yomeri.Services.CrashReports;

/// <summary>
/// Crash reports sent to a Sentry project through its envelope endpoint: one envelope with one
/// error event per report, posted on a worker and tried again later when sending fails.
/// </summary>
public sealed partial class SentryCrashReporter : ICrashReporter, IDisposable
{
    private const string ClientName = "yomeri/1.0";

    private readonly IDeviceClock clock;
    private readonly string release;

    public SentryCrashReporter(SentryDsn dsn, IDeviceClock clock, string release, HttpClient? client = null, OutboxOptions? options = null, Action<string>? reportProblem = null)
    {
        this.clock = clock;
        this.release = release;
        Dsn = dsn;
        Outbox = new HttpOutbox(client ?? ServiceUris.NewClient(), batch =>
        {
            var request = new HttpRequestMessage(HttpMethod.Post, dsn.EnvelopeUri)
            {
                Content = new ByteArrayContent(Envelope(batch[0])),
            };
            request.Content.Headers.TryAddWithoutValidation("Content-Type", "application/x-sentry-envelope");
            request.Headers.TryAddWithoutValidation("X-Sentry-Auth", $"Sentry sentry_version=7, sentry_client={ClientName}, sentry_key={dsn.PublicKey}");
            return request;
        }, (options ?? new OutboxOptions()) with { MaxBatch = 1 }, reportProblem);
    }

    public SentryDsn Dsn { get; }

    public HttpOutbox Outbox { get; }

    public void RecordError(CrashReport report)
    {
        try
        {
            Outbox.Enqueue(ToEvent(report, clock.Now, release));
        }
        catch (ObjectDisposedException)
        {
        }
    }

    public void Dispose() => Outbox.Dispose();

    /// <summary>The error event of one report, as the envelope's event item carries it.</summary>
    public static JsonObject ToEvent(CrashReport report, DateTime clockTime, string release)
    {
        var tags = new JsonObject();
        if (report.Code is int code)
        {
            tags["error_code"] = code.ToString(CultureInfo.InvariantCulture);
        }

        var extra = new JsonObject();
        foreach (var (key, value) in report.Context)
        {
            extra[key] = value;
        }

        var exception = new JsonObject
        {
            ["type"] = report.Code is int c ? $"Error{c}" : "Error",
            ["value"] = report.Message,
            ["mechanism"] = new JsonObject { ["type"] = "generic", ["handled"] = true },
        };
        var frames = ParseFrames(report.StackTrace);
        if (frames.Count > 0)
        {
            exception["stacktrace"] = new JsonObject { ["frames"] = frames };
        }

        return new JsonObject
        {
            ["event_id"] = Guid.NewGuid().ToString("N"),
            ["timestamp"] = Timestamps.Iso(clockTime),
            ["platform"] = "csharp",
            ["level"] = "error",
            ["release"] = release,
            ["message"] = new JsonObject { ["formatted"] = report.Message },
            ["tags"] = tags,
            ["extra"] = extra,
            ["exception"] = new JsonObject { ["values"] = new JsonArray(exception) },
        };
    }

    /// <summary>Frames of a .NET stack text, caller first (the order the service expects).</summary>
    public static JsonArray ParseFrames(string stack)
    {
        var frames = new List<JsonObject>();
        foreach (var raw in stack.Split('\n'))
        {
            var m = FrameLine().Match(raw.Trim());
            if (!m.Success)
            {
                continue;
            }

            var frame = new JsonObject { ["function"] = m.Groups["fn"].Value, ["in_app"] = m.Groups["fn"].Value.StartsWith("Yomeri.", StringComparison.Ordinal) };
            if (m.Groups["file"].Success)
            {
                frame["filename"] = Path.GetFileName(m.Groups["file"].Value);
                frame["lineno"] = int.Parse(m.Groups["line"].Value, CultureInfo.InvariantCulture);
            }

            frames.Add(frame);
        }

        frames.Reverse();
        return new JsonArray(frames.Select(f => (JsonNode)f).ToArray());
    }

    private static byte[] Envelope(JsonObject evt)
    {
        var payload = Encoding.UTF8.GetBytes(evt.ToJsonString());
        var header = new JsonObject { ["event_id"] = evt["event_id"]!.GetValue<string>() };
        var item = new JsonObject { ["type"] = "event", ["length"] = payload.Length, ["content_type"] = "application/json" };
        var body = new MemoryStream();
        body.Write(Encoding.UTF8.GetBytes(header.ToJsonString() + "\n" + item.ToJsonString() + "\n"));
        body.Write(payload);
        body.WriteByte((byte)'\n');
        return body.ToArray();
    }

    [GeneratedRegex(@"^at (?<fn>[^(]+)\([^)]*\)(?: in (?<file>.+):line (?<line>\d+))?$")]
    private static partial Regex FrameLine();
}
