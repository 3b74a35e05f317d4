/*
 * Measures a reading frame including the cost of the UI views. Setup boots an engine with one very
 * long page, builds the canvas and its views in code, starts the game and runs 120 frames before
 * timing begins. The benchmark then repeats the same Frame method, which advances the scene and
 * builds the draw list from it. Scene and renderer are kept between frames, so each measured frame
 * continues from the state the last one left.
 */
using BenchmarkDotNet.Attributes;
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Rendering;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Compilation;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Ui;

namespace Yomeri.Benchmarks.Scenario;

/// <summary>A reading frame with the message window, the choice list and the backlog attached, laid out and drawn headless.</summary>
[MemoryDiagnoser]
public class ScenarioViewBenchmarks
{
    private const string Header = "Command\tArg1\tArg2\tArg3\tArg4\tArg5\tArg6\tText\tVoice\tPageCtrl";
    private readonly UiRenderer renderer = new();
    private Scene scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(DeviceServices.Headless(), canvasSize: new System.Numerics.Vector2(1080, 1920));
        scene.Create<EventSystem>("EventSystem");
        var engine = ScenarioEngine.Create(scene);
        // The sentence has 16 characters, so 250 repeats make a page of 4,000, long enough for the
        // typewriter to have text left after the warm-up frames.
        var text = string.Concat(Enumerable.Repeat("雨の音が少しずつ弱くなっていく。", 250));
        var result = ScenarioCompiler.CompileTexts("bench", new Dictionary<string, string> { ["story.tsv"] = Header + "\n*Start\n\tミナ\t\t\t\t\t\t" + text }, engine.CommandRegistry);
        scene.Frame(1 / 60.0);
        engine.BootFromCollection(result.Collection, "");

        var canvas = scene.CreateObject("Canvas");
        canvas.Transform.Stretch();
        var root = scene.CreateObject("MessageWindow", canvas);
        root.Transform.Stretch();
        var window = scene.CreateObject("Window", root);
        window.Transform.SizeDelta = new System.Numerics.Vector2(1000, 420);
        // No template is bound here, so the window's parts are assigned by hand. This happens
        // before StartGame, so the view has its targets when the first page is shown.
        var view = root.AddComponent<AdvUguiMessageWindow>();
        view.Window = window;
        view.WindowImage = window.AddComponent<Image>();
        view.NamePlate = scene.CreateObject("NamePlate", window);
        view.NameText = view.NamePlate.AddComponent<Text>();
        var message = scene.CreateObject("MessageText", window);
        message.Transform.SizeDelta = new System.Numerics.Vector2(900, 320);
        view.MessageText = message.AddComponent<Text>();
        view.IconWaitInput = scene.CreateObject("IconWaitInput", window);
        view.IconBrPage = scene.CreateObject("IconBrPage", window);
        // The choice list and the backlog get no content from this story; they are attached for
        // what their presence adds to a frame.
        scene.CreateObject("Selection", canvas).AddComponent<AdvUguiSelection>();
        scene.CreateObject("Backlog", canvas).AddComponent<AdvUguiBacklog>();

        engine.Config.MessageSpeed = 0;
        engine.StartGame();
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    /// <summary>One frame while the typewriter runs: engine, views, layout and draw list.</summary>
    [Benchmark]
    public void ReadingFrameWithViews() => Frame();

    /// <summary>
    /// Build sits between Step and EndFrame so that the draw list shows the state this step
    /// produced.
    /// </summary>
    private void Frame()
    {
        scene.Step(1 / 60.0);
        renderer.Build(scene);
        scene.EndFrame();
    }
}
