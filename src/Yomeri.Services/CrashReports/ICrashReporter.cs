namespace Yomeri.Services.CrashReports;

/// <summary>
/// The crash-reporting service for non-fatal errors. Recording returns at once and never
/// throws for a failed store or send: a report must never keep the error dialog from opening.
/// </summary>
public interface ICrashReporter
{
    void RecordError(CrashReport report);
}
