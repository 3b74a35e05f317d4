/*
 * Checks that stepping back through read pages restores what the player saw and heard, and that
 * reading on from there behaves as before. Tests start a story through Started, read to a choice,
 * then call Rollback.StepBack or RollBackTo and read the page again with NextText or ReadAll
 * before checking variables, pictures, music and backlog. The limits are covered too: the first
 * page, a command that cannot be undone, and a jump that begins a new reading. CommandPick brings
 * in random numbers, so that the state of the generator is checked as well.
 */
using Yomeri.Scenario.Commands;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Reading;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Tests.Engine;

public sealed class ScenarioRollbackTest : IDisposable
{
    /// <summary>
    /// Test instances are not shared between cases, so each case gets its own folder, removed in
    /// Dispose.
    /// </summary>
    private readonly string resources = Directory.CreateTempSubdirectory("yomeri-rollback-").FullName;

    public ScenarioRollbackTest()
    {
        // The files must exist, because the tests assert that no errors were logged while the
        // pictures, voice and music play.
        foreach (var file in new[] { "sound/voice/v1.wav", "sound/bgm/a.wav", "sound/bgm/b.wav", "art/bg/room.png", "art/bg/beach.png" })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(resources, file))!);
            File.WriteAllBytes(Path.Combine(resources, file), file.EndsWith(".png", StringComparison.Ordinal) ? TestMedia.Png(8, 8) : TestMedia.Wav(0.3f));
        }
    }

    public void Dispose() => Directory.Delete(resources, true);

    /// <summary>
    /// Paths here match the files written in the constructor. Seen has no Scope column, so a
    /// rollback takes it back like Count.
    /// </summary>
    private static readonly Dictionary<string, string> Settings = new()
    {
        ["params.tsv"] = "Name\tType\tDefault\nCount\tInt\t0\nSeen\tBool\tfalse",
        ["textures.tsv"] = "Label\tFile\tKind\nroom\tart/bg/room.png\tBg\nbeach\tart/bg/beach.png\tBg",
        ["sounds.tsv"] = "Label\tFile\tKind\tLoop\nv_1\tsound/voice/v1.wav\tVoice\t\nbgm_a\tsound/bgm/a.wav\tBgm\ttrue\nbgm_b\tsound/bgm/b.wav\tBgm\ttrue",
    };

    // Three pages before a choice, each changing what a rollback must put back.
    private static readonly string Story = EngineHarness.Rows(
        "*Start",
        "Bgm|bgm_a",
        "Bg|room",
        "Param|Count|1",
        "|ミナ||||||一頁目|v_1",
        "Param|Count|2",
        "Bgm|bgm_b",
        "Bg|beach",
        "|ソラ||||||二頁目",
        "Param|Count|3",
        "|||||||三頁目",
        "Selection|Tea||||||お茶",
        "Selection|Walk||||||散歩",
        "*Tea",
        "Param|Seen|true",
        "|||||||お茶の頁",
        "EndScenario",
        "*Walk",
        "|||||||散歩の頁",
        "EndScenario");

    /// <summary>
    /// An empty argument selects the shared Story. Faults are checked before the start, so a
    /// mistake in a test's rows shows up as a compile message and not as an odd page order.
    /// </summary>
    private EngineHarness Started(string story = "")
    {
        var h = new EngineHarness(story.Length > 0 ? story : Story, settings: Settings, resources: resources);
        Assert.Equal("", string.Join("\n", h.Result.Faults));
        h.Engine.StartGame();
        return h;
    }

    /// <summary>
    /// Joins the labels of all objects in the graphics snapshot, so a leftover picture would make
    /// the comparison with a single label fail.
    /// </summary>
    private static string Bg(EngineHarness h) =>
        string.Join(",", h.Engine.GraphicManager.Snapshot().Select(s => s.Label));

    [Fact]
    public void StepsBackPutTheTextSpeakerPicturesMusicAndVariablesBack()
    {
        var h = Started();
        // Reads all three pages and stops at the choice, with Count at 3, the beach background and
        // bgm_b playing.
        h.ReadAll();
        Assert.True(h.Engine.SelectionManager.IsShowing);
        Assert.Equal(3, h.Engine.Param.GetParameterInt("Count"));
        Assert.Equal("", string.Join(",", h.Errors));
        Assert.Equal("sound/bgm/b.wav", h.Engine.SoundService!.CurrentBgm);

        // At the choice: one back is the last page read.
        Assert.True(h.Engine.Rollback.StepBack());
        Assert.Equal("三頁目", h.NextText());
        Assert.Equal(3, h.Engine.Param.GetParameterInt("Count"));
        Assert.False(h.Engine.SelectionManager.IsShowing);

        // The commands before a page belong to that page's state: on 二頁目 Count is 2, not 1, and
        // the picture and music are already the ones set just above it.
        Assert.True(h.Engine.Rollback.StepBack());
        Assert.Equal("二頁目", h.NextText());
        Assert.Equal("ソラ", h.Engine.Page.NameText);
        Assert.Equal(2, h.Engine.Param.GetParameterInt("Count"));
        Assert.Equal("beach", Bg(h));
        Assert.Equal("sound/bgm/b.wav", h.Engine.SoundService!.CurrentBgm);

        Assert.True(h.Engine.Rollback.StepBack());
        Assert.Equal("一頁目", h.NextText());
        Assert.Equal("ミナ", h.Engine.Page.NameText);
        Assert.Equal(1, h.Engine.Param.GetParameterInt("Count"));
        Assert.Equal("room", Bg(h));
        Assert.Equal("sound/bgm/a.wav", h.Engine.SoundService.CurrentBgm);
        // The page is marked as a replay, which sets it apart from a first reading.
        Assert.True(h.Engine.Page.IsReplayedByRollback);

        // The label's first page: nowhere further back.
        Assert.False(h.Engine.Rollback.StepBack());
        // A refused step leaves the current page in place.
        Assert.Equal("一頁目", h.Engine.Page.TextData);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void AChoiceRolledBackPastIsTakenAgainDifferentlyAndReadingOnReplaysThePagesAsTheyWere()
    {
        var h = Started();
        Assert.Equal(new[] { "一頁目", "二頁目", "三頁目" }, h.ReadAll());
        h.Engine.SelectionManager.Select(0);
        Assert.Equal("お茶の頁", h.NextText());
        Assert.True(h.Engine.Param.GetParameterBoolean("Seen"));
        // Taken before the rollback, to be compared with the records afterwards; the voice list is
        // copied because the record may change.
        var readBefore = h.Engine.ReadHistory.Count;
        var voices = h.Engine.GalleryRecord.VoiceLabels.ToList();

        Assert.True(h.Engine.Rollback.StepBack()); // to 三頁目, before the choice
        // Seen was set by the row after Tea's label, so going back before the choice must return
        // it to false.
        Assert.False(h.Engine.Param.GetParameterBoolean("Seen"));
        Assert.True(h.Engine.Rollback.StepBack()); // to 二頁目
        // Reading on from 二頁目 passes 三頁目 and reaches the choice again, which now takes the other
        // option.
        Assert.Equal(new[] { "二頁目", "三頁目" }, h.ReadAll());
        Assert.True(h.Engine.SelectionManager.IsShowing);
        h.Engine.SelectionManager.Select(1);
        Assert.Equal("散歩の頁", h.NextText());
        Assert.False(h.Engine.Param.GetParameterBoolean("Seen"));

        // Nothing read became unread, nothing heard left the gallery; both options are remembered.
        Assert.True(h.Engine.ReadHistory.Count >= readBefore);
        Assert.True(h.Engine.ReadHistory.IsRead("Start#0"));
        Assert.True(h.Engine.ReadHistory.IsRead("Start#2"));
        // The first argument is the superset: the voices heard before must all still be in the
        // record.
        Assert.Subset(h.Engine.GalleryRecord.VoiceLabels.ToHashSet(), voices.ToHashSet());
        Assert.True(h.Engine.SelectionHistory.IsSelected("Start", "Tea"));
        Assert.True(h.Engine.SelectionHistory.IsSelected("Start", "Walk"));

        // The backlog holds the pages as read now: the replayed ones once, the new branch after them.
        Assert.Equal(new[] { "一頁目", "二頁目", "三頁目", "散歩の頁" }, h.Engine.Backlog.Entries.Select(e => e.Text));
        // A key is the label and the page's number in it, counted from zero and starting again at
        // each label, hence Walk#0. No Tea#0 remains, because the rollback removed that entry.
        Assert.Equal(new[] { "Start#0", "Start#1", "Start#2", "Walk#0" }, h.Engine.Backlog.Entries.Select(e => e.PageKey));
    }

    [Fact]
    public void TheBacklogJumpGoesStraightToAPage()
    {
        var h = Started();
        h.ReadAll();
        h.Engine.SelectionManager.Select(1);
        h.NextText();
        var first = h.Engine.Backlog.Entries[0];
        // Crosses three pages and a choice in one call, where StepBack would need three.
        Assert.True(h.Engine.Rollback.RollBackTo(first));
        Assert.Equal("一頁目", h.NextText());
        Assert.Equal(1, h.Engine.Param.GetParameterInt("Count"));
        // The entries after the target are gone, and the target itself is listed once although it
        // was read twice.
        Assert.Single(h.Engine.Backlog.Entries);
    }

    [Fact]
    public void AHundredAndFiftyPagesCanAllBeRolledBackToTheLabelsStart()
    {
        var rows = new List<string> { "*Start" };
        for (var i = 0; i < 150; i++)
        {
            // Each page sets Count to its own number, so the value after a rollback tells which
            // page's state was restored.
            rows.Add($"Param|Count|{i}");
            rows.Add($"|||||||頁{i}");
        }

        rows.Add("Selection|Start||||||もう一度");

        var h = Started(EngineHarness.Rows(rows.ToArray()));
        Assert.Equal(150, h.ReadAll().Count);
        var steps = 0;
        // The first step goes from the choice to 頁149 and the other 149 go down to 頁0, after which
        // StepBack returns false and ends the loop.
        while (h.Engine.Rollback.StepBack())
        {
            steps++;
            h.NextText();
        }

        Assert.Equal(150, steps); // from the end (after the last page) back to the first page
        Assert.Equal("頁0", h.Engine.Page.TextData);
        Assert.Equal(0, h.Engine.Param.GetParameterInt("Count"));
    }

    [Theory]
    [InlineData("SavePoint")]
    [InlineData("GuiActive|CallingIncoming")]
    public void ARollbackStopsAtACommandThatCannotBeUndoneAndSaysSo(string barrier)
    {
        // The barrier stands between 二 and 三, so four pages are read but only 四 and 三 can be
        // returned to.
        var h = Started(EngineHarness.Rows("*Start", "|||||||一", "|||||||二", barrier, "|||||||三", "|||||||四", "Selection|Start||||||もう一度"));
        var warnings = new List<string>();
        // Subscribed before any step back, so that the warning of the refused one is collected.
        h.Scene.Log.MessageReceived += m => warnings.Add(m.Text);
        Assert.Equal(4, h.ReadAll().Count);
        Assert.True(h.Engine.Rollback.StepBack());
        Assert.Equal("四", h.NextText());
        Assert.True(h.Engine.Rollback.StepBack());
        Assert.Equal("三", h.NextText());
        Assert.False(h.Engine.Rollback.StepBack());
        Assert.Equal("三", h.Engine.Page.TextData);
        // The warning must name the command that blocks, which is the part of the row before the
        // first bar.
        Assert.Contains(warnings, w => w.StartsWith("元に戻せないコマンドの前には戻れません", StringComparison.Ordinal) && w.Contains(barrier.Split('|')[0], StringComparison.Ordinal));
        // The direct jump obeys the same barrier: 一 is still listed in the backlog but cannot be
        // rolled back to.
        Assert.False(h.Engine.Rollback.CanRollBackTo(h.Engine.Backlog.Entries[0]));
    }

    [Fact]
    public void NothingBeforeTheCurrentReadingIsReached()
    {
        var h = Started(EngineHarness.Rows("*Start", "|||||||一", "|||||||二", "*Next", "|||||||次"));
        h.NextText();
        h.Engine.Ui.OnInput();
        h.NextText();
        // A jump from outside the script starts a new reading, so 次 counts as its first page.
        h.Engine.JumpScenario("Next");
        Assert.Equal("次", h.NextText());
        Assert.False(h.Engine.Rollback.StepBack());
        // The backlog keeps the pages from before the jump for display, which means an entry being
        // listed does not make it reachable.
        Assert.Equal(3, h.Engine.Backlog.Entries.Count);
        Assert.False(h.Engine.Rollback.CanRollBackTo(h.Engine.Backlog.Entries[0]));
    }

    /// <summary>A random pick as call and room scripts make one: a number drawn into Count, then a jump to Arg1 when it is even, else to Arg2.</summary>
    private sealed class CommandPick : ScenarioCommand
    {
        private readonly string even;
        private readonly string odd;

        public CommandPick(SheetRow row, SettingData setting)
            : base(row, setting)
        {
            // Labels are parsed once, at construction; GetJumpLabels reports the same two that
            // DoCommand picks from.
            even = ParseCellLabel(SheetColumns.Arg1);
            odd = ParseCellLabel(SheetColumns.Arg2);
        }

        public override IReadOnlyList<string>? GetJumpLabels() => new[] { even, odd };

        public override void DoCommand(ScenarioEngine engine, ScenarioThread thread)
        {
            // Draws from the scene's own generator, so the same number returns after a rollback
            // only if that generator's state is put back as well. The number goes into Count and
            // also decides the branch: 7, for example, jumps to the label in Arg2.
            var n = engine.Scene.Random.Range(0, 1_000_000);
            engine.Param.SetParameterInt("Count", n);
            thread.ReserveJump(n % 2 == 0 ? even : odd);
        }
    }

    [Fact]
    public void APageReadAgainAfterARollbackDrawsTheSameRandomPicksAsTheFirstTime()
    {
        var registry = ScenarioCommandRegistry.CreateDefault().Register("Pick", (row, setting) => new CommandPick(row, setting));
        // Pages show the drawn number through the param tag, so comparing texts compares the
        // draws. The second Pick names Last twice, which leaves its number as the only thing that
        // can differ.
        var story = EngineHarness.Rows(
            "*Start",
            "|||||||一頁目",
            "Pick|Even|Odd",
            "*Even",
            "|||||||偶数<param=Count>",
            "Jump|Next",
            "*Odd",
            "|||||||奇数<param=Count>",
            "Jump|Next",
            "*Next",
            "Pick|Last|Last",
            "*Last",
            "|||||||二度目<param=Count>",
            "Selection|Start||||||もう一度");
        var h = new EngineHarness(story, registry: registry, settings: Settings, resources: resources);
        Assert.Equal("", string.Join("\n", h.Result.Faults));
        h.Engine.StartGame();
        var first = h.ReadAll();
        Assert.Equal(3, first.Count);
        Assert.True(h.Engine.SelectionManager.IsShowing);

        // Back to the first page: both picks after it come out as they did.
        Assert.True(h.Engine.Rollback.StepBack());
        Assert.True(h.Engine.Rollback.StepBack());
        Assert.True(h.Engine.Rollback.StepBack());
        Assert.Equal(first, h.ReadAll());

        // Back one page only: the second pick, drawn after that page began, is drawn again the same.
        Assert.True(h.Engine.Rollback.StepBack());
        // One step from the choice lands on the third page, so ReadAll returns only that page,
        // with its earlier number.
        Assert.Equal(first[2], h.ReadAll().Single());

        // Reading on past the history draws new numbers: the generator was put back, not stopped.
        h.Engine.SelectionManager.Select(0);
        Assert.NotEqual(first, h.ReadAll());
        Assert.Empty(h.Errors);
    }
}
