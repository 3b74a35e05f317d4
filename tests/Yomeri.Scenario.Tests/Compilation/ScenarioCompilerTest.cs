/*
 * Checks the scenario compiler from sheet text to stored bytes. Single bad rows are compiled from
 * memory and must give a fault with file, row and column; a folder with two chapters is compiled,
 * serialised, read back and then linted; damaged bytes must be refused on reading. The folder test
 * works in a temporary directory that it deletes in a finally block.
 */
using Yomeri.Scenario.Commands;
using Yomeri.Scenario.Compilation;
using Yomeri.Scenario.Data;

namespace Yomeri.Scenario.Tests.Compilation;

public class ScenarioCompilerTest
{
    [Theory]
    [InlineData("Jump|告白", "story.tsv:3:2: jump to missing label '告白' (Arg1)")]
    [InlineData("Fly|x", "story.tsv:3:1: unknown command 'Fly' (Command)")]
    [InlineData("If|Count >", "story.tsv:3:2: expression does not compile")]
    [InlineData("If|Missing", "story.tsv:3:2: expression uses the undefined variable 'Missing' (Arg1)")]
    [InlineData("Bg|nothing", "story.tsv:3:2: nothing is not contained in file setting (Arg1)")]
    [InlineData("*Start", "story.tsv:3:1: label 'Start' is defined twice (first at story.tsv:2)")]
    [InlineData("|||||||text||Bad", "story.tsv:3:10: PageCtrl 'Bad' is not empty, Br, Input or NoWait (PageCtrl)")]
    [InlineData("|||||||a|b|c|d", "story.tsv:3:11: row has 11 cells but the header has 10 columns")]
    [InlineData("If|true", "story.tsv:3: If without EndIf in the same label")]
    [InlineData("|||||||<color=｜red《あか》>x", "story.tsv:3:8: ruby inside a tag")]
    [InlineData("|||||||｜<s>漢字</s>《かんじ》", "story.tsv:3:8: a tag inside a ruby")]
    [InlineData("|||||||あ《い》", "story.tsv:3:8: ruby without a base")]
    [InlineData("|||||||漢字《》", "story.tsv:3:8: empty ruby")]
    [InlineData("|||||||｜漢字《か《ん》じ》", "story.tsv:3:8: nested ruby")]
    [InlineData("|||||||漢字《かんじ", "story.tsv:3:8: unclosed 《")]
    [InlineData("Selection|Start||||||漢字《かんじ", "story.tsv:3:8: unclosed 《")]
    public void FaultsNameFileRowAndColumn(string row, string expected)
    {
        // Only the ASCII bar becomes a tab; the full-width ｜ that marks a ruby base stays in the
        // text.
        var text = EngineHarness.Header + "\n*Start\n" + row.Replace('|', '\t') + "\n";
        var files = new Dictionary<string, string>
        {
            ["story.tsv"] = text,
            ["params.tsv"] = "Name\tType\nCount\tInt",
        };

        var result = ScenarioCompiler.CompileTexts("c", files, ScenarioCommandRegistry.CreateDefault());

        // Compared as a prefix, because some expected strings leave out the end of the message.
        Assert.Contains(result.Faults, f => f.ToString().StartsWith(expected, StringComparison.Ordinal));
        Assert.Contains("c", result.FailedChapters);
    }

    [Fact]
    public void FolderCompilesPerChapterAndRoundTripsThroughBytes()
    {
        var dir = Directory.CreateTempSubdirectory("yomeri-sheets-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "chapter1"));
            // The quoted cell holds a real tab, which must stay inside the text and not split the
            // row. Jump names a label that exists only in chapter2, so an empty fault list also
            // shows that labels resolve across chapters.
            File.WriteAllText(Path.Combine(dir, "chapter1", "story.tsv"), EngineHarness.Header + "\n*Start\n\t\t\t\t\t\t\t\"引用\tタブ\"\nJump\tEnd\n");
            Directory.CreateDirectory(Path.Combine(dir, "chapter2"));
            File.WriteAllText(Path.Combine(dir, "chapter2", "end.tsv"), EngineHarness.Header + "\n*End\n\t\t\t\t\t\t\tおわり\n");
            File.WriteAllText(Path.Combine(dir, "chapter2", "textures.tsv"), "Label\tFile\tKind\tCgCategory\tThumbnail\nbg\tbg/room.png\tBg\t\t\n");

            var result = ScenarioCompiler.CompileFolder(dir, ScenarioCommandRegistry.CreateDefault());
            Assert.Empty(result.Faults);
            Assert.Equal(new[] { "chapter1", "chapter2" }, result.Collection.Chapters.Select(c => c.Name));

            var back = ScenarioCollection.FromBytes(result.Collection.ToBytes());
            var row = back.Chapters[0].Sheets[0].Sheet.Rows[1];
            Assert.Equal("引用\tタブ", row["Text"]);
            Assert.Equal("chapter1/story.tsv", row.File);
            Assert.Equal(3, row.RowNumber);

            var output = new StringWriter();
            Assert.Equal(0, ScenarioLinter.Run(dir, ScenarioCommandRegistry.CreateDefault(), output, TextWriter.Null));
            // The file has four lines by now, so the appended jump lands on row 5 and turns the
            // linter's return value from 0 to 1.
            File.AppendAllText(Path.Combine(dir, "chapter1", "story.tsv"), "Jump\tNowhere\n");
            Assert.Equal(1, ScenarioLinter.Run(dir, ScenarioCommandRegistry.CreateDefault(), output, TextWriter.Null));
            Assert.Contains("chapter1/story.tsv:5:2: jump to missing label 'Nowhere'", output.ToString());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x59, 0x53, 0x43, 0x4E, 5, 0, 0, 0 })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 })]
    public void DamagedChapterDataIsRefusedWithAClearError(byte[] bytes)
    {
        // Assert.Throws accepts only this exact type, so an end-of-stream or index error escaping
        // from the reader fails the test.
        Assert.Throws<InvalidDataException>(() => ScenarioCollection.FromBytes(bytes));
    }
}
