/*
 * Drives the pop-up menu through its buttons and handlers and observes the effects from outside:
 * which panels are active, which scene numbers the navigation recorded, and which addresses the
 * headless browser was given. Menu builds each case with its own settings store, activates the
 * root and runs two frames before handing it over. Jumps close the menu and go to the navigation,
 * information items open panels on top of it, and links pass through a confirmation dialog before
 * the browser.
 */
using Yomeri.Game.Flow;
using Yomeri.Game.Settings;
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Settings;
using Yomeri.Runtime.Ui;
using static Yomeri.Game.Settings.PopMenu;

namespace Yomeri.Game.Tests.Settings;

/// <summary>The pop-up menu of content/templates/settings/pop-up-menu.yaml over the recording navigation.</summary>
public class PopMenuTest
{
    private const string Template = "templates/settings/pop-up-menu.yaml";

    private static (SettingsFixture F, PopMenu Menu) Menu(Action<SettingsStore>? settings = null)
    {
        // The path holds a fresh GUID, so no settings file exists there, and the empty environment
        // supplies nothing. Settings of the machine running the tests therefore cannot leak into a
        // case.
        var store = SettingsStore.Load(Path.Combine(Path.GetTempPath(), "yomeri-no-settings-" + Guid.NewGuid().ToString("N"), "settings.json"), new EmptyEnvironment());
        // Values are set before the fixture is built, so the store is already filled when it is
        // registered with the scene's services.
        settings?.Invoke(store);
        var f = new SettingsFixture(Template, s => s.Services.Set(store));
        var menu = f.Root.GetComponent<PopMenu>()!;
        f.Root.SetActive(true);
        f.Frame(2);
        return (f, menu);
    }

    private sealed class EmptyEnvironment : IEnvironmentSource
    {
        /// <summary>
        /// Null for every name stands for a variable that is not set.
        /// </summary>
        public string? Get(string name) => null;
    }

    /// <summary>
    /// The cast gives access to OpenedUrls, the record of what would have gone to a real browser.
    /// </summary>
    private static HeadlessApplication Browser(SettingsFixture f) => (HeadlessApplication)f.Scene.Device.Application;

    /// <summary>
    /// Home is scene number 2. It is requested when another scene is on show, and no move is
    /// recorded when home is already there; the menu hides in either case.
    /// </summary>
    [Theory]
    [InlineData(MainSceneName.Home, new int[0])]
    [InlineData(MainSceneName.Story, new[] { 2 })]
    [InlineData(MainSceneName.Gallery, new[] { 2 })]
    public void Home_hides_the_menu_and_moves_home_unless_home_is_on_show(MainSceneName active, int[] moves)
    {
        var (f, menu) = Menu();
        f.Front.Navigation.ActiveMenuType = active;

        f.Click("Sheet/Jumps/JumpHomeButton");

        Assert.False(f.Root.ActiveSelf);
        Assert.Equal(moves, f.Front.Navigation.Moves);
    }

    /// <summary>
    /// An accepted number reaches the navigation unchanged, and any other leaves the record empty.
    /// Number 2 is refused here although the home button moves to 2, so that button takes a
    /// different way.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    [InlineData(7, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(6, false)]
    [InlineData(8, false)]
    [InlineData(13, false)]
    public void Only_title_story_calls_room_and_gallery_go_to_the_navigation(int type, bool moves)
    {
        var (f, menu) = Menu();
        menu.OnTapButton(type);
        Assert.Equal(moves ? new[] { type } : Array.Empty<int>(), f.Front.Navigation.Moves);
    }

    [Fact]
    public void A_jump_button_closes_the_menu_before_it_moves()
    {
        var (f, _) = Menu();
        f.Tap("Sheet/Jumps/JumpStoryButton");
        Assert.False(f.Root.ActiveSelf);
        Assert.Equal(new[] { 3 }, f.Front.Navigation.Moves);
    }

    /// <summary>
    /// A null panel equals none of the six names, so those rows require all of them to stay hidden.
    /// Terms is such a row: its page opens from its button, not through PopUp.
    /// </summary>
    [Theory]
    [InlineData(MenuButtonContentsLabel.Data, "TakeOverNumber")]
    [InlineData(MenuButtonContentsLabel.Cache, "CacheClear")]
    [InlineData(MenuButtonContentsLabel.ReturnTitle, "ReturnTitleDialog")]
    [InlineData(MenuButtonContentsLabel.Config, "ConfigObject")]
    [InlineData(MenuButtonContentsLabel.Terms, null)]
    [InlineData(MenuButtonContentsLabel.None, null)]
    public void A_panel_item_shows_its_panel_and_any_other_label_nothing(MenuButtonContentsLabel label, string? panel)
    {
        var (f, menu) = Menu();
        string[] panels = ["TakeOverNumber", "CacheClear", "ReturnTitleDialog", "ConfigObject", "WebViewDialog", "JumpWebSiteDialog"];

        menu.PopUp(label);

        foreach (var p in panels)
        {
            Assert.Equal(p == panel, f.Find(p).ActiveSelf);
        }
    }

    [Theory]
    [InlineData("Sheet/InfoList/TermsButton", "利用規約", "file:///android_asset/terms.html")]
    [InlineData("Sheet/InfoList/RightsButton", "権利表記", "file:///android_asset/rights.html")]
    [InlineData("Sheet/InfoList/HowToPlayButton", "遊び方", "file:///android_asset/help.html")]
    public void A_web_view_item_opens_its_page_under_its_caption(string button, string title, string address)
    {
        var (f, _) = Menu();
        var logged = new List<string>();
        // The handler has to be attached before the tap, because the address is checked only
        // through the line logged while the page opens.
        f.Scene.Log.MessageReceived += m => logged.Add(m.Text);

        f.Tap(button);

        Assert.True(f.Find("WebViewDialog").ActiveSelf);
        Assert.Equal(title, f.Get<Text>("WebViewDialog/Frame/TitleBar/Title").Value);
        Assert.Contains("Url : " + address, logged);
        Assert.True(f.Root.ActiveSelf);

        f.Click("WebViewDialog/Frame/CloseButton");
        Assert.False(f.Find("WebViewDialog").ActiveSelf);
    }

