/*
 * Runs the whole play command with one thing wrong at a time and checks the exit code and the
 * message on standard error. Each row starts from the same good headless command line in a
 * temporary folder, and the switch then spoils one argument or one file. CommandRunner.Run is
 * called in this process, so an exception that escaped it would fail the test.
 */
using Yomeri.Desktop.Cli;

namespace Yomeri.Desktop.Tests.Cli;

/// <summary>Command lines that used to abort the process: each now ends with a clear message and its exit code.</summary>
public sealed class CommandLineFaultsTest : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each row, so each fault gets its own folder and Dispose
    /// removes it afterwards.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("yomeri-cli-faults").FullName;

    public void Dispose() => Directory.Delete(root, true);

    /// <summary>
    /// The first column is also the key of the switch below. A new row needs its own case, or it
    /// falls into the default and tests the script that is not UTF-8.
    /// </summary>
    public static TheoryData<string, int, string> Faults => new()
    {
        // the fault → exit code → what standard error says
        { "a clock at the end of the calendar", CommandRunner.ExitUsage, "outside the years" },
        { "a data folder that is a file", CommandRunner.ExitDataFolder, "is a file, not a folder" },
        { "a 600-character data path", CommandRunner.ExitDataFolder, "too long" },
        { "a script that is a folder", 1, "is a folder, not a file" },
        { "a script that is /dev/zero", 1, "not a regular file" },
        { "a script that is not UTF-8", 1, "not UTF-8" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultyPlayCommandLineEndsWithItsMessageAndCode(string fault, int exit, string message)
    {
        var data = Path.Combine(root, "data");
        var script = Path.Combine(root, "script.txt");
        File.WriteAllText(script, "quit\n");
        // The cases below replace values by position: index 2 is the data folder and index 4 the
        // script. Keep the order when adding options.
        var args = new List<string> { "--headless", "--data-dir", data, "--script", script };
        switch (fault)
        {
            case "a clock at the end of the calendar":
                args.AddRange(new[] { "--clock", "9999-12-31T23:59:59" });
                break;
            case "a data folder that is a file":
                File.WriteAllText(data, "");
                break;
            case "a 600-character data path":
                // One name of 600 letters is beyond the 255 that common file systems allow.
                args[2] = Path.Combine(root, new string('a', 600));
                break;
            case "a script that is a folder":
                args[4] = root;
                break;
            case "a script that is /dev/zero":
                args[4] = "/dev/zero";
                break;
            default:
                // The byte 0xFF cannot occur in UTF-8, so decoding fails whatever stands around
                // it.
                File.WriteAllBytes(script, new byte[] { (byte)'q', 0xFF, (byte)'\n' });
                break;
        }

        var err = new StringWriter();
        var code = CommandRunner.Run(args.ToArray(), TextReader.Null, TextWriter.Null, err);

        // Assert.True is used for its message: a wrong code then shows what the run wrote to
        // standard error.
        Assert.True(code == exit, err.ToString());
        Assert.Contains(message, err.ToString());
    }
}
