using Yomeri.Game.Delivery;
using Yomeri.Game.Profile;
using Yomeri.Runtime.Animation;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;
using FirstLogin = Yomeri.Game.Profile.AdvPlayerParamData.FirstLogin;

namespace Yomeri.Game.Story;

/// <summary>
/// The in-story menu bar: skip and auto toggles that follow the engine's switches every frame,
/// a banner naming the active mode, and a slide-out menu (animator bool "OpenFlag") with the
/// config screen and the two ways to finish a reading. Skip and auto exclude each other.
/// </summary>
public class MainGameMenu : Component
{
    public const string OpenFlag = "OpenFlag";
    public const string AutoText = "オート";
    public const string SkipText = "早送り";
    public const float VoiceFadeTime = 0.2f;

#pragma warning disable SA1300, IDE1006 // the game's own names, bound by the scene
    [Transient]
    public YomeriUguiMainGame? uguiMainGame;

    [Transient]
    public ScenarioEngine? engine;

    public Toggle? checkAuto;

    public Toggle? checkSkip;

    public Button? home;

    public GameObject? AutoAndSkipMessage;

    public Text? AutoMessageText;
#pragma warning restore SA1300, IDE1006

    /// <summary>
    /// Whether the banner of the active mode shows. Where the quick buttons stay in sight (on
    /// the message window's strip) the lit button already says it, and a second plate with the
    /// same word would read as a second button.
    /// </summary>
    public bool ShowsModeBanner = true;

    private AdvPlayerParamData? playerParamData;

    public YomeriUguiMainGame? UguiMainGame => uguiMainGame ??= FindObjectOfType<YomeriUguiMainGame>(includeInactive: true);

    public virtual ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    public ScreenView? Home => UguiMainGame?.home;

    public ScreenView? Config => UguiMainGame?.config;

    public virtual AdvPlayerParamData? PlayerParamData =>
        playerParamData ??= Engine?.GetComponent<AdvPlayerParamData>() ?? FindObjectOfType<AdvPlayerParamData>(includeInactive: true);

    protected override void Start()
    {
        if (Engine is { } e)
        {
            if (checkSkip is not null && checkSkip.IsOn != e.Config.IsSkip)
            {
                checkSkip.IsOn = e.Config.IsSkip;
            }

            if (checkAuto is not null && checkAuto.IsOn != e.Config.IsAutoBrPage)
            {
                checkAuto.IsOn = e.Config.IsAutoBrPage;
            }
        }

        AutoAndSkipMessage?.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (home is not null)
        {
            // During the prologue and before it the player cannot leave for home.
            home.Interactable = PlayerParamData is { } p && p.FirstLoginStep > FirstLogin.Prologue;
        }
    }

    protected override void Update()
    {
        if (Engine is not { } e)
        {
            return;
        }

        var skip = e.Config.IsSkip;
        var auto = e.Config.IsAutoBrPage;
        checkSkip?.SetIsOnWithoutNotify(skip);
        checkAuto?.SetIsOnWithoutNotify(auto);
        if (checkSkip is not null)
        {
            var colors = checkSkip.Colors;
            Tint(checkSkip, skip ? colors.DisabledColor : colors.NormalColor);
            if (checkAuto is not null)
            {
                Tint(checkAuto, auto ? colors.DisabledColor : colors.NormalColor);
            }
        }

        if ((!skip && !auto) || !ShowsModeBanner)
        {
            AutoAndSkipMessage?.SetActive(false);
            return;
        }

        AutoAndSkipMessage?.SetActive(true);
        if (AutoMessageText is not null)
        {
            AutoMessageText.Value = auto ? AutoText : SkipText;
        }
    }

    private static void Tint(Toggle toggle, Runtime.Mathematics.Color color)
    {
        if (toggle.TargetGraphic is { } g)
        {
            g.Color = color;
        }
    }

    /// <summary>Skip on or off; it stays off while the phone rings (the ring waits for an answer).</summary>
    public virtual void OnTapSkip(bool isOn)
    {
        if (Engine is { } e)
        {
            e.Config.IsSkip = isOn && !IPhoneRing.IsPhoneRinging(Scene);
            e.Config.IsAutoBrPage = false;
        }
    }

    public virtual void OnTapAuto(bool isOn)
    {
        if (Engine is { } e)
        {
            e.Config.IsAutoBrPage = isOn;
            e.Config.IsSkip = false;
        }
    }

    /// <summary>The save screen: skip and auto off, the menu closed, the reading saved as it shows.</summary>
    public virtual void OnTapSave() => OpenSaveLoad(save: true);

    /// <summary>The load screen.</summary>
    public virtual void OnTapLoad() => OpenSaveLoad(save: false);

    private void OpenSaveLoad(bool save)
    {
        OnTapStopTextOpsion();
        OnTapCloseMenu();
        if (FindObjectOfType<SaveLoadMenu>(includeInactive: true) is not { } screen)
        {
            Log.Error("セーブ画面がありません : " + Name);
            return;
        }

        if (save)
        {
            screen.OpenSave();
        }
        else
        {
            screen.OpenLoad();
        }
    }

    public virtual void OnTapConfig()
    {
        OnTapStopTextOpsion();
        if (Config is { } config)
        {
            if (!config.HasContent)
            {
                Log.Error("設定画面が読み込まれていません : " + config.Name);
                return;
            }

            config.SubOnOpen();
        }
    }

    public virtual void OnTapFinishGoHome()
    {
        if (UguiMainGame is { } screen)
        {
            screen.SenarioHome = true;
        }

        Finish();
    }

    public virtual void OnTapFinish() => Finish();

    private void Finish()
    {
        if (Engine is { } e)
        {
            e.SoundService?.StopVoice(VoiceFadeTime);
            e.EndScenario();
        }
    }

    /// <summary>Whether the in-story menu is open (or opening), however it was opened.</summary>
    public bool IsMenuOpen => GetComponent<Animator>() is { } a && a.GetBool(OpenFlag);

    public virtual void OnTapOpenMenu()
    {
        if (GetComponent<Animator>() is { } a)
        {
            a.KeepAnimatorStateOnDisable = true;
            a.SetBool(OpenFlag, true);
        }
    }

    public virtual void OnTapCloseMenu()
    {
        if (GetComponent<Animator>() is { } a)
        {
            a.KeepAnimatorStateOnDisable = false;
            a.SetBool(OpenFlag, false);
        }
    }

    public virtual void OnTapStopTextOpsion()
    {
        if (Engine is { } e)
        {
            e.Config.IsSkip = false;
            e.Config.IsAutoBrPage = false;
        }

        AutoAndSkipMessage?.SetActive(false);
    }
}
