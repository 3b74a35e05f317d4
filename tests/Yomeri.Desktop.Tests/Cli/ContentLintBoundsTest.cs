using System.Text;
using Yomeri.Desktop.Cli;

namespace Yomeri.Desktop.Tests.Cli;

/// <summary>
/// Content that crashed content lint with a stack overflow (a list nested 30,000 deep, a Param
/// sum of 100,000 terms) or was misreported (invalid UTF-8 as "the file is empty"): each is now
/// a fault with its file and row, and the run ends with exit 1.
/// </summary>
public class ContentLintBoundsTest
{
    public static TheoryData<string, byte[], string> Faults => new()
    {
        { "templates/deep.yaml", Encoding.UTF8.GetBytes("name: Deep\ncomponents:\n" + string.Concat(Enumerable.Range(0, 30_000).Select(_ => "- ")) + "x\n"), "templates/deep.yaml:3:" },
        { "templates/flow.yaml", Encoding.UTF8.GetBytes("name: Flow\ncomponents: " + new string('[', 30_000) + new string(']', 30_000) + "\n"), "nested more than 100 deep" },
        { "templates/latin1.yaml", new byte[] { 0xE9, 0x0A }, "templates/latin1.yaml:1: not UTF-8: byte 0xE9 at offset 0" },
        { "scenario/Sum01.tsv", Encoding.UTF8.GetBytes("Command\tArg1\tArg2\n*Sum01\nParam\tx\t" + string.Join("+", Enumerable.Repeat("1", 100_000)) + "\n"), "scenario/Sum01.tsv:3:3: expression is too long" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Content_beyond_the_bounds_is_a_fault_with_file_and_row(string file, byte[] bytes, string fault)
    {
        var dir = Directory.CreateTempSubdirectory("yomeri-lint").FullName;
        try
        {
            var full = Path.Combine(dir, file);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, bytes);
            string printed;
            if (file.StartsWith("scenario/", StringComparison.Ordinal))
            {
                // The sheet linter itself: other tests swap the one the command uses.
                printed = string.Join("\n", ContentLint.LintSheets(dir));
            }
            else
            {
                var error = new StringWriter();
                var code = CommandRunner.Run(new[] { "content", "lint", dir }, TextReader.Null, TextWriter.Null, error);
                Assert.True(code == ContentLint.ExitFaults, $"exit {code}: {error}");
                printed = error.ToString();
            }

            Assert.Contains(fault, printed);
            Assert.DoesNotContain("the file is empty", printed);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
