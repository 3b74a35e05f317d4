/*
 * Steps a headless game session through an automation script on the calling thread. Script opens
 * the session over a fresh temporary folder with a fixed seed and clock, then alternates one
 * script tick with one scene step, a UI build and the frame's end until the script finishes or
 * maxFrames runs out. An unfinished script fails the assertion; otherwise the caller gets the exit
 * code, the error text and the session.
 */
using Yomeri.Desktop.Automation;
using Yomeri.Desktop.Cli;
using Yomeri.Desktop.Fonts;
using Yomeri.Desktop.Hosting;
using Yomeri.Runtime.Audio;

namespace Yomeri.EndToEnd.Tests.Desktop;

/// <summary>A headless run of the real game with a script, stepped in the test's own process.</summary>
internal static class HeadlessRun
{
    /// <summary>
    /// Located once, when the class is first used; a missing font then surfaces as a type
    /// initialization failure carrying this message.
    /// </summary>
    public static FoundFont Font { get; } = new FontLocator().Locate(null, Environment.GetEnvironmentVariable("YOMERI_FONT"), null)
        ?? throw new InvalidOperationException(FontLocator.MissingFontMessage);

    public static (int Exit, string Errors, GameSession Session) Script(string script, int maxFrames = 20000, IAudioOutput? audio = null)
    {
        var dir = Directory.CreateTempSubdirectory("yomeri-e2e").FullName;
        var options = new PlayOptions { Headless = true, DataDir = dir, Seed = 1, Clock = new DateTime(2026, 4, 1, 10, 0, 0) };
        var session = HeadlessHost.Create(options, Font, TextWriter.Null, audio);
        var surface = new SceneSurface(session.Scene, session.Input, (_, done) => done("no window"));
        var errors = new StringWriter();
        var s = ScriptSession.FromText(new AutomationRunner(surface), "test.txt", script, errors);
        for (int i = 0; i < maxFrames && !s.Finished; i++)
        {
            s.Tick(HeadlessHost.FrameSeconds);
            // A script that ends in this tick gets no further frame, so the session stays as its
            // last command left it.
            if (s.Finished)
            {
                break;
            }

            session.Scene.Step(HeadlessHost.FrameSeconds);
            new Yomeri.Runtime.Rendering.UiRenderer().Build(session.Scene);
            session.Scene.EndFrame();
        }

        Assert.True(s.Finished, "the script did not finish");
        return (s.ExitCode, errors.ToString(), session);
    }
}
