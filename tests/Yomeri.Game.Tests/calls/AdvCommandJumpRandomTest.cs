/*
 * Runs the random jump commands of the story script through the loader and the engine. Script
 * builds a small scenario, Harness loads it and insists that the sheet has no faults, and
 * ReadFirst starts it and returns the first page's text. Each label's page shows its own name and
 * the line below the candidates says "fallback", so that text tells which candidate was drawn, or
 * that none was.
 */
using Yomeri.Game.Calls;
using Yomeri.Game.Story;
using Yomeri.Game.Tests.Story;

namespace Yomeri.Game.Tests.Calls;

public class AdvCommandJumpRandomTest
{
    /// <summary>
    /// CallScreen has no default, and W defaults to 2 so that a weight cell can name a parameter.
    /// </summary>
    private static readonly Dictionary<string, string> Params = new()
    {
        ["params.tsv"] = "Name\tType\tDefault\tScope\nCallScreen\tString\t\t\nW\tInt\t2\t",
    };

    /// <summary>A start label with the given candidate rows, a fallback line below the run, and one label per candidate.</summary>
    private static string Script(params string[] rows)
    {
        // All four labels exist whichever rows are given, so a candidate may point at any of them.
        // The EndScenario after the fallback line stops it from running on into label A.
        var lines = new List<string> { "*Start" };
        lines.AddRange(rows);
        lines.Add("|||||||fallback");
        lines.Add("EndScenario");
        foreach (var label in new[] { "A", "B", "C", "D" })
        {
            lines.Add("*" + label);
            lines.Add("|||||||" + label);
            lines.Add("EndScenario");
        }

        return string.Join("\n", lines) + "\n";
    }

    private static string ReadFirst(ReadingHarness h, string? callScreen = null)
    {
        h.Engine.StartGame("Start");
        if (callScreen is not null)
        {
            // The parameter is set after the start but before any frame, so it is in place when
            // the jump rows are evaluated.
            h.Engine.Param.SetParameterString("CallScreen", callScreen);
        }

        h.Frames(2);
        return h.Engine.Page.TextData;
    }

    private static ReadingHarness Harness(string script, DateTime? clock = null)
    {
        var h = new ReadingHarness(script, clock: clock, settings: Params);
        Assert.Empty(h.Result.Faults);
        return h;
    }

    [Fact]
    public void WeightsOneOneTwoGiveTheThirdAboutHalfTheDraws()
    {
        // An empty weight counts as 1 and W is 2, so the weights total 4: C is expected in 2/4 =
        // 0.50 of the draws and A in 1/4 = 0.25. Both ranges allow 0.07 either way, and the fixed
        // seed makes the run repeatable.
        var h = Harness(Script("JumpRandom|A|||", "JumpRandom|B||1", "JumpRandom|C||W"));
        h.Scene.Random.Seed(11);
        var counts = new Dictionary<string, int>();
        const int Runs = 600;
        for (var i = 0; i < Runs; i++)
        {
            var read = ReadFirst(h);
            counts[read] = counts.GetValueOrDefault(read) + 1;
        }

        Assert.Equal(new[] { "A", "B", "C" }, counts.Keys.Order());
        Assert.InRange(counts["C"] / (double)Runs, 0.43, 0.57);
        Assert.InRange(counts["A"] / (double)Runs, 0.18, 0.32);
        // The candidate list has to be empty after the draws, or old candidates would join the
        // next run.
        Assert.Empty(h.Engine.Thread.RandomJumpList.Entries);
    }

    [Theory]
    [InlineData("JumpRandom|A||0")]
    [InlineData("JumpRandom|A||0\nJumpRandom|B|||||Outgoing")] // the second fails its direction
    public void NoWeightNoJumpTheScriptGoesOnBelowTheRun(string rows)
    {
        // One string can hold several rows, because attribute data is split at line breaks here.
        // In the second case A has no weight and B's Outgoing tag fails against Incoming.
        var h = Harness(Script(rows.Split('\n')));
        Assert.Equal("fallback", ReadFirst(h, "Incoming"));
    }

    [Theory]
    [InlineData("Outgoing", "Outgoing", true)]
    [InlineData("Incoming", "Outgoing", false)]
    [InlineData("outgoing", "Outgoing", false)] // exact, case-sensitive
    [InlineData("Outgoing", "", true)]
    [InlineData("Outgoing", null, true)]
    [InlineData("", "Incoming", true)]
    public void DirectionTagMustMatchCallScreenWhenBothAreSet(string tag, string? callScreen, bool entered)
    {
        var h = Harness(Script("JumpRandom|A|||||" + tag));
        Assert.Equal(entered ? "A" : "fallback", ReadFirst(h, callScreen));
        var row = (AdvCommandJumpRandom)h.Engine.Script.Find("Start")!.Commands[0];
        // Without a tag the stored result is null, as nothing was compared. With a tag but no
        // CallScreen it is true, and with both set it is the outcome of the match.
        Assert.Equal(tag.Length == 0 || string.IsNullOrEmpty(callScreen) ? (tag.Length == 0 ? null : true) : entered, row.expScreen);
    }

    [Fact]
    public void DirectionTagsPickTheMatchingCallsOfARun()
    {
        var h = Harness(Script("JumpRandom|A|||||Incoming", "JumpRandom|B|||||Outgoing"));
        Assert.Equal("B", ReadFirst(h, "Outgoing"));
        Assert.Equal("A", ReadFirst(h, "Incoming"));
    }

