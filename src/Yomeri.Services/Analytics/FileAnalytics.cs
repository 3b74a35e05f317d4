using Yomeri.Runtime.Device;
using Yomeri.Services.Common;

namespace Yomeri.Services.Analytics;

/// <summary>The offline analytics sink: one JSON line per event in "analytics.jsonl" of the data folder.</summary>
public sealed class FileAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    private readonly IDeviceClock clock;
    private volatile bool enabled = true;

    public FileAnalytics(string dataFolder, IDeviceClock clock)
    {
        this.clock = clock;
        File = new JsonLinesFile(Path.Combine(dataFolder, FileName));
    }

    public JsonLinesFile File { get; }

    public bool CollectionEnabled => enabled;

    public void SetAnalyticsCollectionEnabled(bool value) => enabled = value;

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        AnalyticsEvent.CheckName(name);
        if (enabled)
        {
            File.Append(AnalyticsEvent.ToJson(clock.Now, name, parameters));
        }
    }
}
