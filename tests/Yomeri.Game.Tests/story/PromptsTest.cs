/*
 * Checks the two prompts that lead a reader back into a story: Continued, which resumes an
 * interrupted chapter, and the next-read panel, which offers the chapter after the one just read.
 * Interrupted does a real reading with auto-save on, breaks it off, and opens the pop-up on
 * another screen. The tests then tap the button and see whether the screen loads the auto-save,
 * jumps to a call's label or stays closed. The next-read tests use ChapterSelectFixture and need
 * no running engine.
 */
using Yomeri.Game.Catalog;
using Yomeri.Game.Flow;
using Yomeri.Game.Story;
using Yomeri.Runtime.Documents;
using Yomeri.Scenario.Engine;
using static Yomeri.Game.Profile.AdvPlayerParamData;

namespace Yomeri.Game.Tests.Story;

/// <summary>The continue prompt over a real reading's auto-save, and the next-read prompt's panel from its template.</summary>
public class PromptsTest
{
    /// <summary>
    /// In each chapter the row before the last page sets ContinueScenario to true. Chapter0 has
    /// three pages ahead of that row, which leaves room to break off in the middle.
    /// </summary>
    private const string Chapters =
        "*Chapter0\n|||||||一話の一行目\n|||||||一話の二行目\n|||||||一話の三行目\nParam|ContinueScenario|true\n|||||||一話のおわり\n" +
        "*Chapter1\n|||||||二話の本文\nParam|ContinueScenario|true\n|||||||二話のおわり\n";

    /// <summary>A reading left in the middle of chapter 1 (auto-save on), then the player back on a screen with the pop-up.</summary>
    private static (ReadingHarness H, Continued Button, UguiPopUpView PopUp, Yomeri.Game.Delivery.ScreenView Other) Interrupted(string callLabel)
    {
        // The label passed in decides what the button does later: an empty one leads to the
        // auto-save, and a chapter's label means that a call was running.
        var h = new ReadingHarness(Chapters);
        Assert.Empty(h.Result.Faults);
        // Must be on before the screen opens, since the wait below counts the saves written during
        // the reading.
        h.Engine.SaveManager.IsAutoSave = true;
        h.Profile.SetUserParamScenarioNum(0);
        h.ChapterSelect.Open();
        h.Screen.OpenStartLabel("Chapter0");
        h.Frames(2);
        var pages = 0;
        // Waiting for the second write makes sure that a save exists from inside the chapter.
        h.ReadUntil(() => h.Engine.SaveManager.AutoSaveWriteCount >= 2 && ++pages > 0);
        Assert.True(h.Profile.UserParamScenarioContinue);
        // Ending the engine's scenario directly, and not through the menu, leaves the profile's
        // continue flag set, as a broken-off reading would.
        h.Engine.EndScenario();
        h.Frames(3);
        h.Profile.SetUserParamCallNowLabel(callLabel);

        // As after a restart: the screen's prompt pieces are there to be shown again.
        foreach (var shell in new Yomeri.Game.Delivery.LoadAddressable[] { h.Prompt, h.Notice })
        {
            // Gives both shells new, hidden content in place of what the first reading used.
            shell.prefab_Object = h.Scene.CreateObject(shell.Name + "Content", shell.GameObject);
            shell.prefab_Object.SetActive(false);
        }

        var popUp = h.Scene.Create<UguiPopUpView>("UguiPopUpView");
        popUp.UguiMainGame = h.Screen;
        popUp.UguiCapterSelect = h.ChapterSelect;
        popUp.HomeMenuBar = h.Scene.Create<Yomeri.Game.Delivery.LoadAddressable>("HomeMenuBar");
        popUp.prefab_Object = DocumentBinder.Instantiate(
            SceneDocument.Parse(File.ReadAllText(Path.Combine(ChapterSelectFixture.Templates, "templates/popups/pop-up.yaml")), "pop-up.yaml"),
            h.Scene, popUp.GameObject, new ChapterSelectFixture.TemplateFiles(), Delivery.Fixtures.GameContent.Types);
        popUp.prefab_Object.SetActive(false);
        h.Navigation.uguiPopUpView = popUp;
        var other = h.Home;
        other.Open();
        // The other screen is recorded as the one behind the pop-up, so that resuming has a screen
        // to close and failing has one to stay on.
        h.Navigation.SetMainprevView(other);
        h.ChapterSelect.GameObject.SetActive(false);
        popUp.OnTapOpenPopUp(UguiPopUpView.ViewType.Continued);
        h.Frames();
        // The pop-up holds content for several kinds of view, so the search includes inactive
        // objects. The assertion after it confirms that the Continued part is the one on show.
        var button = popUp.prefab_Object.GetComponentInChildren<Continued>(includeInactive: true)!;
        Assert.True(button.GameObject.ActiveInHierarchy);
        return (h, button, popUp, other);
    }

