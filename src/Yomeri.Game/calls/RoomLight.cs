using Yomeri.Runtime.Animation;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Graphics;
using static Yomeri.Game.Calls.UVTimeChenge;

namespace Yomeri.Game.Calls;

/// <summary>
/// The light of the room's time of day on the resident standing in it, as on the story's stage:
/// the room's background animator holds the look it shows (morning to night, stepped by the
/// clock or by hand), and the resident's picture takes that look's light each frame: evening
/// warm, night cool and darker, the day white.
/// </summary>
public sealed class RoomLight : Component
{
    /// <summary>The room background's animator; its time-of-day parameter is the look shown.</summary>
    public Animator? Animator;

    /// <summary>The resident's picture (the image on this object when not set).</summary>
    public Image? Target;

    /// <summary>The time of day a look of the room stands for.</summary>
    public static TimeOfDay TimeOf(AnimationID look) => look switch
    {
        AnimationID.Evening => TimeOfDay.Evening,
        AnimationID.NightShutterOff or AnimationID.NightShutterOn => TimeOfDay.Night,
        _ => TimeOfDay.Day,
    };

    protected override void LateUpdate()
    {
        var image = Target ??= GetComponent<Image>();
        if (image is null || Animator is null)
        {
            return;
        }

        var look = (AnimationID)Animator.GetInteger(AnimationParameter);
        var light = StageLight.Of(TimeOf(look)).WithAlpha(image.Color.A);
        if (image.Color != light)
        {
            image.Color = light;
        }
    }
}
