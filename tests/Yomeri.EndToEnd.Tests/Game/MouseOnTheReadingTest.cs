using Yomeri.Testing;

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
        using var game = new GameRun("mouse-reading", seed: null);
        game.Arguments.AddRange(["--reading", "Sanrei01"]);
        game.Play(Script);
    }
}
