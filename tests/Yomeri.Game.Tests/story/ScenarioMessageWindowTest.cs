/*
 * Tests the message window on a running reading: swiping it away, its behaviour during a call, and
 * how it shows text, name, next-page icon and backlog. Reading builds the window's objects by hand
 * and opens the chapter after they are wired; the tests then send pointer events and compare the
 * engine's UI status with what is active a frame later.
 */
using System.Numerics;
using Yomeri.Game.Story;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Reading;

namespace Yomeri.Game.Tests.Story;

public class ScenarioMessageWindowTest
{
    private static (ReadingHarness H, ScenarioMessageWindow W) Reading(string scenario = "*Chapter0\n|||||||こんにちは\n|||||||二行目\n")
    {
        var h = new ReadingHarness(scenario);
        var o = h.Scene.CreateObject("MessageWindow", h.Screen.GameObject);
        var w = o.AddComponent<ScenarioMessageWindow>();
        w.Window = h.Scene.CreateObject("Window", o);
        w.MessageText = w.Window.AddComponent<Text>();
        w.NamePlate = h.Scene.CreateObject("NamePlate", w.Window);
        w.NameText = w.NamePlate.AddComponent<Text>();
        w.AnimeIconBrPage = h.Scene.CreateObject("AnimeIconBrPage", w.Window);
        w.AnimeIconBrPage.AddComponent<Runtime.Animation.Animator>().Controller = ReadingHarness.BoolController(TextNextIcon.NextParam);
        w.AnimeIconBrPage.AddComponent<TextNextIcon>();
        h.ChapterSelect.Open();
        h.Screen.OpenStartLabel("Chapter0");
        h.Frames(2);
        return (h, w);
    }

    /// <summary>
    /// Y grows upwards, so a swipe down ends on a smaller value: 900 to 700 is 200 pixels down.
    /// </summary>
    private static void Drag(ScenarioMessageWindow w, float fromY, float toY)
    {
        w.OnPointerDown(new PointerEventData { Position = new Vector2(360, fromY) });
        w.OnPointerUp(new PointerEventData { Position = new Vector2(360, toY) });
    }

    [Theory]
    [InlineData(900, 700, UiStatus.HideMessageWindow)]
    [InlineData(900, 750, UiStatus.Default)]
    [InlineData(700, 900, UiStatus.Default)]
    public void ADownwardSwipeOfMoreThan180PixelsHidesTheWindow(float from, float to, UiStatus expected)
    {
        // 200 pixels pass the limit of 180, 150 do not, and 200 upwards do not count.
        var (h, w) = Reading();
        Drag(w, from, to);
        Assert.Equal(expected, h.Engine.Ui.Status);
        h.Frames();
        Assert.Equal(expected == UiStatus.Default, w.Window!.ActiveSelf);
    }

    [Fact]
    public void ReleasingOverTheHiddenWindowDuringACallChangesNothing()
    {
        var (h, w) = Reading();
        h.Engine.Param.SetParameterBoolean(YomeriUguiMainGame.CallModeParam, true);
        w.OnTapCloseWindow();
        var drop = w.DropMousePosition;

        // This drag of 800 pixels is far beyond the swipe limit, so an unchanged DropMousePosition
        // shows that the window ignored it rather than found it too short.
        Drag(w, 900, 100);

        Assert.Equal(UiStatus.HideMessageWindow, h.Engine.Ui.Status);
        Assert.Equal(drop, w.DropMousePosition);
    }

    [Fact]
    public void TheWindowShowsThePageWithTheTypewriterNameAndNextPageIcon()
    {
        var (h, w) = Reading("*Chapter0\n|サンレイ||||||こんにちは\n");
        h.Frames();
        // The text has 5 characters, so at most 4 visible means the typewriter is still running
        // and the icon must wait; 120 frames later all 5 are out.
        Assert.InRange(w.MessageText!.VisibleCharacters, 0, 4);
        Assert.False(w.AnimeIconBrPage!.ActiveSelf);
        h.Frames(120);

        Assert.Equal("こんにちは", w.MessageText!.Value);
        Assert.Equal("サンレイ", w.NameText!.Value);
        Assert.True(w.NamePlate!.ActiveSelf);
        Assert.Equal(5, w.MessageText.VisibleCharacters);
        Assert.True(w.AnimeIconBrPage!.ActiveSelf);
        Assert.True(w.AnimeIconBrPage.GetComponent<Runtime.Animation.Animator>()!.GetBool(TextNextIcon.NextParam));
        Assert.Same(w.AnimeIconBrPage.GetComponent<TextNextIcon>(), w.Script);

        w.OnTapBackLog();
        h.Frames();
        Assert.Equal(UiStatus.Backlog, h.Engine.Ui.Status);
        // The status changes on the tap, and the window and its icon are checked after a frame has
        // run.
        Assert.False(w.Window!.ActiveSelf);
        Assert.False(w.AnimeIconBrPage.ActiveSelf);

        // A tap on the reading while the backlog is open brings the reading back.
        w.OnPointerClick(new PointerEventData());
        h.Frames();
        Assert.Equal(UiStatus.Default, h.Engine.Ui.Status);
        Assert.True(w.Window.ActiveSelf);
    }
}
