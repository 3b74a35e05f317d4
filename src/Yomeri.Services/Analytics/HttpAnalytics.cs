using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Yomeri.Runtime.Device;
using Yomeri.Services.Common;

namespace Yomeri.Services.Analytics;

/// <summary>
/// Analytics sent to a collection endpoint: events are queued and posted in batches as
/// {"events": [event, ...]} (each event as <see cref="AnalyticsEvent"/> writes it) on a worker;
/// failed batches are tried again later.
/// </summary>
public sealed class HttpAnalytics : IAnalytics, IDisposable
{
    private readonly IDeviceClock clock;
    private volatile bool enabled = true;

    public HttpAnalytics(string endpoint, IDeviceClock clock, HttpClient? client = null, OutboxOptions? options = null, Action<string>? reportProblem = null, Func<CancellationToken, Task<string?>>? bearer = null)
    {
        this.clock = clock;
        var uri = ServiceUris.RequireHttp(endpoint, "analytics endpoint");
        Outbox = new HttpOutbox(client ?? ServiceUris.NewClient(), batch =>
        {
            var body = new JsonObject { ["events"] = new JsonArray(batch.Select(e => (JsonNode)e.DeepClone()).ToArray()) };
            return new HttpRequestMessage(HttpMethod.Post, uri)
            {
                Content = new StringContent(body.ToJsonString(), Encoding.UTF8, new MediaTypeHeaderValue("application/json")),
            };
        }, options, reportProblem, bearer);
    }

    public HttpOutbox Outbox { get; }

    public bool CollectionEnabled => enabled;

    public void SetAnalyticsCollectionEnabled(bool value) => enabled = value;

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        AnalyticsEvent.CheckName(name);
        if (enabled)
        {
            Outbox.Enqueue(AnalyticsEvent.ToJson(clock.Now, name, parameters));
        }
    }

    public void Dispose() => Outbox.Dispose();
}
