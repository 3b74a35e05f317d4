using System.Numerics;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Reading;

namespace Yomeri.Scenario.Tests.Ui;

public class AdvUguiSelectionAndBacklogTest
{
    private static readonly string Story = EngineHarness.Rows(
        "*Start",
        "|ミナ||||||どっちにする？||||",
        "Selection|Tea||||||紅茶",
        "Selection|Coffee||||||コーヒー",
        "*Tea",
        "|||||||紅茶を選んだ。",
        "EndScenario",
        "*Coffee",
        "|ミナ||||||コーヒーを選んだ。|v_coffee",
        "|||||||おしまい。",
        "EndScenario");

    private static readonly Dictionary<string, string> Sounds = new()
    {
        ["sounds.tsv"] = "Label\tFile\tKind\tTitle\tCategory\nv_coffee\tvoice/coffee.wav\tVoice\tコーヒー\tミナ",
    };

    [Fact]
    public void ChoiceButtonsTakeTheTappedOptionAndMarkItNextTime()
    {
        var v = new ViewHarness(Story, Sounds);
        v.Engine.Config.MessageSpeed = 1;
        v.Engine.StartGame();
        v.UntilLineShown();
        v.Window.OnTapWindow();
        v.UntilLineShown();
        Assert.True(v.Selection.IsShowing);
        Assert.True(v.Window.Window!.ActiveSelf); // the question stays on screen
        Assert.False(v.Window.TouchArea!.ActiveSelf);
        Assert.Equal(new[] { "紅茶", "コーヒー" }, v.Selection.Items.Select(i => i.Text!.Value));
        var normal = v.Selection.Items[0].Text!.Color;

        v.Tap(v.Selection.Items[1].GameObject);
        v.UntilLineShown();
        Assert.False(v.Selection.Panel!.ActiveSelf);
        Assert.Equal("コーヒーを選んだ。", v.MessageText.Value);

        v.Engine.StartGame();
        v.UntilLineShown();
        v.Window.OnTapWindow();
        v.UntilLineShown();
        Assert.Equal(normal, v.Selection.Items[0].Text!.Color);
        Assert.NotEqual(normal, v.Selection.Items[1].Text!.Color);
    }

    [Fact]
    public void BacklogListsThePagesWithAReplayButtonForTheVoicedOne()
    {
        var v = new ViewHarness(Story, Sounds);
        ((Yomeri.Scenario.Files.MemoryFileLoader)v.Engine.FileManager.Loader).Files["voice/coffee.wav"] = TestMedia.Wav(2f);
        v.Engine.Config.MessageSpeed = 1;
        v.Engine.StartGame();
        v.UntilLineShown();
        v.Window.OnTapWindow();
        v.UntilLineShown();
        v.Selection.OnTapItem(1);
        v.UntilLineShown();
        v.Window.OnTapWindow();
        v.UntilLineShown();
        v.Engine.SoundService!.StopVoice(0);
        v.Frames(2);

        // The wheel turned up over the reading screen opens the backlog.
        v.Events.Queue.Wheel(new Vector2(540, 1500), new Vector2(0, 1));
        v.Frames(2);
        Assert.Equal(UiStatus.Backlog, v.Engine.Ui.Status);
        Assert.True(v.Backlog.Panel!.ActiveSelf);
        Assert.False(v.Window.Window!.ActiveSelf);
        var shown = v.Backlog.Items.Where(i => i.GameObject.ActiveSelf).ToList();
        Assert.Equal(new[] { "どっちにする？", "コーヒーを選んだ。", "おしまい。" }, shown.Select(i => i.MessageText!.Value));
        Assert.Equal(new[] { false, true, false }, shown.Select(i => i.VoiceButton!.GameObject.ActiveSelf));

        v.Tap(shown[1].VoiceButton!.GameObject);
        v.Frames(3);
        Assert.True(v.Engine.SoundService.IsPlayingVoice("voice/coffee.wav"));

        v.Tap(v.Backlog.CloseButton!.GameObject);
        Assert.Equal(UiStatus.Default, v.Engine.Ui.Status);
        Assert.False(v.Backlog.Panel.ActiveSelf);
        Assert.True(v.Window.Window.ActiveSelf);
        Assert.Equal("おしまい。", v.MessageText.Value);
    }
}
