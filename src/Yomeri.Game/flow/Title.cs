using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Sound;
using static Yomeri.Game.Profile.AdvPlayerParamData;
using LoginStep = Yomeri.Game.Profile.AdvPlayerParamData.FirstLogin;

namespace Yomeri.Game.Flow;

/// <summary>
/// The title's content: the version text, a random title voice, and the start, prologue and
/// skip buttons. The start tap goes by the player's first-login progress.
/// </summary>
public sealed class Title : Component
{
    private const float VoiceFadeOut = 0.2f;

    /// <summary>The title voices; one is played at random each time the title is shown.</summary>
    public List<AudioClip> TitleCallVoice = new();

    public SoundPlayMode clickedPlayMode = SoundPlayMode.Replay;

    public Text? VerText;

    public Button? PrologueButton;

    /// <summary>The prologue skip. Consent to the terms and the player's name cannot be skipped: it works from the prologue on.</summary>
    public Button? SkipButton;

    /// <summary>Says why the skip cannot be tapped yet; shown when the disabled skip is tapped.</summary>
    public GameObject? SkipDisableMessage;

    /// <summary>The index of the voice chosen for this showing.</summary>
    [Transient]
    public int value;

    [Transient]
    public ScenarioEngine? engine;

    [Transient]
    public YomeriUguiTitle? titleView;

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    public YomeriUguiTitle? TitleView => titleView ??= GetComponentInParent<YomeriUguiTitle>() ?? FindObjectOfType<YomeriUguiTitle>(includeInactive: true);

    private LoginStep Step => Engine?.Profile()?.FirstLoginStep ?? LoginStep.InputPlayerData;

    protected override void Start()
    {
        if (PrologueButton is not null)
        {
            PrologueButton.OnClick.AddListener(() => TitleView?.OnTapPrologue());
            PrologueButton.Interactable = Step is not (LoginStep.InputPlayerData or LoginStep.Prologue);
        }

        if (SkipButton is not null)
        {
            SkipButton.Interactable = CanSkip;
        }

        SkipDisableMessage?.SetActive(false);
        if (VerText is not null)
        {
            VerText.Value = "Ver." + Scene.Device.Application.Version;
        }

        if (TitleCallVoice.Count == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(TitleCallVoice), "タイトルボイスが設定されていません");
        }

        value = Scene.Random.Range(0, TitleCallVoice.Count);
        var clip = TitleCallVoice[value];
        Engine?.SoundService?.PlaySe(clip.Name, clip, clickedPlayMode);
    }

    /// <summary>The start tap.</summary>
    public void OnTapStart()
    {
        var e = Engine;
        if (e is null)
        {
            Log.Error("ScenarioEngineが見つかりません : " + Name);
            return;
        }

        ReleaseDefaultItems(e);
        switch (Step)
        {
            case LoginStep.InputPlayerData:
                TitleView?.OpenFirstLogin();
                break;
            case LoginStep.Prologue:
                StopVoice();
                e.SetAutoSave(false);
                TitleView?.OnTapPrologue();
                break;
            case LoginStep.CharacterSelect:
                StopVoice();
                TitleView?.firstCharaSelect?.Open();
                TitleView?.Close();
                break;
            default:
                StopVoice();
                e.Navigation()?.OnTapButton((int)MainSceneName.Home);
                break;
        }
    }

    /// <summary>What every way out of the title into the game does first: the chapters and sets every player has are released.</summary>
    public static void ReleaseDefaultItems(ScenarioEngine e)
    {
        var labels = e.Labels();
        var sets = e.Sets();
        foreach (var chara in new[] { CharaType.Sanrei, CharaType.Tovin, CharaType.Keshu })
        {
            labels?.ReleaseDefaultItem(chara);
        }

        foreach (var chara in new[] { CharaType.Sanrei, CharaType.Tovin, CharaType.Keshu })
        {
            sets?.ReleaseDefaultItem(chara);
        }
    }

    /// <summary>
    /// Skips the prologue and the character choice: first login is finished with Sanrei at home.
    /// Before the terms are accepted and the name is entered there is nothing to skip to: the
    /// skip then only says why. A player whose first login is already over has made the choice:
    /// the skip only leads home, with the resident they chose.
    /// </summary>
    public void OnTapPrologueSkip()
    {
        if (!CanSkip)
        {
            OnTapDisabledSkip();
            return;
        }

        StopVoice();
        var e = Engine;
        var profile = e?.Profile();
        if (profile is not null && profile.FirstLoginStep != LoginStep.Finish)
        {
            profile.SetFirstLoginStep(LoginStep.Finish);
            profile.SetUserParamCharaHomeType(CharaType.Sanrei);
        }

        e?.Navigation()?.OnTapButton((int)MainSceneName.Home);
    }

    /// <summary>A tap on the skip while it cannot be used: the message says what comes first.</summary>
    public void OnTapDisabledSkip() => SkipDisableMessage?.SetActive(true);

    /// <summary>The skip works once first login has passed the terms and the name (from the prologue on).</summary>
    private bool CanSkip => Step != LoginStep.InputPlayerData;

    /// <summary>Stops the title voice of this showing.</summary>
    public void StopVoice()
    {
        if (value >= 0 && value < TitleCallVoice.Count)
        {
            Engine?.SoundService?.StopSe(TitleCallVoice[value].Name, VoiceFadeOut);
        }
    }
}
