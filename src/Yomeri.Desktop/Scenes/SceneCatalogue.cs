using System.Text;
using Yomeri.Game.Delivery;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Desktop.Scenes;

/// <summary>
/// Every screen and pop-up <c>yomeri --scene NAME</c> can open, in one table. A scene's road
/// starts at the title of a fresh data folder whose stand-in save the scene wrote (see
/// <see cref="StandInData"/>); most go on from home. The stand-in player is ハルカ, who finished
/// the first login and read half of every resident's chapters.
/// </summary>
public static class SceneCatalogue
{
    /// <summary>From the title to home.</summary>
    private const string ToHome = """
        tap-name StartButton
        until-name MenuButton 60
        wait 1

        """;

    private const string ToChapterSelect = ToHome + """
        tap-name StoryButton
        until-name ChapterItem 30
        wait 1

        """;

    /// <summary>Sanrei's first unread chapter (in view: chapter select scrolls to it), from its synopsis, a few pages in.</summary>
    private const string ToReading = ToChapterSelect + """
        tap-text 源さんの決心
        until-name ReadButton 10
        wait 0.5
        tap-name ReadButton
        until-name BacklogButton 30
        wait 2
        key Enter
        wait 1
        key Enter
        wait 1

        """;

    private const string ToStoryMenu = ToReading + """
        tap-name MenuButton
        until-name SaveButton 5
        frames 2

        """;

    /// <summary>Three slots filled, the quick one among them, the save panel left open.</summary>
    private const string ToFilledSlots = ToReading + """
        key F5
        wait 1
        tap-name MenuButton
        until-name SaveButton 5
        frames 2
        tap-name SaveButton
        until-name SlotItem 5
        wait 0.5
        tap-name SlotItem 1
        wait 1
        tap-name SlotItem 2
        wait 1

        """;

    /// <summary>
    /// Sanrei's first unread chapter read to its end and left for chapter select, where the
    /// notice of the profile entries it released waits. Its pages were seen before (the scene's
    /// stand-in data), so skip runs through them, stopping at the chapter's choice; held skip
    /// runs on to the end.
    /// </summary>
    private const string ToReleaseNotice = ToChapterSelect + """
        tap-text 源さんの決心
        until-name ReadButton 10
        wait 0.5
        tap-name ReadButton
        until-name checkSkip 30
        wait 1
        tap-name checkSkip
        until-name SelectionItem 120
        frames 2
        tap-name SelectionItem
        wait 1
        pad RB 20
        until-name EndButton 120
        frames 2
        tap-name EndButton
        until-name ChapterItem 60
        wait 1

        """;

    private const string ToPrologue = ToChapterSelect + """
        tap-name PrologueButton
        until-name BacklogButton 30
        wait 2

        """;

    /// <summary>The prologue's pages advanced to the letter with the ruby over its names.</summary>
    private const string ToRuby = """
        key Enter
        wait 1
        key Enter
        wait 1
        until-text 月岡 10
        wait 2

        """;

    private const string ToMenu = ToHome + """
        tap-name MenuButton
        until-name ConfigButton 10
        frames 2

        """;

    private const string ToConfig = ToMenu + """
        tap-name ConfigButton
        until-name ConfigCloseButton 5
        frames 2

        """;

    private const string ToGallery = ToHome + """
        tap-name GalleryButton
        until-name StillContentsButton 20
        wait 1

        """;

    private const string ToStills = ToGallery + """
        tap-name StillContentsButton
        until-name StillButton 10
        wait 1

        """;

    /// <summary>The evening the residents ring: an incoming call comes to home within a few minutes.</summary>
    private const string ToRinging = ToHome + """
        until-name AnswerCallButton 300

        """;

    private const string ToTitleFirstLogin = """
        tap-name StartButton
        until-name AgreeButton 10
        frames 2

        """;

