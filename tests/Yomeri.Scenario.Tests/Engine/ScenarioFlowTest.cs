/*
 * Checks the order in which the engine reads a sheet: subroutines, branches, choices, falling
 * through labels, and restarting after the end. Most tests build an EngineHarness from rows, start
 * the game and compare the texts that ReadAll returns, which stops at a choice or at the end.
 * Others look at one part directly: the commands inserted at compile time, the weighted draw, and
 * the jump state of the thread. Candidate and CandidateEnd are commands made only for the
 * insertion and draw tests.
 */
using Yomeri.Scenario.Commands;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Tests.Engine;

public class ScenarioFlowTest
{
    /// <summary>
    /// The subroutine comes before the branch, so Count is already 2 when ElseIf tests Count &gt;
    /// 1. Flag is false, so カウント is the one branch read, and Jump|End skips both the line after it
    /// and the body of Sub.
    /// </summary>
    private static readonly string Story = EngineHarness.Rows(
        "*Start",
        "|||||||はじまり",
        "JumpSubroutine|Sub",
        "If|Flag",
        "|||||||フラグあり",
        "ElseIf|Count > 1",
        "|||||||カウント",
        "Else",
        "|||||||どちらでもない",
        "EndIf",
        "Jump|End",
        "|||||||ここは読まれない",
        "*Sub",
        "Param|Count|Count + 2",
        "|||||||サブルーチン",
        "EndSubroutine",
        "*End",
        "|||||||おわり");

    /// <summary>
    /// Flag starts false and Count at 0; the choice test also relies on Flag to hide its third
    /// option.
    /// </summary>
    private static readonly Dictionary<string, string> Params = new()
    {
        ["params.tsv"] = "Name\tType\tDefault\tScope\nFlag\tBool\tfalse\t\nCount\tInt\t0\t\nSeen\tBool\tfalse\tSystem",
    };

    [Fact]
    public void JumpSubroutineAndBranchesReadInOrder()
    {
        var h = new EngineHarness(Story, settings: Params);
        Assert.Empty(h.Result.Faults);
        h.Engine.StartGame();

        Assert.Equal(new[] { "はじまり", "サブルーチン", "カウント", "おわり" }, h.ReadAll());
        Assert.True(h.Engine.IsEndScenario);
        Assert.Equal(2, h.Engine.Param.GetParameterInt("Count"));
    }

    [Fact]
    public void ChoiceJumpsToTheTakenOptionAndIsRemembered()
    {
        var story = EngineHarness.Rows(
            "*Start",
            "|||||||どうする？",
            "Selection|Yes||||||はい",
            "Selection|No||||||いいえ",
            "Selection|Never|Flag|||||隠し",
            "|||||||選択の後には来ない",
            "*Yes",
            "|||||||はいを選んだ",
            "EndScenario",
            "*No",
            "|||||||いいえを選んだ",
            "*Never",
            "|||||||ない");
        var h = new EngineHarness(story, settings: Params);
        // Joining the faults into one string makes a failure print their text.
        Assert.Equal("", string.Join("\n", h.Result.Faults));
        h.Engine.StartGame();
        // The row after the options is not read: the run of Selection rows ends in waiting for the
        // choice.
        Assert.Equal(new[] { "どうする？" }, h.ReadAll());

        Assert.True(h.Engine.SelectionManager.IsShowing);
        Assert.Equal(new[] { "はい", "いいえ" }, h.Engine.SelectionManager.Items.Select(i => i.Text));
        h.Engine.SelectionManager.Select(1);
        // No has no EndScenario, so reading runs on into Never. That label is reached this way
        // even though its option was hidden.
        Assert.Equal(new[] { "いいえを選んだ", "ない" }, h.ReadAll());
        // A choice is remembered under the label it was made in together with its target label.
        Assert.True(h.Engine.SelectionHistory.IsSelected("Start", "No"));
        Assert.False(h.Engine.SelectionHistory.IsSelected("Start", "Yes"));
    }

