using Yomeri.Game.Delivery;
using Yomeri.Game.Flow;
using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Sound;

namespace Yomeri.Game.Story;

/// <summary>
/// The continue prompt's button, in the shared pop-up: resumes a reading the player left
/// unfinished, a running call at its label and otherwise the engine's auto-save, with chapter
/// select put in place as the screen the reading returns to. When there is nothing to load the
/// player is told so and stays on a working screen.
/// </summary>
public sealed class Continued : Component
{
    public const string ScenarioNowParam = "ScenarioNow";
    public const string NoAutoSaveMessage = "AutoLoad is not yet load";

#pragma warning disable SA1300, IDE1006 // the game's own names
    [Transient]
    public YomeriForAddressableAdvEngineStarter? starter;

    [Transient]
    public UguiPopUpView? uguiPopUpView;

    [Transient]
    public Selectable? selectable;

    public AudioClip? clicked;

    public SoundPlayMode clickedPlayMode = SoundPlayMode.Replay;
#pragma warning restore SA1300, IDE1006

    public YomeriForAddressableAdvEngineStarter? Starter => starter ??= FindObjectOfType<YomeriForAddressableAdvEngineStarter>(includeInactive: true);

    public ScenarioEngine? Engine => Starter?.Engine ?? FindObjectOfType<ScenarioEngine>(includeInactive: true);

    public UguiPopUpView? PopUpView => uguiPopUpView ??= GetComponentInParent<UguiPopUpView>() ?? FindObjectOfType<UguiPopUpView>(includeInactive: true);

    public Selectable? Selectable => selectable ??= GetComponent<Selectable>();

    protected override void Start() => PlaySe(clickedPlayMode, clicked);

    /// <summary>The continue button.</summary>
    public void OnTapScenarioContinue()
    {
        var popUp = PopUpView;
        var engine = Engine;
        if (popUp is null || engine is null)
        {
            Log.Error("続きから読めません : " + GameObject.Path);
            return;
        }

        var profile = engine.Profile();
        var nav = engine.GetComponentInChildren<AdvSceneMoveManager>(includeInactive: true) ?? FindObjectOfType<AdvSceneMoveManager>(includeInactive: true);
        if (nav is not null && profile is not null)
        {
            nav.SelectCharaType = profile.CharaHomeType;
        }

        var main = popUp.UguiMainGame as YomeriUguiMainGame ?? FindObjectOfType<YomeriUguiMainGame>(includeInactive: true);
        if (main is null)
        {
            Log.Error("メインゲーム画面が見つかりません : " + GameObject.Path);
            popUp.OnTapClosePopUp();
            return;
        }

        // A running call is resumed at its label, but with the variables the script set before
        // it (its answer and decline buttons need them), which only the auto-save holds.
        engine.SaveManager.ReadAutoSaveData();
        if (engine.SaveManager.AutoSaveData is not { } data)
        {
            // Nothing to continue from: the player stays on a screen that still works (its
            // menu bar is only unloaded once the reading really starts) and is told so.
            Log.Error(NoAutoSaveMessage);
            popUp.OnTapClosePopUp();
            if (FindObjectOfType<SaveNotice>(includeInactive: true) is { } notice)
            {
                var (title, body) = SaveNoticeTexts.ContinueFailed();
                notice.Show(title, body);
            }

            return;
        }

        if (popUp.HomeMenuBar is { } menuBar)
        {
            popUp.AddressableUnLoad(new[] { menuBar });
        }

        if (profile is not null && !string.IsNullOrEmpty(profile.CallNowLabel))
        {
            engine.LoadParams(data);
            main.OpenJumpLabel(profile.CallNowLabel);
        }
        else
        {
            main.OpenLoadGame(data);
        }

        engine.Param.SetParameterBoolean(ScenarioNowParam, true);
        nav?.NowActiveView?.Close();
        if (popUp.UguiCapterSelect is { } chapterSelect)
        {
            nav?.SetMainprevView(chapterSelect);
        }

        popUp.OnTapClosePopUp();
    }

    /// <summary>The button that declines: chapter select, with the pop-up closed.</summary>
    public void OnTapchapterSelect()
    {
        var nav = Engine?.GetComponentInChildren<AdvSceneMoveManager>(includeInactive: true) ?? FindObjectOfType<AdvSceneMoveManager>(includeInactive: true);
        if (nav is null)
        {
            Log.Error("画面遷移が見つかりません : " + GameObject.Path);
            return;
        }

        nav.OnTapChapterSelectButton();
    }

    /// <summary>Plays a sound effect for the button, when it can be pressed.</summary>
    public void PlaySe(SoundPlayMode playMode, AudioClip? clip)
    {
        if (Selectable is not { } button || !button.IsInteractable() || clip is null)
        {
            return;
        }

        if (Engine?.SoundService is { } sound)
        {
            sound.PlaySe(clip.Name, clip, playMode);
        }
        else
        {
            (GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>()).PlayOneShot(clip);
        }
    }
}
