/*
 * Plays automation scripts over the demo scene and checks the exit code, the error text and the
 * state the session is left in. Most tests go through Demo, which runs the whole script in this
 * process before returning. An expectation that fails inside a script makes the exit code nonzero,
 * so asserting exit 0 covers each of them, with the error text as the assertion's message. Two
 * tests leave Demo aside: one runs a faulty script through GameRun.Run, the other feeds lines to
 * an interactive session frame by frame.
 */
using Yomeri.Desktop.Automation;
using Yomeri.Desktop.Hosting;
using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Rendering;
using Yomeri.Runtime.Ui;
using Yomeri.Testing;

namespace Yomeri.EndToEnd.Tests.Desktop;

public class HeadlessScriptTest
{
    /// <summary>Plays a script over the demo scene in this process ("test.txt" in its errors) and hands back the session.</summary>
    private static (int Exit, string Errors, GameSession Session) Demo(string script, IAudioOutput? audio = null)
    {
        using var game = GameRun.Demo("e2e");
        var live = game.Start(audio: audio);
        var exit = live.Play("test.txt", script, maxFrames: 20000, drawLastTick: false);
        return (exit, live.Errors, live.Session);
    }

    [Fact]
    public void TapDragAndExpectDriveTheDemosControlsThroughTheRealInputPath()
    {
        var (exit, errors, session) = Demo("""
            until-text 月見荘
            expect-text オーナー
            tap-name TapButton
            tap-text タップ 1
            expect-text "タップ回数: 2"
            tap-name CallToggle
            expect-text "電話の声: オン"
            drag 100 890 980 890 0.3
            expect-text "音量: 100"
            drag 100 890 540 890 0.3
            expect-text "音量: 50"
            tap-name CharaDropdown
            until-name "Item 2: ケシュ" 1
            tap-text ケシュ
            expect-text "選んだ住人: ケシュ"
            expect-no-text "選んだ住人: サンレイ"
            expect-no-text トヴィン
            """);
        Assert.True(exit == 0, errors);
        // The last drag ended at 50, and that must have reached the audio output as 0.5, not only
        // the label.
        Assert.Equal(0.5f, session.Audio.MasterVolume, 3);
        Assert.Equal(AudioFilter.Telephone, session.Audio.GetFilter(AudioGroup.Voice));
    }

    [Fact]
    public void DraggingTheChapterListScrollsItOnWithinItsBounds()
    {
        var (exit, errors, session) = Demo("""
            until-text 第1話
            drag 540 400 540 700 0.3
            frames 30
            """);
        Assert.True(exit == 0, errors);
        var scroll = session.Scene.FindObjectOfType<ScrollRect>()!;
        // The 300 px drag, then a little glide, never past the end of the 1200 px list in its 360 px view.
        Assert.InRange(scroll.Content!.AnchoredPosition.Y, 290f, 840f);
        // The normalized position runs from 1 at the top to 0 at the end: an offset of 290 out of
        // 1200 - 360 = 840 gives 1 - 290/840, about 0.655, hence the upper bound.
        Assert.InRange(scroll.VerticalNormalizedPosition, 0f, 0.66f);
    }

    [Fact]
    public void JapaneseTypedIntoTheNameFieldEndsTheEditOnEnter()
    {
        // Backspace removes the 様 of the second type command, so the greeting must show 花子 alone.
        var (exit, errors, _) = Demo("""
            tap-name NameInput
            type 花子
            type 様
            key Backspace
            key Enter
            expect-text "ようこそ、花子さん"
            expect-no-text 名前を入力
            """);
        Assert.True(exit == 0, errors);
    }

    /// <summary>
    /// Ctrl+A expects the same action as Ctrl alone: an A pressed together with Ctrl must not
    /// switch auto mode as a plain A does.
    /// </summary>
    [Theory]
    [InlineData("key Enter", "操作: 進む")]
    [InlineData("key Ctrl", "操作: スキップ終了")]
    [InlineData("key Ctrl+A", "操作: スキップ終了")]
    [InlineData("key A", "操作: オート切り替え")]
    [InlineData("key PageUp", "操作: ひとつ前へ")]
    [InlineData("key L", "操作: バックログ")]
    [InlineData("key Escape", "操作: 戻る")]
    public void ReadingKeysReachTheGameAsActions(string line, string shown)
    {
        var (exit, errors, _) = Demo($"{line}\nframes 1\nexpect-text \"{shown}\"");
        Assert.True(exit == 0, errors);
    }

    [Fact]
    public void ScreenCaptureWithoutAWindowIsAnsweredAsUnavailable()
    {
        var (exit, errors, _) = Demo("""
            tap-name CaptureButton
            frames 2
            expect-text 撮影できません
            """);
        Assert.True(exit == 0, errors);
    }

    [Fact]
    public void ButtonsPlayTheirSoundsInTheirGroupsAtTheSliderVolume()
    {
        var audio = new RecordingAudioOutput();
        // The toggle comes before the voice button so that the voice starts on the telephone line,
        // and the two seconds of waiting outlast its 1.6 s, so it has ended by the time it is
        // checked.
        var (exit, errors, _) = Demo("""
            tap-name TapButton
            tap-name CallToggle
            tap-name VoiceButton
            wait 2
            """, audio: audio);
        Assert.True(exit == 0, errors);
        var click = audio.Last("click")!;
        var voice = audio.Last("voice")!;
        Assert.Equal(AudioGroup.Effect, click.Group);
        Assert.Equal(AudioGroup.Voice, voice.Group);
        Assert.Equal(0.8f, click.Volume, 3);
        Assert.Equal(AudioFilter.Telephone, voice.Filters[0]);
        Assert.True(click.Ended && voice.Ended, "both played out");
        // 1.6 × 60 = 96 frames; the range leaves a little room for the frame on which the start
        // and the end are noticed.
        Assert.InRange((voice.StopFrame - voice.StartFrame)!.Value, 95, 98); // 1.6 s at 60 frames a second
    }

