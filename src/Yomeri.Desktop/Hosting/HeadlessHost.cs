using Yomeri.Desktop.Automation;
using Yomeri.Desktop.Cli;
using Yomeri.Desktop.Device;
using Yomeri.Desktop.Fonts;
using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Device;

namespace Yomeri.Desktop.Hosting;

/// <summary>
/// Runs the game without a window, display or GPU, on virtual time: every frame is exactly
/// 1/60 s and follows the last without waiting. Ends when the script ends, the game quits, or on
/// Ctrl+C (the command line asks for a script: without one nothing else would end the run).
/// </summary>
public static class HeadlessHost
{
    public const double FrameSeconds = 1.0 / 60.0;

    public static int Run(PlayOptions options, FoundFont font, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        var session = Create(options, font, stderr);
        var surface = new SceneSurface(session.Scene, session.Input, (path, done) => done(Screenshot(session, path)));
        try
        {
            session.AttachScript(surface, stdin, stdout, stderr);
        }
        catch (ScriptException e)
        {
            stderr.WriteLine($"{options.Script}:{e.Line}: {e.Reason}");
            return 1;
        }
        catch (IOException e)
        {
            stderr.WriteLine($"yomeri: cannot read the script: {e.Message}");
            return 1;
        }

        bool cancelled = false;
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            cancelled = true;
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            while (!session.QuitRequested && !cancelled)
            {
                session.RunFrame(FrameSeconds);
                if (session.Script is { IsIdle: true } s)
                {
                    // Virtual time stands still while the driving program thinks.
                    s.WaitForInput(100);
                }
            }
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
            session.Lifecycle.RaiseQuitting();
        }

        if (options.Screenshot is { } last && Screenshot(session, last) is { } failed)
        {
            stderr.WriteLine("yomeri: " + failed);
        }

        return session.ExitCode;
    }

    /// <summary>
    /// Saves the last frame's draw list, painted in memory, as a PNG at the size of <c>--window</c>
    /// (half the canvas without it); answers the failure, or null.
    /// </summary>
    public static string? Screenshot(GameSession session, string path)
    {
        var canvas = session.Scene.CanvasSize;
        var (w, h) = session.Options.WindowSizeGiven && session.Options.Layout is null
            ? (session.Options.WindowWidth, session.Options.WindowHeight)
            : ((int)(canvas.X / 2), (int)(canvas.Y / 2));
        try
        {
            var pixels = new Rendering.DrawListRasterizer().Paint(session.DrawList, canvas, w, h);
            File.WriteAllBytes(ScreenshotFile.Prepare(path), Rendering.DrawListRasterizer.EncodePng(w, h, pixels));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "cannot write the screenshot: " + e.Message;
        }
    }

    /// <summary>
    /// A session on headless device services: the fixed or current clock runs on virtual time,
    /// sound goes to <paramref name="audio"/> (silent when none is given).
    /// </summary>
    public static GameSession Create(PlayOptions options, FoundFont font, TextWriter log, IAudioOutput? audio = null)
    {
        var start = options.Clock ?? new RealClock().Now;
        var session = new GameSession(options, font, _ =>
        {
            var d = DeviceServices.Headless(new ManualClock(start));
            return new DeviceServices
            {
                Clock = d.Clock,
                Vibration = d.Vibration,
                Network = new DesktopNetworkReachability(options.Network),
                Screen = d.Screen,
                Application = d.Application,
                Clipboard = d.Clipboard,
            };
        }, log, _ => audio ?? new SilentAudioOutput());

        // No window: the canvas takes the layout of the window size asked for. Without --window a
        // headless run keeps the portrait layout (540 × 960), the one scripts' canvas positions were
        // written against; a window's first start opens landscape instead.
        session.FitCanvas(options.WindowSizeGiven ? options.WindowWidth : HeadlessWidth, options.WindowSizeGiven ? options.WindowHeight : HeadlessHeight);
        return session;
    }

    public const int HeadlessWidth = 540;

    public const int HeadlessHeight = 960;
}
