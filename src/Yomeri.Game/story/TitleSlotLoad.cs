using Yomeri.Game.Flow;
using Yomeri.Game.Profile;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;
using LoginStep = Yomeri.Game.Profile.AdvPlayerParamData.FirstLogin;

namespace Yomeri.Game.Story;

/// <summary>
/// The title's ロード: the save slots' list over the title, and a slot chosen there opens its
/// chapter at its page as continuing does (the profile's current chapter becomes the slot's,
/// and the reading returns to chapter select). It can be tapped once first login is finished
/// and a slot has been saved.
/// </summary>
public sealed class TitleSlotLoad : Component
{
    public Button? LoadButton;

    /// <summary>The slots' list, in load mode only.</summary>
    public SaveLoadMenu? Menu;

    [Transient]
    public ScenarioEngine? engine;

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    /// <summary>Whether the title offers loading: first login finished and a slot to load.</summary>
    public bool CanLoad =>
        Engine is { } e && e.Profile() is { FirstLoginStep: LoginStep.Finish } && SaveLoadMenu.StoreOf(e).FilledCount() > 0;

    protected override void Start()
    {
        if (Menu is not null)
        {
            Menu.LoadHandler = Open;
        }

        if (LoadButton is not null)
        {
            LoadButton.Interactable = CanLoad;
        }
    }

    /// <summary>The ロード button.</summary>
    public void OnTapLoad()
    {
        if (CanLoad)
        {
            Menu?.OpenLoad();
        }
    }

    /// <summary>Opens the reading at <paramref name="slot"/> and leaves the title.</summary>
    public void Open(SaveSlot slot)
    {
        var e = Engine;
        var main = FindObjectOfType<YomeriUguiMainGame>(includeInactive: true);
        if (e is null || main is null)
        {
            Log.Error("スロットから読めません : " + GameObject.Path);
            return;
        }

        var title = GetComponent<Title>() ?? FindObjectOfType<Title>(includeInactive: true);
        title?.StopVoice();
        Title.ReleaseDefaultItems(e);
        e.SetAutoSave(true);
        var nav = e.Navigation();
        if (nav is IHomeResidentChoice resident && slot.ChapterNum >= 0)
        {
            resident.SelectCharaType = slot.Chara;
        }

        main.OpenSlot(slot);
        e.Param.SetParameterBoolean(Continued.ScenarioNowParam, true);

        // The reading returns where a continued one does: chapter select.
        var titleView = nav?.NowActiveView;
        if (nav is AdvSceneMoveManager moves
            && (moves.ViewOf(MainSceneName.Story) ?? FindObjectOfType<YomeriUguiCapterSelect>(includeInactive: true)) is { } chapterSelect)
        {
            moves.SetMainprevView(chapterSelect);
        }

        titleView?.Close();
    }
}
