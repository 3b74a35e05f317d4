/*
 * Shows the synopsis of the chosen chapter and starts that chapter on request. OnEnable takes the
 * button stored in the chapter select view's SelectItem and passes it to SetPopUp, which copies
 * its label, index and character into this panel. OnTapReadButton starts the chapter from those
 * copies, so SetPopUp has to run first; until then the label is empty and the start is refused.
 */
using Yomeri.Game.Flow;
using Yomeri.Game.Profile;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Story;

/// <summary>
/// The synopsis panel of the shared pop-up: whenever it is shown it takes the chapter button last
/// tapped on chapter select; its read button starts that chapter in the main game screen.
/// </summary>
public sealed class ChapterSelectScenarioPopUp : Component
{
#pragma warning disable SA1300, IDE1006 // the game's own names
    [Transient]
    public UguiPopUpView? uguiPopUpView;

    [Transient]
    public YomeriUguiCapterSelect? yomeriUguiCapterSelect;

    public Text? ChapterTitle;

    public Text? ChapterNum;

    public Text? Synopsis;

    public Button? ReadButton;

    [Transient]
    public string label = "";

    [Transient]
    public ChapterSelectItem? SelectItem;

    [Transient]
    public int ChapterIndex;

    [Transient]
    public CharaType CharaHomeType = CharaType.None;
#pragma warning restore SA1300, IDE1006

    public UguiPopUpView? PopUpView => uguiPopUpView ??= GetComponentInParent<UguiPopUpView>() ?? FindObjectOfType<UguiPopUpView>(includeInactive: true);

    public YomeriUguiCapterSelect? CapterSelect => yomeriUguiCapterSelect ??= FindObjectOfType<YomeriUguiCapterSelect>(includeInactive: true);

    protected override void OnEnable()
    {
        // With no view or no chosen button, the panel keeps what it last showed.
        if (CapterSelect?.SelectItem is { } item)
        {
            SetPopUp(item);
        }
    }

    public void SetPopUp(ChapterSelectItem item)
    {
        SelectItem = item;
        var row = item.MyInfomation;
        if (ChapterTitle is not null)
        {
            ChapterTitle.Value = row?.title ?? "";
        }

        if (ChapterNum is not null)
        {
            // The text on the button wins; the row's number is used only when that text is null,
            // not when it is empty.
            ChapterNum.Value = item.ChapterTitle?.Value ?? row?.titleNum ?? "";
        }

        ChapterIndex = item.ChapterIndex;
        CharaHomeType = item.CharaHomeType;
        if (Synopsis is not null)
        {
            Synopsis.Value = row?.Synopsis ?? "";
        }

        ReadButton?.GameObject.SetActive(true);
        // A button without a row gives an empty label, which OnTapReadButton rejects.
        label = row?.ScenarioLabel ?? "";
    }

    /// <summary>Starts the chapter: the profile records it and the main game screen reads it with auto-save on.</summary>
    public void OnTapReadButton()
    {
        var view = CapterSelect;
        var popUp = PopUpView;
        var engine = view?.Engine;
        var main = view?.MainGame ?? popUp?.UguiMainGame as YomeriUguiMainGame;
        var profile = engine?.Profile() ?? FindObjectOfType<AdvPlayerParamData>(includeInactive: true);
        // Checked before anything is unloaded or closed, so a refused start leaves the screens and
        // the profile as they were.
        if (view is null || main is null || profile is null || string.IsNullOrEmpty(label))
        {
            Log.Error("章を開始できません : " + label);
            return;
        }

        if (popUp?.HomeMenuBar is { } menuBar)
        {
            popUp.AddressableUnLoad(new[] { menuBar });
        }

        view.Close();
        // NextReadCheck later reads both values to find the following chapter, so they have to
        // match the label opened below.
        profile.SetUserParamCharaHomeType(CharaHomeType);
        profile.SetUserParamScenarioNum(ChapterIndex);
        main.OpenStartLabel(label);
    }
}
