/*
 * Tests the message window's pointer handling and its next-page icon on the main-game template
 * from the repository. Reading instantiates that template under the harness's screen, opens
 * Chapter0 and returns the harness with the window component. Gestures are made by calling the
 * pointer handlers directly, so each test chooses the order of down, up and click itself. The
 * outcome shows in the engine's Ui.Status, which the visible objects follow when a frame is
 * stepped.
 */
using System.Numerics;
using Yomeri.Game.Story;
using Yomeri.Runtime.Documents;
using Yomeri.Runtime.Input;
using Yomeri.Scenario.Reading;

namespace Yomeri.Game.Tests.Story;

public class YomeriUguiMessageWindowTest
{
    private static (ReadingHarness H, YomeriUguiMessageWindow W) Reading(string scenario = "*Chapter0\n|||||||こんにちは\n|||||||二行目\n")
    {
        var h = new ReadingHarness(scenario);
        var path = Path.Combine(MainGameTemplatesTest.Repository(), "content", "templates", "maingame", "main-game.yaml");
        var doc = SceneDocument.Parse(File.ReadAllText(path), "templates/maingame/main-game.yaml");
        // The template is attached before the screen opens, so the window already exists when the
        // screen initialises.
        var content = DocumentBinder.Instantiate(doc, h.Scene, h.Screen.GameObject, new MainGameTemplatesTest.AnyPicture(), MainGameTemplatesTest.Types);
        h.ChapterSelect.Open();
        h.Screen.OpenStartLabel("Chapter0");
        h.Frames(2);
        return (h, content.Find("MessageWindow")!.GetComponent<YomeriUguiMessageWindow>()!);
    }

    private static void Drag(YomeriUguiMessageWindow w, float fromY, float toY)
    {
        w.OnPointerDown(new PointerEventData { Position = new Vector2(360, fromY) });
        w.OnPointerUp(new PointerEventData { Position = new Vector2(360, toY) });
    }

    /// <summary>
    /// Y grows upwards, so a falling Y is a downward swipe. 900 to 700 is 200 pixels and hides the
    /// window, 900 to 750 is only 150, and 700 to 900 is long enough but runs upwards.
    /// </summary>
    [Theory]
    [InlineData(900, 700, UiStatus.HideMessageWindow)]
    [InlineData(900, 750, UiStatus.Default)]
    [InlineData(700, 900, UiStatus.Default)]
    public void ADownwardSwipeOfMoreThan180PixelsHidesTheWindow(float from, float to, UiStatus expected)
    {
        var (h, w) = Reading();
        Drag(w, from, to);
        Assert.Equal(expected, h.Engine.Ui.Status);
        // The status changes inside the pointer handler, while the window object is checked only
        // after a frame.
        h.Frames();
        Assert.Equal(expected == UiStatus.Default, w.Window!.ActiveSelf);
    }

    [Fact]
    public void ThePointerOverTheHiddenWindowDuringACallChangesNothing()
    {
        var (h, w) = Reading();
        h.Engine.Param.SetParameterBoolean(YomeriUguiMainGame.CallModeParam, true);
        w.OnTapCloseWindow();
        // Remembered so that the test can tell that the following press, release and click leave
        // the stored position alone too.
        var drop = w.DropMousePosition;

        Drag(w, 900, 100);
        w.OnPointerClick(new PointerEventData());

        Assert.Equal(UiStatus.HideMessageWindow, h.Engine.Ui.Status);
        Assert.Equal(drop, w.DropMousePosition);
    }

    [Fact]
    public void TheNextPageIconShowsWithTheWindowAndRunsAtAPageBreak()
    {
        var (h, w) = Reading("*Chapter0\n|サンレイ||||||こんにちは\n");
        var icon = w.AnimeIconBrPage!;
        var animator = icon.GetComponent<Runtime.Animation.Animator>()!;
        h.Frames();
        // After so few frames the page has not reached its break, so the icon's animation must not
        // run yet.
        Assert.False(animator.GetBool(TextNextIcon.NextParam));
        h.Frames(120);

        Assert.Equal("こんにちは", w.MessageText!.Value);
        Assert.Equal("サンレイ", w.NameText!.Value);
        Assert.True(icon.ActiveSelf);
        Assert.True(animator.GetBool(TextNextIcon.NextParam));
        Assert.Same(icon.GetComponent<TextNextIcon>(), w.Script);

        w.OnTapBackLog();
        h.Frames();
        Assert.Equal(UiStatus.Backlog, h.Engine.Ui.Status);
        Assert.False(w.Window!.ActiveSelf);
        Assert.False(icon.ActiveSelf);
    }

    [Fact]
    public void TheReleaseOfASwipeThatHidTheWindowDoesNotBringItBack()
    {
        var (h, w) = Reading();
        Drag(w, 1000, 600);
        // This click belongs to the same gesture as the swipe, so it must be swallowed; taken as a
        // tap, it would show the window again at once. The next press, without movement, is a
        // gesture of its own and does bring it back.
        w.OnPointerClick(new PointerEventData());
        Assert.Equal(UiStatus.HideMessageWindow, h.Engine.Ui.Status);

        w.OnPointerDown(new PointerEventData { Position = new Vector2(360, 600) });
        w.OnPointerUp(new PointerEventData { Position = new Vector2(360, 600) });
        w.OnPointerClick(new PointerEventData());
        Assert.Equal(UiStatus.Default, h.Engine.Ui.Status);
    }
}
