/*
 * Tests the home menu bar: which buttons show and can be tapped on each screen, what the title and
 * help type become, and which taps ask the navigation to move. Make wires the bar with two paged
 * screens, a few menu entries and name lists, but runs no frame. Tests about appearance therefore
 * call Frame first, while tests about taps call the handlers directly. Moves are read from the
 * fixture's recording navigation.
 */
using Yomeri.Game.Delivery;
using Yomeri.Game.Flow;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Ui;
using static Yomeri.Game.Flow.UguiPopUpView;

namespace Yomeri.Game.Tests.Flow;

public class HomeMenuBarTest
{
    /// <summary>
    /// The two tints differ, so comparing an icon's colour tells whether its button counts as
    /// available.
    /// </summary>
    private static readonly Color On = new(1, 1, 1);
    private static readonly Color Off = new(0.5f, 0.5f, 0.5f);

    private sealed class PagedScreen : ScreenView, IPagedScreen
    {
        public int PageType { get; set; }
    }

    /// <summary>
    /// The active screen is set before the bar is created, as its first frame reads it. The page
    /// arguments set where the call and gallery screens stand; 0 is the first page.
    /// </summary>
    private static (FrontFixture F, HomeMenuBar Bar, YomeriUguiHomeMenuBar View) Make(MainSceneName active, int callPage = 0, int galleryPage = 0)
    {
        var f = new FrontFixture();
        f.Navigation.ActiveMenuType = active;
        var view = f.Scene.Create<YomeriUguiHomeMenuBar>("UguiHomeMenuBar");
        view.CallingSelect = f.Scene.Create<PagedScreen>("UguiCallingSelect");
        ((PagedScreen)view.CallingSelect).PageType = callPage;
        view.Gallery = f.Scene.Create<PagedScreen>("UguiGallery");
        ((PagedScreen)view.Gallery).PageType = galleryPage;
        var bar = f.Scene.Create<HomeMenuBar>("HomeMenuBar", view.GameObject);
        view.prefab_Object = bar.GameObject;
        bar.OnColor = On;
        bar.OffColor = Off;
        Button B(string name) => f.Scene.Create<Button>(name, bar.GameObject);
        bar.HomeButton = B("HomeButton");
        bar.BackButton = B("BackButton");
        bar.HelpButton = B("HelpButton");
        // Starts hidden, so a test that finds it active knows the bar turned it on.
        bar.HelpButton.GameObject.SetActive(false);
        bar.HomeIcon = f.Scene.Create<Image>("HomeIcon", bar.GameObject);
        bar.MyRoomSanreiButton = B("MyRoomSanreiButton");
        bar.MyRoomTovinButton = B("MyRoomTovinButton");
        bar.MyRoomKeshuButton = B("MyRoomKeshuButton");
        bar.TitleBar = f.Scene.CreateObject("TitleBar", bar.GameObject);
        bar.Titletext = f.Scene.Create<Text>("Titletext", bar.TitleBar);
        foreach (var scene in new[] { MainSceneName.Story, MainSceneName.Call, MainSceneName.Gallery })
        {
            bar.MenuBarButtons.Add(new HomeMenuBar.MenuButton { SceneType = scene, ButtonBG = B(scene + "Button"), ButtonIcon = f.Scene.Create<Image>(scene + "Icon", bar.GameObject) });
        }

        // The list pairs a screen with its title and help type. Title and CharaRoom have no entry,
        // which the title bar test relies on. Gallery has no help of its own, so GalleryHelp can
        // only come from the page-specific list below.
        bar.SceneNameList.Add(new HomeMenuBar.SceneName { SceneNeme = "ホーム", SceneType = MainSceneName.Home, ViewType = ViewType.HomeHelp });
        bar.SceneNameList.Add(new HomeMenuBar.SceneName { SceneNeme = "ストーリー", SceneType = MainSceneName.Story, ViewType = ViewType.ChapterHelp });
        bar.SceneNameList.Add(new HomeMenuBar.SceneName { SceneNeme = "通話", SceneType = MainSceneName.Call, ViewType = ViewType.CallingHelp });
        bar.SceneNameList.Add(new HomeMenuBar.SceneName { SceneNeme = "ギャラリー", SceneType = MainSceneName.Gallery, ViewType = ViewType.None });
        bar.SceneGalleryNameList.Add(new HomeMenuBar.SceneGalleryName { SceneNeme = "プロフィール", GalleryType = 1 });
        return (f, bar, view);
    }

    private static HomeMenuBar.MenuButton Entry(HomeMenuBar bar, MainSceneName scene) => bar.MenuBarButtons.Single(b => b.SceneType == scene);

    [Fact]
    public void OnHomeTheHomeButtonShowsButCannotBeTappedAndTheRoomsShow()
    {
        var (f, bar, _) = Make(MainSceneName.Home);
        f.Frame();
        Assert.True(bar.HomeButton!.GameObject.ActiveSelf);
        Assert.False(bar.HomeButton.Interactable);
        Assert.Equal(Off, bar.HomeIcon!.Color);
        Assert.True(bar.MyRoomTovinButton!.GameObject.ActiveSelf);
        // On home none of the three listed entries is the current screen, so each stays tappable
        // and keeps the On tint.
        Assert.All(bar.MenuBarButtons, b => { Assert.True(b.ButtonBG!.Interactable); Assert.Equal(On, b.ButtonIcon!.Color); });
        Assert.Equal("ホーム", bar.Titletext!.Value);
        Assert.Equal(ViewType.HomeHelp, bar.SelectViewType);
    }

