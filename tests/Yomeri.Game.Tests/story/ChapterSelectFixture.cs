using Yomeri.Game.Catalog;
using Yomeri.Game.Flow;
using Yomeri.Game.Profile;
using Yomeri.Game.Story;
using Yomeri.Game.Tests.Delivery.Fixtures;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Documents;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Scene;
using Yomeri.Scenario.Engine;
using static Yomeri.Game.Profile.AdvPlayerParamData;

namespace Yomeri.Game.Tests.Story;

/// <summary>
/// Chapter select as the game builds it: the engine with profile, catalog, character table and
/// navigation; the view with the real content template, the shared pop-up with its real
/// template, a notice view, and a main game screen that records what it was asked to open.
/// </summary>
internal sealed class ChapterSelectFixture
{
    /// <summary>
    /// Computed once, when the type is first used. If the repository root cannot be found, that
    /// first use fails and so does each test that builds on this fixture.
    /// </summary>
    public static readonly string Templates = Path.Combine(FindRepository(), "content");

    /// <summary>
    /// Each of the three characters gets the given number of chapters. setUp receives the fully
    /// wired fixture before the first frame and before Open, which is the place to set read marks,
    /// the selected character or a waiting continuation.
    /// </summary>
    public ChapterSelectFixture(int chapters = 3, Action<ChapterSelectFixture>? setUp = null)
    {
        // The fixed seed starts each fixture's scene from the same random state, so random picks
        // can be repeated from run to run.
        Scene = new Scene(seed: 7);
        Scene.Log.MessageReceived += m =>
        {
            // Warnings and plain messages are left out, so a test can assert that Errors is empty
            // even when the scene logs ordinary output.
            if (m.Type is Runtime.Logging.LogType.Error or Runtime.Logging.LogType.Exception)
            {
                Errors.Add(m.Text);
            }
        };
        // A fresh temporary folder for each fixture keeps the delivery cache and local files of
        // one test away from another.
        var dir = Directory.CreateTempSubdirectory("yomeri-chapters-").FullName;
        Scene.Services.Set(new Yomeri.Delivery.AssetDelivery(
            new Yomeri.Delivery.AssetDeliverySettings { CacheDirectory = Path.Combine(dir, "cache"), LocalDirectory = Path.Combine(dir, "local") },
            Scene.MainThread,
            Scene.Log));
        Engine = ScenarioEngine.Create(Scene);
        Profile = Engine.GameObject.AddComponent<AdvPlayerParamData>();
        Catalog = Engine.GameObject.AddComponent<ScenarioLabelList>();
        Catalog.PrologueLabel = "Prologue";
        Table = Engine.GameObject.AddComponent<CharaDatas>();
        // Sanrei and Tovin get two different colours, so a frame that took the wrong character's
        // colour would be noticed. Keshu's is not set here.
        Table.SanreiCharacterData.Color = new Color(0.94f, 0.54f, 0.24f, 1f);
        Table.TovinCharacterData.Color = new Color(0.23f, 0.36f, 0.66f, 1f);
        foreach (var chara in new[] { CharaType.Sanrei, CharaType.Tovin, CharaType.Keshu })
        {
            var rows = Catalog.GetScenarioLabelList(chara)!;
            for (var i = 0; i < chapters; i++)
            {
                // Texts carry the character and a one-based number, so a mix-up shows in the
                // assertion. For Tovin with i = 1 the label is "Tovin02", the number "第2話" and the
                // title "Tovinの題2"; this second row is also the one marked WithCalling.
                rows.Add(new ScenarioLabelItem
                {
                    ScenarioLabel = $"{chara}{i + 1:00}",
                    titleNum = $"第{i + 1}話",
                    title = $"{chara}の題{i + 1}",
                    Synopsis = $"{chara}のあらすじ{i + 1}",
                    CharaComment = $"{chara}のひとこと{i + 1}",
                    WithCalling = i == 1,
                });
            }

            // The profile keeps its own chapter count, which has to match the number of catalog
            // rows added above.
            Profile.ConfigureChapterCount(chara, chapters);
        }

        Profile.SetFirstLoginStep(AdvPlayerParamData.FirstLogin.Finish);
        Navigation = Engine.GameObject.AddComponent<AdvSceneMoveManager>();
        // Starts switched on so that a test can see the prologue switch it off and a chapter leave
        // it on.
        Engine.SaveManager.IsAutoSave = true;

        Main = Scene.Create<MainGameProbe>("UguiMainGame");
        Main.GameObject.SetActive(false);
        PopUp = Scene.Create<UguiPopUpView>("UguiPopUpView");
        Notice = Scene.Create<UguiProfileReleasePopUp>("UguiProfileReleasePopUp");
        View = Scene.Create<YomeriUguiCapterSelect>("YomeriUguiCapterSelect");
        // The views refer to each other in both directions, so all of them are created first and
        // linked afterwards.
        View.mainGame = Main;
        View.uguiPopUpView = PopUp;
        View.UguiProfileReleasePopUp = Notice;
        PopUp.UguiMainGame = Main;
        PopUp.UguiCapterSelect = View;
        Notice.UguiCapterSelect = View;
        Navigation.uguiPopUpView = PopUp;
        Navigation.MainScene.Add(new MainSceneStructList { Name = "YomeriUguiCapterSelect", List = new MainSceneStruct { SceneName = MainSceneName.Story, SceneView = View } });
        View.GameObject.SetActive(false);
        setUp?.Invoke(this);
        Scene.Frame(1 / 60.0);
    }

    public Scene Scene { get; }

    public ScenarioEngine Engine { get; }

    public AdvPlayerParamData Profile { get; }