    [Fact]
    public void ExtraCommandHookPlacesOneEndAfterEachRunOfCandidates()
    {
        // Both ids are registered, because the id returned by the hook has to be turned into a
        // command too.
        var registry = ScenarioCommandRegistry.CreateDefault()
            .Register("Cand", (r, s) => new Candidate(r, s))
            .Register("CandEnd", (r, s) => new CandidateEnd(r, s));
        var story = EngineHarness.Rows("*Start", "Cand|A", "Cand|B", "|||||||text", "Cand|C", "Cand|D", "Cand|E");
        var h = new EngineHarness(story, registry: registry);

        var ids = h.Engine.Script.Find("Start")!.Commands.Select(c => c is CandidateEnd ? "End" : c.Id).ToArray();
        // The text row closes the first run and the end of the label closes the second, so five
        // candidates in two runs get two ends.
        Assert.Equal(new[] { "Cand", "Cand", "End", "Text", "Cand", "Cand", "Cand", "End" }, ids);
    }

    [Fact]
    public void RandomJumpDrawFollowsTheWeightsOverManySeeds()
    {
        var counts = new int[3];
        var list = new Yomeri.Scenario.Engine.RandomJumpList();
        // This harness is never started; it only supplies a SheetRow from which the candidates can
        // be built.
        var h = new EngineHarness("*Start\n\t\t\t\t\t\t\tx");
        var commands = Enumerable.Range(0, 3).Select(_ => (ScenarioCommand)new Candidate(h.Result.Collection.Chapters[0].Sheets[0].Sheet.Rows[1], new SettingData())).ToArray();
        for (ulong seed = 1; seed <= 4000; seed++)
        {
            // A fresh generator per seed gives one draw each, and fixed seeds make the counts
            // repeatable.
            var random = new Runtime.Device.SharedRandom(seed);
            list.Clear();
            list.Add(commands[0], 1);
            list.Add(commands[1], 1);
            list.Add(commands[2], 2);
            // A null draw gives index -1 and throws, so each of the 4000 draws must yield a
            // command.
            counts[Array.IndexOf(commands, list.Draw(random))]++;
        }

        // Weights 1, 1 and 2 give expected shares of 0.25, 0.25 and 0.5. The ranges allow 0.04
        // either way, for example 1840 to 2160 hits for the last command.
        Assert.InRange(counts[2] / 4000.0, 0.46, 0.54);
        Assert.InRange(counts[0] / 4000.0, 0.21, 0.29);

        list.Clear();
        list.Add(commands[0], 0);
        // With a total weight of zero nothing can be drawn, and the result is null.
        Assert.Null(list.Draw(new Runtime.Device.SharedRandom(7)));
    }

    [Fact]
    public void ClearJumpStateDropsReturnPointsReservationAndCandidates()
    {
        var h = new EngineHarness(EngineHarness.Rows("*Start", "JumpSubroutine|Sub", "*Sub", "|||||||in sub"));
        h.Engine.StartGame();
        // Stops on the page inside Sub, where the return point is still on the call stack.
        h.NextText();
        var thread = h.Engine.Thread;
        Assert.Single(thread.CallStack);
        thread.RandomJumpList.Add(thread.CurrentCommand!, 1);

        thread.ClearJumpState();

        Assert.Empty(thread.CallStack);
        Assert.Equal(0, thread.RandomJumpList.Count);
        Assert.Equal("", thread.ReservedJumpLabel);
    }

    [Fact]
    public void EndOfSheetEndsTheScenarioAndJumpRestartsIt()
    {
        var h = new EngineHarness(EngineHarness.Rows("*Start", "|||||||一", "*Two", "|||||||二"));
        h.Engine.StartGame();
        // The end of Start does not stop reading; the next label follows, and only the end of the
        // sheet ends the scenario.
        Assert.Equal(new[] { "一", "二" }, h.ReadAll());
        Assert.True(h.Engine.IsEndScenario);

        h.Engine.JumpScenario("Two");
        Assert.False(h.Engine.IsEndScenario);
        Assert.Equal(new[] { "二" }, h.ReadAll());
    }

    private sealed class Candidate : ScenarioCommand
    {
        public Candidate(SheetRow row, SettingData setting)
            : base(row, setting)
        {
        }

        /// <summary>
        /// Asks for an end only where the run stops: the next command is of another kind, or null
        /// after the last one. Returning the id after each candidate would break up the run.
        /// </summary>
        public override string? GetExtraCommandIdAfter(ScenarioCommand? next) => next is Candidate ? null : "CandEnd";
    }

    private sealed class CandidateEnd : ScenarioCommand
    {
        public CandidateEnd(SheetRow row, SettingData setting)
            : base(row, setting)
        {
        }
    }
}