    public static IReadOnlyList<TestScene> All { get; } = new TestScene[]
    {
        new("download", "the download confirmation of a first start, with its size", "LoadWaitPopUp", "DownloadButton", "") { AfterDownload = false },
        new("download-progress", "the download under way, with its progress", "UpLoadData", null, "until-name DownloadButton 60\nframes 2\ntap-name DownloadButton\nuntil-text ダウンロード中 10\n")
        {
            // Each pack at 2 MB a second (the voices' 21 MB the longest): the progress climbs for about ten seconds in the
            // window. Headless, virtual time waits for downloads, so the scene is the download's first frame.
            AfterDownload = false,
            Transport = folder => new SlowFolderTransport(folder, 2_000_000),
        },
        new("title", "the title screen, the download done", "Title", "StartButton", ""),
        new("first-login-terms", "the first login's terms of use to agree to", "FirstLogin", "AgreeButton", ToTitleFirstLogin) { Data = d => d.NewPlayer() },
        new("first-login-name", "the first login's name entry", "FirstLogin", "NextButton", ToTitleFirstLogin + "tap-name AgreeButton\n") { Data = d => d.NewPlayer() },
        new("first-login-birthday", "the first login's birthday entry", "FirstLogin", "DecideButton", ToTitleFirstLogin + "tap-name AgreeButton\nuntil-name NextButton 5\ntap-name NextButton\n") { Data = d => d.NewPlayer() },
        new("home-sanrei", "home with Sanrei", "Home", "MenuButton", ToHome) { Data = d => d.Home(CharaType.Sanrei) },
        new("home-tovin", "home with Tovin", "Home", "MenuButton", ToHome) { Data = d => d.Home(CharaType.Tovin) },
        new("home-keshu", "home with Keshu", "Home", "MenuButton", ToHome) { Data = d => d.Home(CharaType.Keshu) },
        new("help", "the help page of home", "PopUp", "CloseButton", ToHome + "tap-name HelpButton\n"),
        new("chapter-select", "chapter select: ten chapters a resident, the first five read", "CapterSelect", "ChapterItem", ToChapterSelect),
        new("chapter-synopsis", "a chapter's synopsis with its read button", "PopUp", "ReadButton", ToChapterSelect + "tap-text 源さんの決心\n"),
        new("reading", "a page of a chapter being read", "MainGame", "BacklogButton", ToReading),
        new("reading-ruby", "a page of the prologue with ruby over its names", "MainGame", "BacklogButton", ToPrologue + ToRuby),
        new("reading-choice", "a choice of the prologue, reached by skipping its read pages", "MainGame", "SelectionItem", ToPrologue + "pad RB 60\n"),
        new("backlog", "the backlog of the pages read so far", "Backlog", "CloseButton", ToReading + "tap-name BacklogButton\n"),
        new("story-menu", "the story menu over the reading", "StoryMenuBar", "SaveButton", ToStoryMenu),
        new("save", "the save panel with three slots filled", "SaveLoad", "SlotItem", ToFilledSlots),
        new("load", "the load panel with three slots filled", "SaveLoad", "SlotItem", ToFilledSlots + "key Escape\nwait 0.5\ntap-name MenuButton\nuntil-name LoadButton 5\nframes 2\ntap-name LoadButton\n"),
        new("release-notice", "the notice of the profile entries a finished chapter released, over chapter select", "ProfileReleasePopUp", "JumpButton", ToReleaseNotice)
        {
            Data = d => d.SeePages("Sanrei06", "Sanrei06_Ask", "Sanrei06_Wait", "Sanrei06_Join"),
        },
        new("calling-select", "the residents to call", "CallingSelect", "SanreiSelectButton", ToHome + "tap-name CallButton\n"),
        new("phone-ringing", "home with a resident ringing", "CallingPushPopUp", "AnswerCallButton", ToRinging) { Clock = new DateTime(2026, 6, 12, 21, 0, 0), Seed = 3 },
        new("call", "a call in progress", "CallNow", "HangUpButton", ToRinging + "frames 2\ntap-name AnswerCallButton\nuntil-name AnswerButton 20\nframes 2\ntap-name AnswerButton\nuntil-name HangUpButton 20\nwait 2\n") { Clock = new DateTime(2026, 6, 12, 21, 0, 0), Seed = 3 },
        new("room", "Sanrei's room", "MyRoom", "SanreiButton", ToHome + "tap-name MyRoomSanreiButton\nwait 2\n"),
        new("gallery", "the gallery, five of the nine stills seen", "Gallery", "StillContentsButton", ToGallery) { Data = SeeHalfTheStills },
        new("gallery-stills", "the gallery's stills, the seen ones open", "Gallery", "StillButton", ToStills) { Data = SeeHalfTheStills },
        new("still-viewer", "a seen still full screen", "GalleryStillViewer", "CloseButton", ToStills + "tap-name StillButton 0\n") { Data = SeeHalfTheStills },
        new("music-room", "the gallery's music room", "Music", "LoopToggle", ToGallery + "tap-name MusicContentsButton\n"),
        new("menu", "the home menu", "PopUpMenu", "ConfigButton", ToMenu),
        new("config", "the config panel's first page: sound, text and other settings", "ConfigObject", "ConfigCloseButton", ToConfig),
        new("config-controls", "the config panel's controls page", "ControlsPage", "ConfigCloseButton", ToConfig + "tap-name ControlsButton\nwait 0.5\n"),
        new("take-over", "the take-over panel: the account link and the take-over number", "TakeOverNumber", "Entry", ToMenu + "tap-name TakeOverButton\n"),
        ErrorScene("error-unexpected", ErrorList.ErrorCode.Unexpected),
        ErrorScene("error-communication", ErrorList.ErrorCode.Communication),
        ErrorScene("error-download", ErrorList.ErrorCode.DownLoad),
        ErrorScene("error-load", ErrorList.ErrorCode.Load),
    };

    public static TestScene? Find(string name) => All.FirstOrDefault(s => s.Name == name);

    /// <summary>One line a scene: its name and what it opens.</summary>
    public static string ListText()
    {
        var text = new StringBuilder();
        int width = All.Max(s => s.Name.Length);
        foreach (var s in All)
        {
            text.Append("  ").Append(s.Name.PadRight(width + 2)).AppendLine(s.Summary);
        }

        return text.ToString();
    }

    /// <summary>Two stills of Sanrei, two of Tovin, one of Keshu: five of the nine.</summary>
    private static void SeeHalfTheStills(StandInData data) => data.SeeStills(
        "still_sanrei_summer_festival",
        "still_sanrei_rainy_bus_stop",
        "still_tovin_rooftop_violin",
        "still_tovin_first_snow",
        "still_keshu_bar_piano");

    /// <summary>The error dialog the game opens for a code, over home.</summary>
    private static TestScene ErrorScene(string name, ErrorList.ErrorCode code) =>
        new(name, $"the error dialog of code {(int)code} ({code})", "ErrorDialog", "Button", ToHome)
        {
            Open = scene => scene.FindObjectOfType<ErrorList>(includeInactive: true)?.OpenDialog(code),
        };
}
