using BenchmarkDotNet.Attributes;
using Yomeri.ContentBuilder.Art;
using Yomeri.Desktop.Cli;
using Yomeri.Game.Story;
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Rendering;
using Yomeri.Runtime.Scene;

namespace Yomeri.Benchmarks.Story;

/// <summary>
/// One frame of the reading screen in steady state: the main game screen over a long line that
/// is still typing, with the message window, name plate, menu bar and scene-name bar of the
/// real templates, plus the layout and draw list. It should cost well under 2 ms and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ReadingFrameBenchmark
{
    private const string Header = "Command\tArg1\tArg2\tArg3\tArg4\tArg5\tArg6\tText\tVoice\tPageCtrl";
    private readonly UiRenderer renderer = new();
    private string dir = "";
    private Scene scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("yomeri-bench-reading-").FullName;
        var art = Path.Combine(dir, "art-out");
        ArtGenerator.Generate(art, a => a.StartsWith("art/ui/", StringComparison.Ordinal) || a == "art/bg/town.png");
        var sheets = Path.Combine(dir, "scenario");
        Directory.CreateDirectory(sheets);
        File.WriteAllText(Path.Combine(sheets, "Textures.tsv"), "Label\tFile\tKind\nbg_town\tart/bg/town.png\tBg\n");
        File.WriteAllText(Path.Combine(sheets, "Sanrei01.tsv"), Header + "\n*Sanrei01\nBgEvent\tbg_town\ttrue\nBg\tbg_town\t商店街\n\tサンレイ\t\t\t\t\t\t" + new string('あ', 3000) + "\n");

        scene = new Scene(DeviceServices.Headless());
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

    [Benchmark]
    public int ReadingFrame() => Frame();

    private int Frame()
    {
        scene.Step(1 / 60.0);
        renderer.Build(scene);
        scene.EndFrame();
        return renderer.DrawList.Commands.Length;
    }
}
