/*
 * Tests the first-login choice among three residents: paging, tabs, hearing a first call and
 * starting a first chapter. Make builds the screen by hand on a FrontFixture, opens it and runs
 * one frame, after which a test taps through FirstCharaSelect or its tabs. Outcomes are read from
 * the selected profile, the tab markers, and what the fixture's recording navigation and main game
 * were asked to do. The starting resident reaches the screen through the navigation's
 * SelectCharaType, so it has to be set before the view opens.
 */
using Yomeri.Game.Flow;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;
using static Yomeri.Game.Profile.AdvPlayerParamData;
using LoginStep = Yomeri.Game.Profile.AdvPlayerParamData.FirstLogin;

namespace Yomeri.Game.Tests.Flow;

public class FirstCharaSelectTest
{
    /// <summary>
    /// Returns the fixture with the parts the tests touch. By the time it returns, the view is open
    /// and one frame has run, so the starting resident is already selected and marked.
    /// </summary>
    private static (FrontFixture F, UguiFirstCharaSelect View, FirstCharaSelect Select, CharaSelectTabButton Tabs, Yomeri.Game.Delivery.ScreenView ChapterSelect) Make(CharaType start = CharaType.Sanrei, bool pager = false)
    {
        var f = new FrontFixture();
        f.Profile.SetFirstLoginStep(LoginStep.CharacterSelect);
        f.Navigation.SelectCharaType = start;
        var view = f.Scene.Create<UguiFirstCharaSelect>("UguiFirstCharaSelect");
        var chapterSelect = f.Scene.Create<TestScreen>("UguiCapterSelect");
        view.MainGame = f.MainGame;
        view.CharaSelect = chapterSelect;
        var content = f.Scene.CreateObject("FirstCharaSelect", view.GameObject);
        view.prefab_Object = content;
        var select = content.AddComponent<FirstCharaSelect>();
        var tabs = f.Scene.Create<CharaSelectTabButton>("Tabs", content);
        // Each resident gets a panel and a tab in the same order, which lets a tab index stand for
        // a resident: 0 is Sanrei, 2 is Keshu. The labels are built from the resident's name, for
        // example "KeshuFirstCall" and "Keshu01", and the tests expect these strings.
        foreach (var chara in new[] { CharaType.Sanrei, CharaType.Tovin, CharaType.Keshu })
        {
            var panel = f.Scene.Create<FirstCharaSelectProfile>(chara + "Profile", content);
            panel.CharaHomeType = chara;
            panel.firstCallingLabel = chara + "FirstCall";
            panel.firstScenarioLabel = chara + "01";
            // The switch expression is used only for its assignments; the discard makes it a valid
            // statement. The last arm takes Keshu, the one value left in the loop.
            _ = chara switch
            {
                CharaType.Sanrei => select.SanreiProfile = panel,
                CharaType.Tovin => select.TovinProfile = panel,
                _ => select.KeshuProfile = panel,
            };
            tabs.CharaTabButton.Add(new CharaSelectTabButton.TabButton
            {
                Chara = chara,
                Toggle = f.Scene.Create<Toggle>(chara + "Toggle", content),
                BG = f.Scene.CreateObject(chara + "BG", content),
                CharaTabButton = f.Scene.Create<Button>(chara + "Tab", content),
            });
        }

        select.Tabs = tabs;
        select.CallButton = f.Scene.Create<Button>("CallButton", content);
        select.ChapterButton = f.Scene.Create<Button>("ChapterButton", content);
        if (pager)
        {
            // Added after the select component and its buttons, so the pager starts later than the
            // choice it belongs to.
            select.Scroller = AddPager(f, content);
        }

        view.Open();
        f.Frame();
        return (f, view, select, tabs, chapterSelect);
    }

    /// <summary>
    /// Next from Keshu wraps to Sanrei and previous from Sanrei wraps to Keshu. None counts as the
    /// first resident: next from it gives Tovin, just as from Sanrei.
    /// </summary>
    [Theory]
    [InlineData(CharaType.Sanrei, "next", CharaType.Tovin)]
    [InlineData(CharaType.Keshu, "next", CharaType.Sanrei)]
    [InlineData(CharaType.Sanrei, "prev", CharaType.Keshu)]
    [InlineData(CharaType.Tovin, "prev", CharaType.Sanrei)]
    [InlineData(CharaType.None, "next", CharaType.Tovin)]
    public void ThePagerWrapsAroundTheThreeResidents(CharaType start, string tap, CharaType expected)
    {
        var (_, _, select, tabs, _) = Make(start);
        if (tap == "next")
        {
            select.NextTap();
        }
        else
        {
            select.PrevTap();
        }

        Assert.Equal(expected, select.selectProfile);
        // Single throws unless exactly one background is active, so a marker left on the previous
        // tab fails the test too.
        var marked = tabs.CharaTabButton.Single(t => t.BG!.ActiveSelf);
        Assert.Equal(expected, marked.Chara);
        Assert.False(marked.CharaTabButton!.Interactable);
    }

