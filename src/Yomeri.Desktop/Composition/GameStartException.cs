namespace Yomeri.Desktop.Composition;

/// <summary>
/// The run cannot start as asked (a label no sheet has, a preview outside the repository, content
/// not built): the command line prints the message, without a stack trace, and exits with the code.
/// </summary>
public sealed class GameStartException(string message, int exitCode) : Exception(message)
{
    public int ExitCode { get; } = exitCode;
}
