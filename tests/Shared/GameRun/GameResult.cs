namespace Yomeri.Testing;

/// <summary>
/// What one run of the game left: its exit code, what it wrote on standard output (the answers
/// of an interactive script, <c>dump -</c>) and on standard error (the log, and the script line
/// that failed with its reason), and the run's own log file in the data folder.
/// </summary>
public sealed record GameResult(int Exit, string Output, string Errors, string? LogFile)
{
    /// <summary>The lines of the run's log file (each with the time in front); none when it wrote none.</summary>
    public IReadOnlyList<string> LogLines => LogFile is not null && File.Exists(LogFile) ? File.ReadAllLines(LogFile) : [];

    /// <summary>Fails the test unless the run ended with exit 0, saying what it printed.</summary>
    public GameResult Succeeded(string? what = null)
    {
        Assert.True(Exit == 0, (what is null ? "" : what + ": ") + $"exit {Exit}\n" + Errors);
        return this;
    }
}
