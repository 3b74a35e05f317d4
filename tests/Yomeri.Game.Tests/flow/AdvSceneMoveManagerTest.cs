/*
 * Checks how AdvSceneMoveManager moves between the main screens and keeps the way back. The
 * Fixture builds an engine, a player profile, the navigation and one view for each main screen,
 * all closed at first. Tests walk to a starting point with Enter, which taps a menu entry and runs
 * a frame, and then compare the open views, the active menu type and each view's MainprevView. The
 * navigation learns of a move from the opened view itself, which reports through SetMainprevView,
 * so a view that kept silent would leave it on the previous screen.
 */
using Yomeri.Game.Calls;
using Yomeri.Game.Delivery;
using Yomeri.Game.Flow;
using Yomeri.Game.Gallery;
using Yomeri.Game.Profile;
using Yomeri.Scenario.Engine;

namespace Yomeri.Game.Tests.Flow;

public class AdvSceneMoveManagerTest
{
    /// <summary>A main screen that only reports itself when it opens (its content is not under test).</summary>
    public sealed class TestScreen : ScreenView
    {
        public int Opens;

        /// <summary>
        /// Reporting to the navigation is part of the contract of a main screen: this call updates
        /// the active view and the way back. The search includes inactive objects.
        /// </summary>
        protected override void OnOpen()
        {
            Opens++;
            FindObjectOfType<AdvSceneMoveManager>(true)!.SetMainprevView(this);
        }
    }

    private sealed class Fixture
    {
        public readonly Runtime.Scene.Scene Scene = new();
        public readonly ScenarioEngine Engine;
        public readonly AdvPlayerParamData Profile;
        public readonly AdvSceneMoveManager Nav;
        public readonly UguiPopUpView PopUp;
        public readonly YomeriUguiHomeMenuBar MenuBar;
        /// <summary>
        /// The same views as in the navigation's own list, kept by name so that tests can look at a
        /// screen without asking the code under test.
        /// </summary>
        public readonly Dictionary<MainSceneName, ScreenView> Views = new();

        public Fixture()
        {
            Engine = ScenarioEngine.Create(Scene);
            var game = Scene.CreateObject("Game", Engine.GameObject);
            Profile = game.AddComponent<AdvPlayerParamData>();
            Nav = game.AddComponent<AdvSceneMoveManager>();
            var canvas = Scene.CreateObject("Canvas");
            PopUp = Add<UguiPopUpView>(canvas, "UguiPopUpView");
            MenuBar = Add<YomeriUguiHomeMenuBar>(canvas, "UguiHomeMenuBar");
            Nav.uguiPopUpView = PopUp;
            Nav.HomeMenuBar = MenuBar;
            // Call and Gallery use the real views because their own handling of Back is tested;
            // the other screens need only open and report.
            foreach (var (name, view) in new (MainSceneName, ScreenView)[]
            {
                (MainSceneName.Title, Add<TestScreen>(canvas, "UguiTitle")),
                (MainSceneName.Home, Add<TestScreen>(canvas, "UguiHome")),
                (MainSceneName.Story, Add<TestScreen>(canvas, "UguiCapterSelect")),
                (MainSceneName.Call, Add<UguiCallingSelect>(canvas, "UguiCallingSelect")),
                (MainSceneName.CharaRoom, Add<TestScreen>(canvas, "UguiMyRoom")),
                (MainSceneName.Gallery, Add<YomeriUguiGallery>(canvas, "UguiGallery")),
            })
            {
                Views[name] = view;
                Nav.MainScene.Add(new MainSceneStructList { Name = view.Name, List = new MainSceneStruct { SceneName = name, SceneView = view } });
            }

            // Gives the new components a first frame before a test starts tapping.
            Scene.Frame(1 / 60.0);
        }

        /// <summary>
        /// Views are switched off at once, so none is open until the navigation opens it.
        /// </summary>
        private static T Add<T>(Runtime.Scene.GameObject parent, string name) where T : ScreenView, new()
        {
            var view = parent.Scene.Create<T>(name, parent);
            view.GameObject.SetActive(false);
            return view;
        }

