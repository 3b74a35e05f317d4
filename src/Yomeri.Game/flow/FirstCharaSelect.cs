using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;
using static Yomeri.Game.Profile.AdvPlayerParamData;

namespace Yomeri.Game.Flow;

/// <summary>
/// The character choice: the player pages through the three residents (pager, arrows or tabs),
/// hears one's first call or starts one's first chapter. The call and chapter buttons work only
/// while the pager stands still.
/// </summary>
public sealed class FirstCharaSelect : Component
{
    /// <summary>The character currently offered.</summary>
    [Transient]
    public CharaType selectProfile;

    [Transient]
    public int CharaNum = 3;

    public FirstCharaSelectProfile? SanreiProfile;

    public FirstCharaSelectProfile? TovinProfile;

    public FirstCharaSelectProfile? KeshuProfile;

    public Button? CallButton;

    public Button? ChapterButton;

    /// <summary>The pager through the panels, one page per character in character order.</summary>
    public PageScroller? Scroller;

    /// <summary>The tabs that mark the character offered (optional).</summary>
    public CharaSelectTabButton? Tabs;

    [Transient]
    public ScenarioEngine? engine;

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    protected override void Start()
    {
        var chosen = Engine?.Navigation()?.SelectCharaType ?? CharaType.Sanrei;
        selectProfile = chosen is >= CharaType.Sanrei and <= CharaType.Keshu ? chosen : CharaType.Sanrei;
        CharaNum = 3;
        if (Scroller is not null)
        {
            // The pager may start after this component and would then go to its own first page.
            Scroller.StartPage = (int)selectProfile;
            Scroller.OnPageChanged.AddListener(SelectProfile);
        }

        Show(animate: false);
    }

    protected override void Update()
    {
        bool still = Scroller is not { IsMoving: true };
        if (CallButton is not null)
        {
            CallButton.Interactable = still;
        }

        if (ChapterButton is not null)
        {
            ChapterButton.Interactable = still;
        }
    }

    public void NextTap()
    {
        selectProfile = (CharaType)(((int)selectProfile + 1) % CharaNum);
        Show(animate: true);
    }

    public void PrevTap()
    {
        selectProfile = (CharaType)(((int)selectProfile + CharaNum - 1) % CharaNum);
        Show(animate: true);
    }

    /// <summary>Bound to the pager's and the tabs' selection.</summary>
    public void SelectProfile(int charatype)
    {
        selectProfile = (CharaType)charatype;
        Tabs?.OnTapTab(charatype);
        if (Scroller is not null && Scroller.PageIndex != charatype && charatype >= 0 && charatype < CharaNum)
        {
            Scroller.MoveToPage(charatype);
        }
    }

    public void OnTapCalling()
    {
        if (Engine?.Navigation() is { } nav)
        {
            nav.SelectCharaType = selectProfile;
        }

        PanelOf(selectProfile)?.OnTapCall();
    }

    public void OnTapScenario()
    {
        if (Engine?.Navigation() is { } nav)
        {
            nav.SelectCharaType = selectProfile;
        }

        var analytics = Engine?.Analytics();
        analytics?.NubisEventFirstSelect(selectProfile);
        analytics?.NubisEventTutorialComplete();
        PanelOf(selectProfile)?.OnTapScenario();
    }

    /// <summary>Replays the prologue from the character choice.</summary>
    public void OnTapPrologue()
    {
        var view = GetComponentInParent<UguiFirstCharaSelect>();
        var label = Engine?.Labels()?.PrologueLabel ?? "";
        (view?.MainGame as IMainGameScreen)?.OpenStartLabel(label);
        view?.Close();
    }

    private FirstCharaSelectProfile? PanelOf(CharaType chara) => chara switch
    {
        CharaType.Sanrei => SanreiProfile,
        CharaType.Tovin => TovinProfile,
        CharaType.Keshu => KeshuProfile,
        _ => null,
    };

    private void Show(bool animate)
    {
        Tabs?.OnTapTab((int)selectProfile);
        if (Scroller is not null && Scroller.PageIndex != (int)selectProfile)
        {
            Scroller.MoveToPage((int)selectProfile, animate);
        }
    }
}
