using Yomeri.Runtime.Mathematics;

namespace Yomeri.Scenario.Graphics;

/// <summary>The time of day of a scene, as the light it casts on the characters.</summary>
public enum TimeOfDay
{
    Day,
    Evening,
    Night,

    /// <summary>Night indoors under lamps.</summary>
    Lamplight,
}

/// <summary>The light of each time of day, and the time a background's label tells.</summary>
public static class StageLight
{
    /// <summary>Evening light: warm, a touch lower.</summary>
    public static readonly Color Evening = new(1f, 0.88f, 0.76f, 1f);

    /// <summary>Night light: cool and darker.</summary>
    public static readonly Color Night = new(0.62f, 0.68f, 0.86f, 1f);

    /// <summary>
    /// The light of a room lit by lamps at night (the bar): warm and a little lower. The cold
    /// moonlight of <see cref="Night"/> would turn the residents' skin grey under its amber lamps.
    /// </summary>
    public static readonly Color Lamplight = new(0.98f, 0.86f, 0.74f, 1f);

    public static Color Of(TimeOfDay time) => time switch
    {
        TimeOfDay.Evening => Evening,
        TimeOfDay.Night => Night,
        TimeOfDay.Lamplight => Lamplight,
        _ => Color.White,
    };

    /// <summary>
    /// The time a background's label names: "evening" or "night" in it, or a place only open
    /// at night and lit by its lamps (the bar); anything else is day.
    /// </summary>
    public static TimeOfDay ForBackground(string label)
    {
        if (label.Contains("_bar", StringComparison.OrdinalIgnoreCase))
        {
            return TimeOfDay.Lamplight;
        }

        if (label.Contains("night", StringComparison.OrdinalIgnoreCase))
        {
            return TimeOfDay.Night;
        }

        return label.Contains("evening", StringComparison.OrdinalIgnoreCase) ? TimeOfDay.Evening : TimeOfDay.Day;
    }
}
