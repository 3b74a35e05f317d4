using Yomeri.Desktop.Cli;

namespace Yomeri.EndToEnd.Tests.Game;

/// <summary>
/// The mouse on the reading screen as players of the genre expect it, headless over the
/// repository's sheets (<c>--reading</c>): a right click hides the message window and brings it
/// back, the wheel turned down advances, turned up it opens the backlog, and a right click
/// leaves the backlog.
/// </summary>
[Collection("Game")]
public class MouseOnTheReadingTest
{
    private const string Script = """
        until-text はじめての朝 30
        wait 1
        right-click 540 960
        frames 3
        expect-no-text はじめての朝
        right-click 540 960
        frames 3
        expect-text はじめての朝
        wheel 540 960 -1
        wait 1
        expect-no-text はじめての朝
        wheel 540 960 1
        frames 3
        expect-text はじめての朝
        right-click 540 960
        frames 3
        expect-no-text はじめての朝
        quit
        """;

    [Fact]
    public void RightClickHidesTheWindowAndLeavesTheBacklogAndTheWheelAdvancesOrOpensTheBacklog()
    {
        var root = Directory.CreateTempSubdirectory("yomeri-mouse-reading").FullName;
        var file = Path.Combine(root, "mouse.txt");
        File.WriteAllText(file, Script);
        var err = new StringWriter();
        int code = CommandRunner.Run(new[] { "--headless", "--data-dir", Path.Combine(root, "data"), "--reading", "Sanrei01", "--script", file }, TextReader.Null, TextWriter.Null, err);
        Assert.True(code == 0, err.ToString());
        Directory.Delete(root, recursive: true);
    }
}
