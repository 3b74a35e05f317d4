using System.Collections;
using Yomeri.Game.Catalog;
using Yomeri.Game.Flow;
using Yomeri.Game.Profile;
using Yomeri.Game.Story;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Calls;

/// <summary>
/// One phone screen shown over the reading while a call script runs: the ringing of an incoming
/// call, the dialling of an outgoing one, the call itself or its reading. Each screen carries its
/// own instance with <see cref="callType"/> set. The ringing and dialling screens vibrate every
/// three seconds (when the player allows it and the device can); the dialling screen answers by
/// itself at the third vibration, or after four seconds without vibration. The buttons jump the
/// engine to the labels the call script put into its variables. While the ringing or the
/// dialling screen is up, skip stays off.
/// Hook order: enable (timer reset, name, skip off) → fixed step (timer) → update (skip off, vibration, answer) → disable.
/// </summary>
public class Calling : Component, IPhoneRing
{
    public const string CallingCharaNameParam = "CallingCharaName";
    public const string StartCallingJumpLabelParam = "StartCallingJumpLabel";
    public const string StartReadingJumpLabelParam = "StartReadingJumpLabel";
    public const string FinishCallingJumpLabelParam = "FinishCallingJumpLabel";
    public const string ScenarioNowParam = "ScenarioNow";

    /// <summary>Seconds between the starts of two vibrations.</summary>
    public const float VibrateCycle = 3f;

    /// <summary>Seconds after which a dialled character answers when nothing vibrates.</summary>
    public const float SilentAnswerTime = 4f;

    /// <summary>Seconds over which the voice fades when the player hangs up.</summary>
    public const float HangUpFade = 0.2f;

    /// <summary>Vibrations after which a dialled character answers.</summary>
    public const int AnswerVibrations = 3;

    public enum CallType
    {
        Calling_Incoming = 0,
        Calling_Outgoing = 1,
        CallNow = 2,
        ReadNow = 3,
    }

#pragma warning disable SA1300, IDE1006 // the game's own names
    [Transient]
    public ScenarioEngine? engine;

    /// <summary>The caller's name on the screen.</summary>
    public Text? CharaName;

    [Transient]
    public YomeriUguiMainGame? yomeriUguiMainGame;

    [Transient]
    public float VibrateTime;

    [Transient]
    public bool Vibrate;

    [Transient]
    public string scenarioLabel = "";

    [Transient]
    public int ViblatNum;

    public CallType callType;

    /// <summary>The caller's round picture, chosen by the name the call script gives.</summary>
    public Image? CallerPicture;

    public Sprite? SanreiPicture;

    public Sprite? TovinPicture;

    public Sprite? KeshuPicture;
#pragma warning restore SA1300, IDE1006

    private AdvPlayerParamData? playerParamData;

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    public YomeriUguiMainGame? MainGame => yomeriUguiMainGame ??= FindObjectOfType<YomeriUguiMainGame>(includeInactive: true);

    public virtual AdvPlayerParamData? PlayerParamData => playerParamData ??= Engine?.Profile();

    /// <summary>Answer: the call begins at "StartCallingJumpLabel".</summary>
    public void OnTapCallingJump() => JumpFromVariable(StartCallingJumpLabelParam);

    /// <summary>Read: the call is read as text from "StartReadingJumpLabel".</summary>
    public void OnTapReadingJump() => JumpFromVariable(StartReadingJumpLabelParam);

    /// <summary>
    /// Hang up: the voice fades out; inside a chapter (or a chapter being continued from home)
    /// the story goes on at "FinishCallingJumpLabel", otherwise the call's scenario ends, and with
    /// it the effects still sounding (a ring that was declined).
    /// </summary>
    public void OnTapCallingFinish()
    {
        var e = Engine;
        if (e is null)
        {
            return;
        }

        e.SoundService?.StopVoice(HangUpFade);
        var active = e.Navigation()?.ActiveMenuType ?? MainSceneName.None;
        if (active == MainSceneName.Story || (active == MainSceneName.Home && e.Param.GetParameterBoolean(ScenarioNowParam)))
        {
            scenarioLabel = e.Param.GetParameterString(FinishCallingJumpLabelParam);
            e.JumpScenario(scenarioLabel);
            return;
        }

        // The ring the call script started loops until stopped: it must not outlive the call.
        e.SoundService?.StopAllSe(HangUpFade);
        e.EndScenario();
    }

