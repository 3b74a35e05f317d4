using Yomeri.Game.Flow;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Story;

/// <summary>
/// The content of chapter select: switches the character background with the shown page and
/// carries the prologue, continue and agreement buttons. When the content is created it shows
/// the navigation's selected character (and turns the page control to that character's page).
/// </summary>
public sealed class ChapterSelect : Component
{
#pragma warning disable SA1300, IDE1006 // the game's own names
    [Transient]
    public YomeriUguiCapterSelect? uguiCharaSelect;

    [Transient]
    public ChangeCharaBG? changeCharaBG;

    [Transient]
    public UguiPopUpView? uguiPopUpView;
#pragma warning restore SA1300, IDE1006

    /// <summary>The page control whose pages are the characters in type order; optional.</summary>
    public PageScroller? CharaPager;

    /// <summary>The continue button; shown only while a reading was left unfinished. Optional.</summary>
    public GameObject? ContinueButton;

    public YomeriUguiCapterSelect? View => uguiCharaSelect ??= GetComponentInParent<YomeriUguiCapterSelect>() ?? FindObjectOfType<YomeriUguiCapterSelect>(includeInactive: true);

    /// <summary>The background changer of this content (another screen may carry one too).</summary>
    public ChangeCharaBG? ChangeCharaBG => changeCharaBG ??= GetComponentInChildren<ChangeCharaBG>(includeInactive: true)
        ?? View?.GetComponentInChildren<ChangeCharaBG>(includeInactive: true)
        ?? FindObjectOfType<ChangeCharaBG>(includeInactive: true);

    public UguiPopUpView? PopUpView => uguiPopUpView ??= View?.PopUpView ?? FindObjectOfType<UguiPopUpView>(includeInactive: true);

    private AdvSceneMoveManager? Navigation => View?.SceneMoveManager ?? FindObjectOfType<AdvSceneMoveManager>(includeInactive: true);

    protected override void Awake()
    {
        // The page control starts on the selected character's page rather than its first page.
        if (CharaPager is not null && Navigation is { SelectCharaType: >= 0 } nav)
        {
            CharaPager.StartPage = (int)nav.SelectCharaType;
        }
    }

    protected override void Start()
    {
        var chara = Navigation?.SelectCharaType ?? CharaType.Sanrei;

        ChapterSelectChara((int)chara);
        ContinueButton?.SetActive(View?.Engine?.Profile()?.UserParamScenarioContinue ?? false);
    }

    /// <summary>Shows the character's background; bound to the page control's page change.</summary>
    public void ChapterSelectChara(int character)
    {
        var chara = (CharaType)character;
        if (Navigation is { } nav)
        {
            nav.SelectCharaType = chara;
        }

        if (ChangeCharaBG is { } bg)
        {
            bg.charaType = chara;
            bg.ChangeCharaBackGround();
        }
    }

    /// <summary>A character tab: turns the page control to the character's page (which then shows its background).</summary>
    public void OnTapCharaTab(int character)
    {
        if (CharaPager is null)
        {
            ChapterSelectChara(character);
            return;
        }

        CharaPager.MoveToPage(character);
    }

    /// <summary>Reads the prologue with auto-save off: the prologue never marks a chapter read.</summary>
    public void OnTapPrologueButton()
    {
        var view = View;
        var engine = view?.Engine;
        var main = view?.MainGame;
        if (view is null || engine is null || main is null)
        {
            Log.Error("プロローグを開始できません : " + GameObject.Path);
            return;
        }

        engine.SaveManager.IsAutoSave = false;
        view.Close();

        // Released, as a chapter's start releases it: closing the bar left its loaded content over the reading.
        view.HomeMenuBar?.AddressableUnLoad();
        view.CallingPushPopUp?.Close();
        main.OpenStartLabel(engine.Labels()?.PrologueLabel ?? "");
    }

    /// <summary>The continue prompt; the item is not used.</summary>
    public void OnTapChapterItemButton(ChapterSelectItem? item) => OpenPopUp(UguiPopUpView.ViewType.Continued);

    /// <summary>The continue prompt, for a button bound without an argument.</summary>
    public void OnTapContinueButton() => OnTapChapterItemButton(null);

    public void OnTapAgreement() => OpenPopUp(UguiPopUpView.ViewType.AgreementWeb);

    private void OpenPopUp(UguiPopUpView.ViewType kind)
    {
        if (PopUpView is { } popUp)
        {
            popUp.OnTapOpenPopUp(kind);
        }
        else
        {
            Log.Error("ポップアップが見つかりません : " + kind);
        }
    }
}
