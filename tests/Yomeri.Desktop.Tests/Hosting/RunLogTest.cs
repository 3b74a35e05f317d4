/*
 * Checks RunLog, which sends a run's output to the console and, with times, to a file named after
 * the start of the run. The tests open logs in a temporary folder with a fixed start time, so file
 * names and contents can be compared exactly. They also cover the removal of old files, two starts
 * in the same second and a folder that cannot be used.
 */
using Yomeri.Desktop.Hosting;

namespace Yomeri.Desktop.Tests.Hosting;

public class RunLogTest
{
    [Fact]
    public void EachRunWritesItsOwnFileWithTimesAndOnlyTheLastTenRunsStay()
    {
        var folder = Directory.CreateTempSubdirectory("yomeri-logs").FullName;
        // Does not match the name of a run log, so clearing out old runs must leave it alone.
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a run log");
        var start = new DateTime(2026, 4, 1, 10, 0, 0);
        for (int run = 0; run < 12; run++)
        {
            var console = new StringWriter();
            // The moving start time names the file, while the fixed clock stamps the lines; that
            // is why run 11 shows 10:00:00.000.
            using var log = RunLog.Open(folder, console, start.AddMinutes(run), () => start);
            // Write and the WriteLine after it make up one line, which must get one time, at its
            // beginning.
            log.Write("[Log] run ");
            log.WriteLine(run.ToString(System.Globalization.CultureInfo.InvariantCulture));
            log.WriteToFileOnly("   at Here()");
            Assert.Equal("[Log] run " + run + Environment.NewLine, console.ToString());
        }

        var runs = Directory.EnumerateFiles(folder, "yomeri-*.log").Order(StringComparer.Ordinal).ToList();
        Assert.Equal(RunLog.Kept, runs.Count);
        // Runs started from 10:00 to 10:11; with the ten newest kept, 10:02 is the oldest left.
        // The names sort by time because their figures have a fixed width.
        Assert.Equal("yomeri-2026-04-01T10-02-00.log", Path.GetFileName(runs[0]));
        Assert.Equal("2026-04-01 10:00:00.000 [Log] run 11\n2026-04-01 10:00:00.000    at Here()\n", File.ReadAllText(runs[^1]));
        Assert.True(File.Exists(Path.Combine(folder, "notes.txt")));
    }

    [Fact]
    public void TwoRunsInOneSecondKeepBothAndAFolderThatCannotBeWrittenLeavesTheConsole()
    {
        var folder = Directory.CreateTempSubdirectory("yomeri-logs").FullName;
        var start = new DateTime(2026, 4, 1, 10, 0, 0);
        using (var first = RunLog.Open(folder, TextWriter.Null, start))
        using (var second = RunLog.Open(folder, TextWriter.Null, start))
        {
            Assert.NotEqual(first.FilePath, second.FilePath);
        }

        // A file stands where the folder should be, so no log can be created in it.
        var blocked = Path.Combine(folder, "a-file");
        File.WriteAllText(blocked, "");
        var console = new StringWriter();
        using var log = RunLog.Open(blocked, console, start);
        log.WriteLine("still shown");
        Assert.Null(log.FilePath);
        Assert.Contains("cannot be written", console.ToString());
        Assert.Contains("still shown", console.ToString());
    }
}
