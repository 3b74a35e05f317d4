using System.Collections;
using Yomeri.Game.Delivery;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;
using static Yomeri.Game.Flow.UguiPopUpView;
using static Yomeri.Game.Profile.AdvPlayerParamData;

namespace Yomeri.Game.Flow;

/// <summary>
/// The menu bar on every main screen: one button per main screen, a home button, a back button,
/// the three room buttons (on home only), a title bar naming the screen and a help button for
/// that screen's help. Each initialisation reads the navigation's active screen and sets the
/// buttons, their colours and the title for it; the screen's own button cannot be tapped.
/// </summary>
public sealed class HomeMenuBar : Component, ILoadSkipInitialize
{
    /// <summary>The gallery's first page, the one the gallery is reset to before a move there.</summary>
    public const int GalleryContentsSelect = 0;

    /// <summary>The calling select's first page.</summary>
    public const int CallCharaSelect = 0;

    public sealed class MenuButton
    {
        public Button? ButtonBG;

        public Image? ButtonIcon;

        public MainSceneName SceneType;
    }

    public sealed class SceneName
    {
        public string SceneNeme = "";

        public MainSceneName SceneType;

        public ViewType ViewType;
    }

    /// <summary>The title of a gallery page: 0 contents, 1 profile, 2 calls, 3 voices, 4 stills.</summary>
    public sealed class SceneGalleryName
    {
        public string SceneNeme = "";

        public int GalleryType;
    }

    /// <summary>Icon tint of a button that can be tapped.</summary>
    public Color OnColor = new(0, 0, 0);

    /// <summary>Icon tint of the button of the screen on show.</summary>
    public Color OffColor = new(0, 0, 0);

    public List<MenuButton> MenuBarButtons = new();

    public List<SceneName> SceneNameList = new();

    public List<SceneGalleryName> SceneGalleryNameList = new();

    [Transient]
    public ViewType SelectViewType;

    public Button? HelpButton;

    public Button? HomeButton;

    public Button? BackButton;

    public Image? HomeIcon;

    public Button? MyRoomSanreiButton;

    public Button? MyRoomTovinButton;

    public Button? MyRoomKeshuButton;

    public GameObject? TitleBar;

    public Text? Titletext;

    [Transient]
    public ScenarioEngine? engine;

    [Transient]
    public YomeriUguiHomeMenuBar? menuBarView;

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    public YomeriUguiHomeMenuBar? MenuBarView => menuBarView ??= GetComponentInParent<YomeriUguiHomeMenuBar>() ?? FindObjectOfType<YomeriUguiHomeMenuBar>(includeInactive: true);

    private MainSceneName Active => Engine?.Navigation()?.ActiveMenuType ?? MainSceneName.None;

    protected override void Start() => Initialized();

    public void Initialized()
    {
        StartRoutine(ActiveScene());
        InitSceneName();
    }

    /// <summary>Sets the buttons for the active screen (see the class summary).</summary>
    public IEnumerator ActiveScene()
    {
        Show(HomeButton, false);
        Show(BackButton, false);
        ShowRoomButtons(false);
        foreach (var b in MenuBarButtons)
        {
            if (Active == MainSceneName.Home)
            {
                Show(HomeButton, true);
                Tappable(HomeButton, false);
                Tint(HomeIcon, OffColor);
                ShowRoomButtons(true);
            }
            else
            {
                if (Active == MainSceneName.CharaRoom)
                {
                    Show(HomeButton, true);
                }

                Tappable(HomeButton, true);
                Tint(HomeIcon, OnColor);
            }

            if (b.SceneType != Active)
            {
                Tappable(b.ButtonBG, true);
                Tint(b.ButtonIcon, OnColor);
                continue;
            }

            switch (Active)
            {
                case MainSceneName.Story:
                    Show(HomeButton, true);
                    Tappable(b.ButtonBG, false);
                    Tint(b.ButtonIcon, OffColor);
                    break;
                case MainSceneName.Call:
                    yield return null;
                    Tappable(b.ButtonBG, false);
                    Tint(b.ButtonIcon, OffColor);
                    ShowBackOrHome(PageOf(MenuBarView?.CallingSelect) != CallCharaSelect);
                    break;
                case MainSceneName.Gallery:
                    yield return null;
                    Tappable(b.ButtonBG, false);
                    Tint(b.ButtonIcon, OffColor);
                    ShowBackOrHome(PageOf(MenuBarView?.Gallery) != GalleryContentsSelect);
                    break;
            }
        }
    }

