using Yomeri.Desktop.Automation;
using Yomeri.Desktop.Hosting;

namespace Yomeri.Testing;

/// <summary>
/// A headless game session stepped frame by frame in the test's own thread, so that the test can
/// look into the running game (its scene, its services, its saves) between frames. Its script is
/// the one attached at the start (played by <see cref="RunUntilQuit"/>) or pieces played one
/// after the other (<see cref="Play"/>).
/// </summary>
public sealed class HeadlessGame
{
    private readonly StringWriter errors;

    internal HeadlessGame(GameSession session, StringWriter errors)
    {
        Session = session;
        this.errors = errors;
        Surface = new SceneSurface(session.Scene, session.Input, (_, done) => done("no window"));
    }

    public GameSession Session { get; }

    /// <summary>The surface scripts act on: the scene and its input queue, without a window.</summary>
    public SceneSurface Surface { get; }

    /// <summary>The reasons of the script lines that failed, and what the attached script wrote.</summary>
    public string Errors => errors.ToString();

    internal void Attach() => Session.AttachScript(Surface, TextReader.Null, TextWriter.Null, errors);

    /// <summary>
    /// Runs frames until the game quits (its attached script ended) or <paramref name="maxFrames"/>
    /// have run, calling <paramref name="everyFrame"/> after each one.
    /// </summary>
    public void RunUntilQuit(int maxFrames = 60 * 600, Action? everyFrame = null)
    {
        for (int frame = 0; frame < maxFrames && !Session.QuitRequested; frame++)
        {
            Session.RunFrame(HeadlessHost.FrameSeconds);
            everyFrame?.Invoke();
        }
    }

    /// <summary>
    /// Plays a piece of script on the running game and answers its exit code (1 on the first
    /// failing line, whose reason is in <see cref="Errors"/>); the test fails when it does not end
    /// within <paramref name="maxFrames"/>. The frame of the tick that ended the piece is still
    /// drawn, as in the game's own loop; with <paramref name="drawLastTick"/> false it is not, so
    /// that "wait N" runs exactly N seconds of frames.
    /// </summary>
    public int Play(string name, string script, int maxFrames = 60 * 1800, bool drawLastTick = true)
    {
        var s = ScriptSession.FromText(new AutomationRunner(Surface), name, script, errors);
        for (int frame = 0; frame < maxFrames && !s.Finished; frame++)
        {
            s.Tick(HeadlessHost.FrameSeconds);
            if (s.Finished && !drawLastTick)
            {
                break;
            }

            Session.RunFrame(HeadlessHost.FrameSeconds);
        }

        Assert.True(s.Finished, $"the script {name} did not finish in {maxFrames} frames: {Errors}");
        return s.ExitCode;
    }

    /// <summary>Tells the game it is quitting, as closing the window does (the saves are written).</summary>
    public void Quit() => Session.Lifecycle.RaiseQuitting();
}
