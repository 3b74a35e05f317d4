/*
 * Gives ScriptParser single lines and short scripts and checks the command or the error that comes
 * back. ParseLine turns a line into a verb, a text and numbers, or null when there is nothing to
 * run. ParseScript reads a whole script and throws a ScriptException with the line and the reason.
 */
using Yomeri.Desktop.Automation;

namespace Yomeri.Desktop.Tests.Automation;

public class ScriptParserTest
{
    /// <summary>
    /// Rows without their optional number pin the defaults: until-text waits 30, while tap-name and
    /// pad get 0. Names are matched in any case and come back in one spelling, so "esc" becomes
    /// Escape and "RB" RightShoulder. An unquoted # starts a comment, but inside quotes it is text.
    /// </summary>
    [Theory]
    [InlineData("wait 1.5", ScriptVerb.Wait, "", new[] { 1.5 })]
    [InlineData("frames 3", ScriptVerb.Frames, "", new[] { 3.0 })]
    [InlineData("until-text 月見荘", ScriptVerb.UntilText, "月見荘", new[] { 30.0 })]
    [InlineData("until-name StartButton 5", ScriptVerb.UntilName, "StartButton", new[] { 5.0 })]
    [InlineData("tap-text \"タップ 回数\" 2", ScriptVerb.TapText, "タップ 回数", new[] { 2.0 })]
    [InlineData("tap-name 'Ok Button'", ScriptVerb.TapName, "Ok Button", new[] { 0.0 })]
    [InlineData("tap-at 540 -10.5", ScriptVerb.TapAt, "", new[] { 540, -10.5 })]
    [InlineData("right-click 540 960", ScriptVerb.RightClick, "", new[] { 540.0, 960 })]
    [InlineData("expect-focus OkButton", ScriptVerb.ExpectFocus, "OkButton", new double[0])]
    [InlineData("expect-sound reading", ScriptVerb.ExpectSound, "reading", new double[0])]
    [InlineData("drag 1 2 3 4 0.5 # slow", ScriptVerb.Drag, "", new[] { 1.0, 2, 3, 4, 0.5 })]
    [InlineData("key ctrl+v", ScriptVerb.Key, "Ctrl+V", new double[0])]
    [InlineData("key esc", ScriptVerb.Key, "Escape", new double[0])]
    [InlineData("pad a", ScriptVerb.Pad, "A", new[] { 0.0 })]
    [InlineData("pad RB 1.5", ScriptVerb.Pad, "RightShoulder", new[] { 1.5 })]
    [InlineData("pad leftstickdown", ScriptVerb.Pad, "LeftStickDown", new[] { 0.0 })]
    [InlineData("pad Up", ScriptVerb.Pad, "DPadUp", new[] { 0.0 })]
    [InlineData("type \"say \\\"hi\\\"\"", ScriptVerb.Type, "say \"hi\"", new double[0])]
    [InlineData("expect-no-text 'a # b'", ScriptVerb.ExpectNoText, "a # b", new double[0])]
    [InlineData("dump -", ScriptVerb.Dump, "-", new double[0])]
    [InlineData("QUIT", ScriptVerb.Quit, "", new double[0])]
    [InlineData("window 1600 900", ScriptVerb.Window, "", new[] { 1600.0, 900 })]
    public void LinesParse(string line, ScriptVerb verb, string text, double[] numbers)
    {
        // The 7 is no part of the line. It is handed in so that the next check can see it come
        // back as the command's line number.
        var c = ScriptParser.ParseLine(line, 7)!;
        Assert.Equal((verb, text, 7), (c.Verb, c.Text, c.Line));
        Assert.Equal(numbers, c.Numbers);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   # only a comment")]
    public void BlankAndCommentLinesAreSkipped(string line) => Assert.Null(ScriptParser.ParseLine(line, 1));

    /// <summary>
    /// "pad 3" and "pad None" must fail as unknown names, although an enum parse by itself would
    /// accept digits. "key Ctrl+Ctrl+A" shows that a modifier may not be repeated, and "window 0
    /// 900" that a size must be above zero.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown command 'jump'")]
    [InlineData("wait", "SECONDS is required")]
    [InlineData("wait -1", "not a number of seconds")]
    [InlineData("frames 1.5", "not a whole number")]
    [InlineData("tap-text", "TEXT is required")]
    [InlineData("tap-name A x", "not a whole number")]
    [InlineData("tap-at 1", "Y is required")]
    [InlineData("drag 1 2 3 4", "SECONDS is required")]
    [InlineData("key Hyper", "unknown key 'Hyper'")]
    [InlineData("key Ctrl+Ctrl+A", "unknown key")]
    [InlineData("pad", "BUTTON is required")]
    [InlineData("pad Z", "unknown button 'Z'")]
    [InlineData("pad 3", "unknown button '3'")]
    [InlineData("pad None", "unknown button 'None'")]
    [InlineData("quit now", "unexpected argument 'now'")]
    [InlineData("window 1600", "HEIGHT is required")]
    [InlineData("window 0 900", "not a window size")]
    [InlineData("window 1600 900 2", "unexpected argument '2'")]
    [InlineData("type \"open", "unclosed quote")]
    public void BadLinesNameTheLineAndReason(string line, string reason)
    {
        var e = Assert.Throws<ScriptException>(() => ScriptParser.ParseScript("frames 1\n" + line));
        Assert.Equal(2, e.Line);
        Assert.Contains(reason, e.Reason);
    }
}
