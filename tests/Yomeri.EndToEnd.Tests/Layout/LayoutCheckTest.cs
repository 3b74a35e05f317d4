using Yomeri.Desktop.Hosting;
using Yomeri.Game.Tests.Layout;
using Yomeri.Testing;

namespace Yomeri.EndToEnd.Tests.Layout;

/// <summary>
/// Every screen in a landscape (1600 × 900) and a portrait (720 × 1280) window, headless over the
/// content build: a new player's road from the download through first login, the prologue's
/// reading, its story menu, save screen, backlog and choice, the character choice and the first
/// call, then home and its help, chapter select, calls, a call, the room with and after its talk,
/// the gallery's pages, the still viewer and the music room, the pop-up menu, the web view,
/// config with its 操作 page and the take-over panel, each screen put through the layout check
/// (controls inside the window, none on another or drawn over by a layer above, texts inside
/// their boxes, no black bars, and the pictures kept apart). Then the window turns in the middle
/// of a chapter and back: the reading goes on where it was.
/// </summary>
[Collection("Game")]
public class LayoutCheckTest
{
    /// <summary>Steps of the road, each ending on the screen that is checked.</summary>
    private static readonly (string Screen, string Script)[] Road =
    [
        ("download", "until-name DownloadButton 60\nframes 2"),
        ("title", "tap-name DownloadButton\nuntil-name StartButton 120\nwait 1"),
        ("terms", "tap-name StartButton\nuntil-name AgreeButton 10\nwait 1"),
        ("name", "tap-name AgreeButton\nuntil-name NameInput 5\ntap-name ClearButton\ntype ユイ\nkey Enter\nwait 1"),
        ("birthday", "tap-name NextButton\nuntil-name DecideButton 5\ntap-name YearDropdown\ntap-text 2024年\ntap-name MonthDropdown\ntap-text 1月\ntap-name DayDropdown\ntap-text 1日\nwait 1"),
        ("reading", "tap-name DecideButton\nuntil-name checkAuto 20\nwait 2"),
        ("story menu", "tap-name MenuButton\nwait 1"),
        ("save", "tap-name SaveButton\nwait 1"),
        ("backlog", "key Escape\nwait 1\ntap-name BacklogButton\nwait 1"),
        ("choice", "key Escape\nwait 1\ntap-name checkAuto\nuntil-name SelectionItem 1200\nwait 1"),
        ("character choice", "tap-name SelectionItem\nuntil-name ChapterButton 1200\nwait 1"),
        ("incoming call", "tap-name TovinTab\nwait 1.5\ntap-name CallButton\nuntil-name MessageWindow 20\nwait 3\ntap-name MessageWindow\nuntil-name AnswerButton 20\nwait 1"),
        ("call", "tap-name AnswerButton\nwait 3"),
        ("chapter select", "until-text 楽しみです 1200\nwait 1\ntap-name MessageWindow\nuntil-name ChapterButton 60\nwait 1\ntap-name ChapterButton\nuntil-name checkAuto 60\nwait 2\ntap-name checkAuto\nuntil-name SelectionItem 1200\ntap-name SelectionItem\nuntil-name EndButton 1200\nframes 2\ntap-name EndButton\nuntil-name ChapterItem 60\nwait 2"),
        ("profile release notice", "until-name CloseButton 10\nwait 1"),
        ("home", "tap-name CloseButton\nwait 1\ntap-name HomeButton\nuntil-name MyRoomKeshuButton 30\nwait 1.5"),
        ("help", "tap-name HelpButton\nwait 1"),
        // The help closes with the pad's B, a right click and Esc alike.
        ("calling select", "pad B\nwait 1\nexpect-no-text ホーム画面について\ntap-name HelpButton\nwait 1\nright-click 540 540\nwait 1\nexpect-no-text ホーム画面について\n"
            + "tap-name HelpButton\nwait 1\nexpect-text ホーム画面について\nkey Escape\nwait 1\nexpect-no-text ホーム画面について\ntap-name CallButton\nuntil-name SanreiSelectButton 20\nwait 1"),
        ("a resident's calls", "tap-name TovinSelectButton\nuntil-name DialButton 10\nwait 1"),
        ("dialling", "tap-name DialButton\nuntil-name HangUpButton 20\nwait 1"),
        ("room", "wait 6\ntap-name HangUpButton\nuntil-name DialButton 20\nframes 2\ntap-name BackButton\nuntil-name KeshuSelectButton 10\nframes 2\ntap-name HomeButton\nuntil-name MyRoomKeshuButton 30\nframes 2\ntap-name MyRoomKeshuButton\nuntil-name KeshuButton 30\nwait 2"),
        ("room without a talk", "pad RB 15\nuntil-text タップで話しかける 30\nwait 1"),
        ("gallery", "tap-name HomeButton\nuntil-name GalleryButton 30\nframes 2\ntap-name GalleryButton\nuntil-name ProfileContentsButton 30\nwait 2"),
        ("gallery profile", "tap-name ProfileContentsButton\nwait 2"),
        ("gallery voices", "key Escape\nwait 1.5\ntap-name VoiceContentsButton\nwait 2"),
        ("gallery stills", "key Escape\nwait 1.5\ntap-name TovinTab\nwait 1.5\ntap-name StillContentsButton\nwait 2"),
        ("still viewer", "tap-name StillButton 0\nuntil-name GalleryStillViewer 5\nwait 1.5"),
        ("gallery calls", "key Escape\nwait 1.5\nkey Escape\nwait 1.5\ntap-name CallingContentsButton\nwait 2"),
        ("music room", "key Escape\nwait 1.5\ntap-name MusicContentsButton\nwait 2"),
        ("pop-up menu", "key Escape\nwait 1.5\ntap-name MenuButton\nuntil-name TermsButton 10\nwait 1.5"),
        ("web view", "tap-name TermsButton\nuntil-text 第1条 10\nwait 1"),
        ("config", "tap-name CloseButton\nwait 1\ntap-name ConfigButton\nwait 1.5"),
        ("controls", "tap-name ControlsButton\nwait 1"),
        ("take-over", "key Escape\nwait 1\nkey Escape\nwait 1\ntap-name TakeOverButton\nwait 1.5"),
        ("take-over restore", "tap-name RestoreTabButton\nwait 1"),
    ];

