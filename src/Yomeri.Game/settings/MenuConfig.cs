using System.Collections;
using Yomeri.Game.Flow;
using Yomeri.Game.Profile;
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Save;

namespace Yomeri.Game.Settings;

/// <summary>
/// The config panel: sliders for the three volumes, the text and automatic page speeds and the
/// message window's transparency, two-position sliders for vibration, the owner form of address
/// and incoming-call notices and unread text in its own shade, and radio buttons for when a voice
/// stops, for what skip passes (read text only, or everything) and for the text size. The settings live in the
/// engine's <see cref="EngineConfig"/> (saved with the system save), the owner switch in the
/// profile. A continuous setting s (0 to 1) shows as s × (max − min) of its slider. Volumes are
/// written every frame while the panel is active, so a moved slider is heard at once; the other
/// settings when the panel closes or is disabled, and when the game quits or loses focus with the
/// panel open. The back key (Esc) closes the panel (inside the pop-up menu, the menu sees to it).
/// Any slider may be absent.
/// Hook order: awake → enable (load) → start (busy until the engine has loaded, load) → update.
/// </summary>
public sealed class MenuConfig : Component
{
    /// <summary>What the characters call the player while the owner switch is on.</summary>
    public const string OwnerName = "オーナー";

    /// <summary>The scenario variable that carries the form of address.</summary>
    public const string UserNameParam = "UserName";

    public const float VoiceFadeTime = 0.2f;

    private ApplicationLifecycle? lifecycle;
    private GameActions? actions;

#pragma warning disable SA1300, IDE1006 // the game's own names, bound by the scene
    [Transient]
    public UguiConfig? uguiConig;

    [Transient]
    public ScenarioEngine? engine;

    [Transient]
    public bool isInit;

    public Slider? SliderBgmVolume;

    public Slider? SliderSeVolume;

    public Slider? SliderVoiceVolume;

    /// <summary>Typewriter speed of the message window.</summary>
    public Slider? SliderMessageSpeed;

    public Slider? SliderAutoBrPageSpeed;

    public Slider? SliderMessageWindowTransparency;

    public Slider? SliderVibration;

    public Slider? SliderOwner;

    public Slider? SliderPush;

    /// <summary>The voice stop type's radio buttons, by index; they show the stored type.</summary>
    public List<Toggle> VoiceStopTypeToggles = new();

    /// <summary>What skip passes, by index: 0 read text only, 1 everything; they show the stored setting.</summary>
    public List<Toggle> SkipModeToggles = new();

    /// <summary>Unread text in its own shade.</summary>
    public Slider? SliderUnreadShade;

    /// <summary>The speaker drawn at full brightness and the others on stage a little dimmer.</summary>
    public Slider? SliderSpeakerHighlight;

    /// <summary>The text size's radio buttons (小, 中, 大), by index; they show the stored size.</summary>
    public List<Toggle> TextSizeToggles = new();

    /// <summary>The control that ends the reading; shown only while a scenario runs.</summary>
    public GameObject? ReadingFinishButton;
#pragma warning restore SA1300, IDE1006

    public UguiConfig? UguiConfig => uguiConig ??= FindObjectOfType<UguiConfig>(includeInactive: true);

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    public EngineConfig? Config => Engine?.Config;

    public AdvPlayerParamData? PlayerParamData => Engine?.Profile() ?? FindObjectOfType<AdvPlayerParamData>(includeInactive: true);

    public bool IsInit => isInit;

    protected override void OnEnable()
    {
        ReadingFinishButton?.SetActive(Engine is { IsEndScenario: false });
        LoadValues();
        lifecycle = Scene.Services.Find<ApplicationLifecycle>();
        if (lifecycle is not null)
        {
            lifecycle.Quitting += KeepOnLeaving;
            lifecycle.FocusChanged += OnFocusChanged;
        }

        // Inside the pop-up menu the menu's own back handling closes the panel.
        actions = GetComponentInParent<PopMenu>() is null
            ? GameActions.Of(Scene) ?? FindObjectOfType<GameActions>(includeInactive: true)
            : null;
        if (actions is not null)
        {
            actions.Pressed += OnAction;
        }
    }

