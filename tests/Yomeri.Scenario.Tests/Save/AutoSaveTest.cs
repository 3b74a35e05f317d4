using Yomeri.Scenario.Save;

namespace Yomeri.Scenario.Tests.Save;

public class AutoSaveTest
{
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

        var second = new EngineHarness(Story, storage, settings: Params);
        Assert.True(second.Engine.SaveManager.ReadAutoSaveData());
        var data = second.Engine.SaveManager.AutoSaveData!;
        Assert.Equal("二", data.PageText);
        second.Engine.OpenLoadGame(data);

        Assert.Equal(new[] { "二", "三" }, second.ReadAll());
        Assert.Equal(11, second.Engine.Param.GetParameterInt("Count"));
    }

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
        Assert.Throws<SaveFormatException>(() => ScenarioSaveData.FromBytes(d.ToBytes()[..10]));
    }
}
