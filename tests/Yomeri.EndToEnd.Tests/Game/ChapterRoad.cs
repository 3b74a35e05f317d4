namespace Yomeri.EndToEnd.Tests.Game;

/// <summary>Script pieces that read chapters, shared by the roads that need them.</summary>
internal static class ChapterRoad
{
    /// <summary>A chapter tapped on its page of chapter select, read on auto through its one choice to the next-read prompt, then ended.</summary>
    public static string ReadOnAuto(string title, string beforeChoice = "") => $"""
        tap-text {title}
        until-name ReadButton 10
        wait 0.5
        tap-name ReadButton
        wait 3
        key A
        {beforeChoice}
        until-name SelectionItem 900
        wait 0.5
        tap-name SelectionItem 0
        until-text を続けて読みますか 900
        tap-name EndButton

        """;
}
