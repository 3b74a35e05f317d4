/*
 * Drives a ScriptSession over a fake surface to check the order in which prepended parts and the
 * script run. Run builds the session, lets the test prepend to it, then ticks it until it finishes
 * or the tick limit is reached. The screenshots the surface records show which parts ran, and the
 * error text shows which part failed.
 */
using Yomeri.Desktop.Automation;
using Yomeri.Runtime.Input;

namespace Yomeri.Desktop.Tests.Automation;

/// <summary>A scene's road runs before the script's own lines, and a road that fails names the scene.</summary>
public class ScriptSessionPreludeTest
{
    /// <summary>
    /// Both searches find nothing, so a wait for an element here can only time out.
    /// </summary>
    private sealed class Surface : IAutomationSurface
    {
        public List<string> Dumps { get; } = new();

        public InputQueue Input { get; } = new();

        public IReadOnlyList<FoundElement> FindTexts(string text) => Array.Empty<FoundElement>();

        public IReadOnlyList<FoundElement> FindTappables(string name) => Array.Empty<FoundElement>();

        public string Dump() => "{}";

        public void RequestScreenshot(string path, Action<string?> done)
        {
            // The path is kept as a trace of the step, and done is called before returning, so a
            // screenshot needs no later frame to complete.
            Dumps.Add(path);
            done(null);
        }

        public void ResizeWindow(int width, int height)
        {
        }
    }

    private static (ScriptSession Session, Surface Surface, StringWriter Errors) Run(string script, Action<ScriptSession> prepare, bool holdOpen = false)
    {
        var surface = new Surface();
        var errors = new StringWriter();
        var session = ScriptSession.FromText(new AutomationRunner(surface), "s.txt", script, errors, holdOpen);
        // The prelude has to be in place before the first tick, which may already run a line of
        // the script.
        prepare(session);
        // At most 600 ticks of 1/60 second, ten seconds of script time, so a session that does not
        // finish still returns to the test.
        for (int i = 0; i < 600 && !session.Finished; i++)
        {
            session.Tick(1 / 60.0);
        }

        return (session, surface, errors);
    }

    [Fact]
    public void TheRoadAndItsStepRunFirstThenTheScript()
    {
        var order = new List<string>();
        var (s, surface, _) = Run("screenshot script.png", session =>
        {
            // Prepended parts keep the order of the calls: a later one runs after the earlier
            // ones, yet still before the script.
            session.Prepend("scene x", "screenshot road.png");
            session.Prepend("scene x", () => order.Add("step"));
            session.Prepend("scene x", "screenshot ready.png");
        });
        Assert.True(s.Finished);
        Assert.Equal(0, s.ExitCode);
        Assert.Equal(new[] { "road.png", "ready.png", "script.png" }, surface.Dumps);
        Assert.Equal(new[] { "step" }, order);
    }

    [Fact]
    public void AFailingRoadEndsTheRunNamingTheSceneAndItsLine()
    {
        // The wait is the road's second line and gives up after 0.1 seconds, hence the prefix
        // "scene gallery:2: ". The empty list of dumps shows that the script's own line did not
        // run afterwards.
        var (s, surface, errors) = Run("screenshot script.png", session => session.Prepend("scene gallery", "frames 1\nuntil-name StillButton 0.1"));
        Assert.Equal(1, s.ExitCode);
        Assert.StartsWith("scene gallery:2: ", errors.ToString(), StringComparison.Ordinal);
        Assert.Empty(surface.Dumps);
    }

    [Fact]
    public void AWindowWithoutAScriptStaysOpenAfterTheRoad()
    {
        var (s, surface, _) = Run("", session => session.Prepend("scene title", "screenshot road.png"), holdOpen: true);
        Assert.False(s.Finished);
        Assert.Equal(new[] { "road.png" }, surface.Dumps);
    }
}
