/*
 * Checks the message window through a ViewHarness: typing pace, end-of-line icons, advance keys,
 * hiding, transparency and the state with no scenario running. Each test builds its own harness,
 * sets the config, starts the game and steps frames until the views have caught up. Assertions
 * read the view objects, so they cover the path from the engine to what is displayed.
 */
using System.Numerics;
using Yomeri.Runtime.Input;
using Yomeri.Scenario.Reading;

namespace Yomeri.Scenario.Tests.Ui;

public class AdvUguiMessageWindowTest
{
    /// <summary>
    /// The Br on the first row makes the second row join the same page after a line break. The
    /// third row opens a new page and names no speaker, which is what hides the name plate.
    /// </summary>
    private static readonly string Story = EngineHarness.Rows(
        "*Start",
        "|ミナ||||||こんにちは、今日はいい天気ですね。||Br",
        "|||||||続きの一行。",
        "|||||||名前のないページ。");

    private static readonly Vector2 TopOfScreen = new(540, 1700);

    [Fact]
    public void ShowsTheSpeakerAndTheTextAtTheTypewritersPaceThenTheIcons()
    {
        var v = new ViewHarness(Story);
        v.Engine.Config.MessageSpeed = 0;
        v.Engine.StartGame();
        // Thirty frames are half a second, enough at speed 0 for only a few of the line's 17
        // characters. Value already holds the whole line; VisibleCharacters tells how much has
        // been typed.
        v.Frames(30);

        Assert.True(v.Window.Window!.ActiveSelf);
        Assert.True(v.Window.NamePlate!.ActiveSelf);
        Assert.Equal("ミナ", v.Window.NameText!.Value);
        Assert.Equal("こんにちは、今日はいい天気ですね。", v.MessageText.Value);
        Assert.InRange(v.MessageText.VisibleCharacters, 3, 6);
        Assert.False(v.Window.IconWaitInput!.ActiveSelf);

        v.UntilLineShown();
        Assert.Equal(v.MessageText.Value.Length, v.MessageText.VisibleCharacters);
        // The wait icon means more text follows on this page; the page icon replaces it once the
        // page is complete.
        Assert.True(v.Window.IconWaitInput.ActiveSelf);
        Assert.False(v.Window.IconBrPage!.ActiveSelf);

        v.TapAt(TopOfScreen);
        v.UntilLineShown();
        Assert.Equal("こんにちは、今日はいい天気ですね。\n続きの一行。", v.MessageText.Value);
        Assert.True(v.Window.IconBrPage.ActiveSelf);
        Assert.False(v.Window.IconWaitInput.ActiveSelf);

        v.TapAt(TopOfScreen);
        v.UntilLineShown();
        Assert.Equal("名前のないページ。", v.MessageText.Value);
        Assert.False(v.Window.NamePlate.ActiveSelf);
    }

    [Theory]
    [InlineData(Key.Enter, true)]
    [InlineData(Key.Space, true)]
    [InlineData(Key.A, false)]
    public void AdvanceKeys(Key key, bool advances)
    {
        var v = new ViewHarness(Story);
        v.Engine.Config.MessageSpeed = 1;
        v.Engine.StartGame();
        v.UntilLineShown();
        v.Key(key);
        // Key queues the release without stepping a frame, so these frames also deliver it.
        v.Frames(2);
        // A line break is in the text only once the second row has joined the page, so it shows
        // whether the key advanced.
        Assert.Equal(advances, v.MessageText.Value.Contains('\n', StringComparison.Ordinal));
    }

    [Fact]
    public void AHiddenWindowComesBackOnATapWithoutAdvancing()
    {
        var v = new ViewHarness(Story);
        v.Engine.Config.MessageSpeed = 1;
        v.Engine.StartGame();
        v.UntilLineShown();

        v.Engine.Ui.HideMessageWindow();
        v.Frames(1);
        Assert.False(v.Window.Window!.ActiveSelf);
        // The touch area outlives the hidden window, because it has to catch the tap that brings
        // the window back.
        Assert.True(v.Window.TouchArea!.ActiveSelf);

        v.TapAt(TopOfScreen);
        Assert.Equal(UiStatus.Default, v.Engine.Ui.Status);
        Assert.True(v.Window.Window.ActiveSelf);
        Assert.DoesNotContain('\n', v.MessageText.Value);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.6f, 0.4f)]
    [InlineData(1f, 0f)]
    public void TheFrameFollowsTheWindowTransparency(float transparency, float alpha)
    {
        var v = new ViewHarness(Story);
        v.Engine.Config.MessageWindowTransparency = transparency;
        v.Engine.StartGame();
        v.Frames(2);
        // Alpha is 1 minus the transparency, so 0.6 gives 0.4; only the frame fades, and the text
        // stays opaque.
        Assert.Equal(alpha, v.Window.WindowImage!.Color.A, 3);
        Assert.Equal(1f, v.MessageText.Color.A);
    }

    [Fact]
    public void NothingShowsOrTakesTapsWhenNoScenarioRuns()
    {
        var v = new ViewHarness(Story);
        v.Frames(2);
        Assert.False(v.Window.Window!.ActiveSelf);
        Assert.False(v.Window.TouchArea!.ActiveSelf);

        v.Engine.Config.MessageSpeed = 1;
        v.Engine.StartGame();
        v.UntilLineShown();
        v.Engine.EndScenario();
        v.Frames(1);
        Assert.False(v.Window.Window.ActiveSelf);
    }
}