    public ScenarioLabelList Catalog { get; }

    public CharaDatas Table { get; }

    public AdvSceneMoveManager Navigation { get; }

    public MainGameProbe Main { get; }

    public UguiPopUpView PopUp { get; }

    public UguiProfileReleasePopUp Notice { get; }

    public YomeriUguiCapterSelect View { get; }

    public List<string> Errors { get; } = new();

    public GameObject Content => View.prefab_Object!;

    /// <summary>
    /// Searches inactive objects too, because a page that is not the current one may be hidden.
    /// Single throws when the character has no page or more than one.
    /// </summary>
    public ChapterSelectCharaHome Page(CharaType chara) =>
        Content.GetComponentsInChildren<ChapterSelectCharaHome>(includeInactive: true).Single(p => p.CharaHomeType == chara);

    /// <summary>
    /// Follows the child order of the page's content, so the position in the list is expected to be
    /// the chapter index.
    /// </summary>
    public List<ChapterSelectItem> Buttons(CharaType chara) =>
        Page(chara).Content!.Children.Select(c => c.GetComponent<ChapterSelectItem>()!).ToList();

    public ChapterSelectScenarioPopUp Synopsis => PopUp.prefab_Object!.GetComponentInChildren<ChapterSelectScenarioPopUp>(includeInactive: true)!;

    /// <summary>Opens chapter select with its content and the pop-up's content instanced from the real templates.</summary>
    public void Open()
    {
        // Pop-up content that is already loaded is kept on a second Open, while the chapter select
        // content is instanced anew each time.
        if (!PopUp.HasContent)
        {
            PopUp.prefab_Object = Instance("templates/popups/pop-up.yaml", PopUp.GameObject);
            PopUp.prefab_Object.SetActive(false);
        }

        // The content must be in place before View.Open, and the two frames after it let the new
        // objects settle before a test reads them.
        View.prefab_Object = Instance("templates/chapterselect/chapter-select.yaml", View.GameObject);
        View.Open();
        Frames(2);
    }

    /// <summary>Loads the notice's content as the main game screen does, hidden.</summary>
    public ProfileReleasePopUp LoadNotice()
    {
        // Hidden content is what the notice holds while it waits to be shown. Call this before
        // Open to test that opening chapter select reveals it.
        Notice.prefab_Object = Instance("templates/notice/profile-release.yaml", Notice.GameObject);
        Notice.prefab_Object.SetActive(false);
        Frames();
        return Notice.Panel!;
    }

    public GameObject Instance(string address, GameObject parent)
    {
        // A template that does not parse fails the test here with its full error list, before
        // anything is instanced.
        var doc = SceneDocument.Parse(File.ReadAllText(Path.Combine(Templates, address)), address);
        Assert.True(doc.IsValid, string.Join("\n", doc.Errors));
        return DocumentBinder.Instantiate(doc, Scene, parent, new TemplateFiles(), GameContent.Types);
    }

    public void Frames(int n = 1)
    {
        for (var i = 0; i < n; i++)
        {
            Scene.Frame(1 / 60.0);
        }
    }

    /// <summary>
    /// Climbs from the test's output folder to the first parent that contains Yomeri.sln, and
    /// throws if it reaches the drive root without finding one.
    /// </summary>
    public static string FindRepository()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Yomeri.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new DirectoryNotFoundException("the repository root was not found");
    }

    /// <summary>Documents from content/, a small picture for every art address and a short clip for every sound.</summary>
    public sealed class TemplateFiles : IAssetResolver
    {
        /// <summary>
        /// Decides by the wanted type first and by the address prefix second. Documents come from
        /// disk, a clip needs "sound/" and pictures need "art/"; anything else resolves to null.
        /// </summary>
        public Asset? Resolve(string address, Type wanted)
        {
            if (wanted == typeof(SceneDocument))
            {
                var path = Path.Combine(Templates, address);
                return File.Exists(path) ? SceneDocument.Parse(File.ReadAllText(path), address) : null;
            }

            if (wanted == typeof(AudioClip))
            {
                return address.StartsWith("sound/", StringComparison.Ordinal) ? new AudioClip(new short[1], 48000, 1) { Name = Path.GetFileNameWithoutExtension(address) } : null;
            }

            if (!address.StartsWith("art/", StringComparison.Ordinal))
            {
                return null;
            }

            // The texture is named after its address, so a test can tell which picture was asked
            // for, such as "art/bg/room/tovin/noon.png", although the pixels are never loaded.
            var texture = new Texture(4, 4) { Name = address };
            return wanted == typeof(Sprite) ? Sprite.FromTexture(texture) : texture;
        }
    }

    /// <summary>A main game screen that only records the open operations it was asked for.</summary>
    public sealed class MainGameProbe : YomeriUguiMainGame
    {
        /// <summary>
        /// One entry per call, in call order, made of the operation and its label, as in
        /// "start:Tovin02". The overrides do not call the base class, so no scenario runs.
        /// </summary>
        public List<string> Opened { get; } = new();

        public override void OpenStartLabel(string label) => Opened.Add("start:" + label);

        public override void OpenJumpLabel(string label) => Opened.Add("jump:" + label);

        public override void OpenLoadGame(Yomeri.Scenario.Save.ScenarioSaveData data) => Opened.Add("load");

        public override void NextScenario() => Opened.Add("next:" + scenarioLabel);

        /// <summary>
        /// The parameter hides the inherited scenarioLabel that NextScenario reads, so this entry
        /// holds the label passed in.
        /// </summary>
        public override void OpenSceneGallery(string scenarioLabel) => Opened.Add("gallery:" + scenarioLabel);
    }
}