    [Theory]
    [InlineData(-1, 21)]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    public void RecordedHourIsTheDebugHourWhenSetElseTheClocks(int debugHour, int saved)
    {
        // A debug hour of -1 means unset, so the clock's 21:30 gives 21. Zero is a real debug
        // hour, midnight, and must not fall back to the clock.
        var h = Harness(Script("JumpRandom|A"), clock: new DateTime(2026, 4, 1, 21, 30, 0, DateTimeKind.Local));
        h.Engine.isDebugTime = debugHour;
        ReadFirst(h);
        Assert.Equal(saved, ((AdvCommandJumpRandom)h.Engine.Script.Find("Start")!.Commands[0]).SaveTime);
    }

    [Theory]
    [InlineData("12", 12, "A")]
    [InlineData("12", 11, "fallback")]
    [InlineData("", 5, "A")]
    [InlineData("0", 5, "A")]
    public void TalkWithAMonthIsEnteredOnlyInThatMonth(string month, int clockMonth, string read)
    {
        // An empty month or 0 allows every month; otherwise the clock's month has to be equal, so
        // 12 is refused in month 11.
        var h = Harness(Script("JumpRandomMyRoom|A|||" + month), clock: new DateTime(2026, clockMonth, 3, 10, 0, 0, DateTimeKind.Local));
        h.Engine.isDebugTime = 3; // the debug hour does not move the month
        Assert.Equal(read, ReadFirst(h));
    }

    [Theory]
    [InlineData(new[] { "JumpRandom|A", "JumpRandom|B", "|||||||t" }, "JumpRandom JumpRandom JumpRandomEnd Text")]
    [InlineData(new[] { "JumpRandom|A", "JumpRandom|B", "JumpRandom|C" }, "JumpRandom JumpRandom JumpRandom JumpRandomEnd Text")]
    [InlineData(new[] { "JumpRandom|A", "JumpRandomMyRoom|B" }, "JumpRandom JumpRandomEnd JumpRandomMyRoom JumpRandomMyRoomEnd Text")]
    [InlineData(new[] { "JumpRandomMyRoom|A", "JumpRandomMyRoom|B", "JumpRandom|C" }, "JumpRandomMyRoom JumpRandomMyRoom JumpRandomMyRoomEnd JumpRandom JumpRandomEnd Text")]
    public void LoaderPlacesOneEndCommandAfterEachRunOfOneKind(string[] rows, string ids)
    {
        var h = Harness(Script(rows));
        var commands = h.Engine.Script.Find("Start")!.Commands;
        // Only as many commands as there are expected ids are compared, so what follows the first
        // text is ignored. AdvCommandJumpRandomEnd shortens to JumpRandomEnd.
        Assert.Equal(ids, string.Join(" ", commands.Take(ids.Split(' ').Length).Select(c => c.GetType().Name.Replace("AdvCommand", "").Replace("Command", ""))));
    }

    [Theory]
    [InlineData("Call", true, false, "A")]
    [InlineData("Call", false, true, "fallback")]
    [InlineData("Call", false, false, "fallback")]
    [InlineData("Voice", false, true, "A")]
    [InlineData("Voice", true, false, "fallback")]
    public void OwnershipKindAsksTheGalleryRecord(string kind, bool sceneOpened, bool voiceOpened, string read)
    {
        // The second row forms a run of its own, and only label A is ever recorded. Reading
        // "fallback" therefore means that both runs found nothing owned.
        var h = Harness(Script("JumpRandom|A|" + kind, "JumpRandomMyRoom|B|" + kind + "||||"));
        if (sceneOpened)
        {
            h.Engine.GalleryRecord.AddSceneLabel("A");
        }

        if (voiceOpened)
        {
            h.Engine.GalleryRecord.AddVoiceLabel("A");
        }

        Assert.Equal(read, ReadFirst(h));
        Assert.Empty(h.Errors);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Scene")]
    public void KindNeitherCallNorVoiceIsReportedOnEveryRunAndPasses(string kind)
    {
        var h = Harness(Script("JumpRandom|A|" + kind));
        Assert.Equal("A", ReadFirst(h));
        Assert.Equal("A", ReadFirst(h));
        // Two readings give two errors, so the kind is checked each time the row runs. Loading
        // reports no fault for it, and the candidate can still be drawn.
        Assert.Equal(2, h.Errors.Count(e => e.Contains("Arg2をCallかVoiceで設定してくだい") && e.Contains("story.tsv")));
        Assert.Null(((AdvCommandJumpRandom)h.Engine.Script.Find("Start")!.Commands[0]).exp);
    }

    [Theory]
    [InlineData("JumpRandom|A||1 +", "Arg3")]
    [InlineData("JumpRandom|A||Missing * 2", "Missing")]
    [InlineData("JumpRandomMyRoom|A|||13", "not a month")]
    [InlineData("JumpRandomMyRoom|A|||五月", "not a whole number")]
    [InlineData("JumpRandom|", "label is required")]
    public void BadCellsAreFaultsOfTheSheetWithTheirRow(string row, string message)
    {
        // Harness would fail on the expected fault, so the reading harness is built directly.
        var h = new ReadingHarness(Script(row), settings: Params);
        var fault = Assert.Single(h.Result.Faults);
        Assert.Contains(message, fault.ToString());
        Assert.Contains("story.tsv", fault.ToString());
    }

    [Fact]
    public void DrawnCandidateClearsTheThreadsPendingJumpState()
    {
        // Sub is entered as a subroutine, which leaves a return point on the call stack. The drawn
        // jump to A must drop it along with the candidate list, so that the story does not later
        // return to the caller.
        var h = Harness("*Start\nJumpSubroutine|Sub\n*Sub\nJumpRandom|A\n|||||||fallback\n*A\n|||||||A\n");
        Assert.Equal("A", ReadFirst(h));
        Assert.Empty(h.Engine.Thread.CallStack);
        Assert.Equal(0, h.Engine.Thread.RandomJumpList.Count);
    }
}
