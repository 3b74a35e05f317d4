namespace Yomeri.Services.Analytics;

/// <summary>Names of the events the game sends: the service's predefined ones and the game's own.</summary>
public static class AnalyticsEventNames
{
    public const string ScreenView = "screen_view";
    public const string SelectContent = "select_content";
    public const string TutorialBegin = "tutorial_begin";
    public const string TutorialComplete = "tutorial_complete";

    /// <summary>The game's own sign-in event.</summary>
    public const string Login = "Login";
}
