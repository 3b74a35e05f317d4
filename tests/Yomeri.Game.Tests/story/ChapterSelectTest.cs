/*
 * Tests chapter select from the outside: a ChapterSelectFixture is built, changed through its
 * setUp hook where the starting state matters, opened, and then driven by calling the handlers
 * that the buttons would call. Results are read from the text, images and active flags of the
 * instanced templates, from the profile and from the probe's list of opened scenarios. Where an
 * effect needs a frame to arrive, the test runs Frames before it asserts.
 */
using Yomeri.Game.Flow;
using Yomeri.Game.Story;
using static Yomeri.Game.Profile.AdvPlayerParamData;

namespace Yomeri.Game.Tests.Story;

public class ChapterSelectTest
{
    /// <summary>
    /// Twelve chapters instead of the default three show that the buttons follow the chapter count.
    /// The links must form one open chain: index 0 has no previous item, index 11 has no next, and
    /// no link crosses to another character's page.
    /// </summary>
    [Fact]
    public void EveryPageHasOneFilledButtonPerChapterLinkedInOrder()
    {
        var f = new ChapterSelectFixture(chapters: 12);
        f.Open();

        foreach (var chara in new[] { CharaType.Sanrei, CharaType.Tovin, CharaType.Keshu })
        {
            var buttons = f.Buttons(chara);
            Assert.Equal(12, buttons.Count);
            for (var i = 0; i < 12; i++)
            {
                var b = buttons[i];
                Assert.Equal(i, b.ChapterIndex);
                Assert.Equal(chara, b.CharaHomeType);
                Assert.Equal($"第{i + 1}話", b.ChapterTitle!.Value);
                Assert.Equal("読む", b.ReadText!.Value);
                Assert.False(b.Loading_Icon!.ActiveSelf);
                Assert.Equal(i == 1, b.WithCalling!.ActiveSelf);
                Assert.Equal("ChapterItem", b.Name);
                Assert.Same(i == 0 ? null : buttons[i - 1], b.PrevItem);
                Assert.Same(i == 11 ? null : buttons[i + 1], b.NextItem);
            }
        }

        // Catches problems that are logged but not thrown while the templates are bound and
        // filled.
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// The read array holds zero-based chapter indices: with 0 and 2 read, just the middle one of
    /// three buttons keeps its mark. An empty array leaves all three marked.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 2 }, new[] { false, true, false })]
    [InlineData(new int[0], new[] { true, true, true })]
    public void OnlyUnreadChaptersCarryTheNewMark(int[] read, bool[] marked)
    {
        var f = new ChapterSelectFixture(setUp: f =>
        {
            foreach (var i in read)
            {
                f.Profile.SetUserParamChapterRead(CharaType.Tovin, i);
            }
        });
        f.Open();

        Assert.Equal(marked, f.Buttons(CharaType.Tovin).Select(b => b.NEWIcon!.ActiveSelf));
        // Reading Tovin's chapters must not touch another character, so Sanrei's marks all stay.
        Assert.All(f.Buttons(CharaType.Sanrei), b => Assert.True(b.NEWIcon!.ActiveSelf));
    }

    [Fact]
    public void FramesTakeTheCharacterColourAndKeepTheirOwnWithoutOne()
    {
        var f = new ChapterSelectFixture();
        f.Open();

        Assert.Equal(f.Table.SanreiCharacterData.Color, f.Buttons(CharaType.Sanrei)[0].SubFram!.Color);
        Assert.Equal(f.Table.TovinCharacterData.Color, f.Buttons(CharaType.Tovin)[2].SubFram!.Color);

        var loose = f.Buttons(CharaType.Sanrei)[0];
        var before = loose.SubFram!.Color;
        // Fills an already coloured button again with CharaType.None, which has no colour of its
        // own; the frame must keep what it had and not fall back to a default.
        loose.SetScenarioLabelItemData(0, f.Catalog.SanreiScenarioLabel[0], CharaType.None, new Yomeri.Game.Profile.ChapterStatus(), null);
        Assert.Equal(before, loose.SubFram.Color);
    }

    /// <summary>
    /// With A and B in the list and A shown, B is the one valid result, which makes a random pick
    /// testable by equality. A single entry can do no more than repeat itself.
    /// </summary>
    [Theory]
    [InlineData(new[] { "A", "B" }, "A", "B")]
    [InlineData(new[] { "A", "B" }, "B", "A")]
    [InlineData(new[] { "A" }, "A", "A")]
    [InlineData(new[] { "A", "A" }, "A", "A")] // duplicates: the bounded draw gives up and shows the same
    public void ARandomRemarkIsNeverTheOneShownWhenThereIsAChoice(string[] remarks, string shown, string expected)
    {
        var f = new ChapterSelectFixture();
        f.Open();
        var page = f.Page(CharaType.Keshu);
        // Replaces the remarks gathered from the catalog on opening, so it has to come after Open.
        page.CharaCommentUnLookList.Clear();
        page.CharaCommentUnLookList.AddRange(remarks);
        page.CharaCommentText!.Value = shown;

        page.OnTapRandomComment();

        Assert.Equal(expected, page.CharaCommentText.Value);
    }

    /// <summary>
    /// An empty list is not handled quietly: tapping for a remark throws, and this test pins the
    /// exception type callers will see.
    /// </summary>
    [Fact]
    public void AnEmptyRemarkListIsAnArgumentOutOfRangeFailure()
    {
        var f = new ChapterSelectFixture();
        f.Open();
        var page = f.Page(CharaType.Sanrei);
        page.CharaCommentUnLookList.Clear();

        Assert.Throws<ArgumentOutOfRangeException>(page.OnTapRandomComment);
    }

    [Fact]
    public void EachPageShowsItsNameAndOneOfItsChaptersRemarks()
    {
        var f = new ChapterSelectFixture();
        f.Open();

        var page = f.Page(CharaType.Tovin);
        Assert.Equal("トヴィン", page.CharaNameObject!.Value);
        // The list takes one remark from each of the three chapters, and which of them is shown is
        // random, so the test checks membership and not a fixed text.
        Assert.Equal(3, page.CharaCommentUnLookList.Count);
        Assert.Contains(page.CharaCommentText!.Value, page.CharaCommentUnLookList);
    }

    [Theory]
    [InlineData(CharaType.Sanrei)]
    [InlineData(CharaType.Keshu)]
    public void ThePageOfTheSelectedCharacterIsShownWithItsBackground(CharaType chara)
    {
        var f = new ChapterSelectFixture(setUp: f => f.Navigation.SelectCharaType = chara);
        f.Open();
        var select = f.Content.GetComponent<ChapterSelect>()!;

        // The pager index equals the numeric value of the CharaType member, so reordering the enum
        // or the pages in the template would break the match.
        Assert.Equal((int)chara, select.CharaPager!.PageIndex);
        Assert.Equal(chara, select.ChangeCharaBG!.charaType);
        // The address is built from the lower-case enum name: Sanrei gives
        // art/bg/room/sanrei/noon.png. It can be read back because the fixture names each texture
        // after its address.
        Assert.Equal($"art/bg/room/{chara.ToString().ToLowerInvariant()}/noon.png", select.ChangeCharaBG.ChangeBG!.Sprite!.Texture.Name);

        // Switching by hand must update both the navigation's selected character and the
        // background, not just the page.
        select.ChapterSelectChara((int)CharaType.Tovin);

        Assert.Equal(CharaType.Tovin, f.Navigation.SelectCharaType);
        Assert.Equal("art/bg/room/tovin/noon.png", select.ChangeCharaBG.ChangeBG.Sprite!.Texture.Name);
    }

    [Fact]
    public void TheSynopsisShowsTheTappedChapterAndItsReadButtonStartsItWithAutoSaveOn()
    {
        var f = new ChapterSelectFixture();
        f.Open();
        var item = f.Buttons(CharaType.Tovin)[1];

        item.OnTapChapterSelect();
        f.Frames();

        Assert.Same(item, f.View.SelectItem);
        Assert.Equal(UguiPopUpView.ViewType.ChapterSynopsis, f.PopUp.viewType);
        var synopsis = f.Synopsis;
        Assert.True(synopsis.GameObject.ActiveInHierarchy);
        Assert.Equal("Tovinの題2", synopsis.ChapterTitle!.Value);
        Assert.Equal("第2話", synopsis.ChapterNum!.Value);
        Assert.Equal("Tovinのあらすじ2", synopsis.Synopsis!.Value);
        Assert.True(synopsis.ReadButton!.GameObject.ActiveSelf);
        // The second button has index 1, which the fixture labels "Tovin02"; the read button later
        // starts exactly this label.
        Assert.Equal("Tovin02", synopsis.label);

        synopsis.OnTapReadButton();
        f.Frames();

        Assert.Equal(new[] { "start:Tovin02" }, f.Main.Opened);
        Assert.Equal(CharaType.Tovin, f.Profile.CharaHomeType);
        // The profile stores the zero-based index, so the chapter shown as "第2話" is saved as 1.
        Assert.Equal(1, f.Profile.UserParamScenarioNum);
        Assert.True(f.Engine.SaveManager.IsAutoSave);
        Assert.False(f.View.GameObject.ActiveSelf);
        // Starting a chapter unloads the content of both views as well as hiding chapter select,
        // so Open is needed before either can be used again.
        Assert.False(f.View.HasContent);
        Assert.False(f.PopUp.HasContent);
    }

    [Fact]
    public void ThePrologueRunsWithAutoSaveOffAndLeavesTheChapterFields()
    {
        // Keshu and 2 are values that the prologue would not produce by itself, so an overwritten
        // chapter field is noticed.
        var f = new ChapterSelectFixture(setUp: f =>
        {
            f.Profile.SetUserParamCharaHomeType(CharaType.Keshu);
            f.Profile.SetUserParamScenarioNum(2);
        });
        f.Open();

        f.Content.GetComponent<ChapterSelect>()!.OnTapPrologueButton();

        Assert.Equal(new[] { "start:Prologue" }, f.Main.Opened);
        // The fixture starts with auto save on, so false here is the work of the prologue button.
        // No frame runs before these checks; the change must happen within the call.
        Assert.False(f.Engine.SaveManager.IsAutoSave);
        Assert.Equal(CharaType.Keshu, f.Profile.CharaHomeType);
        Assert.Equal(2, f.Profile.UserParamScenarioNum);
        Assert.False(f.View.IsOpen);
    }

    [Theory]
    [InlineData("OnTapContinueButton", UguiPopUpView.ViewType.Continued)]
    [InlineData("OnTapAgreement", UguiPopUpView.ViewType.AgreementWeb)]
    public void TheContinueAndTermsButtonsOpenTheirPanels(string button, UguiPopUpView.ViewType kind)
    {
        var f = new ChapterSelectFixture();
        f.Open();

        // The handler is found by name, so renaming it breaks this test at run time and not at
        // compile time.
        typeof(ChapterSelect).GetMethod(button)!.Invoke(f.Content.GetComponent<ChapterSelect>(), null);
        f.Frames();

        Assert.Equal(kind, f.PopUp.viewType);
        // Panels in the pop-up template are named after the ViewType members, for example
        // Frame/Continued. Renaming either side alone makes this lookup fail.
        Assert.True(f.PopUp.prefab_Object!.Find("Frame/" + kind)!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheContinueButtonShowsOnlyWhileAReadingWaits(bool waiting)
    {
        var f = new ChapterSelectFixture(setUp: f => f.Profile.SetUserParamScenarioContinue(waiting));
        f.Open();

        Assert.Equal(waiting, f.Content.Find("Buttons/ContinueButton")!.ActiveSelf);
    }

    [Fact]
    public void OpeningShowsAKeptHiddenNoticeAndClosingUnloadsIt()
    {
        var f = new ChapterSelectFixture();
        // The notice is loaded and given its message while hidden, before chapter select opens;
        // that order is the situation under test.
        var panel = f.LoadNotice();
        panel.SetMessage(f.Catalog.SanreiScenarioLabel[0]);

        f.Open();

        Assert.True(f.Notice.prefab_Object!.ActiveInHierarchy);
        // The message was set from row 0 of the catalog, whose number text is "第1話".
        Assert.StartsWith("第1話を読んだことにより", panel.Text!.Value);

        f.View.Close();
        // The check for unloaded content comes a frame after Close, and it covers the notice as
        // well as the view itself.
        f.Frames();

        Assert.False(f.Notice.HasContent);
        Assert.False(f.View.HasContent);
    }
}