    /// <summary>
    /// The screen starts on Tovin, so a tap that did nothing would fail each row. An index of -1
    /// falls back to the first resident.
    /// </summary>
    [Theory]
    [InlineData(-1, CharaType.Sanrei)]
    [InlineData(0, CharaType.Sanrei)]
    [InlineData(2, CharaType.Keshu)]
    public void ATabMarksItsCharacterAndFreesTheOthers(int tapped, CharaType marked)
    {
        var (_, _, _, tabs, _) = Make(CharaType.Tovin);
        tabs.OnTapTab(tapped);
        foreach (var tab in tabs.CharaTabButton)
        {
            Assert.Equal(tab.Chara == marked, tab.BG!.ActiveSelf);
            Assert.Equal(tab.Chara != marked, tab.CharaTabButton!.Interactable);
        }

        Assert.True(tabs.CharaTabButton.Single(t => t.Chara == marked).Toggle!.IsOn);
    }

    [Fact]
    public void HearingAFirstCallLeavesFirstLoginAtTheChoice()
    {
        var (f, view, select, _, _) = Make(CharaType.Keshu);
        select.OnTapCalling();
        Assert.Equal(new[] { "gallery:KeshuFirstCall" }, f.MainGame.Started);
        // The step stays at CharacterSelect after the call, so the choice is still open, while the
        // profile and the navigation already remember Keshu.
        Assert.Equal(LoginStep.CharacterSelect, f.Profile.FirstLoginStep);
        Assert.Equal(CharaType.Keshu, f.Profile.CharaHomeType);
        Assert.Equal(CharaType.Keshu, f.Navigation.SelectCharaType);
        Assert.False(view.GameObject.ActiveSelf);
    }

    [Fact]
    public void StartingTheFirstChapterFinishesFirstLoginBeforeTheChapterOpens()
    {
        var (f, view, select, _, chapterSelect) = Make(CharaType.Tovin);
        f.Labels.TovinScenarioLabel.AddRange(new[] { "Tovin01", "Tovin02" }.Select(l => new Yomeri.Game.Catalog.ScenarioLabelItem { ScenarioLabel = l }));
        // Starts the chapter index at -1 so that the 0 recorded below can only come from the tap.
        f.Profile.SetUserParamScenarioNum(-1);
        f.MainGame.Started.Clear();
        select.OnTapScenario();
        Assert.Equal(new[] { "start:Tovin01" }, f.MainGame.Started);
        // The pair is captured inside OpenStartLabel, so it proves the order: the step was Finish
        // and the index 0 before the chapter began. This list is not cleared above, so its single
        // entry also shows that opening the screen started no chapter.
        Assert.Equal(new[] { (LoginStep.Finish, 0) }, f.MainGame.ProfileAtStart);
        Assert.Equal(CharaType.Tovin, f.Profile.CharaHomeType);
        Assert.Same(chapterSelect, f.Navigation.NowActiveView);
        Assert.True(f.Engine.SaveManager.IsAutoSave);
        Assert.False(view.GameObject.ActiveSelf);
    }

    /// <summary>A pager of three view-wide pages, created after the choice so that it starts after it.</summary>
    private static PageScroller AddPager(FrontFixture f, GameObject parent)
    {
        var viewport = f.Scene.CreateObject("Pager", parent);
        viewport.Transform.SizeDelta = new System.Numerics.Vector2(300, 400);
        var pages = f.Scene.CreateObject("Content", viewport);
        pages.Transform.AnchorMin = new System.Numerics.Vector2(0, 1);
        pages.Transform.AnchorMax = new System.Numerics.Vector2(0, 1);
        pages.Transform.Pivot = new System.Numerics.Vector2(0, 1);
        // Three pages of 300 make 900, three times the viewport's width, so page indexes run from
        // 0 to 2.
        pages.Transform.SizeDelta = new System.Numerics.Vector2(900, 400);
        for (int i = 0; i < 3; i++)
        {
            var page = f.Scene.CreateObject("Page" + i, pages);
            page.Transform.SizeDelta = new System.Numerics.Vector2(300, 400);
        }

        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.Content = pages.Transform;
        return viewport.AddComponent<PageScroller>();
    }

    [Theory]
    [InlineData(CharaType.Tovin)]
    [InlineData(CharaType.Keshu)]
    public void TheChoiceOpensOnTheResidentChosenLastEvenWhenItsPagerStartsAfterIt(CharaType chosen)
    {
        // After a first call the choice opens again on that call's resident; its first chapter is the one started.
        var (f, _, select, tabs, _) = Make(chosen, pager: true);
        Assert.Equal(chosen, select.selectProfile);
        // The selection, the page and the marked tab must agree. A pager that starts late and
        // imposes its first page would drag the choice back to Sanrei.
        Assert.Equal((int)chosen, select.Scroller!.PageIndex);
        Assert.Equal(chosen, tabs.CharaTabButton.Single(t => t.BG!.ActiveSelf).Chara);
        f.MainGame.Started.Clear();
        select.OnTapScenario();
        // The started label follows the selection, so "start:Keshu01" shows that the tap used the
        // restored resident and not the first one.
        Assert.Equal(new[] { "start:" + chosen + "01" }, f.MainGame.Started);
    }

    private sealed class TestScreen : Yomeri.Game.Delivery.ScreenView
    {
    }
}
