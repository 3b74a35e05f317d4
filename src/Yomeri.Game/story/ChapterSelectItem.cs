/*
 * Holds and displays one chapter of a character page, and hands itself over when tapped.
 * ChapterSelectCharaHome.Build passes each button its catalog row through
 * SetScenarioLabelItemData, which stores the row, status and index and refreshes the widgets.
 * OnTapChapterSelect then records this button as the chapter select view's SelectItem and opens
 * the shared pop-up, where ChapterSelectScenarioPopUp reads the stored fields back.
 */
using Yomeri.Game.Catalog;
using Yomeri.Game.Flow;
using Yomeri.Game.Profile;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Story;

/// <summary>
/// One chapter button of a character page: its number, an unread mark, a call badge, the
/// character's colour on its frame. A tap shows the chapter's synopsis in the shared pop-up.
/// </summary>
public sealed class ChapterSelectItem : Component
{
    public const string ReadLabel = "読む";

#pragma warning disable SA1300, IDE1006 // the game's own names
    [Transient]
    public ScenarioEngine? engine;

    [Transient]
    public UguiPopUpView? uguiPopUpView;

    [Transient]
    public ChapterSelectCharaHome? ChapterSelectCharaHome;

    [Transient]
    public ScenarioLabelItem? MyInfomation;

    /// <summary>Shows the chapter's number (the row's <c>titleNum</c>).</summary>
    public Text? ChapterTitle;

    /// <summary>Shows the chapter's title; optional.</summary>
    public Text? ChapterName;

    public Text? ReadText;

    public Image? Icon;

    public Image? SubFram;

    public GameObject? WithCalling;

    public GameObject? NEWIcon;

    public GameObject? Loading_Icon;

    [Transient]
    public ChapterStatus? ChapterStatus;

    /// <summary>
    /// Zero-based position on the page, as passed by Build. The pop-up writes it to the profile as
    /// the scenario number, and NextReadCheck adds 1 to that to find the following chapter, so 2
    /// leads to 3.
    /// </summary>
    [Transient]
    public int ChapterIndex;

    [Transient]
    public CharaType CharaHomeType = CharaType.None;

    /// <summary>
    /// Build links neighbours both ways while filling the page; it leaves this null on the first
    /// button and NextItem null on the last one filled.
    /// </summary>
    [Transient]
    public ChapterSelectItem? PrevItem;

    [Transient]
    public ChapterSelectItem? NextItem;
#pragma warning restore SA1300, IDE1006

    /// <summary>
    /// Searched for on first use and then kept; a search that finds nothing is repeated on the next
    /// access.
    /// </summary>
    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    public UguiPopUpView? PopUpView => uguiPopUpView ??= FindObjectOfType<UguiPopUpView>(includeInactive: true);

    /// <summary>Fills the button from the chapter's catalog row and its read state.</summary>
    public void SetScenarioLabelItemData(int index, ScenarioLabelItem item, CharaType CharaType, ChapterStatus status, ChapterSelectCharaHome? home)
    {
        ChapterIndex = index;
        ChapterSelectCharaHome = home;
        MyInfomation = item;
        CharaHomeType = CharaType;
        ChapterStatus = status;
        WithCalling?.SetActive(item.WithCalling);
        if (ChapterTitle is not null)
        {
            ChapterTitle.Value = item.titleNum;
        }

        if (ChapterName is not null)
        {
            ChapterName.Value = item.title;
        }

        // A row without an icon leaves the sprite already on the button in place.
        if (item.icon is not null && Icon is not null)
        {
            Icon.Sprite = item.icon;
        }

        NEWIcon?.SetActive(!status.Read);
        // The frame is tinted for these three characters alone. The colour table is looked for
        // under the engine first, then in the scene; without one the frame keeps its colour.
        if (SubFram is not null && CharaType is CharaType.Sanrei or CharaType.Tovin or CharaType.Keshu
            && (Engine?.GetComponentInChildren<CharaDatas>(includeInactive: true) ?? FindObjectOfType<CharaDatas>(includeInactive: true)) is { } table)
        {
            SubFram.Color = table.GetCharaData(CharaType).Color;
        }

        if (ReadText is not null)
        {
            ReadText.GameObject.SetActive(true);
            ReadText.Value = ReadLabel;
        }

        Loading_Icon?.SetActive(false);
    }

    /// <summary>The button's tap: this chapter's synopsis.</summary>
    public void OnTapChapterSelect()
    {
        var view = ChapterSelectCharaHome?.ChapterSelect?.View ?? GetComponentInParent<YomeriUguiCapterSelect>() ?? FindObjectOfType<YomeriUguiCapterSelect>(includeInactive: true);
        if (view is not null)
        {
            // Has to be set before the pop-up opens, since the synopsis panel takes SelectItem
            // when it is enabled.
            view.SelectItem = this;
        }

        if (PopUpView is { } popUp)
        {
            popUp.OnTapOpenPopUp(UguiPopUpView.ViewType.ChapterSynopsis);
        }
        else
        {
            Log.Error("ポップアップが見つかりません : " + GameObject.Path);
        }
    }
}
