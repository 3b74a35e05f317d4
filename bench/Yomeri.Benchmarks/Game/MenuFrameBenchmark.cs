using System.Numerics;
using BenchmarkDotNet.Attributes;
using Yomeri.ContentBuilder.Art;
using Yomeri.Desktop.Cli;
using Yomeri.Game.Profile;
using Yomeri.Game.Story;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Documents;
using Yomeri.Runtime.Rendering;
using Yomeri.Runtime.Scene;
using Yomeri.Scenario.Data;
using Yomeri.Scenario.Engine;

namespace Yomeri.Benchmarks.Game;

/// <summary>
/// One frame of the pop-up menu with its config panel open, in steady state: the real templates
/// over a booted engine and profile (the panel writes the volumes every frame, the switches
/// follow their values), plus the layout and draw list. It should cost well under 2 ms.
/// </summary>
[MemoryDiagnoser]
public class MenuFrameBenchmark
{
    private readonly UiRenderer renderer = new();
    private string dir = "";
    private Scene scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("yomeri-bench-menu-").FullName;
        ArtGenerator.Generate(dir, a => a.StartsWith("art/ui/", StringComparison.Ordinal));
        scene = new Scene(DeviceServices.Headless(), canvasSize: new Vector2(1080, 1920));
        var engine = ScenarioEngine.Create(scene);
        engine.BootFromCollection(new ScenarioCollection(), "");
        var profile = scene.Create<AdvPlayerParamData>("AdvPlayerParamData", engine.GameObject);
        profile.dontUseSystemSaveData = true;
        profile.InitDefault();

        var content = Path.Combine(Repository.Root, "content");
        var resolver = new Sounds(new ArtFolderResolver(dir, content));
        var document = (SceneDocument)resolver.Resolve("templates/settings/pop-up-menu.yaml", typeof(SceneDocument))!;
        var canvas = scene.CreateObject("Canvas");
        canvas.Transform.Stretch();
        var menu = DocumentBinder.Instantiate(document, scene, canvas, resolver, CommandRunner.GameComponentTypes());
        menu.Find("ConfigObject")!.SetActive(true);
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dir, true);

    [Benchmark]
    public int MenuWithConfigFrame() => Frame();

    private int Frame()
    {
        scene.Step(1 / 60.0);
        renderer.Build(scene);
        scene.EndFrame();
        return renderer.DrawList.Commands.Length;
    }

    /// <summary>The art folder's pictures and the templates, with a short silent clip for every sound.</summary>
    private sealed class Sounds(IAssetResolver inner) : IAssetResolver
    {
        private readonly AudioClip clip = new(new short[480], 48000, 1) { Name = "tap" };

        public Asset? Resolve(string address, Type wanted) =>
            wanted == typeof(AudioClip) ? clip : inner.Resolve(address, wanted);
    }
}