        /// <summary>Opens a screen the way the player reaches it: through the navigation.</summary>
        public void Enter(MainSceneName screen)
        {
            // The frame after the tap lets the move settle before the test looks at it. Tests that
            // want the state straight after a tap call OnTapButton themselves.
            Nav.OnTapButton(screen);
            Scene.Frame(1 / 60.0);
        }

        /// <summary>
        /// Looks at the whole parent chain, so a view under an inactive parent does not count as
        /// open.
        /// </summary>
        public bool IsOpen(MainSceneName screen) => Views[screen].GameObject.ActiveInHierarchy;
    }

    [Theory]
    [InlineData(MainSceneName.Home)]
    [InlineData(MainSceneName.Story)]
    [InlineData(MainSceneName.Call)]
    [InlineData(MainSceneName.CharaRoom)]
    [InlineData(MainSceneName.Gallery)]
    public void AForwardMoveClosesTheActiveScreenAndRemembersItAsTheWayBack(MainSceneName target)
    {
        var f = new Fixture();
        f.Enter(MainSceneName.Title);
        f.Enter(MainSceneName.Home);
        // Home is already active at this point and tapping it again would do nothing. Going to the
        // title first makes Home a real forward move, with the title as the way back.
        if (target == MainSceneName.Home)
        {
            f.Enter(MainSceneName.Title);
        }

        // Read before the move, because NowActiveView points to the target afterwards.
        var from = f.Nav.NowActiveView!;
        f.Enter(target);

        Assert.True(f.IsOpen(target));
        Assert.False(from.GameObject.ActiveInHierarchy);
        Assert.Same(from, f.Views[target].MainprevView);
        Assert.Equal(target, f.Nav.ActiveMenuType);
        Assert.Same(f.Views[target], f.Nav.NowActiveView);
    }

    [Fact]
    public void HomeWhileHomeIsActiveDoesNothing()
    {
        var f = new Fixture();
        f.Enter(MainSceneName.Title);
        f.Enter(MainSceneName.Home);
        var home = (TestScreen)f.Views[MainSceneName.Home];
        var opens = home.Opens;

        f.Enter(MainSceneName.Home);

        Assert.Equal(opens, home.Opens);
        // The way back is still the title. Had the tap counted as a move, Home would have become
        // its own previous screen and Back would lead nowhere.
        Assert.Same(f.Views[MainSceneName.Title], home.MainprevView);
        Assert.True(f.IsOpen(MainSceneName.Home));
    }

    /// <summary>
    /// With an unfinished chapter, Story asked for from Home opens the Continued pop-up and stays
    /// on Home until the player answers. From the room it goes straight to Story with no pop-up.
    /// Auto-save is switched on in both cases.
    /// </summary>
    [Theory]
    [InlineData(MainSceneName.Home, true)]
    [InlineData(MainSceneName.CharaRoom, false)]
    public void StoryWithAnUnfinishedChapterOffersToContinueExceptFromTheRoom(MainSceneName from, bool prompt)
    {
        var f = new Fixture();
        f.Enter(MainSceneName.Title);
        f.Enter(MainSceneName.Home);
        if (from == MainSceneName.CharaRoom)
        {
            f.Enter(MainSceneName.CharaRoom);
            // Shows that entering the room has not switched auto-save on, so the later true comes
            // from the Story tap.
            Assert.False(f.Engine.SaveManager.IsAutoSave);
        }

        f.Profile.SetUserParamScenarioContinue(true);
        f.Nav.OnTapButton(MainSceneName.Story);

        Assert.True(f.Engine.SaveManager.IsAutoSave);
        Assert.Equal(prompt ? UguiPopUpView.ViewType.Continued : UguiPopUpView.ViewType.None, f.PopUp.viewType);
        Assert.Equal(!prompt, f.IsOpen(MainSceneName.Story));
        Assert.Equal(prompt, f.IsOpen(from));
        Assert.Equal(prompt ? from : MainSceneName.Story, f.Nav.ActiveMenuType);
    }

