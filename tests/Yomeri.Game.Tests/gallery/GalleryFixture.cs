using Yomeri.Game.Calls;
using Yomeri.Game.Catalog;
using Yomeri.Game.Flow;
using Yomeri.Game.Gallery;
using Yomeri.Game.Profile;
using Yomeri.Game.Story;
using Yomeri.Game.Tests.Story;
using Yomeri.Runtime.Documents;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Scene;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Files;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Ui;
using static Yomeri.Game.Profile.AdvPlayerParamData;

namespace Yomeri.Game.Tests.Gallery;

/// <summary>
/// The gallery as the game builds it: the engine with profile, catalog, content sets, character
/// table and navigation; the gallery view with its real content template and the real still
/// viewer; still and voice settings rows in the engine, and their files (small pictures and
/// short voices) in the engine's file loader.
/// </summary>
internal sealed class GalleryFixture
{
    public static readonly (CharaType Chara, string Name, string Family, string First)[] Residents =
    {
        (CharaType.Sanrei, "サンレイ", "日向", "燦嶺"),
        (CharaType.Tovin, "トヴィン", "水瀬", "トヴィン"),
        (CharaType.Keshu, "ケシュ", "鷹宮", "芥朱"),
    };

    public GalleryFixture(Action<GalleryFixture>? setUp = null)
    {
        Scene = new Scene(seed: 11);
        Scene.Log.MessageReceived += m =>
        {
            if (m.Type is Runtime.Logging.LogType.Error or Runtime.Logging.LogType.Exception)
            {
                Errors.Add(m.Text);
            }
        };
        var dir = Directory.CreateTempSubdirectory("yomeri-gallery-").FullName;
        Scene.Services.Set(new Yomeri.Delivery.AssetDelivery(
            new Yomeri.Delivery.AssetDeliverySettings { CacheDirectory = Path.Combine(dir, "cache"), LocalDirectory = Path.Combine(dir, "local") },
            Scene.MainThread,
            Scene.Log));
        Engine = ScenarioEngine.Create(Scene);
        Profile = Engine.GameObject.AddComponent<AdvPlayerParamData>();
        Catalog = Engine.GameObject.AddComponent<ScenarioLabelList>();
        Sets = Engine.GameObject.AddComponent<SetItemList>();
        Table = Engine.GameObject.AddComponent<CharaDatas>();
        foreach (var (chara, name, family, first) in Residents)
        {
            var data = chara switch
            {
                CharaType.Sanrei => Table.SanreiCharacterData,
                CharaType.Tovin => Table.TovinCharacterData,
                _ => Table.KeshuCharacterData,
            };
            data.Name = name;
            data.FamilyName = family;
            data.FirstName = first;
            data.Color = new Color(0.2f * ((int)chara + 1), 0.3f, 0.5f, 1f);
            Profile.ConfigureChapterCount(chara, 10);
        }

        Navigation = Engine.GameObject.AddComponent<AdvSceneMoveManager>();
        View = Scene.Create<YomeriUguiGallery>("Gallery");
        View.GameObject.SetActive(false);
        Navigation.MainScene.Add(new MainSceneStructList { Name = "Gallery", List = new MainSceneStruct { SceneName = MainSceneName.Gallery, SceneView = View } });
        Viewer = Instance("templates/engine/still_viewer.yaml", null).GetComponent<StillViewer>()!;
        View.StillView = Viewer;
        setUp?.Invoke(this);
        Scene.Frame(1 / 60.0);
    }

    public Scene Scene { get; }

    public ScenarioEngine Engine { get; }

    public AdvPlayerParamData Profile { get; }

    public ScenarioLabelList Catalog { get; }

    public SetItemList Sets { get; }

    public CharaDatas Table { get; }

    public AdvSceneMoveManager Navigation { get; }

    public YomeriUguiGallery View { get; }

    public StillViewer Viewer { get; }

    public List<string> Errors { get; } = new();

    public MemoryFileLoader Files => (MemoryFileLoader)Engine.FileManager.Loader;

    public Yomeri.Game.Gallery.Gallery Content => View.Content!;

    public CharaGallery Chara(CharaType chara) => chara switch
    {
        CharaType.Sanrei => Content.SanreiGallery!,
        CharaType.Tovin => Content.TovinGallery!,
        _ => Content.KeshuGallery!,
    };

    /// <summary>Still rows of a resident: <paramref name="groups"/> groups of <paramref name="pictures"/> pictures, each with a file.</summary>
    public void AddStills(string category, string id, int groups, int pictures = 1)
    {
        for (var g = 0; g < groups; g++)
        {
            var thumb = $"art/still/{id}/s{g}_thumb.png";
            Files.Files[thumb] = Yomeri.Scenario.Tests.TestMedia.Png(3, 4);
            for (var p = 0; p < pictures; p++)
            {
                var file = $"art/still/{id}/s{g}_{p}.png";
                Files.Files[file] = Yomeri.Scenario.Tests.TestMedia.Png(9, 16);
                Engine.DataManager.SettingData.TextureSetting.Add(new TextureSettingRow($"still_{id}_{g}_{p}", file, TextureKind.Event, category, thumb));
            }
        }
    }

    /// <summary>A gallery voice row and its file.</summary>
    public void AddVoice(string label, string title, string category, float seconds = 1f)
    {
        var file = $"sound/voice/{label}.wav";
        Files.Files[file] = Yomeri.Scenario.Tests.TestMedia.Wav(seconds);
        Engine.DataManager.SettingData.SoundSetting.Add(new SoundSettingRow(label, file, SoundKind.Voice, title, category, false));
    }

    /// <summary>Opens the gallery through the navigation with its content instanced from the real template.</summary>
    public void Open()
    {
        View.prefab_Object = Instance("templates/gallery/frame.yaml", View.GameObject);
        Navigation.OnTapButton(MainSceneName.Gallery);
        Frames(3);
    }

    /// <summary>Closes the gallery and opens it again on a fresh content, as every visit does.</summary>
    public void Reopen()
    {
        View.Close();
        Frames(2);
        if (View.prefab_Object is { } old)
        {
            Scene.Destroy(old);
        }

        Frames();
        Open();
    }

    public GameObject Instance(string address, GameObject? parent)
    {
        var doc = SceneDocument.Parse(File.ReadAllText(Path.Combine(ChapterSelectFixture.Templates, address)), address);
        Assert.True(doc.IsValid, string.Join("\n", doc.Errors));
        return DocumentBinder.Instantiate(doc, Scene, parent, new ChapterSelectFixture.TemplateFiles(), GameBootstrap.ComponentTypes());
    }

    public void Frames(int n = 1)
    {
        for (var i = 0; i < n; i++)
        {
            Scene.Frame(1 / 60.0);
        }
    }

    /// <summary>Steps until the condition holds (file loads finish on the thread pool), failing after a few seconds of frames.</summary>
    public void FramesUntil(Func<bool> done, string what)
    {
        for (var i = 0; i < 600 && !done(); i++)
        {
            Scene.Frame(1 / 60.0);
            if (i % 10 == 9)
            {
                System.Threading.Thread.Yield();
            }
        }

        Assert.True(done(), "timed out waiting for " + what);
    }
}
