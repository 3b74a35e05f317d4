using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Yomeri.Desktop.Audio;
using Yomeri.Desktop.Automation;
using Yomeri.Desktop.Cli;
using Yomeri.Desktop.Device;
using Yomeri.Desktop.Fonts;
using Yomeri.Desktop.Input;
using Yomeri.Desktop.Rendering;
using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Rendering;
using Yomeri.Runtime.Settings;

namespace Yomeri.Desktop.Hosting;

/// <summary>
/// The game window: a resizable window that shows the canvas of the window's
/// shape (portrait or landscape, grown to fill it), in real time. It
/// opens where it was last time (<see cref="WindowPlacement"/>: size, position, full screen,
/// monitor), or landscape at a first start; <c>--window</c> and <c>--fullscreen</c> win over
/// what was remembered. One MonoGame update runs one whole game frame (script, scene, draw
/// list); the draw executes that list at the window's resolution. A frame whose list is
/// the same as the one on screen (and nothing else asks for the window: a resize, an expose, a
/// screenshot) is not drawn or presented, and the loop sleeps between frames at the target rate,
/// so a still screen costs next to nothing while the game's logic keeps running every frame.
/// F11 and Alt+Enter toggle full screen, F12 saves a screenshot into the data folder, F3 shows
/// the frame figures in a development run. Losing focus tells the game (it saves). The window's
/// class is <see cref="WindowIdentity.Class"/>.
/// </summary>
public sealed class YomeriGame : Microsoft.Xna.Framework.Game
{
    public const string Title = WindowIdentity.Title;

    private readonly GraphicsDeviceManager graphics;
    private readonly PlayOptions options;
    private readonly FoundFont font;
    private readonly TextReader stdin;
    private readonly TextWriter stdout;
    private readonly TextWriter stderr;
    private readonly List<(string Path, Action<string?> Done)> screenshots = new();
    private GameSession? session;
    private DrawListRenderer? renderer;
    private TextureCache? textures;
    private FontCache? fonts;
    private WindowInput? input;
    private DesktopVibration? vibration;
    private DesktopApplication? application;
    private IAudioOutput? audio;
    private WindowScreenCapture? capture;
    private System.Numerics.Vector2 shake;
    private WindowPlacement placement = new();
    private (int X, int Y)? placedAt;
    private (int X, int Y) reportedAt;
    private int settleFrames = 30;
    private string? placementPath;
    private bool quitAfterDraw;
    private bool drewOnce;
    private int framesDrawn;
    private readonly DrawListSnapshot onScreen = new();
    private readonly FramePacer pacer = FramePacer.RealTime(60);
    private readonly FrameStats stats = new();
    private FrameLog? frameLog;
    private MemoryLog? memoryLog;
    private FrameOverlay? overlay;
    private bool overlayShown;
    private string overlayOnScreen = "";
    private Letterbox boxOnScreen;
    private System.Numerics.Vector2 shakeOnScreen;
    private bool redrawRequested = true;
    private long frameStart;
    private long windowOpened;
    private long allocatedAtStart;
    private double updateMs;
    private double drawMs;
    private double presentMs;
    private long holdingSince;
    private bool textPrepared;
    private double cpuAtStart;
    private TimeSpan jitAtStart;

    /// <summary>Time a frame may spend uploading decoded pictures before its update.</summary>
    private static readonly TimeSpan UploadBudget = TimeSpan.FromMilliseconds(4);

    /// <summary>
    /// How long the screen keeps showing the last frame while the new one's pictures decode;
    /// after that the pictures still decoding are made on the main thread (a stall, but no holes).
    /// </summary>
    private static readonly TimeSpan LongestHold = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Frames drawn before the screen is read back: the first frames of a new window are drawn
    /// into a buffer the system has not yet sized (part of it reads black), so pictures wait.
    /// </summary>
    private const int SettleFrames = 3;

