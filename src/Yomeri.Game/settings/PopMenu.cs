using Yomeri.Game.Account;
using Yomeri.Game.Delivery;
using Yomeri.Game.Flow;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Settings;
using Yomeri.Scenario.Engine;

namespace Yomeri.Game.Settings;

/// <summary>
/// The pop-up menu behind the menu bar's menu button: information pages in the web view panel,
/// links to the game's web site, social media page and contact page (opened in the browser after
/// a confirmation), the data take-over, cache clearing, return-to-title and config panels, and
/// jumps to the main screens. It starts hidden: its view loads it inactive (a component wakes
/// only when its object is first active, so hiding itself on waking would swallow the first
/// opening). The back key (Esc) closes the panel on top, else the menu. The web site, social media and contact addresses
/// may be given by the settings (siteUrl, socialUrl, contactUrl), which win over the menu's own.
/// </summary>
public sealed class PopMenu : Component, ITitleReturn
{
    /// <summary>What a list button does.</summary>
    public enum MenuButtonLabel
    {
        WebView = 0,
        JumpWebSite = 1,
        PopUp = 2,
    }

    /// <summary>What a list button is about.</summary>
    public enum MenuButtonContentsLabel
    {
        Terms = 0,
        Privacy = 1,
        Lisence = 2,
        Copywrite = 3,
        Credit = 4,
        Site = 5,
        Help = 6,
        Data = 7,
        Cache = 8,
        ReturnTitle = 9,
        Twitter = 10,
        Contact = 11,
        None = 12,
        Config = 13,
    }

#pragma warning disable SA1300, IDE1006 // the game's own names, bound by the scene
    [Transient]
    public YomeriForAddressableAdvEngineStarter? starter;

    [Transient]
    public YomeriUguiHomeMenuBar? uguiMenuBar;

    public string TermsURL = "";

    public string PrivacyURL = "";

    public string LisenceURL = "";

    public string CopywriteURL = "";

    public string CreditURL = "";

    public string SiteURL = "";

    public string HelpURL = "";

    public string TwitterURL = "";

    public string ContactURL = "";

    public WebViewFlame? WebViewDialog;

    public MenuJumpWebSite? JumpWebSiteDialog;

    public GameObject? TakeOverNumber;

    public GameObject? CacheClear;

    public GameObject? ReturnTitleDialog;

    public GameObject? ConfigObject;
#pragma warning restore SA1300, IDE1006

    public YomeriForAddressableAdvEngineStarter? Starter => starter ??= FindObjectOfType<YomeriForAddressableAdvEngineStarter>(includeInactive: true);

    public YomeriUguiHomeMenuBar? UguiMenuBar => uguiMenuBar ??= FindObjectOfType<YomeriUguiHomeMenuBar>(includeInactive: true);

    private GameActions? actions;

    private IMainSceneNavigation? Navigation => (Starter?.Engine ?? FindObjectOfType<ScenarioEngine>(includeInactive: true))?.Navigation();

    protected override void OnEnable()
    {
        actions = GameActions.Of(Scene) ?? FindObjectOfType<GameActions>(includeInactive: true);
        if (actions is not null)
        {
            actions.Pressed += OnAction;
        }
    }

    protected override void OnDisable()
    {
        if (actions is not null)
        {
            actions.Pressed -= OnAction;
            actions = null;
        }
    }

    /// <summary>The back key (Esc) closes the panel on top, else the menu.</summary>
    public void OnTapBack()
    {
        if (Open(JumpWebSiteDialog?.GameObject) is { } browser)
        {
            browser.SetActive(false);
        }
        else if (Open(ReturnTitleDialog) is { } title)
        {
            title.SetActive(false);
        }
        else if (Open(CacheClear) is { } cache)
        {
            if (cache.GetComponent<MenuCacheClear>() is { } clear)
            {
                clear.OnTapCancel();
            }
            else
            {
                cache.SetActive(false);
            }
        }
        else if (Open(TakeOverNumber) is { } takeOver)
        {
            takeOver.SetActive(false);
        }
        else if (Open(WebViewDialog?.GameObject) is not null)
        {
            WebViewDialog!.OnClose();
        }
        else if (Open(ConfigObject) is { } config)
        {
            if (config.GetComponent<MenuConfig>() is { } panel)
            {
                panel.OnClose();
            }
            else
            {
                config.SetActive(false);
            }
        }
        else
        {
            OnTapClose();
        }
    }

    /// <summary>The page of an item: a page file name for the web view, a web address for the browser.</summary>
    public string? SetURL(MenuButtonContentsLabel label) => label switch
    {
        MenuButtonContentsLabel.Terms => TermsURL,
        MenuButtonContentsLabel.Privacy => PrivacyURL,
        MenuButtonContentsLabel.Lisence => LisenceURL,
        MenuButtonContentsLabel.Copywrite => CopywriteURL,
        MenuButtonContentsLabel.Credit => CreditURL,
        MenuButtonContentsLabel.Site => Setting(SettingKeys.SiteUrl) ?? SiteURL,
        MenuButtonContentsLabel.Help => HelpURL,
        MenuButtonContentsLabel.Twitter => Setting(SettingKeys.SocialUrl) ?? TwitterURL,
        MenuButtonContentsLabel.Contact => Setting(SettingKeys.ContactUrl) ?? ContactURL,
        _ => null,
    };

    public void OnTapClose() => GameObject.SetActive(false);

    public void OnTapHome()
    {
        OnTapClose();
        if (Navigation is { } nav && nav.ActiveMenuType != MainSceneName.Home)
        {
            nav.OnTapButton((int)MainSceneName.Home);
        }
    }

    /// <summary>As the menu's "タイトルへ戻る": the title, then home.</summary>
    public void ReturnToTitle() => OnTapButton((int)MainSceneName.Title);

    /// <summary>Title 1, story 3, calls 4, the room 5 and the gallery 7 go to the navigation; other numbers do nothing.</summary>
    public void OnTapButton(int type)
    {
        if ((MainSceneName)type is MainSceneName.Title or MainSceneName.Story or MainSceneName.Call or MainSceneName.CharaRoom or MainSceneName.Gallery)
        {
            Navigation?.OnTapButton(type);
        }
    }

    public void PopUp(MenuButtonContentsLabel label)
    {
        var panel = label switch
        {
            MenuButtonContentsLabel.Data => TakeOverNumber,
            MenuButtonContentsLabel.Cache => CacheClear,
            MenuButtonContentsLabel.ReturnTitle => ReturnTitleDialog,
            MenuButtonContentsLabel.Config => ConfigObject,
            _ => null,
        };
        panel?.SetActive(true);
    }

    private void OnAction(GameAction action)
    {
        if (action == GameAction.Back && GameObject.ActiveInHierarchy)
        {
            actions?.MarkHandled();
            OnTapBack();
        }
    }

    private static GameObject? Open(GameObject? panel) => panel is { ActiveSelf: true } ? panel : null;

    private string? Setting(string key) => Scene.Services.Find<SettingsStore>()?.GetText(key);
}
