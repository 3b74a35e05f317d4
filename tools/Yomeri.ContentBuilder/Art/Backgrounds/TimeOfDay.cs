namespace Yomeri.ContentBuilder.Art.Backgrounds;

/// <summary>The five looks of a room; the snake-case name is the file name.</summary>
public enum TimeOfDay
{
    Morning,
    Noon,
    Evening,
    NightOpen,
    NightClosed,
}

internal static class TimeOfDayNames
{
    public static string FileName(this TimeOfDay time) => time switch
    {
        TimeOfDay.Morning => "morning",
        TimeOfDay.Noon => "noon",
        TimeOfDay.Evening => "evening",
        TimeOfDay.NightOpen => "night_open",
        _ => "night_closed",
    };

    public static bool IsNight(this TimeOfDay time) => time is TimeOfDay.NightOpen or TimeOfDay.NightClosed;
}
