using System.Net.Http.Headers;
using System.Text;
using Yomeri.Runtime.Device;
using Yomeri.Services.Common;

namespace Yomeri.Services.CrashReports;

/// <summary>
/// Crash reports sent to the game's own server: each report posted on a worker as
/// {"time", "code", "message", "stack", "context"} (the offline file's line) with the player's
/// access token; a failed send is tried again later.
/// </summary>
public sealed class HttpCrashReporter : ICrashReporter, IDisposable
{
    private readonly IDeviceClock clock;

    public HttpCrashReporter(string endpoint, IDeviceClock clock, HttpClient? client = null, OutboxOptions? options = null, Action<string>? reportProblem = null, Func<CancellationToken, Task<string?>>? bearer = null)
    {
        this.clock = clock;
        var uri = ServiceUris.RequireHttp(endpoint, "crash report endpoint");
        Outbox = new HttpOutbox(client ?? ServiceUris.NewClient(), batch => new HttpRequestMessage(HttpMethod.Post, uri)
        {
            Content = new StringContent(batch[0].ToJsonString(), Encoding.UTF8, new MediaTypeHeaderValue("application/json")),
        }, (options ?? new OutboxOptions()) with { MaxBatch = 1 }, reportProblem, bearer);
    }

    public HttpOutbox Outbox { get; }

    public void RecordError(CrashReport report)
    {
        try
        {
            Outbox.Enqueue(report.ToJson(clock.Now));
        }
        catch (ObjectDisposedException)
        {
        }
    }

    public void Dispose() => Outbox.Dispose();
}
