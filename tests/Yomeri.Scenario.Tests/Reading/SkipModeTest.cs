using Yomeri.Scenario.Tests.Ui;

namespace Yomeri.Scenario.Tests.Reading;

public class SkipModeTest
{
    // Page 0 is read in a first pass; pages 1 and 2 are not; then a choice.
    private static readonly string Story = EngineHarness.Rows(
        "*Start",
        "|||||||既読の頁",
        "|||||||未読の頁一",
        "|||||||未読の頁二",
        "Selection|Start||||||もう一度");

    /// <summary>Skip on with a setting and a held key, from the start with page 0 read: where the skip ends.</summary>
    [Theory]
    [InlineData(false, false, "未読の頁一", false)] // read only: stops at the first unread page
    [InlineData(true, false, "", true)] // everything: runs to the choice and stops there
    [InlineData(false, true, "", true)] // held down: unread too, whatever the setting
    public void SkipPassesWhatTheSettingSaysAndStopsAtAChoice(bool skipUnread, bool held, string stopsAt, bool atChoice)
    {
        var h = new EngineHarness(Story);
        h.Engine.StartGame();
        h.NextText();
        h.Engine.Ui.OnInput();
        h.NextText();
        h.Engine.StartGame();

        h.Engine.Config.IsSkipUnread = skipUnread;
        h.Engine.IsSkipHeld = held;
        h.Engine.Config.IsSkip = true;
        h.Frames(30);

        Assert.Equal(atChoice, h.Engine.SelectionManager.IsShowing);
        if (!atChoice)
        {
            Assert.Equal(stopsAt, h.Engine.Page.TextData);
        }

        Assert.False(h.Engine.Config.IsSkip);
    }

    /// <summary>Skip switched on while an unread page is shown: read-only skip has nothing to pass and goes off again.</summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void SkipSwitchedOnOverAnUnreadPagePassesItOnlyWhenEverythingIsSkipped(bool skipUnread, bool atChoice)
    {
        var h = new EngineHarness(Story);
        h.Engine.StartGame();
        h.NextText();
        h.Engine.Ui.OnInput();
        Assert.Equal("未読の頁一", h.NextText());

        h.Engine.Config.IsSkipUnread = skipUnread;
        h.Engine.Config.IsSkip = true;
        h.Frames(30);

        Assert.Equal(atChoice, h.Engine.SelectionManager.IsShowing);
        Assert.Equal(atChoice ? "未読の頁二" : "未読の頁一", h.Engine.Page.TextData);
        Assert.False(h.Engine.Config.IsSkip);
    }

    [Fact]
    public void UnreadTextHasItsOwnShadeOnlyWhenTheSettingIsOn()
    {
        var v = new ViewHarness(Story);
        v.Engine.Config.MessageSpeed = 1;
        v.Engine.StartGame();
        v.UntilLineShown();
        var read = v.MessageText.Color;
        v.Engine.Config.IsUnreadTextShaded = true;
        v.Frames(1);
        Assert.Equal(v.Window.UnreadTextColor, v.MessageText.Color);

        v.Window.OnTapWindow();
        v.UntilLineShown();
        v.Engine.StartGame();
        v.UntilLineShown();
        Assert.Equal("既読の頁", v.MessageText.Value);
        Assert.Equal(read, v.MessageText.Color);
    }
}