    public YomeriGame(PlayOptions options, FoundFont font, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        this.options = options;
        this.font = font;
        this.stdin = stdin;
        this.stdout = stdout;
        this.stderr = stderr;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.WindowWidth,
            PreferredBackBufferHeight = options.WindowHeight,
            HardwareModeSwitch = false,
            IsFullScreen = options.Fullscreen,
            SynchronizeWithVerticalRetrace = true,
        };
        Window.AllowUserResizing = true;
        Window.Title = Title;
        IsMouseVisible = true;
        // The frame pacer times the frames (vsync does not pace them on every display), and a
        // window in the background keeps its rate: it draws nothing unless something changed.
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero;
    }

    public int ExitCode { get; private set; }

    public string? StartupError { get; private set; }

    protected override void Initialize()
    {
        base.Initialize();
        WindowIcon.Apply(Window.Handle);
        PlaceWindow();
        SdlEventWatch.Install();
        windowOpened = System.Diagnostics.Stopwatch.GetTimestamp();
        if (ProcessEnvironment.Instance.Get("YOMERI_FRAME_LOG") is { Length: > 0 } logPath)
        {
            frameLog = FrameLog.Open(logPath, out var failure);
            if (failure is not null)
            {
                stderr.WriteLine("yomeri: YOMERI_FRAME_LOG: " + failure);
            }
        }

        if (ProcessEnvironment.Instance.Get("YOMERI_MEMORY_LOG") is { Length: > 0 } memoryPath)
        {
            memoryLog = MemoryLog.Open(memoryPath, out var failure);
            if (failure is not null)
            {
                stderr.WriteLine("yomeri: YOMERI_MEMORY_LOG: " + failure);
            }
        }

        vibration = new DesktopVibration(strength =>
            GamePad.GetState(PlayerIndex.One).IsConnected && GamePad.SetVibration(PlayerIndex.One, strength, strength));
        session = new GameSession(options, font, log =>
        {
            application = new DesktopApplication(CommandRunner.Version, log);
            var screen = DesktopScreen.WithSdl();
            screen.TargetFrameRateChanged += fps => pacer.SetFrameRate(fps);
            return new DeviceServices
            {
                Clock = options.Clock is { } start ? new ManualClock(start) : new RealClock(),
                Vibration = vibration,
                Network = new DesktopNetworkReachability(options.Network),
                Screen = screen,
                Application = application,
                Clipboard = new DesktopClipboard(log),
            };
        }, stderr, log => audio = DesktopAudioOutput.Open(log), scene => capture = new WindowScreenCapture(scene.MainThread));
        textures = new TextureCache(GraphicsDevice, session.Log);
        fonts = new FontCache(session.Font);
        renderer = new DrawListRenderer(GraphicsDevice, textures, fonts, session.Measurer);
        renderer.WarmUp();
        input = new WindowInput(Window);
        if (options.Dev)
        {
            overlay = new FrameOverlay(GraphicsDevice, fonts);
            input.OverlayToggled += () => overlayShown = !overlayShown;
        }

        input.FullscreenRequested += ToggleFullscreen;
        input.ScreenshotRequested += () =>
        {
            var path = ScreenshotFile.NextIn(session.Folders.Screenshots, session.Devices.Clock.Now);
            screenshots.Add((path, r => session.Log.Info(r is null ? "スクリーンショット : " + path : "スクリーンショット失敗 : " + r)));
        };
        Activated += (_, _) => session.Lifecycle.SetFocus(true);
        Deactivated += (_, _) => session.Lifecycle.SetFocus(false);
        var surface = new SceneSurface(session.Scene, session.Input, (path, done) => screenshots.Add((path, done)), ResizeWindow);
        try
        {
            session.AttachScript(surface, stdin, stdout, stderr);
        }
        catch (Exception e) when (e is ScriptException or IOException)
        {
            StartupError = e is ScriptException se ? $"{options.Script}:{se.Line}: {se.Reason}" : "cannot read the script: " + e.Message;
            ExitCode = 1;
            Exit();
        }
    }

    protected override void Update(GameTime gameTime)
    {
        if (session is null || input is null || StartupError is not null)
        {
            return;
        }

        frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        cpuAtStart = ThreadCpuClock.NowMilliseconds();
        jitAtStart = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        drawMs = presentMs = 0;
        textures!.UploadDecoded(UploadBudget);
        if (framesDrawn > 0 && session.Scene.Time.FrameCount % 120 == 0)
        {
            textures.Sweep();
            memoryLog?.Write((frameStart - windowOpened) / (double)System.Diagnostics.Stopwatch.Frequency, textures.Alive, textures.AliveBytes);
        }

        // The canvas follows the window: a resize or full screen turns the layout before input maps to it.
        var pp = GraphicsDevice.PresentationParameters;
        session.FitCanvas(pp.BackBufferWidth, pp.BackBufferHeight);
        var box = CurrentLetterbox();
        double dt = gameTime.ElapsedGameTime.TotalSeconds;
        input.Pump(session.Input, box, IsActive, (float)dt);
        TrackPlacement();
        session.RunFrame(dt);
        shake = vibration?.Tick((float)dt) ?? default;
        if (session.QuitRequested && !quitAfterDraw)
        {
            quitAfterDraw = true;
            ExitCode = session.ExitCode;
        }

        base.Update(gameTime);
        updateMs = MillisecondsSince(frameStart);
        if (!NeedsDrawing(box))
        {
            SuppressDraw();
            EndFrame(drawn: false);
        }
        else if (HoldsForPictures())
        {
            SuppressDraw();
            EndFrame(drawn: false, held: true);
        }
    }

    /// <summary>
    /// Whether this frame must reach the screen: the draw list changed, or the window did (size,
    /// an expose from the window system), or the shake, overlay, a screenshot or a capture asks.
    /// </summary>
    private bool NeedsDrawing(Letterbox box)
    {
        bool changed = onScreen.Changed(session!.DrawList);
        if (WindowExposure.TakeExposed())
        {
            redrawRequested = true;
        }

        return changed
            || redrawRequested
            || box != boxOnScreen
            || shake != shakeOnScreen
            || framesDrawn <= SettleFrames
            || quitAfterDraw
            || screenshots.Count > 0
            || (capture?.Pending ?? 0) > 0
            || (overlayShown ? stats.Text : "") != overlayOnScreen;
    }

    /// <summary>
    /// True while a picture of this frame is still decoding: the window keeps the last frame on
    /// screen (the game runs on) rather than show the new screen with holes, for at most
    /// <see cref="LongestHold"/>.
    /// </summary>
    private bool HoldsForPictures()
    {
        bool waiting = false;
        foreach (ref readonly var c in session!.DrawList.Commands)
        {
            if (c.Kind == Runtime.Rendering.DrawKind.Sprite && c.Texture is { } t && !textures!.Ensure(t))
            {
                waiting = true;
            }
        }

        if (!waiting || (quitAfterDraw && options.Screenshot is null))
        {
            holdingSince = 0;
            textPrepared = false;
            return false;
        }

        if (holdingSince == 0)
        {
            holdingSince = frameStart;
        }

        if (System.Diagnostics.Stopwatch.GetElapsedTime(holdingSince) >= LongestHold)
        {
            // Waited as long as a screen may: make the rest here rather than show holes.
            foreach (ref readonly var c in session.DrawList.Commands)
            {
                if (c.Kind == Runtime.Rendering.DrawKind.Sprite && c.Texture is { } t)
                {
                    textures!.FinishNow(t);
                }
            }

            holdingSince = 0;
            textPrepared = false;
            return false;
        }

        onScreen.Invalidate(); // what is on screen is not this list: draw it once the pictures are in
        if (!textPrepared && holdingSince != frameStart)
        {
            // The wait is idle time for the main thread: the new screen's letters go into the
            // atlas now, in the wait's second frame (its first often bound the screen).
            renderer!.PrepareText(session.DrawList, CurrentLetterbox());
            textPrepared = true;
        }

        return true;
    }

    protected override void EndDraw()
    {
        long presentStart = System.Diagnostics.Stopwatch.GetTimestamp();
        base.EndDraw();
        presentMs = MillisecondsSince(presentStart);
        EndFrame(drawn: true);
    }

    /// <summary>Records the frame's figures and sleeps until the next frame is due.</summary>
    private void EndFrame(bool drawn, bool held = false)
    {
        var times = new FrameTimes(
            (frameStart - windowOpened) / (double)System.Diagnostics.Stopwatch.Frequency,
            updateMs, drawMs, presentMs, GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart, drawn, held, ThreadCpuClock.NowMilliseconds() - cpuAtStart,
            (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitAtStart).TotalMilliseconds);
        stats.Add(times);
        frameLog?.Write(times);
        pacer.WaitForNextFrame();
    }

    private static double MillisecondsSince(long timestamp) =>
        (System.Diagnostics.Stopwatch.GetTimestamp() - timestamp) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    protected override void Draw(GameTime gameTime)
    {
        if (session is null || renderer is null)
        {
            return;
        }

        long drawStart = System.Diagnostics.Stopwatch.GetTimestamp();
        Render();
        boxOnScreen = CurrentLetterbox();
        shakeOnScreen = shake;
        redrawRequested = false;
        overlayOnScreen = overlayShown ? stats.Text : "";
        if (overlayOnScreen.Length > 0)
        {
            overlay!.Draw(overlayOnScreen);
        }

        drawMs = MillisecondsSince(drawStart);
        drewOnce = true;
        framesDrawn++;
        if (framesDrawn > SettleFrames)
        {
            capture?.CompleteFrom(GraphicsDevice, CurrentLetterbox());
            foreach (var (path, done) in screenshots)
            {
                done(SaveBackBuffer(path));
            }

            screenshots.Clear();
        }

        if (quitAfterDraw)
        {
            if (options.Screenshot is not null)
            {
                ReportExitScreenshot(SaveBackBuffer(options.Screenshot));
            }

            Exit();
        }

        base.Draw(gameTime);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (session is not null && !quitAfterDraw && options.Screenshot is not null && drewOnce && renderer is not null)
        {
            // Closed from the window: draw the last frame once more to save it.
            Render();
            ReportExitScreenshot(SaveBackBuffer(options.Screenshot));
        }

        session?.Lifecycle.RaiseQuitting();
        SavePlacement();
        SdlEventWatch.Uninstall();
        frameLog?.Dispose();
        frameLog = null;
        memoryLog?.Dispose();
        memoryLog = null;
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            renderer?.Dispose();
            overlay?.Dispose();
            fonts?.Dispose();
            textures?.Dispose();
            (audio as IDisposable)?.Dispose();
        }

        base.Dispose(disposing);
    }

    private void Render()
    {
        // Right after start or a resize the viewport may still be the old back buffer's.
        var pp = GraphicsDevice.PresentationParameters;
        GraphicsDevice.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        renderer!.Draw(session!.DrawList, CurrentLetterbox(), shake, Runtime.Mathematics.Color.Black);
    }

    private void ReportExitScreenshot(string? failure)
    {
        if (failure is not null)
        {
            stderr.WriteLine("yomeri: --screenshot: " + failure);
            ExitCode = ExitCode == 0 ? 1 : ExitCode;
        }
    }

    private Letterbox CurrentLetterbox()
    {
        var vp = GraphicsDevice.PresentationParameters;
        var canvas = session!.Scene.CanvasSize;
        return new Letterbox(canvas.X, canvas.Y, vp.BackBufferWidth, vp.BackBufferHeight);
    }

    private void ResizeWindow(int width, int height)
    {
        graphics.PreferredBackBufferWidth = width;
        graphics.PreferredBackBufferHeight = height;
        graphics.ApplyChanges();
    }

    private void ToggleFullscreen()
    {
        TrackPlacement();
        graphics.HardwareModeSwitch = false;
        graphics.ToggleFullScreen();
        placement = placement with { Fullscreen = graphics.IsFullScreen };
        SavePlacement();
    }

    /// <summary>Sizes and moves the window as remembered (or as the command line asks), on the monitor it was on.</summary>
    private void PlaceWindow()
    {
        placementPath = Path.Combine(DataFolders.Resolve(options.DataDir).Config, WindowPlacement.FileName);
        List<ScreenRect> monitors;
        try
        {
            monitors = Monitors.All();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            monitors = new List<ScreenRect>();
        }

        var remembered = WindowPlacement.Parse(HostFile.TryRead(placementPath));
        var wanted = remembered ?? (monitors.Count > 0 ? WindowPlacement.FirstStart(monitors[0], 0) : new WindowPlacement());
        if (options.WindowSizeGiven)
        {
            wanted = wanted with { Width = options.WindowWidth, Height = options.WindowHeight, X = null, Y = null, Fullscreen = false };
        }

        if (options.Fullscreen)
        {
            wanted = wanted with { Fullscreen = true };
        }

        placement = options.WindowSizeGiven && monitors.Count > 0 && wanted.Display < monitors.Count
            ? CenterOn(wanted, monitors[wanted.Display])
            : wanted.FitTo(monitors);
        if (graphics.IsFullScreen)
        {
            graphics.ToggleFullScreen();
        }

        graphics.PreferredBackBufferWidth = placement.Width;
        graphics.PreferredBackBufferHeight = placement.Height;
        graphics.ApplyChanges();
        if (placement.X is { } x && placement.Y is { } y)
        {
            Window.Position = new Point(x, y);
        }

        if (placement.Fullscreen)
        {
            graphics.HardwareModeSwitch = false;
            graphics.ToggleFullScreen();
        }
    }

    private static WindowPlacement CenterOn(WindowPlacement p, ScreenRect m) =>
        p with { X = m.X + Math.Max(0, (m.Width - p.Width) / 2), Y = m.Y + Math.Max(0, (m.Height - p.Height) / 2) };

    /// <summary>Notes the windowed size and place (full screen keeps the last windowed ones).</summary>
    private void TrackPlacement()
    {
        if (graphics.IsFullScreen)
        {
            return;
        }

        // The window manager moves a new window by its frame's size: what it reports in the first
        // frames is the place that was asked for, and only a move after that is the player's.
        var b = Window.ClientBounds;
        var reported = Window.Position;
        if (settleFrames > 0 || placedAt is null)
        {
            settleFrames--;
            placedAt ??= (placement.X ?? reported.X, placement.Y ?? reported.Y);
            reportedAt = (reported.X, reported.Y);
        }

        var pos = new Point(placedAt.Value.X + reported.X - reportedAt.X, placedAt.Value.Y + reported.Y - reportedAt.Y);
        if (b.Width >= 1 && b.Height >= 1 && (b.Width != placement.Width || b.Height != placement.Height || pos.X != placement.X || pos.Y != placement.Y))
        {
            int display;
            try
            {
                display = Monitors.Of(Window.Handle);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                display = 0;
            }

            placement = placement with { Width = b.Width, Height = b.Height, X = pos.X, Y = pos.Y, Display = display };
        }
    }

    private void SavePlacement()
    {
        if (placementPath is null)
        {
            return;
        }

        try
        {
            HostFile.WriteAtomically(placementPath, placement.ToJson());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            session?.Log.Warning("ウィンドウの位置を保存できません : " + e.Message);
        }
    }

    /// <summary>Saves what was drawn this frame as PNG; null on success, else the reason.</summary>
    private string? SaveBackBuffer(string path)
    {
        try
        {
            var full = ScreenshotFile.Prepare(path);
            var pp = GraphicsDevice.PresentationParameters;
            int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
            var data = new Color[w * h];
            GraphicsDevice.GetBackBufferData(data);
            for (int i = 0; i < data.Length; i++)
            {
                data[i].A = 255;
            }

            using var tex = new Texture2D(GraphicsDevice, w, h);
            tex.SetData(data);
            using var file = File.Create(full);
            tex.SaveAsPng(file, w, h);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            return e.Message;
        }
    }
}