    protected override void Start()
    {
        Scene.Busy.StartIndicator(this);
        StartRoutine(CoWaitOpen());
        LoadValues();
    }

    protected override void OnDisable()
    {
        if (lifecycle is not null)
        {
            lifecycle.Quitting -= KeepOnLeaving;
            lifecycle.FocusChanged -= OnFocusChanged;
            lifecycle = null;
        }

        if (actions is not null)
        {
            actions.Pressed -= OnAction;
            actions = null;
        }

        SetValue();
    }

    protected override void Update()
    {
        if (Config is not { } c)
        {
            return;
        }

        if (SliderBgmVolume is not null)
        {
            c.BgmVolume = Read(SliderBgmVolume);
        }

        if (SliderSeVolume is not null)
        {
            c.SeVolume = Read(SliderSeVolume);
        }

        if (SliderVoiceVolume is not null)
        {
            c.VoiceVolume = Read(SliderVoiceVolume);
        }
    }

    /// <summary>Waits frame by frame while the engine is loading, then stops the busy indicator.</summary>
    public IEnumerator CoWaitOpen()
    {
        while (Engine is { IsLoading: true })
        {
            yield return null;
        }

        Scene.Busy.StopIndicator(this);
    }

    /// <summary>Shows the stored settings on the sliders.</summary>
    public void LoadValues()
    {
        isInit = false;
        if (Config is { } c)
        {
            Show(SliderAutoBrPageSpeed, c.AutoBrPageSpeed);
            Show(SliderBgmVolume, c.BgmVolume);
            Show(SliderSeVolume, c.SeVolume);
            Show(SliderVoiceVolume, c.VoiceVolume);
            Show(SliderMessageSpeed, c.MessageSpeed);
            Show(SliderMessageWindowTransparency, c.MessageWindowTransparency);
            Switch(SliderVibration, c.IsVibration);
            Switch(SliderPush, c.IsPushNotification);
            for (int i = 0; i < VoiceStopTypeToggles.Count; i++)
            {
                VoiceStopTypeToggles[i].SetIsOnWithoutNotify(i == (int)c.VoiceStopType);
            }

            for (int i = 0; i < SkipModeToggles.Count; i++)
            {
                SkipModeToggles[i].SetIsOnWithoutNotify(i == (c.IsSkipUnread ? 1 : 0));
            }

            Switch(SliderUnreadShade, c.IsUnreadTextShaded);
            Switch(SliderSpeakerHighlight, c.IsSpeakerHighlight);

            for (int i = 0; i < TextSizeToggles.Count; i++)
            {
                TextSizeToggles[i].SetIsOnWithoutNotify(i == (int)c.TextSize);
            }
        }

        if (PlayerParamData is { } profile)
        {
            Switch(SliderOwner, profile.UserParamOwnerFlag);
        }

        isInit = true;
    }

    /// <summary>Writes the settings that are not written continuously.</summary>
    public void SetValue()
    {
        if (Config is { } c)
        {
            if (SliderAutoBrPageSpeed is not null)
            {
                c.AutoBrPageSpeed = Read(SliderAutoBrPageSpeed);
            }

            if (SliderMessageSpeed is not null)
            {
                c.MessageSpeed = Read(SliderMessageSpeed);
            }

            if (SliderMessageWindowTransparency is not null)
            {
                c.MessageWindowTransparency = Read(SliderMessageWindowTransparency);
            }

            if (SliderVibration is not null)
            {
                c.IsVibration = SliderVibration.Value == 1;
            }

            if (SliderPush is not null)
            {
                c.IsPushNotification = SliderPush.Value == 1;
            }

            if (SliderUnreadShade is not null)
            {
                c.IsUnreadTextShaded = SliderUnreadShade.Value == 1;
            }

            if (SliderSpeakerHighlight is not null)
            {
                c.IsSpeakerHighlight = SliderSpeakerHighlight.Value == 1;
            }
        }

        if (SliderOwner is not null && PlayerParamData is { } profile)
        {
            bool owner = SliderOwner.Value != 0;
            var name = owner ? OwnerName : profile.UserParamName;
            Engine?.Param.TrySetParameterString(UserNameParam, name);
            profile.SetUserParamOwnerFlag(owner);
        }
    }

