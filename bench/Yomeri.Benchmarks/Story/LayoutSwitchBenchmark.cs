using BenchmarkDotNet.Attributes;
using Yomeri.ContentBuilder.Art;
using Yomeri.Desktop.Cli;
using Yomeri.Game.Story;
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Layout;
using Yomeri.Runtime.Rendering;
using Yomeri.Runtime.Scene;

namespace Yomeri.Benchmarks.Story;

/// <summary>
/// The reading screen with its views (message window, name plate, story menu bar, scene-name
/// bar, choices and backlog of the real templates) as the window turns: one switch between the
/// portrait and the landscape layout with the frame that shows it (budget: well under 50 ms),
/// and a steady frame in each layout, which should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class LayoutSwitchBenchmark
{
    private const string Header = "Command\tArg1\tArg2\tArg3\tArg4\tArg5\tArg6\tText\tVoice\tPageCtrl";
    private readonly UiRenderer renderer = new();
    private string dir = "";
    private Scene scene = null!;
    private bool landscape;

    [Params(false, true)]
    public bool Landscape { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("yomeri-bench-layout-").FullName;
        var art = Path.Combine(dir, "art-out");
        ArtGenerator.Generate(art, a => a.StartsWith("art/ui/", StringComparison.Ordinal) || a == "art/bg/town.png");
        var sheets = Path.Combine(dir, "scenario");
        Directory.CreateDirectory(sheets);
        File.WriteAllText(Path.Combine(sheets, "Textures.tsv"), "Label\tFile\tKind\nbg_town\tart/bg/town.png\tBg\n");
        File.WriteAllText(Path.Combine(sheets, "Sanrei01.tsv"), Header + "\n*Sanrei01\nBgEvent\tbg_town\ttrue\nBg\tbg_town\t商店街\n\tサンレイ\t\t\t\t\t\t" + new string('あ', 3000) + "\n");

        landscape = Landscape;
        scene = new Scene(DeviceServices.Headless(), canvasSize: Canvas(landscape));
        var templates = Path.Combine(Repository.Root, "content", "templates", "maingame");
        var screen = ReadingPreview.Build(scene, sheets, art, templates, CommandRunner.GameComponentTypes(), "Sanrei01");
        screen.engine!.Config.MessageSpeed = 0;
        for (var i = 0; i < 180; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dir, true);

    /// <summary>The window turns: every view takes the other layout and the next frame is laid out and drawn.</summary>
    [Benchmark]
    public int SwitchLayout()
    {
        landscape = !landscape;
        scene.CanvasSize = Canvas(landscape);
        return Frame();
    }

    [Benchmark]
    public int SteadyFrame()
    {
        if (scene.IsLandscape != Landscape)
        {
            scene.CanvasSize = Canvas(Landscape);
        }

        return Frame();
    }

    private static System.Numerics.Vector2 Canvas(bool wide) => wide ? CanvasShape.Landscape : CanvasShape.Portrait;

    private int Frame()
    {
        scene.Step(1 / 60.0);
        renderer.Build(scene);
        scene.EndFrame();
        return renderer.DrawList.Commands.Length;
    }
}
