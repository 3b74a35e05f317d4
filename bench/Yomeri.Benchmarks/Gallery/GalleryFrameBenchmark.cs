/*
 * Measures a gallery page that Setup reaches by calling the tap handlers a player would trigger.
 * Setup fills the engine's settings with made-up voices and stills, binds the frame template under
 * an inactive view, opens the gallery through the navigation component, and then picks the page
 * named by Page. Frame drives both the set-up and the benchmark, so the measured frames continue
 * from the scene that Setup leaves settled. Templates supplies nested templates from disk and
 * plain textures for art.
 */
using BenchmarkDotNet.Attributes;
using Yomeri.Desktop.Cli;
using Yomeri.Game.Calls;
using Yomeri.Game.Catalog;
using Yomeri.Game.Flow;
using Yomeri.Game.Gallery;
using Yomeri.Game.Profile;
using Yomeri.Game.Story;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Documents;
using Yomeri.Runtime.Rendering;
using Yomeri.Runtime.Scene;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Settings;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Benchmarks.Gallery;

/// <summary>
/// One frame of the gallery in steady state, with the layout and draw list: the real frame
/// template with its three residents' contents, on a voice page of twelve voices, and on the
/// still page of three stills. It should cost well under 2 ms and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class GalleryFrameBenchmark
{
    private readonly UiRenderer renderer = new();
    private Scene scene = null!;
    private string dir = "";

    /// <summary>
    /// BenchmarkDotNet assigns this before Setup and runs Setup once for each value, so each page
    /// is measured in its own scene.
    /// </summary>
    [Params("voices", "stills")]
    public string Page { get; set; } = "voices";

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(DeviceServices.Headless());
        dir = Directory.CreateTempSubdirectory("yomeri-bench-gallery-").FullName;
        scene.Services.Set(new Yomeri.Delivery.AssetDelivery(
            new Yomeri.Delivery.AssetDeliverySettings { CacheDirectory = Path.Combine(dir, "cache"), LocalDirectory = Path.Combine(dir, "local") },
            scene.MainThread,
            scene.Log));
        var engine = ScenarioEngine.Create(scene);
        engine.GameObject.AddComponent<AdvPlayerParamData>();
        engine.GameObject.AddComponent<ScenarioLabelList>();
        var sets = engine.GameObject.AddComponent<SetItemList>();
        var table = engine.GameObject.AddComponent<CharaDatas>();
        table.SanreiCharacterData.Name = "サンレイ";
        table.SanreiCharacterData.FamilyName = "日向";
        table.SanreiCharacterData.FirstName = "燦嶺";
        var navigation = engine.GameObject.AddComponent<AdvSceneMoveManager>();
        var set = new SetItem { SetName = "おはようボイス", SetEngName = "GOOD MORNING" };
        for (var i = 0; i < 12; i++)
        {
            // The label joins the two entries: the sound row holds file and title, the set lists
            // only the label. For i = 3 it is sanrei/bench/003, titled ボイス4.
            var label = $"sanrei/bench/{i:000}";
            engine.DataManager.SettingData.SoundSetting.Add(new SoundSettingRow(label, $"sound/voice/{label}.opus", SoundKind.Voice, $"ボイス{i + 1}", "サンレイ", false));
            set.VoiceLabel.Add(new VoiceLabelList { Label = label });
        }

        sets.SanreiSetItem.Add(set);
        for (var i = 0; i < 3; i++)
        {
            engine.DataManager.SettingData.TextureSetting.Add(new TextureSettingRow($"still_{i}", $"art/still/s{i}.png", TextureKind.Event, "サンレイ", $"art/still/s{i}_thumb.png"));
        }

        // Only still_0 is recorded, so the stills page is measured with one recorded still and two
        // unrecorded ones.
        engine.GalleryRecord.AddCgLabel("still_0");
        var view = scene.Create<YomeriUguiGallery>("Gallery");
        view.GameObject.Transform.Stretch();
        view.GameObject.SetActive(false);
        navigation.MainScene.Add(new MainSceneStructList { Name = "Gallery", List = new MainSceneStruct { SceneName = MainSceneName.Gallery, SceneView = view } });
        var doc = SceneDocument.Parse(File.ReadAllText(Path.Combine(Repository.Root, "content", "templates", "gallery", "frame.yaml")), "frame.yaml");
        view.prefab_Object = DocumentBinder.Instantiate(doc, scene, view.GameObject, new Templates(), CommandRunner.GameComponentTypes());
        // The view has to be in MainScene before this call, and a frame runs before its Content is
        // read below.
        navigation.OnTapButton(MainSceneName.Gallery);
        Frame();
        var chara = view.Content!.SanreiGallery!;
        if (Page == "voices")
        {
            chara.OnTapContentsButton((int)GalleryContents.Voice);
            Frame();
            chara.Voice!.OnTapSetItemButton(chara.Voice.SelectGroup!.GameObject.Children[1].GetComponent<GallerySetItemButton>()!.Title!);
        }
        else
        {
            chara.OnTapContentsButton((int)GalleryContents.Still);
        }

        // 180 steps of 1/60 s let three seconds of scene time pass, so that opening effects do not
        // count as steady state.
        for (var i = 0; i < 180; i++)
        {
            Frame();
        }

        // The page measured is the one on screen, with its items drawn.
        var page = Page == "voices" ? chara.Voice!.ItemGroup!.GameObject : chara.Still!.ScrollView!;
        // Stops the run rather than timing a blank or wrong page. Frame runs last, and only when
        // the page is active with at least three children; fewer than 20 draw commands also fails.
        if (!page.ActiveInHierarchy || page.ChildCount < 3 || Frame() < 20)
        {
            throw new InvalidOperationException($"the gallery's {Page} page is not on screen");
        }

        Console.WriteLine($"// {Page}: {Frame()} draw commands");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dir, true);

    [Benchmark]
    public int GalleryFrame() => Frame();

    /// <summary>
    /// The fixed time step keeps scene time independent of how fast the benchmark runs. The draw
    /// list is built after the step, so it shows that step's state, and its command count serves
    /// the check in Setup as well as the benchmark's result.
    /// </summary>
    private int Frame()
    {
        scene.Step(1 / 60.0);
        renderer.Build(scene);
        scene.EndFrame();
        return renderer.DrawList.Commands.Length;
    }

    /// <summary>The templates from content/, and a small picture for every art address.</summary>
    private sealed class Templates : IAssetResolver
    {
        /// <summary>
        /// Documents are handled first because their addresses need not start with art/; a missing
        /// file gives null, as does any other address outside art/. Pictures are made anew on each
        /// call, wrapped in a sprite when one is wanted.
        /// </summary>
        public Asset? Resolve(string address, Type wanted)
        {
            if (wanted == typeof(SceneDocument))
            {
                var path = Path.Combine(Repository.Root, "content", address);
                return File.Exists(path) ? SceneDocument.Parse(File.ReadAllText(path), address) : null;
            }

            if (!address.StartsWith("art/", StringComparison.Ordinal))
            {
                return null;
            }

            var texture = new Texture(64, 64) { Name = address };
            return wanted == typeof(Sprite) ? Sprite.FromTexture(texture) : texture;
        }
    }
}
