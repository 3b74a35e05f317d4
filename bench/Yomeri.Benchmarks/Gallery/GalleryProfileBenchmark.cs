using BenchmarkDotNet.Attributes;
using Yomeri.Desktop.Cli;
using Yomeri.Game.Catalog;
using Yomeri.Game.Gallery;
using Yomeri.Game.Profile;
using Yomeri.Game.Story;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Documents;
using Yomeri.Runtime.Rendering;
using Yomeri.Runtime.Scene;
using Yomeri.Scenario.Engine;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Benchmarks.Gallery;

/// <summary>
/// The gallery's profile content of a player who has read all of Sanrei's chapters, from the real
/// template and the shipped story texts: building it (the content made, every release replayed in
/// reading order, each entry fitted to its field, the first layout), which the player waits for
/// when the profile opens; and one steady frame of it with layout and draw list, which should cost
/// well under 2 ms and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class GalleryProfileBenchmark
{
    private readonly UiRenderer renderer = new();
    private Scene scene = null!;
    private SceneDocument document = null!;
    private ComponentTypes types = null!;
    private Resolver resolver = null!;
    private GameObject holder = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = Path.Combine(Repository.Root, "content");
        scene = new Scene(DeviceServices.Headless());
        var engine = ScenarioEngine.Create(scene);
        var profile = engine.GameObject.AddComponent<AdvPlayerParamData>();
        var catalog = engine.GameObject.AddComponent<ScenarioLabelList>();
        var table = engine.GameObject.AddComponent<CharaDatas>();
        var texts = engine.GameObject.AddComponent<GalleryProfileTextList>();
        StoryCatalogReader.ApplyCatalog(File.ReadAllText(Path.Combine(content, "story", "catalog.yaml")), "story/catalog.yaml", catalog, profile);
        StoryCatalogReader.ApplyCharacters(File.ReadAllText(Path.Combine(content, "story", "characters.yaml")), "story/characters.yaml", table);
        GalleryProfileTextReader.Apply(File.ReadAllText(Path.Combine(content, "story", "profile.yaml")), "story/profile.yaml", texts);
        for (var i = 0; i < catalog.GetScenarioLabelCount(CharaType.Sanrei); i++)
        {
            profile.SetUserParamChapterRead(CharaType.Sanrei, i);
        }

        types = CommandRunner.GameComponentTypes();
        resolver = new Resolver(content);
        document = SceneDocument.Parse(File.ReadAllText(Path.Combine(content, "templates", "gallery", "profile.yaml")), "templates/gallery/profile.yaml");
        holder = scene.CreateObject("Slot");
        holder.Transform.SizeDelta = new System.Numerics.Vector2(1080, 1440);
        Build();
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public int ProfileFrame() => Frame();

    [Benchmark]
    public int ProfileBuild()
    {
        var content = Build();
        scene.Destroy(content);
        return Frame();
    }

    private GameObject Build()
    {
        var content = DocumentBinder.Instantiate(document, scene, holder, resolver, types);
        content.GetComponent<GalleryProfile>()!.SetCharacter(CharaType.Sanrei);
        Frame();
        return content;
    }

    private int Frame()
    {
        scene.Step(1 / 60.0);
        renderer.Build(scene);
        scene.EndFrame();
        return renderer.DrawList.Commands.Length;
    }

    /// <summary>Templates from content/ and a small texture for every picture address.</summary>
    private sealed class Resolver(string content) : IAssetResolver
    {
        private readonly Dictionary<string, Texture> textures = new();

        public Asset? Resolve(string address, Type wanted)
        {
            if (wanted == typeof(SceneDocument))
            {
                var path = Path.Combine(content, address);
                return File.Exists(path) ? SceneDocument.Parse(File.ReadAllText(path), address) : null;
            }

            if (!address.StartsWith("art/", StringComparison.Ordinal))
            {
                return null;
            }

            if (!textures.TryGetValue(address, out var texture))
            {
                textures[address] = texture = new Texture(16, 16) { Name = address };
            }

            return wanted == typeof(Sprite) ? Sprite.FromTexture(texture) : texture;
        }
    }
}
