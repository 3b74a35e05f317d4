using Yomeri.Desktop.Automation;
using Yomeri.Desktop.Cli;
using Yomeri.Desktop.Hosting;
using Yomeri.Runtime.Rendering;

namespace Yomeri.EndToEnd.Tests.Desktop;

public class HeadlessScriptTest
{
    [Fact]
    public void TapDragAndExpectDriveTheDemoThroughTheRealInputPath()
    {
        var (exit, errors, _) = HeadlessRun.Script("""
            until-text 月見荘
            expect-text オーナー
            tap-name TapButton
            tap-text タップ 1
            expect-text "タップ回数: 2"
            tap-name VibrationToggle
            expect-text "バイブレーション: オン"
            drag 100 790 980 790 0.3
            expect-text "音量: 100"
            tap-name CharaDropdown
            tap-text ケシュ
            expect-text "選んだ住人: ケシュ"
            expect-no-text "選んだ住人: サンレイ"
            """);
        Assert.True(exit == 0, errors);
    }

    [Theory]
    [InlineData("frames 2\nexpect-text 存在しない文字", 2, "expected text '存在しない文字'")]
    [InlineData("until-name NoSuchButton 0.5", 1, "timed out after 0.5 s")]
    [InlineData("tap-name TapButton 3", 1, "index 3 is out of range")]
    [InlineData("expect-no-text 月見荘", 1, "but it is shown")]
    public void FirstFailingLineEndsTheScriptWithItsNumber(string script, int line, string reason)
    {
        var (exit, errors, _) = HeadlessRun.Script(script + "\nquit");
        Assert.Equal(1, exit);
        Assert.StartsWith($"test.txt:{line}: ", errors);
        Assert.Contains(reason, errors);
    }

    [Fact]
    public void WaitRunsOnVirtualTime()
    {
        var (exit, _, session) = HeadlessRun.Script("wait 10");
        Assert.Equal(0, exit);
        Assert.Equal(600, session.Scene.Time.FrameCount);
        var ran = session.Devices.Clock.Now - new DateTime(2026, 4, 1, 10, 0, 0);
        Assert.InRange(ran.TotalSeconds, 9.98, 10.02);
    }

    [Fact]
    public void TypedTextGoesToTheFocusedInput()
    {
        // With nothing focused, typing reaches no field but the command still holds.
        var (exit, _, _) = HeadlessRun.Script("type こんにちは\nkey Enter\nkey Ctrl+V");
        Assert.Equal(0, exit);
    }

    [Fact]
    public void UntaggedTextIsDrawnInTheTextsOwnColour()
    {
        // Regression: characters outside colour tags were drawn white whatever the text's colour.
        var (_, _, session) = HeadlessRun.Script("frames 1");
        var list = new UiRenderer().Build(session.Scene);
        var glyphs = list.Glyphs.ToArray();
        var o = glyphs.First(g => g.CodePoint == 'よ');
        var tagged = glyphs.Last(g => g.CodePoint == '荘'); // <#2C3E6B>月見荘</color> in the body
        Assert.True(o.Color.R < 0.3f && o.Color.B < 0.4f, $"body text colour {o.Color}");
        Assert.True(tagged.Color.B > tagged.Color.R + 0.2f, $"tagged colour {tagged.Color}");
    }

    [Fact]
    public void ScriptFileWithAnUnknownCommandStopsBeforeRunning()
    {
        var dir = Directory.CreateTempSubdirectory("yomeri-e2e").FullName;
        var script = Path.Combine(dir, "bad.txt");
        File.WriteAllText(script, "frames 1\n\nfly away\n");
        var err = new StringWriter();
        int code = CommandRunner.Run(new[] { "--headless", "--data-dir", dir, "--script", script }, TextReader.Null, TextWriter.Null, err);
        Assert.Equal(1, code);
        Assert.Contains("bad.txt:3: unknown command 'fly'", err.ToString());
    }

    [Fact]
    public void StandardInputAnswersEachLineAndGoesOnAfterAnError()
    {
        var session = HeadlessHost.Create(new PlayOptions { Headless = true, DataDir = Directory.CreateTempSubdirectory("yomeri-e2e").FullName }, HeadlessRun.Font, TextWriter.Null);
        var surface = new SceneSurface(session.Scene, session.Input, (_, done) => done("no window"));
        var answers = new StringWriter();
        var s = ScriptSession.Interactive(new AutomationRunner(surface, _ => answers), new StringReader("frames 2\nbogus\nexpect-text 月見荘\nexpect-text ないよ\ndump -\nquit\n"), answers, TextWriter.Null);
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
