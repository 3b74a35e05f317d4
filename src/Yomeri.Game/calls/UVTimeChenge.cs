using System.Globalization;
using Yomeri.Runtime.Animation;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Scenario.Engine;

namespace Yomeri.Game.Calls;

/// <summary>
/// The room's time of day: it drives the background's animator from the device clock's hour
/// through five periods (morning 6–10, noon 11–14, evening 15–18, night with the shutter open
/// 19–0, night with the shutter closed 1–5). A change of period found in one frame is applied
/// in the next; the shutter trigger fires when night begins at 19 o'clock and when the shutter
/// closes at 1 o'clock. A tap steps the look on by hand and sets the engine's debug hour to
/// match, until the next real boundary brings the clock's look back.
/// Per frame, in the update: read the hour, then apply a pending change or look for a boundary.
/// </summary>
public class UVTimeChenge : Component
{
    public const string AnimationParameter = "Animation";
    public const string ShutterTrigger = "ChangeShutter";

    public enum AnimationID
    {
        Morning = 0,
        Noon = 1,
        Evening = 2,
        NightShutterOff = 3,
        NightShutterOn = 4,
    }

#pragma warning disable SA1300, IDE1006 // the game's own names
    [Transient]
    public ScenarioEngine? engine;

    public Animator? Animator;

    [Transient]
    public string Time = "";

    [Transient]
    public int SaveTime;

    [Transient]
    public bool SkyChangeFlag;

    [Transient]
    public bool MorningFlag;

    [Transient]
    public bool NoonFlag;

    [Transient]
    public bool EveningFlag;

    [Transient]
    public bool NightFlagOn;

    [Transient]
    public bool NightFlagOff;
#pragma warning restore SA1300, IDE1006

    public virtual ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    /// <summary>The period of an hour of the clock (0 to 23).</summary>
    public static AnimationID PeriodOf(int hour) => hour switch
    {
        >= 6 and <= 10 => AnimationID.Morning,
        >= 11 and <= 14 => AnimationID.Noon,
        >= 15 and <= 18 => AnimationID.Evening,
        >= 1 and <= 5 => AnimationID.NightShutterOn,
        _ => AnimationID.NightShutterOff,
    };

    /// <summary>Seconds the animator is stepped at once when the room opens, so it opens in its look without a crossfade.</summary>
    public const float OpeningSnapSeconds = 30f;

    /// <summary>When created (before the first update, once the animator is bound): the clock's period, no trigger.</summary>
    protected override void Start()
    {
        if (Engine is { } e)
        {
            e.isDebugTime = -1;
        }

        var h = ReadHour();
        SetPeriod(PeriodOf(h));
        SkyChangeFlag = false;
        Animator?.Step(OpeningSnapSeconds);
    }

    protected override void Update()
    {
        var h = ReadHour();
        if (SkyChangeFlag)
        {
            SkyChangeFlag = false;
            var period = PeriodOf(h);
            SetPeriod(period);
            if ((period == AnimationID.NightShutterOff && h == 19) || (period == AnimationID.NightShutterOn && h == 1))
            {
                Animator?.SetTrigger(ShutterTrigger);
            }

            return;
        }

        if (h is >= 11 and <= 14 && MorningFlag)
        {
            MorningFlag = false;
        }
        else if (h is >= 15 and <= 18 && NoonFlag)
        {
            NoonFlag = false;
        }
        else if (h is >= 19 and <= 24 && EveningFlag)
        {
            EveningFlag = false;
        }
        else if (h is >= 1 and <= 5 && NightFlagOff)
        {
            NightFlagOff = false;
        }
        else if (h is >= 6 and <= 10 && NightFlagOn)
        {
            NightFlagOn = false;
        }
        else
        {
            return;
        }

        SkyChangeFlag = true;
    }

    /// <summary>Steps the look to the next period by hand and sets the engine's debug hour to match.</summary>
    public void OnTapChangeBG()
    {
        if (Animator is not { } a)
        {
            return;
        }

        int hour;
        switch ((AnimationID)a.GetInteger(AnimationParameter))
        {
            case AnimationID.Morning:
                a.SetInteger(AnimationParameter, (int)AnimationID.Noon);
                hour = 12;
                break;
            case AnimationID.Noon:
                a.SetInteger(AnimationParameter, (int)AnimationID.Evening);
                hour = 16;
                break;
            case AnimationID.Evening:
                a.SetInteger(AnimationParameter, (int)AnimationID.NightShutterOff);
                a.SetTrigger(ShutterTrigger);
                hour = 21;
                break;
            case AnimationID.NightShutterOff:
                a.SetTrigger(ShutterTrigger);
                a.SetInteger(AnimationParameter, (int)AnimationID.NightShutterOn);
                hour = 3;
                break;
            case AnimationID.NightShutterOn:
                a.SetInteger(AnimationParameter, (int)AnimationID.Morning);
                hour = 7;
                break;
            default:
                return;
        }

        if (Engine is { } e)
        {
            e.isDebugTime = hour;
        }
    }

    private int ReadHour()
    {
        var h = Scene.Device.Clock.Now.Hour;
        Time = h.ToString(CultureInfo.InvariantCulture);
        SaveTime = h;
        return h;
    }

    private void SetPeriod(AnimationID period)
    {
        MorningFlag = period == AnimationID.Morning;
        NoonFlag = period == AnimationID.Noon;
        EveningFlag = period == AnimationID.Evening;
        NightFlagOff = period == AnimationID.NightShutterOff;
        NightFlagOn = period == AnimationID.NightShutterOn;
        Animator?.SetInteger(AnimationParameter, (int)period);
    }
}
