using System.Globalization;
using System.IO.Compression;
using System.Text.RegularExpressions;
using Sentry;
using Sentry.Extensibility;
using Sentry.Protocol;
using Yomeri.Runtime.Device;

namespace Yomeri.Services.CrashReports;

/// <summary>
/// Crash reports sent to a Sentry project through the Sentry SDK: one error event per report,
/// carrying the device clock's time. The SDK's client is our own instance, never the SDK's global
/// hub, so nothing of it outlives the reporter and no integration hooks the process (unhandled
/// exceptions stay the game's error dialog's). Sending is the SDK's background worker's; with a
/// cache folder, a report that cannot be sent now is kept on disk and sent by a later run.
/// Nothing about the machine or the player is added beyond the report itself.
/// </summary>
public sealed partial class SentryCrashReporter : ICrashReporter, IDisposable
{
    private readonly IDeviceClock clock;
    private readonly SentryClient client;

    /// <param name="cacheFolder">Where reports wait while they cannot be sent (and where the SDK keeps its files: nothing goes elsewhere).</param>
    public SentryCrashReporter(SentryDsn dsn, IDeviceClock clock, string release, string cacheFolder, Action<string>? reportProblem = null)
    {
        this.clock = clock;
        Dsn = dsn;
        var options = new SentryOptions
        {
            Dsn = dsn.Text,
            Release = release,
            IsGlobalModeEnabled = false,
            AutoSessionTracking = false,
            SendDefaultPii = false,
            IsEnvironmentUser = false,
            ServerName = "",
            AttachStacktrace = false,
            SendClientReports = false,
            DetectStartupTime = StartupTimeDetectionMode.None,
            CacheDirectoryPath = cacheFolder,
            InitCacheFlushTimeout = TimeSpan.Zero,
            RequestBodyCompressionLevel = CompressionLevel.NoCompression,
            ReportAssembliesMode = ReportAssembliesMode.None,
            CreateHttpMessageHandler = () => new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(10) },

            // Quitting waits this long at most for a report in flight; one not sent stays in the cache.
            ShutdownTimeout = TimeSpan.FromSeconds(1),
            DiagnosticLogger = reportProblem is null ? null : new ProblemLogger(reportProblem),
        };

        // The report as the game made it, without what the SDK would add about the machine,
        // its user, the process's threads and modules.
        options.SetBeforeSend(evt =>
        {
            evt.Contexts.Clear();
            evt.Modules.Clear();
            evt.SentryThreads = null;
            evt.User = new SentryUser();
            evt.Request = new SentryRequest();
            return evt;
        });
        options.DisableAppDomainUnhandledExceptionCapture();
        options.DisableUnobservedTaskExceptionCapture();
        client = new SentryClient(options);
    }

    public SentryDsn Dsn { get; }

    public void RecordError(CrashReport report)
    {
        try
        {
            client.CaptureEvent(ToEvent(report, clock.Now));
        }
        catch (ObjectDisposedException)
        {
        }
    }

    /// <summary>Waits until the reports recorded so far were sent (or kept for later, when they cannot be), at most <paramref name="timeout"/>.</summary>
    public async Task FlushAsync(TimeSpan timeout)
    {
        try
        {
            await client.FlushAsync(timeout).ConfigureAwait(false);
        }
        catch (Exception e) when (IsOffline(e))
        {
            // Offline: what could not be sent waits in the cache.
        }
    }

    public void Dispose()
    {
        try
        {
            client.Dispose();
        }
        catch (Exception e) when (IsOffline(e))
        {
        }
    }

    private static bool IsOffline(Exception e) => e is HttpRequestException or IOException or OperationCanceledException
        || (e is AggregateException a && a.InnerExceptions.All(IsOffline));

    /// <summary>The error event of one report: its message, code (a tag), context (extra values) and stack.</summary>
    public static SentryEvent ToEvent(CrashReport report, DateTime clockTime)
    {
        // The SDK stamps the event itself; the game's own clock (which a run may fix) goes along as a value.
        var evt = new SentryEvent
        {
            Level = SentryLevel.Error,
            Message = new SentryMessage { Formatted = report.Message },
        };
        if (report.Code is int code)
        {
            evt.SetTag("error_code", code.ToString(CultureInfo.InvariantCulture));
        }

        foreach (var (key, value) in report.Context)
        {
            evt.SetExtra(key, value);
        }

        evt.SetExtra("device_time", Common.Timestamps.Iso(clockTime));

        var exception = new SentryException
        {
            Type = report.Code is int c ? $"Error{c}" : "Error",
            Value = report.Message,
            Mechanism = new Mechanism { Type = "generic", Handled = true },
        };
        var frames = ParseFrames(report.StackTrace);
        if (frames.Count > 0)
        {
            exception.Stacktrace = new SentryStackTrace { Frames = frames };
        }

        evt.SentryExceptions = [exception];
        return evt;
    }

    /// <summary>Frames of a .NET stack text, caller first (the order the service expects).</summary>
    public static List<SentryStackFrame> ParseFrames(string stack)
    {
        var frames = new List<SentryStackFrame>();
        foreach (var raw in stack.Split('\n'))
        {
            var m = FrameLine().Match(raw.Trim());
            if (!m.Success)
            {
                continue;
            }

            var function = m.Groups["fn"].Value;
            var frame = new SentryStackFrame { Function = function, InApp = function.StartsWith("Yomeri.", StringComparison.Ordinal) };
            if (m.Groups["file"].Success)
            {
                frame.FileName = Path.GetFileName(m.Groups["file"].Value);
                frame.LineNumber = int.Parse(m.Groups["line"].Value, CultureInfo.InvariantCulture);
            }

            frames.Add(frame);
        }

        frames.Reverse();
        return frames;
    }

    [GeneratedRegex(@"^at (?<fn>[^(]+)\([^)]*\)(?: in (?<file>.+):line (?<line>\d+))?$")]
    private static partial Regex FrameLine();

    /// <summary>The SDK's own warnings and errors, as problems of the services (never its debug lines, which may name the address).</summary>
    private sealed class ProblemLogger(Action<string> report) : IDiagnosticLogger
    {
        public bool IsEnabled(SentryLevel level) => level >= SentryLevel.Warning;

        public void Log(SentryLevel logLevel, string message, Exception? exception = null, params object?[] args)
        {
            if (IsEnabled(logLevel))
            {
                report("crash reports: " + (exception?.GetType().Name ?? logLevel.ToString()));
            }
        }
    }
}