    [Fact]
    public void A_link_without_an_address_cannot_be_tapped_and_one_from_the_settings_asks_before_the_browser_opens()
    {
        // Only the site address is set, which leaves the contact link as the case without one:
        // disabled, and with a caption that says so.
        var (f, _) = Menu(s => s.Set(SettingKeys.SiteUrl, "https://tsukimisou.example/"));
        Assert.False(f.Get<Button>("Sheet/LinkList/ContactButton").Interactable);
        Assert.Equal("お問い合わせ（準備中）", f.Get<Text>("Sheet/LinkList/ContactButton/Label").Value);
        Assert.Equal("公式サイト", f.Get<Text>("Sheet/LinkList/SiteButton/Label").Value);
        Assert.True(f.Get<Button>("Sheet/LinkList/SiteButton").Interactable);

        f.Tap("Sheet/LinkList/SiteButton");
        Assert.True(f.Find("JumpWebSiteDialog").ActiveSelf);
        Assert.Equal("https://tsukimisou.example/", f.Get<Text>("JumpWebSiteDialog/Frame/URLText").Value);
        // The first tap only asks. The address must not reach the browser until the dialog's own
        // button is tapped.
        Assert.Empty(Browser(f).OpenedUrls);

        f.Tap("JumpWebSiteDialog/Frame/OpenBrowserButton");
        Assert.Equal(new[] { "https://tsukimisou.example/" }, Browser(f).OpenedUrls);
        Assert.False(f.Find("JumpWebSiteDialog").ActiveSelf);
    }

    [Fact]
    public void Cancelling_the_confirmation_opens_nothing()
    {
        var (f, _) = Menu(s => s.Set(SettingKeys.SocialUrl, "https://social.example/tsukimisou"));
        f.Tap("Sheet/LinkList/SocialButton");
        f.Tap("JumpWebSiteDialog/Frame/CloseButton");
        Assert.False(f.Find("JumpWebSiteDialog").ActiveSelf);
        Assert.Empty(Browser(f).OpenedUrls);
    }

    /// <summary>
    /// Both handlers are called directly, so the address meets the check without a link button in
    /// between. Whichever of them refuses it, nothing may be opened and the dialog must end up
    /// hidden. The empty string covers a missing address.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/")]
    [InlineData("")]
    public void Only_http_and_https_reach_the_browser(string address)
    {
        var (f, menu) = Menu();
        var dialog = f.Get<MenuJumpWebSite>("JumpWebSiteDialog");
        dialog.OnTapOpen(address);
        dialog.OnTapWebSite();
        Assert.Empty(Browser(f).OpenedUrls);
        Assert.False(dialog.GameObject.ActiveSelf);
    }

    [Fact]
    public void Return_to_title_asks_first_and_then_moves_to_the_title()
    {
        var (f, _) = Menu();
        f.Tap("Sheet/DataList/ReturnTitleButton");
        Assert.True(f.Find("ReturnTitleDialog").ActiveSelf);

        f.Tap("ReturnTitleDialog/Frame/ReturnTitleNoButton");
        Assert.False(f.Find("ReturnTitleDialog").ActiveSelf);
        Assert.Empty(f.Front.Navigation.Moves);

        // Asking again after a No shows that cancelling leaves the dialog usable. The single move
        // to 1, the title, belongs to the Yes.
        f.Tap("Sheet/DataList/ReturnTitleButton");
        f.Tap("ReturnTitleDialog/Frame/ReturnTitleYesButton");
        Assert.Equal(new[] { 1 }, f.Front.Navigation.Moves);
    }

    [Fact]
    public void The_config_item_opens_the_config_panel_which_closes_itself()
    {
        var (f, _) = Menu();
        f.Tap("Sheet/DataList/ConfigButton");
        Assert.True(f.Find("ConfigObject").ActiveSelf);

        f.Tap("ConfigObject/Frame/ConfigCloseButton");
        Assert.False(f.Find("ConfigObject").ActiveSelf);
        // Closing the config panel must not take the menu beneath it along.
        Assert.True(f.Root.ActiveSelf);
    }

    /// <summary>
    /// Two panels are open, with the link dialog above the config panel, so three calls are needed:
    /// dialog, config panel, menu. Each call may close one layer only.
    /// </summary>
    [Fact]
    public void Back_closes_the_panel_on_top_first_and_then_the_menu()
    {
        var (f, menu) = Menu();
        menu.PopUp(MenuButtonContentsLabel.Config);
        menu.JumpWebSiteDialog!.OnTapOpen("https://tsukimisou.example/");
        // Vibration is written when the config panel closes, so the false checked later proves
        // that going back runs the panel's normal close and does not merely hide it.
        f.Get<MenuConfig>("ConfigObject").SliderVibration!.Value = 0;

        menu.OnTapBack();
        Assert.False(f.Find("JumpWebSiteDialog").ActiveSelf);
        Assert.True(f.Find("ConfigObject").ActiveSelf);

        menu.OnTapBack();
        Assert.False(f.Find("ConfigObject").ActiveSelf);
        Assert.False(f.Front.Engine.Config.IsVibration);
        Assert.True(f.Root.ActiveSelf);

        menu.OnTapBack();
        Assert.False(f.Root.ActiveSelf);
    }
}
