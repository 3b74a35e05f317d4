using Yomeri.Desktop.Automation;
using Yomeri.Desktop.Cli;
using Yomeri.Desktop.Composition;
using Yomeri.Desktop.Fonts;
using Yomeri.Desktop.Text;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Layout;
using Yomeri.Runtime.Logging;
using Yomeri.Runtime.Rendering;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Text;

namespace Yomeri.Desktop.Hosting;

/// <summary>
/// One run of the game, shared by the window and the headless host: the scene with its
/// services, the composed game, the draw list, and the automation script when one is given.
/// A frame is <see cref="RunFrame"/>: script step, scene step, draw list, end of frame.
/// </summary>
public sealed class GameSession
{
    private readonly UiRenderer ui = new();

    /// <param name="audio">The sound output, made once the log exists; null runs silent.</param>
    /// <param name="capture">The screen capture, made once the scene exists; null: none available.</param>
    public GameSession(
        PlayOptions options,
        FoundFont font,
        Func<Log, DeviceServices> devices,
        TextWriter logOut,
        Func<Log, IAudioOutput>? audio = null,
        Func<Scene, IScreenCapture>? capture = null)
    {
        Options = options;
        Folders = DataFolders.Resolve(options.DataDir);
        Folders.Create();
        Log = new Log
        {
            IsDevelopmentBuild = options.Dev,
            SinkLevel = options.LogLevel switch
            {
                LogLevel.Debug => LogType.Debug,
                LogLevel.Warning => LogType.Warning,
                LogLevel.Error => LogType.Error,
                _ => LogType.Log,
            },
            FilePath = (logOut as RunLog)?.FilePath,
        };
        Log.AddSink(m =>
        {
            logOut.WriteLine($"[{m.Type}] {m.Text}");
            if (m.Type == LogType.Exception && m.StackTrace.Length > 0 && logOut is RunLog run)
            {
                run.WriteToFileOnly(m.StackTrace);
            }
        });
        Font = new FontAsset(font.Data) { Name = Path.GetFileNameWithoutExtension(font.Path) };
        Measurer = new FontStashTextMeasurer(Font);
        Devices = devices(Log);
        ulong seed = options.Seed ?? (ulong)System.Diagnostics.Stopwatch.GetTimestamp();
        Scene = new Scene(Devices, Log, seed);
        Scene.Services.Set<ITextMeasurer>(Measurer);
        Scene.Services.Set(Font);
        Scene.Services.Set(Lifecycle);
        Scene.Services.Set(Input);
        Audio = new AudioSystem(Scene, audio?.Invoke(Log) ?? new SilentAudioOutput());
        Scene.Services.Set(Audio);
        Scene.Services.Set(capture?.Invoke(Scene) ?? new UnavailableScreenCapture(Scene.MainThread));
        GameComposition.Compose(Scene, options);
        if (GameActions.Of(Scene) is { } actions)
        {
            ControlsFile.Attach(actions, Folders.Config, Log);
        }
    }

    public PlayOptions Options { get; }

    public DataFolders Folders { get; }

    public Log Log { get; }

    public FontAsset Font { get; }

    public FontStashTextMeasurer Measurer { get; }

    public DeviceServices Devices { get; }

    public Scene Scene { get; }

    public AudioSystem Audio { get; }

    public InputQueue Input { get; } = new();

    public ApplicationLifecycle Lifecycle { get; } = new();

    public ScriptSession? Script { get; private set; }

    /// <summary>The draw list of the last frame.</summary>
    public DrawList DrawList => ui.DrawList;

    public bool QuitRequested => Devices.Application.QuitRequested || (Script?.Finished ?? false);

    /// <summary>Loads the script of <c>--script</c>; throws <see cref="ScriptException"/> or IO errors for a bad file.</summary>
    public void AttachScript(IAutomationSurface surface, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        var scene = Options.Scene is { } sceneName ? Scenes.SceneCatalogue.Find(sceneName) : null;
        if (Options.Script is null && scene is null)
        {
            return;
        }

        var runner = new AutomationRunner(surface, _ => stdout);
        Script = Options.Script switch
        {
            "-" => ScriptSession.Interactive(runner, stdin, stdout, stderr),
            null => ScriptSession.FromText(runner, "--scene", "", stderr, holdOpen: !Options.Headless),
            var file => ScriptSession.FromText(runner, file, ReadScript(file), stderr),
        };
        if (scene is not null)
        {
            // The scene's road runs first; a road that does not reach the screen ends the run as a failing line would.
            var name = "scene " + scene.Name;
            Script.Prepend(name, Scenes.SceneLaunch.RoadOf(scene));
            if (scene.Open is { } open)
            {
                Script.Prepend(name, () => open(Scene));
            }

            Script.Prepend(name, Scenes.SceneLaunch.ReadyOf(scene));
        }
    }

    /// <summary>A script is a text file of at most a megabyte; a folder, a device or a file that is not UTF-8 is refused.</summary>
    public const long MaxScriptBytes = 1024 * 1024;

    private static string ReadScript(string path)
    {
        try
        {
            var bytes = Runtime.Files.InputFiles.ReadAll(path, MaxScriptBytes);
            return new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (Exception e) when (e is InvalidDataException or UnauthorizedAccessException or System.Text.DecoderFallbackException)
        {
            throw new IOException(e is System.Text.DecoderFallbackException ? $"{path} is not UTF-8 text" : e.Message, e);
        }
    }

    /// <summary>
    /// Fits the canvas to a window of this size: the layout of its shape, grown to fill it. A
    /// turn between portrait and landscape switches every screen's layout at once.
    /// </summary>
    public void FitCanvas(int windowWidth, int windowHeight) =>
        Scene.CanvasSize = Options.Layout switch
        {
            // A layout asked for holds whatever the window's shape: the window letterboxes it.
            CanvasLayout.Landscape => CanvasShape.Landscape,
            CanvasLayout.Portrait => CanvasShape.Portrait,
            _ => CanvasShape.For(windowWidth, windowHeight),
        };

    private static readonly TimeSpan StuckWork = TimeSpan.FromSeconds(30);

    public void RunFrame(double seconds)
    {
        if (Options.Headless)
        {
            // Virtual time must not run ahead of the loads and downloads the game waits on. Work
            // that has not ended in half a minute is stuck (or waits on this very frame): the
            // frame goes on, and the log says so, since the run is no longer the same everywhere.
            if (!Scene.MainThread.WaitForBackgroundWork(StuckWork))
            {
                Log.Warning($"background work did not end within {StuckWork.TotalSeconds:0} s: the frame goes on without it");
            }
        }

        Script?.Tick(seconds);
        Scene.Step(seconds);
        ui.Build(Scene);
        Scene.EndFrame();
    }

    /// <summary>The exit code of the run: the script's, or 0.</summary>
    public int ExitCode => Script?.ExitCode ?? 0;
}
