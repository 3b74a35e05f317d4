using System.Numerics;
using Yomeri.ContentBuilder.Art;
using Yomeri.Desktop.Cli;
using Yomeri.Game.Story;
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Rendering;
using Yomeri.Runtime.Scene;

namespace Yomeri.Benchmarks.Story;

/// <summary>
/// The reading screen the reading benchmarks measure: the main game screen of the real templates
/// (message window, name plate, menu bar, scene-name bar) over the town, showing one long line of
/// Sanrei's that is still typing, with the art it needs drawn into a temporary folder. Three
/// seconds of frames have run when it is made, so what is measured is the steady state.
/// </summary>
internal sealed class ReadingScreenStandIn : IDisposable
{
    private const string Header = "Command\tArg1\tArg2\tArg3\tArg4\tArg5\tArg6\tText\tVoice\tPageCtrl";
    private readonly UiRenderer renderer = new();
    private readonly string dir;

    /// <param name="name">Names the temporary folder.</param>
    /// <param name="line">The line on screen, as the sheet writes it.</param>
    /// <param name="canvas">The canvas's size; none: the scene's default.</param>
    public ReadingScreenStandIn(string name, string line, Vector2? canvas = null)
    {
        dir = Directory.CreateTempSubdirectory("yomeri-bench-" + name + "-").FullName;
        var art = Path.Combine(dir, "art-out");
        ArtGenerator.Generate(art, a => a.StartsWith("art/ui/", StringComparison.Ordinal) || a == "art/bg/town.png");
        var sheets = Path.Combine(dir, "scenario");
        Directory.CreateDirectory(sheets);
        File.WriteAllText(Path.Combine(sheets, "Textures.tsv"), "Label\tFile\tKind\nbg_town\tart/bg/town.png\tBg\n");
        File.WriteAllText(Path.Combine(sheets, "Sanrei01.tsv"), Header + "\n*Sanrei01\nBgEvent\tbg_town\ttrue\nBg\tbg_town\t商店街\n\tサンレイ\t\t\t\t\t\t" + line + "\n");

        Scene = new Scene(DeviceServices.Headless(), canvasSize: canvas);
        var templates = Path.Combine(Repository.Root, "content", "templates", "maingame");
        var screen = ReadingPreview.Build(Scene, sheets, art, templates, CommandRunner.GameComponentTypes(), "Sanrei01");
        screen.engine!.Config.MessageSpeed = 0;
        for (var i = 0; i < 180; i++)
        {
            Frame();
        }
    }

    public Scene Scene { get; }

    /// <summary>One frame: the scene stepped, laid out and drawn into the draw list; answers its command count.</summary>
    public int Frame()
    {
        Scene.Step(1 / 60.0);
        renderer.Build(Scene);
        Scene.EndFrame();
        return renderer.DrawList.Commands.Length;
    }

    public void Dispose() => Directory.Delete(dir, true);
}