    /// <summary>The ringing and the dialling screens: they wait for the player (or the resident) to answer.</summary>
    public bool IsRinging => callType is CallType.Calling_Incoming or CallType.Calling_Outgoing;

    protected override void OnEnable()
    {
        VibrateTime = 0;
        StopSkipWhileRinging();

        // A phone screen comes in front of the reading's other pieces (the name bar, the menu bar).
        GameObject.SetAsLastSibling();
        ShowCaller();
    }

    protected override void OnDisable() => Vibrate = false;

    protected override void FixedUpdate() => VibrateTime += (float)Scene.Time.FixedDeltaTime;

    protected override void Update()
    {
        StopSkipWhileRinging();
        if (callType is CallType.CallNow or CallType.ReadNow || MainGame is not { isInit: true })
        {
            return;
        }

        var vibration = Scene.Device.Vibration;
        if (Engine is { Config.IsVibration: true } && vibration.CanVibrate)
        {
            if (VibrateTime >= 0 && !Vibrate)
            {
                Vibrate = true;
                ViblatNum++;
                vibration.Vibrate();
            }
            else if (VibrateTime > VibrateCycle && Vibrate)
            {
                VibrateTime = 0;
                Vibrate = false;
            }

            if (ViblatNum >= AnswerVibrations && callType == CallType.Calling_Outgoing)
            {
                ViblatNum = 0;
                OnTapCallingJump();
            }
        }
        else if (VibrateTime > SilentAnswerTime && callType == CallType.Calling_Outgoing)
        {
            VibrateTime = 0;
            OnTapCallingJump();
        }
    }

    /// <summary>
    /// A ringing phone stops skip, as a choice does: the ring waits for an answer, and skipping
    /// its wait would only spin the ring's loop.
    /// </summary>
    private void StopSkipWhileRinging()
    {
        if (IsRinging && Engine is { Config.IsSkip: true } e)
        {
            e.Config.IsSkip = false;
        }
    }

    private void JumpFromVariable(string variable)
    {
        var e = Engine;
        if (e is null)
        {
            return;
        }

        SetName(e.Param.GetParameterString(CallingCharaNameParam));
        scenarioLabel = e.Param.GetParameterString(variable);
        e.Ui.OnCustomInputTrigger();
        StartRoutine(CoTalk(e, scenarioLabel));
    }

    /// <summary>The talk routine: jumps to the label, then waits for the scenario's end.</summary>
    private static IEnumerator CoTalk(ScenarioEngine e, string label)
    {
        e.JumpScenario(label);
        while (!e.IsEndScenario)
        {
            yield return null;
        }
    }

    private void ShowCaller()
    {
        var name = Engine?.Param.GetParameterString(CallingCharaNameParam) ?? "";
        SetName(name);
        if (CallerPicture is null)
        {
            return;
        }

        var picture = CallerOf(name) switch
        {
            CharaType.Sanrei => SanreiPicture,
            CharaType.Tovin => TovinPicture,
            CharaType.Keshu => KeshuPicture,
            _ => null,
        };
        CallerPicture.GameObject.SetActive(picture is not null);
        if (picture is not null)
        {
            CallerPicture.Sprite = picture;
        }
    }

    /// <summary>The resident whose name (from the character table) the call gives.</summary>
    private CharaType CallerOf(string name)
    {
        var table = Engine?.GameObject.GetComponentInChildren<CharaDatas>(includeInactive: true);
        foreach (var chara in new[] { CharaType.Sanrei, CharaType.Tovin, CharaType.Keshu })
        {
            if (name.Length > 0 && table?.GetCharaData(chara).Name == name)
            {
                return chara;
            }
        }

        return CharaType.None;
    }

    private void SetName(string name)
    {
        if (CharaName is not null)
        {
            CharaName.Value = name;
        }
    }
}
