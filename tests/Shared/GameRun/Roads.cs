namespace Yomeri.Testing;

/// <summary>
/// Pieces of automation script for the ways through the game that several end-to-end tests
/// take, put together with <c>+</c> (each ends with a line break). Each says where it starts
/// and where it leaves the player; the waits in them are the ones the tests were written
/// against, so a piece changed here changes every road that takes it.
/// </summary>
public static class Roads
{
    /// <summary>
    /// The next start of a player whose first run began the prologue: the title's skip, which
    /// finishes first login and leads home (with サンレイ, the resident no choice was made for).
    /// </summary>
    public const string SkipThePrologue = """
        until-name SkipButton 60
        frames 2
        tap-name SkipButton

        """;

    /// <summary>A returning player's start: the title shown a second, its start tapped.</summary>
    public const string TitleStart = TitleShown + "wait 1\ntap-name StartButton\n\n";

    /// <summary>The same, the start tapped as soon as the title answers.</summary>
    public const string TitleStartAtOnce = TitleShown + "frames 2\ntap-name StartButton\n\n";

    /// <summary>
    /// A fresh data folder's start: the download asked for and accepted, then the title's start
    /// tapped as soon as it answers (first login begins with the terms).
    /// </summary>
    public const string DownloadAndStart = """
        until-name DownloadButton 60
        frames 2
        tap-name DownloadButton
        until-name StartButton 120
        frames 2
        tap-name StartButton

        """;

    /// <summary>On the way home (after the skip or the start): home shown, its story button tapped, chapter select on サンレイ's page.</summary>
    public const string ChapterSelectFromHome = """
        until-name StoryButton 60
        wait 1
        tap-name StoryButton
        until-name ChapterItem 30
        wait 1

        """;

    /// <summary>
    /// On the way home (after the skip or the start) with a reading left in the middle: home
    /// shown, its story button tapped, the offer to read on from there taken.
    /// </summary>
    public const string ContinueFromHome = """
        until-name StoryButton 60
        wait 1
        tap-name StoryButton
        until-text 続きから読みますか 10
        tap-name ContinueButton

        """;

    /// <summary>
    /// A call just begun (from a button, or replayed): its first line in the message window
    /// tapped on, then the ringing answered as soon as it shows.
    /// </summary>
    public const string CallAnswered = """
        until-name MessageWindow 20
        wait 3
        tap-name MessageWindow
        until-name AnswerButton 20
        frames 2
        tap-name AnswerButton

        """;

    /// <summary>In the gallery: its calls, then the page of the story calls.</summary>
    public const string StoryCallsInTheGallery = """
        tap-name CallingContentsButton
        until-name StoryItemButton 10
        wait 0.5
        tap-name StoryItemButton
        until-text ストーリー電話 10
        wait 0.5

        """;

    /// <summary>From home: the menu bar's pop-up menu, its data take-over button, the take-over panel on its Google page.</summary>
    public const string TakeOverPanelFromHome = """
        until-name MenuButton 30
        frames 2
        tap-name MenuButton
        until-name TakeOverButton 10
        frames 2
        tap-name TakeOverButton
        until-text "Google アカウント連携" 10
        frames 2

        """;

    private const string TitleShown = "until-name StartButton 60\n";

    private const string ReadFromTheSynopsis = """
        until-name ReadButton 10
        wait 0.5
        tap-name ReadButton
        wait 3

        """;

    private const string IntoThePrologue = DownloadAndStart + """
        until-name AgreeButton 5
        tap-name AgreeButton
        until-name NextButton 5
        NAME
        tap-name NextButton
        until-name DecideButton 5
        tap-name MonthDropdown
        tap-text 2月
        tap-name DecideButton
        until-name MenuButton 30
        quit
        """;

    /// <summary>
    /// A new player's first run: the download, the terms accepted, the name (<paramref name="name"/>
    /// typed, or the one offered when null), a birthday in February, the prologue begun, and the
    /// game left. <see cref="GameRun.BeginThePrologue"/> plays it.
    /// </summary>
    public static string FirstRunIntoThePrologue(string? name) =>
        IntoThePrologue.Replace("NAME", name is null ? "" : $"tap-name ClearButton\ntype \"{name}\"\nkey Enter", StringComparison.Ordinal);

    /// <summary>On chapter select: the chapter <paramref name="title"/> tapped on its page, its synopsis's read button, three seconds into its first page.</summary>
    public static string OpenChapter(string title) => $"tap-text {title}\n" + ReadFromTheSynopsis;

    /// <summary>The same for the chapter at <paramref name="index"/> in the page's list (0: the first).</summary>
    public static string OpenChapterAt(int index) => $"tap-name ChapterItem {index}\n" + ReadFromTheSynopsis;

    /// <summary>
    /// On chapter select: the chapter <paramref name="title"/> tapped on its page, read on auto
    /// (with <paramref name="beforeChoice"/> on the way) through its one choice to the
    /// next-read prompt, then ended.
    /// </summary>
    public static string ReadOnAuto(string title, string beforeChoice = "") => OpenChapter(title) + $"""
        key A
        {beforeChoice}
        until-name SelectionItem 900
        wait 0.5
        tap-name SelectionItem 0
        until-text を続けて読みますか 900
        tap-name EndButton

        """;
}
