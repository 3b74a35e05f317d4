/*
 * Runs a small story through the engine to check when autosaves are written and what a restarted
 * engine resumes from, then round-trips the save data as bytes. The resume test shares one
 * in-memory storage between two harnesses, so what the first engine saved is what the second can
 * read. The other tests work on ScenarioSaveData directly through ToBytes and FromBytes, including
 * truncated bytes and a hand-made version 1 save.
 */
using Yomeri.Scenario.Save;

namespace Yomeri.Scenario.Tests.Save;

public class AutoSaveTest
{
    /// <summary>
    /// The count tells how often each part ran: Start makes it 1 before 一, and Sub makes it 11
    /// before 二. The save point lies inside the subroutine, so resuming there needs the call stack
    /// to return to 三.
    /// </summary>
    private static readonly string Story = EngineHarness.Rows(
        "*Start",
        "Param|Count|Count + 1",
        "|||||||一",
        "JumpSubroutine|Sub",
        "|||||||三",
        "EndScenario",
        "*Sub",
        "Param|Count|Count + 10",
        "SavePoint",
        "|||||||二",
        "EndSubroutine");

    private static readonly Dictionary<string, string> Params = new() { ["params.tsv"] = "Name\tType\tDefault\nCount\tInt\t0" };

    [Fact]
    public void ResumesFromTheAutoSaveAfterARestart()
    {
        var storage = new MemorySaveStorage();
        var first = new EngineHarness(Story, storage, settings: Params);
        first.Engine.SaveManager.IsAutoSave = true;
        first.Engine.StartGame();
        Assert.Equal("一", first.NextText());
        first.Engine.Ui.OnInput();
        Assert.Equal("二", first.NextText());

        // A new engine on the same storage stands for the restart; nothing but the stored save
        // carries over.
        var second = new EngineHarness(Story, storage, settings: Params);
        Assert.True(second.Engine.SaveManager.ReadAutoSaveData());
        var data = second.Engine.SaveManager.AutoSaveData!;
        Assert.Equal("二", data.PageText);
        second.Engine.OpenLoadGame(data);

        Assert.Equal(new[] { "二", "三" }, second.ReadAll());
        // 0 + 1 + 10. Running either Param row again on resume would give 12 or 21, and losing the
        // variables would give less than 11.
        Assert.Equal(11, second.Engine.Param.GetParameterInt("Count"));
    }

    /// <summary>
    /// Two pages are shown, 一 and 二, and one SavePoint row comes before the second, which gives 2,
    /// 1 and 0 writes.
    /// </summary>
    [Theory]
    [InlineData(SaveType.Default, 2)]
    [InlineData(SaveType.SavePoint, 1)]
    [InlineData(SaveType.Disable, 0)]
    public void SaveTypeDecidesWhichPagesAreAutoSaved(SaveType type, int writes)
    {
        var h = new EngineHarness(Story, settings: Params);
        h.Engine.SaveManager.IsAutoSave = true;
        h.Engine.SaveManager.Type = type;
        h.Engine.StartGame();
        h.NextText();
        h.Engine.Ui.OnInput();
        h.NextText();
        Assert.Equal(writes, h.Engine.SaveManager.AutoSaveWriteCount);
    }

    [Fact]
    public void SaveDataRoundTripsAndRejectsTruncation()
    {
        var d = new ScenarioSaveData { Point = new Yomeri.Scenario.Engine.ScenarioPoint("告白", 3), Bgm = "bgm_main", PageText = "テキスト" };
        d.CallStack.Add(new("Start", 4));
        var back = ScenarioSaveData.FromBytes(d.ToBytes());
        Assert.Equal(d.Point, back.Point);
        Assert.Equal(d.CallStack, back.CallStack);
        Assert.Equal("bgm_main", back.Bgm);
        // Ten bytes end inside the label: four bytes of header value, four of version, then the
        // label's length byte and the first of its six UTF-8 bytes.
        Assert.Throws<SaveFormatException>(() => ScenarioSaveData.FromBytes(d.ToBytes()[..10]));
    }

    [Fact]
    public void TheSpeakerAndTheBacklogRoundTripAndAnOlderSaveWithoutThemStillReads()
    {
        var d = new ScenarioSaveData { Point = new Yomeri.Scenario.Engine.ScenarioPoint("告白", 3), PageText = "どっちにする？", NameText = "ミナ" };
        d.Backlog.Add(new Yomeri.Scenario.Reading.BacklogEntry("告白#0", "ミナ", "ねえ", "voice/a.wav"));
        var back = ScenarioSaveData.FromBytes(d.ToBytes());
        Assert.Equal("ミナ", back.NameText);
        Assert.Equal(new[] { ("告白#0", "ミナ", "ねえ", "voice/a.wav") }, back.Backlog.Select(b => (b.PageKey, b.Name, b.Text, b.VoiceFile)));

        // A save written before speakers and backlogs were kept: version 1, nothing after the thumbnail.
        var older = new ScenarioSaveData { Point = d.Point, PageText = d.PageText }.ToBytes();
        older = older[..^5]; // the empty speaker (its length byte) and the backlog count
        // The version is the int at offset 4, after the four bytes that open the save.
        BitConverter.GetBytes(1).CopyTo(older, 4);
        var old = ScenarioSaveData.FromBytes(older);
        Assert.Equal(d.Point, old.Point);
        Assert.Equal("どっちにする？", old.PageText);
        Assert.Equal("", old.NameText);
        Assert.Empty(old.Backlog);
    }
}