    /// <summary>Sets the title bar and the help kind for the active screen.</summary>
    public void InitSceneName()
    {
        var active = Active;
        if (active == MainSceneName.Gallery && PageOf(MenuBarView?.Gallery) is var page && page != GalleryContentsSelect)
        {
            var entry = SceneGalleryNameList.FirstOrDefault(e => e.GalleryType == page);
            if (entry is not null)
            {
                TitleBar?.SetActive(true);
                SetTitle(entry.SceneNeme);
                Show(HelpButton, true);
                SelectViewType = ViewType.GalleryHelp;
            }

            return;
        }

        if (active == MainSceneName.CharaRoom)
        {
            TitleBar?.SetActive(false);
            return;
        }

        var scene = SceneNameList.FirstOrDefault(e => e.SceneType == active);
        if (scene is null)
        {
            return;
        }

        TitleBar?.SetActive(true);
        SetTitle(scene.SceneNeme);
        if (scene.ViewType != ViewType.None)
        {
            Show(HelpButton, true);
            SelectViewType = scene.ViewType;
        }
    }

    /// <summary>Moves to a main screen: Home 2, Story 3, Call 4, Gallery 7 (on its first page) and Back 8; other numbers are ignored.</summary>
    public void OnTapButton(int type)
    {
        var scene = (MainSceneName)type;
        if (scene is not (MainSceneName.Home or MainSceneName.Story or MainSceneName.Call or MainSceneName.Gallery or MainSceneName.Back))
        {
            return;
        }

        if (scene == MainSceneName.Gallery && MenuBarView?.Gallery is IPagedScreen gallery)
        {
            gallery.PageType = GalleryContentsSelect;
        }

        Engine?.Navigation()?.OnTapButton(type);
    }

    /// <summary>Into a character's room.</summary>
    public void OnTapRoom(int character)
    {
        var e = Engine;
        e?.SetAutoSave(false);
        if (e?.Navigation() is { } nav)
        {
            nav.SelectCharaType = (CharaType)character;
            nav.OnTapButton((int)MainSceneName.CharaRoom);
        }
    }

    public void OnTapPopMenuButton() => MenuBarView?.PopUpMenu?.SubOnOpen();

    /// <summary>The home character's button: auto-save on, then chapter select unless a chapter is waiting to be continued.</summary>
    public void OnTapCharahomeAndContinue()
    {
        var e = Engine;
        e?.SetAutoSave(true);
        if (e?.Profile() is { UserParamScenarioContinue: false })
        {
            e.Navigation()?.OnTapButton((int)MainSceneName.Story);
        }
    }

    public void OnTapHelp() => MenuBarView?.UguiPopUpView?.OnTapOpenPopUp(SelectViewType);

    /// <summary>Hides the three room buttons (the navigation calls it when it leaves home).</summary>
    public void MyRoomButtonSetActiveFale() => ShowRoomButtons(false);

    private void ShowBackOrHome(bool offFirstPage)
    {
        if (offFirstPage)
        {
            Show(BackButton, true);
        }
        else
        {
            Show(HomeButton, true);
        }
    }

    private void ShowRoomButtons(bool on)
    {
        Show(MyRoomSanreiButton, on);
        Show(MyRoomTovinButton, on);
        Show(MyRoomKeshuButton, on);
    }

    private void SetTitle(string text)
    {
        if (Titletext is not null)
        {
            Titletext.Value = text;
        }
    }

    private static int PageOf(Component? screen) => screen is IPagedScreen paged ? paged.PageType : 0;

    private static void Show(Component? c, bool on) => c?.GameObject.SetActive(on);

    private static void Tappable(Button? b, bool on)
    {
        if (b is not null)
        {
            b.Interactable = on;
        }
    }

    private static void Tint(Image? image, Color color)
    {
        if (image is not null)
        {
            image.Color = color;
        }
    }
}
