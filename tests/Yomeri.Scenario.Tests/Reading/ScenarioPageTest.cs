/*
 * Tests how a page of text is typed, waited on, skipped, advanced automatically and kept in the
 * backlog. Each test boots an EngineHarness from a short story, sets Config where needed, calls
 * StartGame and then steps frames or calls NextText, answering waits with Ui.OnInput. Timing tests
 * count frames at 1/60 s, so 60 frames are one second. The last tests put a player name into a
 * line and check that its characters never act as markup.
 */
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Text;
using Yomeri.Scenario.Reading;

namespace Yomeri.Scenario.Tests.Reading;

public class ScenarioPageTest
{
    /// <summary>
    /// Four text rows make three pages: Br in PageCtrl ends a line and keeps the page open, so the
    /// row after it is appended.
    /// </summary>
    private static readonly string ThreePages = EngineHarness.Rows(
        "*Start",
        "|ミナ||||||一ページ目",
        "|||||||二ページ目の一行目||Br",
        "|||||||二行目",
        "|||||||三ページ目");

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(0.5f, 55f)]
    public void TypewriterShowsCharactersAtTheConfiguredSpeed(float speed, float perSecond)
    {
        // 200 characters outlast the measured second even at 55 per second, so the page must still
        // be typing at the end.
        var h = new EngineHarness(EngineHarness.Rows("*Start", "|||||||" + new string('あ', 200)));
        h.Engine.Config.MessageSpeed = speed;
        h.Engine.StartGame();
        h.Frames(60);
        // The window allows for frame rounding: 10 per second accepts 8 to 11 characters, 55
        // accepts 53 to 56.
        Assert.InRange(h.Engine.Page.VisibleCharacters, (int)perSecond - 2, (int)perSecond + 1);
        Assert.Equal(PageStatus.Typing, h.Engine.Page.Status);
    }

    [Fact]
    public void PageBreakAndLineBreakIconsAndTheEndOfTextEvent()
    {
        var h = new EngineHarness(ThreePages);
        var ends = new List<PageStatus>();
        // The status is read inside the handler, so it must already be the wait state when the
        // event fires.
        h.Engine.Page.OnEndText += p => ends.Add(p.Status);
        h.Engine.StartGame();

        Assert.Equal("一ページ目", h.NextText());
        Assert.Equal("ミナ", h.Engine.Page.NameText);
        Assert.True(h.Engine.Page.IsWaitBrPage);
        h.Engine.Ui.OnInput();
        Assert.Equal("二ページ目の一行目", h.NextText());
        Assert.True(h.Engine.Page.IsWaitInput);
        h.Engine.Ui.OnInput();
        Assert.Equal("二ページ目の一行目\n二行目", h.NextText());
        // One event per stop, not per page: the second page ends its text twice, first at the line
        // break and then at the page break.
        Assert.Equal(new[] { PageStatus.WaitBrPage, PageStatus.WaitInput, PageStatus.WaitBrPage }, ends);
    }

    [Fact]
    public void SkipPassesReadPagesOnlyAndStopsAtTheFirstUnreadOne()
    {
        var h = new EngineHarness(ThreePages);
        h.Engine.StartGame();
        h.NextText();
        h.Engine.Ui.OnInput();
        h.NextText();
        h.Engine.Ui.OnInput();
        h.NextText();
        h.Engine.Ui.OnInput(); // pages 0 and 1 of Start are read now

        // Restarting keeps the record of read pages, which is what gives skip something to pass.
        h.Engine.StartGame();
        h.Engine.Config.IsSkip = true;
        h.Frames(10);

        // Skip switches itself off on reaching the unread third page, leaving that page shown.
        Assert.False(h.Engine.Config.IsSkip);
        Assert.Equal("三ページ目", h.Engine.Page.TextData);
        Assert.False(h.Engine.Page.IsReadBefore);
    }

    [Fact]
    public void SkipUnreadGoesToTheEnd()
    {
        var h = new EngineHarness(ThreePages);
        h.Engine.Config.IsSkipUnread = true;
        h.Engine.Config.IsSkip = true;
        h.Engine.StartGame();
        h.Frames(10);
        // With unread pages included nothing stops the skip, and ten frames are enough to reach
        // the end.
        Assert.True(h.Engine.IsEndScenario);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(0f, 3f)]
    public void AutoAdvanceWaitsItsTimeAfterTheText(float autoSpeed, float seconds)
    {
        var h = new EngineHarness(ThreePages);
        h.Engine.Config.MessageSpeed = 1;
        h.Engine.Config.AutoBrPageSpeed = autoSpeed;
        h.Engine.Config.IsAutoBrPage = true;
        h.Engine.StartGame();
        h.Frames(1);
        Assert.Equal("一ページ目", h.Engine.Page.TextData);

        // Brackets the wait from both sides. For 0.5 s, 27 more frames must still show the first
        // page and 5 more must show the second; for 3 s the steps are 177 and 5.
        h.Frames((int)(seconds * 60) - 3);
        Assert.Equal("一ページ目", h.Engine.Page.TextData);
        h.Frames(5);
        Assert.StartsWith("二ページ目", h.Engine.Page.TextData);
    }

    [Fact]
    public void BacklogKeepsPagesWithTheirVoice()
    {
        var story = EngineHarness.Rows("*Start", "|ミナ||||||こんにちは|v_hello", "|||||||さようなら");
        var sounds = new Dictionary<string, string> { ["sounds.tsv"] = "Label\tFile\tKind\tTitle\tCategory\nv_hello\tvoice/hello.ogg\tVoice\t挨拶\tミナ" };
        var h = new EngineHarness(story, settings: sounds);
        h.Engine.StartGame();
        h.ReadAll();

        var log = h.Engine.Backlog.Entries;
        Assert.Equal(new[] { "こんにちは", "さようなら" }, log.Select(e => e.Text));
        // The backlog holds the file path looked up from the sound sheet, while the gallery record
        // below is keyed by the label.
        Assert.Equal("voice/hello.ogg", log[0].VoiceFile);
        Assert.Equal("ミナ", log[0].Name);
        Assert.True(h.Engine.GalleryRecord.CheckVoiceLabel("v_hello"));
    }

    [Fact]
    public void InputInTheBacklogReturnsToReadingWithoutAdvancing()
    {
        var h = new EngineHarness(ThreePages);
        h.Engine.StartGame();
        h.NextText();
        h.Engine.Ui.OpenBacklog();
        // This input is spent on closing the backlog; if it also reached the page, the second page
        // would show after the two frames.
        h.Engine.Ui.OnInput();
        h.Frames(2);
        Assert.Equal(UiStatus.Default, h.Engine.Ui.Status);
        Assert.Equal("一ページ目", h.Engine.Page.TextData);
    }

    [Fact]
    public void PlayerNameComesFromAVariable()
    {
        var h = new EngineHarness(
            EngineHarness.Rows("*Start", "|||||||<param=UserName>さん、おかえり"),
            settings: new Dictionary<string, string> { ["params.tsv"] = "Name\tType\tDefault\nUserName\tString\tオーナー" });
        h.Engine.StartGame();
        // No value is set, so the default from the params sheet is shown.
        Assert.Equal("オーナーさん、おかえり", h.NextText());
    }

    /// <summary>
    /// A name is shown as the player typed it, whatever markup it looks like, and the line's own
    /// colour, strike and ruby still work around it (on the page and in the backlog).
    /// </summary>
    [Theory]
    [InlineData("ユイ")]
    [InlineData("<b>")]
    [InlineData("<color=red>")]
    [InlineData("</color>")]
    [InlineData("<#00FF00>ユイ")]
    [InlineData("<s>")]
    [InlineData("</s>")]
    [InlineData("<ruby=よみ>")]
    [InlineData("</ruby>")]
    [InlineData("<param=UserName>")]
    [InlineData("<lt>")]
    [InlineData("｜名《な》")]
    [InlineData("《》")]
    [InlineData("[ユイ]")]
    [InlineData("a>b<c")]
    [InlineData("<")]
    public void APlayerNameWithMarkupShowsAsTyped(string name)
    {
        var h = new EngineHarness(
            EngineHarness.Rows("*Start", "|||||||<color=#FF0000><param=UserName></color>さん、<s>お</s>｜帰《かえ》り"),
            settings: new Dictionary<string, string> { ["params.tsv"] = "Name\tType\tDefault\nUserName\tString\tオーナー" });
        h.Engine.StartGame();
        // Set before any frame is stepped, so the line is built with this name and not the
        // default.
        Assert.True(h.Engine.Param.TrySetParameterString("UserName", name));
        var markup = h.NextText();

        Assert.Equal(name + "さん、お帰り", RichText.Strip(markup));
        var chars = Array.Empty<StyledChar>();
        var colors = Array.Empty<Color>();
        RubySpan[]? rubies = Array.Empty<RubySpan>();
        int n = RichText.Parse(markup, true, ref chars, ref colors, ref rubies, out int rubyCount);
        // The fixed part さん、お帰り is six characters, and every character of the name must count as
        // one. For ユイ that gives 8.
        Assert.Equal(name.Length + 6, n);
        for (int i = 0; i < n; i++)
        {
            // Only the name is coloured and only お, three places after it, is struck. A name such
            // as </color> or <s> taken as a tag would shift these.
            Assert.Equal(i < name.Length, chars[i].HasColor);
            Assert.Equal(i == name.Length + 3, chars[i].Strike);
        }

        Assert.Equal(1, rubyCount);
        // The reading is found by its place in the markup string, whereas FirstChar counts shown
        // characters: 帰 is at 6 when the name is ユイ.
        Assert.Equal("かえ", markup.Substring(rubies![0].TextStart, rubies[0].TextLength));
        Assert.Equal((name.Length + 4, 1), (rubies[0].FirstChar, rubies[0].CharCount));
        Assert.Equal(markup, h.Engine.Backlog.Last!.Text);
    }
}
