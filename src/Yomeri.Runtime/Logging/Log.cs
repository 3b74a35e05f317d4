namespace Yomeri.Runtime.Logging;

/// <summary>Kinds of log message, in rising severity.</summary>
public enum LogType
{
    /// <summary>Detail for finding a fault (progress figures and the like); not written unless asked for.</summary>
    Debug = -1,
    Log = 0,
    Warning = 1,
    Error = 2,
    Exception = 3,
    Assert = 4,
}

/// <summary>One message of the log, as the message event delivers it.</summary>
public readonly record struct LogMessage(string Text, string StackTrace, LogType Type);

/// <summary>
/// The runtime's log. Every message is raised on <see cref="MessageReceived"/> (the game's
/// error dialog listens there for exceptions) and written to the configured sinks.
/// <see cref="IsDevelopmentBuild"/> tells listeners whether unhandled exceptions are only
/// logged (development) or turned into the player's error dialog (release).
/// </summary>
public sealed class Log
{
    private readonly List<Action<LogMessage>> sinks = new();
    private int raising;

    public bool IsDevelopmentBuild { get; set; }

    /// <summary>The file this run's log is written to, for the player to find; null when there is none.</summary>
    public string? FilePath { get; set; }

    /// <summary>Lowest level written to the sinks; the event always sees everything.</summary>
    public LogType SinkLevel { get; set; } = LogType.Log;

    public event Action<LogMessage>? MessageReceived;

    public void AddSink(Action<LogMessage> sink) => sinks.Add(sink);

    public void Debug(string text) => Write(new LogMessage(text, "", LogType.Debug));

    public void Info(string text) => Write(new LogMessage(text, "", LogType.Log));

    public void Warning(string text) => Write(new LogMessage(text, "", LogType.Warning));

    public void Error(string text) => Write(new LogMessage(text, "", LogType.Error));

    public void Exception(Exception exception, string? context = null)
    {
        var text = context is null
            ? $"{exception.GetType().Name}: {exception.Message}"
            : $"{context}: {exception.GetType().Name}: {exception.Message}";
        Write(new LogMessage(text, exception.StackTrace ?? "", LogType.Exception));
    }

    public void Write(LogMessage message)
    {
        if (message.Type >= SinkLevel)
        {
            foreach (var sink in sinks)
            {
                try { sink(message); } catch { /* a broken sink must not break logging */ }
            }
        }

        // A listener that logs from inside its handler must not recurse forever.
        if (raising > 4)
        {
            return;
        }

        raising++;
        try
        {
            MessageReceived?.Invoke(message);
        }
        catch (System.Exception e)
        {
            foreach (var sink in sinks)
            {
                try { sink(new LogMessage("log listener failed: " + e.Message, e.StackTrace ?? "", LogType.Error)); } catch { }
            }
        }
        finally
        {
            raising--;
        }
    }
}