    [Theory]
    [InlineData("frames 2\nexpect-text 存在しない文字", 2, "expected text '存在しない文字'")]
    [InlineData("until-name NoSuchButton 0.5", 1, "timed out after 0.5 s")]
    [InlineData("tap-name TapButton 3", 1, "index 3 is out of range")]
    [InlineData("expect-no-text 月見荘", 1, "but it is shown")]
    public void FirstFailingLineEndsTheScriptWithItsNumber(string script, int line, string reason)
    {
        // The added quit must not be reached: the run has to end with exit code 1 at the failing
        // line, and lines count from 1.
        var (exit, errors, _) = Demo(script + "\nquit");
        Assert.Equal(1, exit);
        Assert.StartsWith($"test.txt:{line}: ", errors);
        Assert.Contains(reason, errors);
    }

    [Fact]
    public void WaitRunsOnVirtualTime()
    {
        var (exit, _, session) = Demo("wait 10");
        Assert.Equal(0, exit);
        // Ten seconds at 60 frames a second are exactly 600 frames. The game clock below may be
        // off by 0.02 s, slightly more than one frame.
        Assert.Equal(600, session.Scene.Time.FrameCount);
        var ran = session.Devices.Clock.Now - new DateTime(2026, 4, 1, 10, 0, 0);
        Assert.InRange(ran.TotalSeconds, 9.98, 10.02);
    }

    [Fact]
    public void TypingWithNothingFocusedReachesNoFieldButHolds()
    {
        // Keys and text without a focused field are no script error, so the exit code stays 0
        // while the field stays empty.
        var (exit, _, session) = Demo("type こんにちは\nkey Enter\nkey Ctrl+V");
        Assert.Equal(0, exit);
        Assert.Equal("", session.Scene.FindObjectOfType<InputField>()!.Value);
    }

    [Fact]
    public void UntaggedTextIsDrawnInTheTextsOwnColour()
    {
        // Regression: characters outside colour tags were drawn white whatever the text's colour.
        var (_, _, session) = Demo("frames 1");
        var list = new UiRenderer().Build(session.Scene);
        var glyphs = list.Glyphs.ToArray();
        // First and Last go by drawing order, so a よ drawn earlier or a 荘 drawn later in the demo
        // would change which glyph is tested.
        var o = glyphs.First(g => g.CodePoint == 'よ');
        var tagged = glyphs.Last(g => g.CodePoint == '荘'); // <#2C3E6B>月見荘</color> in the body
        Assert.True(o.Color.R < 0.3f && o.Color.B < 0.4f, $"body text colour {o.Color}");
        Assert.True(tagged.Color.B > tagged.Color.R + 0.2f, $"tagged colour {tagged.Color}");
    }

    [Fact]
    public void ScriptFileWithAnUnknownCommandStopsBeforeRunning()
    {
        using var game = GameRun.Demo("e2e", seed: null, clock: null);
        var run = game.Run("frames 1\n\nfly away\n", "bad");
        Assert.Equal(1, run.Exit);
        Assert.Contains("bad.txt:3: unknown command 'fly'", run.Errors);
    }

    [Fact]
    public void StandardInputAnswersEachLineAndGoesOnAfterAnError()
    {
        using var game = GameRun.Demo("e2e", seed: null, clock: null);
        var session = game.Start().Session;
        var surface = new SceneSurface(session.Scene, session.Input, (_, done) => done("no window"));
        var answers = new StringWriter();
        // Answers and the output of "dump -" share one writer, so the dump's JSON appears between
        // the answers in the order the commands ran.
        var s = ScriptSession.Interactive(new AutomationRunner(surface, _ => answers), new StringReader("frames 2\nbogus\nexpect-text 月見荘\nexpect-text ないよ\ndump -\nquit\n"), answers, TextWriter.Null);
        // The bound keeps a session that never finishes from hanging the test; input is awaited
        // only while no command is in progress.
        for (int i = 0; i < 5000 && !s.Finished; i++)
        {
            if (s.IsIdle)
            {
                s.WaitForInput(50);
            }

            s.Tick(HeadlessHost.FrameSeconds);
            session.RunFrame(HeadlessHost.FrameSeconds);
        }

        Assert.True(s.Finished, answers.ToString());
        var lines = answers.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Four answers, at least one line of dump, then the ok of dump and the ok of quit make
        // seven.
        Assert.True(lines.Length >= 7, answers.ToString());
        Assert.Equal("ok", lines[0]);
        Assert.StartsWith("error: line 2: unknown command 'bogus'", lines[1]);
        Assert.Equal("ok", lines[2]);
        Assert.StartsWith("error: expected text 'ないよ'", lines[3]);
        Assert.Equal("{", lines[4]);
        Assert.Equal(new[] { "ok", "ok" }, lines[^2..]);
        Assert.Contains("\"Titletext\"", answers.ToString());
    }
}