    [Fact]
    public void ContinuingWithoutACallLoadsTheAutoSaveAndReturnsToChapterSelect()
    {
        var (h, button, popUp, other) = Interrupted("");

        button.OnTapScenarioContinue();
        Assert.Equal(BootType.Load, h.Screen.bootType);
        // Loading takes a number of frames, so up to sixty are stepped. The loop does not fail
        // when they run out; the isInit check after it does.
        for (var i = 0; i < 60 && !h.Screen.isInit; i++)
        {
            h.Frames();
        }

        Assert.True(h.Screen.isInit);
        Assert.Equal("Chapter0", h.Engine.Page.ScenarioLabel);
        Assert.False(h.Engine.IsEndScenario);
        Assert.True(h.Engine.Param.GetParameterBoolean(Continued.ScenarioNowParam));
        Assert.False(other.GameObject.ActiveSelf);
        // Chapter select becomes the current view although the story covers it, so that there is a
        // screen to return to when the chapter ends.
        Assert.Same(h.ChapterSelect, h.Navigation.NowActiveView);
        Assert.False(popUp.prefab_Object!.ActiveSelf);
        Assert.Equal(h.Profile.CharaHomeType, h.Navigation.SelectCharaType);

        // Reads the resumed chapter to its end and waits for the way back to chapter select, with
        // twice the usual frame limit.
        h.ReadUntil(() => !h.Screen.GameObject.ActiveSelf && h.ChapterSelect.GameObject.ActiveSelf, 6000);
    }

    [Fact]
    public void ARunningCallIsResumedAtItsLabelWithoutTheAutoSave()
    {
        var (h, button, _, _) = Interrupted("Chapter1");

        button.OnTapScenarioContinue();

        // Both values are set by the tap itself, so no frame is needed. The auto-save exists here
        // as well, which shows that the call's label goes before it.
        Assert.Equal(BootType.jumpScenario, h.Screen.bootType);
        Assert.Equal("Chapter1", h.Screen.scenarioLabel);
    }

    [Fact]
    public void WithoutAnAutoSaveNothingOpensAndThePromptCloses()
    {
        var (h, button, popUp, other) = Interrupted("");
        // The save is removed only after the prompt is up, so the button is tapped with nothing
        // left to load.
        h.Engine.SaveManager.DeleteAutoSaveData();

        button.OnTapScenarioContinue();
        h.Frames();

        Assert.Contains(Continued.NoAutoSaveMessage, h.Errors);
        Assert.False(h.Screen.GameObject.ActiveSelf);
        Assert.True(other.GameObject.ActiveSelf);
        Assert.False(popUp.prefab_Object!.ActiveSelf);
        // The flag stays set, because a failed attempt must not count as having continued the
        // chapter.
        Assert.True(h.Profile.UserParamScenarioContinue);
    }

    /// <summary>
    /// An empty title still gets its brackets, so the message keeps its three lines.
    /// </summary>
    [Theory]
    [InlineData("第2話", "雨の日", "第2話\n「雨の日」\nを続けて読みますか？")]
    [InlineData("第10話", "", "第10話\n「」\nを続けて読みますか？")]
    public void TheNextReadMessageIsNumberTitleAndQuestion(string titleNum, string title, string expected)
    {
        Assert.Equal(expected, NextReadCheck.MessageOf(new ScenarioLabelItem { titleNum = titleNum, title = title }));
    }

    /// <summary>
    /// The chapter number counts from zero: 0 is the first chapter, so the prompt offers the
    /// second, "第2話", and the label Keshu02.
    /// </summary>
    [Theory]
    [InlineData(0, true)] // a next chapter: the panel shows and names it
    [InlineData(2, false)] // the last chapter: nothing changes
    public void ThePromptNamesTheNextChapterWhenThereIsOne(int chapter, bool shown)
    {
        var f = new ChapterSelectFixture();
        f.Profile.SetUserParamCharaHomeType(CharaType.Keshu);
        f.Profile.SetUserParamScenarioNum(chapter);
        var shell = f.Scene.Create<UguiNextReadCheck>("UguiNextReadCheck");
        shell.yomeriUguiMainGame = f.Main;
        shell.prefab_Object = f.Instance("templates/prompts/next-read-check.yaml", shell.GameObject);
        var panel = shell.Panel!;
        // The content is hidden again after the panel has been fetched, so that SubOnOpen alone
        // decides whether anything shows.
        shell.prefab_Object.SetActive(false);
        f.Frames();

        shell.SubOnOpen();

        Assert.Equal(shown, panel.NextReadCheckObject!.ActiveSelf);
        // With no next chapter the message must stay empty, which shows that the panel was left
        // untouched and not merely hidden.
        Assert.Equal(shown ? "第2話\n「Keshuの題2」\nを続けて読みますか？" : "", panel.Message!.Value);
        if (shown)
        {
            panel.OnTapRead();
            // Accepting asks the main screen to open the next label once and closes the prompt.
            Assert.Equal(new[] { "next:Keshu02" }, f.Main.Opened);
            Assert.False(shell.prefab_Object.ActiveSelf);
        }
    }
}