    [Fact]
    public void BackReturnsToTheScreenTheActiveOneWasEnteredFrom()
    {
        var f = new Fixture();
        f.Enter(MainSceneName.Title);
        f.Enter(MainSceneName.Home);
        f.Enter(MainSceneName.CharaRoom);

        f.Enter(MainSceneName.Back);

        Assert.True(f.IsOpen(MainSceneName.Home));
        Assert.False(f.IsOpen(MainSceneName.CharaRoom));
        Assert.Equal(MainSceneName.Home, f.Nav.ActiveMenuType);
    }

    [Fact]
    public void BackOnTheGalleryAndCallingSelectIsTheirsFirst()
    {
        var f = new Fixture();
        f.Enter(MainSceneName.Title);
        f.Enter(MainSceneName.Home);
        f.Enter(MainSceneName.Gallery);
        var gallery = (YomeriUguiGallery)f.Views[MainSceneName.Gallery];
        // Goes one level down inside the gallery, so the first Back has something to close there
        // before any screen change is considered.
        gallery.ChangeGalleryType(GalleryContents.Voice);

        f.Enter(MainSceneName.Back);
        Assert.Equal(GalleryContents.ContentsSelect, gallery.GalleryType);
        Assert.True(f.IsOpen(MainSceneName.Gallery));

        // On the contents menu the back move changes nothing: the home button leaves the gallery.
        f.Enter(MainSceneName.Back);
        Assert.True(f.IsOpen(MainSceneName.Gallery));
        Assert.Equal(MainSceneName.Gallery, f.Nav.ActiveMenuType);

        // Leaves by Home because Back does not leave the contents menu; Call is then entered from
        // Home.
        f.Enter(MainSceneName.Home);
        f.Enter(MainSceneName.Call);
        var calling = (UguiCallingSelect)f.Views[MainSceneName.Call];
        // Set directly to put the view on its inner page. Back must return it to the character
        // choice and keep the screen open.
        calling.CallType = CallingContents.CallItemSelect;
        f.Enter(MainSceneName.Back);
        Assert.Equal(CallingContents.CharaSelect, calling.CallType);
        Assert.True(f.IsOpen(MainSceneName.Call));
    }

    [Theory]
    [InlineData(6)]
    [InlineData(0)]
    [InlineData(2)]
    public void EveryTapResetsThePopUpKindEvenWhenNothingMoves(int type)
    {
        var f = new Fixture();
        f.Enter(MainSceneName.Title);
        f.Enter(MainSceneName.Home);
        // Any kind other than None would do: it has to differ from the expected value for the
        // reset to be visible.
        f.PopUp.viewType = UguiPopUpView.ViewType.HomeHelp;
        // The number passed below goes through the interface's integer overload. In all three
        // cases the active view must stay this one, so the reset cannot be a side effect of a
        // move.
        var before = f.Nav.NowActiveView;

        ((ISceneNavigation)f.Nav).OnTapButton(type);

        Assert.Equal(UguiPopUpView.ViewType.None, f.PopUp.viewType);
        Assert.Same(before, f.Nav.NowActiveView);
    }

    [Fact]
    public void ChapterSelectButtonGoesThereWithoutThePromptOrAutoSave()
    {
        var f = new Fixture();
        f.Enter(MainSceneName.Title);
        f.Enter(MainSceneName.Home);
        // With this flag set, the ordinary Story tap from Home would stop at the pop-up and switch
        // auto-save on, so the flag shows that this button takes another path.
        f.Profile.SetUserParamScenarioContinue(true);

        f.Nav.OnTapChapterSelectButton();
        f.Scene.Frame(1 / 60.0);

        Assert.True(f.IsOpen(MainSceneName.Story));
        Assert.False(f.Engine.SaveManager.IsAutoSave);
        Assert.Same(f.Views[MainSceneName.Home], f.Views[MainSceneName.Story].MainprevView);
    }

    [Fact]
    public void AViewThatIsNotAMainScreenReportsNone()
    {
        var f = new Fixture();
        // The pop-up is a ScreenView but was not added to the navigation's MainScene list, so no
        // menu type belongs to it and None is reported.
        f.Nav.SetMainprevView(f.PopUp);
        Assert.Equal(MainSceneName.None, f.Nav.ActiveMenuType);
    }
}
