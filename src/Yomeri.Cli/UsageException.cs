namespace Yomeri.Cli;

/// <summary>A command line that cannot be run; the message says what is wrong.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message, string? command = null)
        : base(message) => Command = command;

    /// <summary>The words of the command at fault below the program ("content serve"); null for the program itself.</summary>
    public string? Command { get; }
}