    [Theory]
    [InlineData(1600, 900)]
    [InlineData(720, 1280)]
    public void Every_screen_passes_the_layout_check(int width, int height)
    {
        using var game = NewPlayer();
        var live = game.Start(window: (width, height));
        var session = live.Session;
        var faults = new List<string>();
        foreach (var (screen, script) in Road)
        {
            Play(live, screen, script);
            faults.AddRange(Check(session, width, height).Select(f => $"{width}×{height} {screen}: {f}"));
        }

        live.Quit();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Turning_the_window_in_the_middle_of_a_line_keeps_the_reading_where_it_was()
    {
        using var game = NewPlayer();
        var live = game.Start(window: (1600, 900));
        var session = live.Session;
        foreach (var (screen, script) in Road.TakeWhile(r => r.Screen != "story menu"))
        {
            Play(live, screen, script);
        }

        // A new line starts typing; the window turns portrait and back while it types.
        Play(live, "the next line", "tap-name MessageWindow\nframes 4");
        var text = MessageText(session);
        var (shown, typed) = (text.PlainText, text.VisibleCharacters);
        Assert.True(typed > 0 && typed < shown.Length, $"the line should be typing: {typed} of {shown.Length}");
        var window = text.GameObject.Parent!;
        float landscapeWidth = window.Transform.Rect.Width;

        session.FitCanvas(720, 1280);
        Assert.Equal((shown, typed), (text.PlainText, text.VisibleCharacters));
        Assert.NotEqual(landscapeWidth, window.Transform.Rect.Width);
        session.RunFrame(HeadlessHost.FrameSeconds);
        Assert.Equal(shown, text.PlainText);
        Assert.Empty(Check(session, 720, 1280));

        session.FitCanvas(1600, 900);
        session.RunFrame(HeadlessHost.FrameSeconds);
        Assert.Equal(shown, text.PlainText);
        Assert.True(text.VisibleCharacters >= typed);
        Assert.Equal(landscapeWidth, window.Transform.Rect.Width);
        Assert.Empty(Check(session, 1600, 900));
        live.Quit();
    }

    /// <summary>
    /// Large tap areas meant to lie under the controls: the title's tap to start, the backdrops
    /// that close a pop-up, the resident to tap in the room and on chapter select, the pagers.
    /// </summary>
    private static readonly string[] Backdrops = ["TitleContent/StartButton", "Backdrop", "Viewport/World/Resident"];

    /// <summary>
    /// Pictures that are no controls but must not lie on each other when both are on show: the
    /// menu bar and a message window (a talk in the room shows both), the auto or skip banner and
    /// the place's name plate, a choice and the place's name plate, the room's hint and the residents' doors, a resident's picture on
    /// chapter select and the name plate, the word and the chapters' list beside it, the take-over's
    /// status line and its buttons.
    /// </summary>
    private static readonly (string, string)[] Apart =
    [
        ("MessageWindow/Window", "MenuBarContent/Bar"),
        ("StoryMenuBar/AutoAndSkipMessage", "SceneNameBar"),
        ("Panel/List/SelectionItem", "SceneNameBar"),
        ("MyRoomContent/Hint", "MyRoomControls/Residents"),
        ("SanreiPage/CharaImageObject", "SanreiPage/NamePlate"),
        ("SanreiPage/CharaImageObject", "SanreiPage/Comment"),
        ("SanreiPage/CharaImageObject", "SanreiPage/List"),
        ("Restore/StatusText", "Restore/RestoreButton"),
        ("Restore/StatusText", "Restore/RestoreBackButton"),
    ];

    /// <summary>The layout check of the whole game on show in a window of this size.</summary>
    private static List<string> Check(GameSession session, int width, int height)
    {
        var faults = LayoutCheck.Faults(session.Scene, Backdrops, reachableOnly: true);
        if (LayoutCheck.Bars(session.Scene.CanvasSize, width, height) is { } bars)
        {
            faults.Add(bars);
        }

        faults.AddRange(LayoutCheck.UndrawnCorners(session.Scene.CanvasSize, session.DrawList));
        faults.AddRange(LayoutCheck.OverflowingTexts(session.Scene));
        faults.AddRange(LayoutCheck.HiddenControls(session.Scene, Backdrops));

        foreach (var (one, other) in Apart)
        {
            if (Shown(session, one) is { } a && Shown(session, other) is { } b
                && a.Transform.WorldRect.Intersect(b.Transform.WorldRect) is { Width: > 0.5f, Height: > 0.5f })
            {
                faults.Add($"{a.Path} {Show(a)} overlaps {b.Path} {Show(b)}");
            }
        }

        return faults;
    }

    private static string Show(Yomeri.Runtime.Scene.GameObject o) =>
        $"[{o.Transform.WorldRect.X:0},{o.Transform.WorldRect.Y:0} {o.Transform.WorldRect.Width:0}x{o.Transform.WorldRect.Height:0}]";

    /// <summary>The first object on show whose path ends so.</summary>
    private static Yomeri.Runtime.Scene.GameObject? Shown(GameSession session, string path)
    {
        foreach (var root in session.Scene.Roots)
        {
            if (Find(root) is { } found)
            {
                return found;
            }
        }

        return null;

        Yomeri.Runtime.Scene.GameObject? Find(Yomeri.Runtime.Scene.GameObject o)
        {
            if (!o.ActiveInHierarchy)
            {
                return null;
            }

            if (o.Path.EndsWith("/" + path, StringComparison.Ordinal))
            {
                return o;
            }

            foreach (var child in o.Children)
            {
                if (Find(child) is { } found)
                {
                    return found;
                }
            }

            return null;
        }
    }

    private static Yomeri.Runtime.Ui.Text MessageText(GameSession session) =>
        session.Scene.Roots.Select(r => r.FindDeep("MessageText")).First(o => o is { ActiveInHierarchy: true })!.GetComponent<Yomeri.Runtime.Ui.Text>()!;

    /// <summary>A new player on the first day, the clock at ten in the morning.</summary>
    private static GameRun NewPlayer() => GameRun.OverTheContent("layout", clock: "2026-04-01T10:00:00");

    private static void Play(HeadlessGame live, string screen, string script) =>
        Assert.True(live.Play(screen + ".txt", script) == 0, $"on the way to {screen}: {live.Errors}");
}
