using Yomeri.Runtime.Device;
using Yomeri.Services.Common;

namespace Yomeri.Services.Analytics;

/// <summary>
/// The offline analytics sink: one JSON line per event in "analytics.jsonl" of the data folder.
/// A folder that cannot be written (full, read-only) loses the events, never the game: the
/// first failure is reported, the rest are quiet until a line is written again.
/// </summary>
public sealed class FileAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    private readonly IDeviceClock clock;
    private readonly Action<string>? reportProblem;
    private volatile bool enabled = true;
    private volatile bool failing;

    public FileAnalytics(string dataFolder, IDeviceClock clock, Action<string>? reportProblem = null)
    {
        this.clock = clock;
        this.reportProblem = reportProblem;
        File = new JsonLinesFile(Path.Combine(dataFolder, FileName));
    }

    public JsonLinesFile File { get; }

    public bool CollectionEnabled => enabled;

    public void SetAnalyticsCollectionEnabled(bool value) => enabled = value;

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        AnalyticsEvent.CheckName(name);
        if (!enabled)
        {
            return;
        }

        try
        {
            File.Append(AnalyticsEvent.ToJson(clock.Now, name, parameters));
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failing)
            {
                failing = true;
                reportProblem?.Invoke($"{File.Path}: {e.Message}");
            }
        }
    }
}
