using BenchmarkDotNet.Attributes;
using Yomeri.ContentBuilder.Art;
using Yomeri.Desktop.Cli;
using Yomeri.Game.Story;
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Rendering;
using Yomeri.Runtime.Scene;

namespace Yomeri.Benchmarks.Calls;

/// <summary>
/// One frame of a call in steady state: the main game screen in calling mode with the in-call
/// phone screen of the real templates (caller picture, name, running call timer, hang-up button)
/// over a long line that is still typing, plus the layout and draw list. It should cost well
/// under 2 ms and allocate nothing between the timer's once-a-second changes.
/// </summary>
[MemoryDiagnoser]
public class CallFrameBenchmark
{
    private const string Header = "Command\tArg1\tArg2\tArg3\tArg4\tArg5\tArg6\tText\tVoice\tPageCtrl";
    private readonly UiRenderer renderer = new();
    private string dir = "";
    private Scene scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("yomeri-bench-call-").FullName;
        var art = Path.Combine(dir, "art-out");
        ArtGenerator.Generate(art, a => a.StartsWith("art/ui/", StringComparison.Ordinal) || a.StartsWith("art/phone/", StringComparison.Ordinal) || a.EndsWith("/calling.png", StringComparison.Ordinal));
        var sheets = Path.Combine(dir, "scenario");
        Directory.CreateDirectory(sheets);
        File.WriteAllText(Path.Combine(sheets, "Textures.tsv"), "Label\tFile\tKind\nbg_phone_incall\tart/phone/in_call.png\tBg\n");
        File.WriteAllText(Path.Combine(sheets, "Params.tsv"), "Name\tType\tDefault\tScope\nCallMode\tBool\tfalse\t\nCallingSelect\tBool\tfalse\t\nCallingCharaName\tString\t\t\n");
        File.WriteAllText(Path.Combine(sheets, "Sanrei01.tsv"), Header
            + "\n*Sanrei01\nParam\tCallMode\ttrue\nParam\tCallingCharaName\t'サンレイ'\nBg\tbg_phone_incall\t通話中\nGuiActive\tCallNow\nParam\tCallingSelect\ttrue\n\tサンレイ\t\t\t\t\t\t"
            + new string('あ', 3000) + "\n");

        scene = new Scene(DeviceServices.Headless());
        var templates = Path.Combine(Repository.Root, "content", "templates", "maingame");
        var screen = ReadingPreview.Build(scene, sheets, art, templates, CommandRunner.GameComponentTypes(), "Sanrei01");
        screen.engine!.Config.MessageSpeed = 0;
        for (var i = 0; i < 180; i++)
        {
            Frame();
        }

        var phone = scene.FindObjectOfType<Yomeri.Game.Calls.Calling>();
        if (phone is null || !phone.GameObject.ActiveInHierarchy || screen.engine.IsEndScenario || renderer.DrawList.Commands.Length < 10)
        {
            throw new InvalidOperationException($"the call is not on screen (phone {phone?.GameObject.Name}, ended {screen.engine.IsEndScenario}, {renderer.DrawList.Commands.Length} draw commands)");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dir, true);

    [Benchmark]
    public int CallFrame() => Frame();

    private int Frame()
    {
        scene.Step(1 / 60.0);
        renderer.Build(scene);
        scene.EndFrame();
        return renderer.DrawList.Commands.Length;
    }
}