    /// <summary>Back to the engine's default settings and the owner switch off, shown at once.</summary>
    public void OnTapInitDefaultAll()
    {
        if (!IsInit)
        {
            return;
        }

        Config?.InitDefaultAll();
        PlayerParamData?.SetUserParamOwnerFlag(false);
        LoadValues();
    }

    /// <summary>0: skip passes read text only (the default); 1: it passes everything.</summary>
    public void OnTapRadioButtonSkipMode(int index)
    {
        if (!IsInit || Config is not { } c || index is < 0 or > 1 || IsTurnedOff(SkipModeToggles, index))
        {
            return;
        }

        c.IsSkipUnread = index == 1;
    }

    /// <summary>0: a voice plays on until the next voice; 1: it stops at the player's click.</summary>
    public void OnTapRadioButtonVoiceStopType(int index)
    {
        if (!IsInit || Config is not { } c || !Enum.IsDefined((VoiceStopType)index) || IsTurnedOff(VoiceStopTypeToggles, index))
        {
            return;
        }

        c.VoiceStopType = (VoiceStopType)index;
    }

    /// <summary>A radio button's change that turned it off (its group turning it off for another): the one turned on decides.</summary>
    private static bool IsTurnedOff(List<Toggle> toggles, int index) => index < toggles.Count && !toggles[index].IsOn;

    /// <summary>0: 小, 1: 中, 2: 大; the reading's texts take the size at once (a page behind the panel too).</summary>
    public void OnTapRadioButtonTextSize(int index)
    {
        if (!IsInit || Config is not { } c || !Enum.IsDefined((TextSize)index) || IsTurnedOff(TextSizeToggles, index))
        {
            return;
        }

        c.TextSize = (TextSize)index;
    }

    public void OnClose()
    {
        SetValue();
        GameObject.SetActive(false);
    }

    /// <summary>The in-story finish: close, stop the voice, keep the reading position, end the scenario.</summary>
    public void OnTapFinish()
    {
        OnClose();
        if (Engine is not { } e)
        {
            return;
        }

        e.SoundService?.StopVoice(VoiceFadeTime);
        if (e.SaveManager.IsAutoSave)
        {
            e.SaveManager.WriteAutoSaveData();
        }

        e.EndScenario();
    }

    /// <summary>
    /// The game quits or loses focus with the panel open: what the panel shows is written and the
    /// system save with it, so a switch changed just before is not lost.
    /// </summary>
    private void KeepOnLeaving()
    {
        SetValue();
        FindObjectOfType<ProfileSystemSave>(includeInactive: true)?.WriteNow();
    }

    private void OnAction(GameAction action)
    {
        if (action == GameAction.Back && GameObject.ActiveInHierarchy)
        {
            actions?.MarkHandled();
            OnClose();
        }
    }

    private void OnFocusChanged(bool focused)
    {
        if (!focused)
        {
            KeepOnLeaving();
        }
    }

    /// <summary>The setting shown on a slider: s × (max − min).</summary>
    public static float ToSlider(Slider slider, float setting) => setting * (slider.MaxValue - slider.MinValue);

    /// <summary>The setting a slider stands for: value × 1 / (max − min).</summary>
    public static float Read(Slider slider)
    {
        float range = slider.MaxValue - slider.MinValue;
        return range == 0 ? 0 : slider.Value * (1f / range);
    }

    private static void Show(Slider? slider, float setting)
    {
        if (slider is not null)
        {
            slider.Value = ToSlider(slider, setting);
        }
    }

    private static void Switch(Slider? slider, bool on)
    {
        if (slider is not null)
        {
            slider.Value = on ? 1 : 0;
        }
    }
}
