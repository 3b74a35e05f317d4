/*
 * Stamps each report with the device clock's time and appends it before returning, through a
 * JsonLinesFile whose lock keeps concurrent callers' lines apart.
 */
using Yomeri.Runtime.Device;
using Yomeri.Services.Common;

namespace Yomeri.Services.CrashReports;

/// <summary>The offline crash reports: one JSON line per report in "crash-reports.jsonl" of the data folder.</summary>
public sealed class FileCrashReporter : ICrashReporter
{
    public const string FileName = "crash-reports.jsonl";

    private readonly IDeviceClock clock;
    private readonly Action<string>? reportProblem;

    public FileCrashReporter(string dataFolder, IDeviceClock clock, Action<string>? reportProblem = null)
    {
        this.clock = clock;
        this.reportProblem = reportProblem;
        File = new JsonLinesFile(Path.Combine(dataFolder, FileName));
    }

    /// <summary>
    /// Within this class the name hides System.IO.File.
    /// </summary>
    public JsonLinesFile File { get; }

    public void RecordError(CrashReport report)
    {
        try
        {
            File.Append(report.ToJson(clock.Now));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The report is lost, but a full disk or denied folder does not throw into the caller;
            // with no callback the loss is silent.
            reportProblem?.Invoke($"{File.Path}: {e.Message}");
        }
    }
}