    [Fact]
    public void OnChapterSelectHomeIsTappableAndTheStoryButtonIsNot()
    {
        var (f, bar, _) = Make(MainSceneName.Story);
        f.Frame();
        Assert.True(bar.HomeButton!.GameObject.ActiveSelf);
        Assert.True(bar.HomeButton.Interactable);
        Assert.False(Entry(bar, MainSceneName.Story).ButtonBG!.Interactable);
        Assert.Equal(Off, Entry(bar, MainSceneName.Story).ButtonIcon!.Color);
        Assert.False(bar.MyRoomSanreiButton!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A page other than 0 on the active screen swaps home for back: call page 1 and gallery page 3
    /// do, page 0 does not. Exactly one of the two buttons is active in each case.
    /// </summary>
    [Theory]
    [InlineData(MainSceneName.Call, 0, 0, false)]
    [InlineData(MainSceneName.Call, 1, 0, true)]
    [InlineData(MainSceneName.Gallery, 0, 0, false)]
    [InlineData(MainSceneName.Gallery, 0, 3, true)]
    public void OffTheFirstPageBackReplacesHomeOneFrameLater(MainSceneName active, int callPage, int galleryPage, bool back)
    {
        var (f, bar, _) = Make(active, callPage, galleryPage);
        f.Frame(2);
        // Two frames have already settled the bar, so the button is forced on again to make the
        // delayed update visible. Initialized must leave it on, and the following frame must turn
        // it off.
        Entry(bar, active).ButtonBG!.Interactable = true;
        bar.Initialized();
        Assert.True(Entry(bar, active).ButtonBG!.Interactable); // the screen's own button waits a frame
        f.Frame();
        Assert.False(Entry(bar, active).ButtonBG!.Interactable);
        Assert.Equal(back, bar.BackButton!.GameObject.ActiveSelf);
        Assert.Equal(!back, bar.HomeButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheGallerysProfilePageNamesItselfAndOpensTheGalleryHelp()
    {
        // Gallery page 1 matches the gallery list's type 1, so its name replaces the screen's own
        // "ギャラリー".
        var (f, bar, _) = Make(MainSceneName.Gallery, galleryPage: 1);
        f.Frame();
        Assert.Equal("プロフィール", bar.Titletext!.Value);
        Assert.True(bar.HelpButton!.GameObject.ActiveSelf);
        Assert.Equal(ViewType.GalleryHelp, bar.SelectViewType);
    }

    /// <summary>
    /// The character room hides the whole title bar. The title screen has no list entry, so the bar
    /// stays visible and its text stays empty.
    /// </summary>
    [Theory]
    [InlineData(MainSceneName.CharaRoom, false, "")]
    [InlineData(MainSceneName.Title, true, "")]
    public void TheRoomHidesTheTitleBarAndAnUnlistedScreenLeavesIt(MainSceneName active, bool titleBar, string text)
    {
        var (f, bar, _) = Make(active);
        f.Frame();
        Assert.Equal(titleBar, bar.TitleBar!.ActiveSelf);
        Assert.Equal(text, bar.Titletext!.Value);
    }

    /// <summary>
    /// Types 2, 3, 4, 7 and 8 are passed on to the navigation unchanged; the others, 0 included,
    /// record no move.
    /// </summary>
    [Theory]
    [InlineData(2, "2")]
    [InlineData(3, "3")]
    [InlineData(4, "4")]
    [InlineData(7, "7")]
    [InlineData(8, "8")]
    [InlineData(1, "")]
    [InlineData(5, "")]
    [InlineData(6, "")]
    [InlineData(0, "")]
    public void OnlyTheMainScreenButtonsMove(int type, string moves)
    {
        var (f, bar, view) = Make(MainSceneName.Home, galleryPage: 4);
        bar.OnTapButton(type);
        Assert.Equal(moves, string.Join(",", f.Navigation.Moves));
        // The gallery starts on page 4, and only type 7 resets it to 0. Doing so for another
        // button would lose the player's page.
        Assert.Equal(type == 7 ? 0 : 4, ((IPagedScreen)view.Gallery!).PageType);
    }

    [Theory]
    [InlineData(false, "3")]
    [InlineData(true, "")]
    public void TheHomeCharacterGoesToChapterSelectUnlessAChapterWaits(bool continuing, string moves)
    {
        var (f, bar, _) = Make(MainSceneName.Home);
        f.Profile.SetUserParamScenarioContinue(continuing);
        bar.OnTapCharahomeAndContinue();
        // Auto save is on in both cases, so it does not depend on whether a chapter is waiting;
        // only the move to 3 does.
        Assert.True(f.Engine.SaveManager.IsAutoSave);
        Assert.Equal(moves, string.Join(",", f.Navigation.Moves));
    }

    [Fact]
    public void ARoomButtonPicksTheCharacterAndTurnsAutoSaveOff()
    {
        var (f, bar, _) = Make(MainSceneName.Home);
        // Turned on first, so the false below can only come from the tap.
        f.Engine.SaveManager.IsAutoSave = true;
        // Index 2 selects Keshu, and the move to 5 is the same kind of request a menu button
        // makes.
        bar.OnTapRoom(2);
        Assert.False(f.Engine.SaveManager.IsAutoSave);
        Assert.Equal(Yomeri.Game.Profile.AdvPlayerParamData.CharaType.Keshu, f.Navigation.SelectCharaType);
        Assert.Equal(new[] { 5 }, f.Navigation.Moves);
    }
}
