/*
 * Feeds the scenario compiler and the linter input that is too long, too deep or wrongly encoded,
 * and checks the exact fault text. Expression cases go through CompileTexts from in-memory sheets,
 * while encoding cases need real bytes on disk and go through ScenarioLinter.Lint. One test holds
 * the opposite side: expressions of a realistic size must compile without a fault.
 */
using System.Text;
using Yomeri.Scenario.Commands;
using Yomeri.Scenario.Compilation;

namespace Yomeri.Scenario.Tests.Compilation;

/// <summary>
/// Sheets that crashed the build and the lint or misled the author: a sum of 100,000 terms
/// overflowed the stack in the expression parser, and a sheet saved as Latin-1 was reported as
/// "empty sheet: no header row". Each is now one fault naming the file and row.
/// </summary>
public class OversizedInputTest
{
    /// <summary>
    /// Each case breaks one bound while staying under those checked for the others. 100,000 ones
    /// and 99,999 pluses make 199,999 characters; the 40 parentheses take only 81 characters; 300
    /// terms have 299 operators in 599 characters; 240 times "not " plus "true" is 964 characters,
    /// still under 1000.
    /// </summary>
    public static TheoryData<string, string> Expressions => new()
    {
        { string.Join("+", Enumerable.Repeat("1", 100_000)), "expression is too long: 199999 characters (at most 1000)" },
        { new string('(', 40) + "1" + new string(')', 40), "expression nests parentheses 40 deep (at most 32)" },
        { string.Join("+", Enumerable.Repeat("1", 300)), "expression has 299 operators (at most 200)" },
        { string.Concat(Enumerable.Repeat("not ", 240)) + "true", "expression has 240 operators (at most 200)" },
    };

    [Theory]
    [MemberData(nameof(Expressions))]
    public void An_expression_beyond_the_bounds_is_a_fault_of_its_row(string expression, string fault)
    {
        var files = new Dictionary<string, string>
        {
            ["story.tsv"] = EngineHarness.Header + "\n*Start\nParam\tCount\t" + expression + "\nIf\t" + expression + "\nEndIf\n",
            ["params.tsv"] = "Name\tType\nCount\tInt",
        };

        var result = ScenarioCompiler.CompileTexts("c", files, ScenarioCommandRegistry.CreateDefault());

        // The same expression sits in Arg2 of Param on row 3 and in Arg1 of If on row 4, so both
        // places must report it, each with its own column.
        Assert.Contains(result.Faults, f => f.ToString() == $"story.tsv:3:3: {fault} (Arg2)");
        Assert.Contains(result.Faults, f => f.ToString() == $"story.tsv:4:2: {fault} (Arg1)");
    }

    [Fact]
    public void Expressions_the_sheets_write_stay_within_the_bounds()
    {
        // The sum has 60 multiplications and 59 additions, 119 operators in 837 characters, so it
        // fits both limits.
        var files = new Dictionary<string, string>
        {
            ["story.tsv"] = EngineHarness.Header + "\n*Start\nParam\tCount\t" + string.Join(" + ", Enumerable.Repeat("[Count] * 2", 60)) + "\nIf\tnot (Count > 3 and Count < 10) or [Count] == 'x+y-z'\nEndIf\n",
            ["params.tsv"] = "Name\tType\nCount\tInt",
        };

        Assert.Empty(ScenarioCompiler.CompileTexts("c", files, ScenarioCommandRegistry.CreateDefault()).Faults);
    }

    /// <summary>
    /// Offsets count bytes from the start of the file. In the second case the header line takes 18
    /// bytes, "*S" and its newline 3, and two tabs with "caf" 5, which puts 0xE9 at 26. In the
    /// third the byte order mark takes 3 bytes, so the cut-off sequence starts at 3.
    /// </summary>
    [Theory]
    [InlineData("", new byte[] { 0xE9 }, "story.tsv:1: not UTF-8: byte 0xE9 at offset 0")]
    [InlineData("Command\tArg1\tText\n*S\n\t\tcaf", new byte[] { 0xE9, 0x0A }, "story.tsv:3: not UTF-8: byte 0xE9 at offset 26")]
    [InlineData("\uFEFF", new byte[] { 0xE3, 0x81 }, "story.tsv:1: not UTF-8: byte 0xE3 at offset 3")]
    public void A_sheet_that_is_not_UTF8_names_the_byte_its_offset_and_row(string before, byte[] bad, string fault)
    {
        var dir = Directory.CreateTempSubdirectory("yomeri-sheets-").FullName;
        try
        {
            // Written as bytes, since a text writer would encode the bad bytes into valid UTF-8.
            File.WriteAllBytes(Path.Combine(dir, "story.tsv"), Encoding.UTF8.GetBytes(before).Concat(bad).ToArray());
            var faults = ScenarioLinter.Lint(dir, ScenarioCommandRegistry.CreateDefault()).Select(f => f.ToString()).ToList();
            Assert.Contains(fault + " is not valid UTF-8; save the file as UTF-8", faults);
            Assert.DoesNotContain(faults, f => f.Contains("empty sheet", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
