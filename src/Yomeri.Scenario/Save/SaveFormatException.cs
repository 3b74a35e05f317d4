namespace Yomeri.Scenario.Save;

/// <summary>
/// A save file (system save, auto-save, an exported save) whose bytes do not read: the file is
/// named and the reason says what is wrong with it. Every malformed save input ends in this
/// one type, whatever the reader tripped over.
/// </summary>
public sealed class SaveFormatException : Exception
{
    public SaveFormatException(string fileName, string reason, Exception? inner = null)
        : base($"{fileName}: {reason}", inner)
    {
        FileName = fileName;
        Reason = reason;
    }

    public string FileName { get; }

    public string Reason { get; }

    /// <summary>Whether an exception is a reader's complaint about its input (rather than a fault of the program).</summary>
    public static bool IsMalformedInput(Exception e) =>
        e is SaveFormatException or EndOfStreamException or IOException or FormatException or ArgumentException or InvalidDataException or OverflowException;

    /// <summary>Runs a reader over a file's bytes; any complaint about the bytes becomes a <see cref="SaveFormatException"/> naming the file.</summary>
    public static T Guard<T>(string fileName, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (SaveFormatException)
        {
            throw;
        }
        catch (Exception e) when (IsMalformedInput(e))
        {
            throw new SaveFormatException(fileName, Describe(e), e);
        }
    }

    private static string Describe(Exception e) => e switch
    {
        EndOfStreamException => "the data ends early",
        System.Text.DecoderFallbackException => "a text is not valid UTF-8",
        FormatException => "a length is malformed (" + e.Message + ")",
        _ => e.Message,
    };
}
