using Yomeri.Runtime.Animation;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Calls;

/// <summary>
/// Names the time of day the room shows (the background animator's "Animation"): 朝, 昼, 夕方,
/// 夜 (shutter open) and 深夜 (shutter closed), on the button that steps it by hand.
/// Per frame, after the updates: rewrite the name when the look changed.
/// </summary>
public sealed class RoomClock : Component
{
    public Animator? Animator;

    public Text? PeriodText;

    /// <summary>The names by "Animation" value.</summary>
    public List<string> PeriodNames = new() { "朝", "昼", "夕方", "夜", "深夜" };

    private int shown = -1;

    protected override void LateUpdate()
    {
        if (Animator is null || PeriodText is null)
        {
            return;
        }

        var period = Animator.GetInteger(UVTimeChenge.AnimationParameter);
        if (period == shown)
        {
            return;
        }

        shown = period;
        PeriodText.Value = period >= 0 && period < PeriodNames.Count ? PeriodNames[period] : "";
    }
}
