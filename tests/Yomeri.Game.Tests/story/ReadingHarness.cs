/*
 * Sets up a headless scene in which the story tests can play a sheet through the real engine. The
 * constructor does all the wiring in a fixed order: services, engine and command registry, then
 * profile and catalog, then compiling, then screens, and the boot last. It starts no chapter, so a
 * test calls StartGame or OpenStartLabel itself. After that, Frames steps time without input, and
 * ReadUntil steps and presses on until a condition holds. Compile faults stay in Result and logged
 * errors in Errors, for the test to check.
 */
using Yomeri.Game.Catalog;
using Yomeri.Game.Delivery;
using Yomeri.Game.Profile;
using Yomeri.Game.Story;
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Scene;
using Yomeri.Scenario.Compilation;
using Yomeri.Scenario.Engine;
using static Yomeri.Game.Profile.AdvPlayerParamData;

namespace Yomeri.Game.Tests.Story;

/// <summary>
/// A headless scene with the real engine booted from sheets given as text (with the game's
/// commands), the profile and catalog on the engine's object, and the main game screen with a
/// next-read prompt, a release notice, home, a character choice and an active main screen.
/// </summary>
internal sealed class ReadingHarness
{
    /// <summary>
    /// Text is the eighth of ten columns, which is why a plain page in the tests starts with seven
    /// bars.
    /// </summary>
    public const string Header = "Command\tArg1\tArg2\tArg3\tArg4\tArg5\tArg6\tText\tVoice\tPageCtrl";

    /// <summary>
    /// One picture of each kind: room for Bg, still1 for Event and sanrei for Sprite. Tests that
    /// expect a fault use labels missing from this list.
    /// </summary>
    public const string Textures = "Label\tFile\tKind\tCgCategory\tThumbnail\nroom\tbg/room.png\tBg\t\t\nstill1\tev/still1.png\tEvent\tSanrei\t\nsanrei\tchara/sanrei.png\tSprite\t\t";

    /// <summary>
    /// BgFar is a second Bg layer that is not the default, so it is drawn on only when a row names
    /// it.
    /// </summary>
    public const string Layers = "Name\tKind\tOrder\tDefault\nBg\tBg\t0\ttrue\nBgFar\tBg\t1\tfalse\nCharacter\tCharacter\t100\ttrue\nSprite\tSprite\t200\ttrue";

    public ReadingHarness(string scenario, int chapters = 3, DateTime? clock = null, IReadOnlyDictionary<string, string>? settings = null, Scenario.Save.ISaveStorage? storage = null)
    {
        // Without a clock from the caller, time starts at a fixed local moment, so results do not
        // depend on when the tests run.
        Clock = new ManualClock(clock ?? new DateTime(2026, 4, 1, 21, 30, 0, DateTimeKind.Local));
        Scene = new Scene(DeviceServices.Headless(Clock));
        // Subscribed before the engine exists, so errors from its creation and boot are caught as
        // well. Errors is ready by now, because property initializers run ahead of the
        // constructor's body.
        Scene.Log.MessageReceived += m =>
        {
            if (m.Type is Runtime.Logging.LogType.Error or Runtime.Logging.LogType.Exception)
            {
                Errors.Add(m.Text);
            }
        };
        // A new folder for each harness keeps tests from sharing cached or local assets.
        var dir = Directory.CreateTempSubdirectory("yomeri-reading-").FullName;
        Scene.Services.Set(new Yomeri.Delivery.AssetDelivery(
            new Yomeri.Delivery.AssetDeliverySettings { CacheDirectory = Path.Combine(dir, "cache"), LocalDirectory = Path.Combine(dir, "local") },
            Scene.MainThread,
            Scene.Log));
        Engine = ScenarioEngine.Create(Scene);
        // The engine keeps its own storage unless one is passed in. Passing the same storage to
        // two harnesses lets a test look at saves across a restart.
        if (storage is not null)
        {
            Engine.SaveStorage = storage;
        }

        // Has to come before compiling, since CompileTexts builds the rows through this registry
        // and would not know the game's commands without it.
        Engine.CommandRegistry = GameCommands.CreateRegistry();
        Profile = Engine.GameObject.AddComponent<AdvPlayerParamData>();
        Catalog = Engine.GameObject.AddComponent<ScenarioLabelList>();
        for (var i = 0; i < chapters; i++)
        {
            // The labels count from zero and the shown numbers from one, so Chapter0 is "第1話". A
            // sheet's labels must match these for the catalog to know its chapters.
            Catalog.SanreiScenarioLabel.Add(new ScenarioLabelItem { ScenarioLabel = "Chapter" + i, titleNum = $"第{i + 1}話", title = "題" + i });
        }

        Profile.ConfigureChapterCount(CharaType.Sanrei, chapters);
        Profile.SetFirstLoginStep(FirstLogin.Finish);
        Navigation = Engine.GameObject.AddComponent<Yomeri.Game.Flow.AdvSceneMoveManager>();

        var files = new Dictionary<string, string>
        {
            ["story.tsv"] = Header + "\n" + scenario.Replace('|', '\t'),
            ["textures.tsv"] = Textures,
            ["layers.tsv"] = Layers,
        };
        foreach (var (file, text) in settings ?? new Dictionary<string, string>())
        {
            // An entry with a known name, such as "layers.tsv", replaces the default sheet, and a
            // new name adds one.
            files[file] = text;
        }

        Result = ScenarioCompiler.CompileTexts("chapter", files, Engine.CommandRegistry);

        Screen = Scene.CreateObject("UguiMainGame").AddComponent<YomeriUguiMainGame>();
        // The screen and the views start hidden, so a test that finds one active knows that
        // something opened it.
        Screen.GameObject.SetActive(false);
        Prompt = Shell<UguiNextReadCheck>("UguiNextReadCheck", "NextReadCheck");
        Notice = Shell<UguiProfileReleasePopUp>("UguiProfileReleasePopUp", "ProfileReleasePopUp");
        var panel = Notice.prefab_Object!.AddComponent<ProfileReleasePopUp>();
        panel.Text = Notice.prefab_Object.AddComponent<Runtime.Ui.Text>();
        Screen.NextReadCheckPopUp = Prompt;
        Screen.ProfileReleasePopUp = Notice;
        Home = View("UguiHome");
        CharaSelect = View("UguiFirstCharaSelect");
        ChapterSelect = View("UguiCapterSelect");
        Screen.home = Home;
        Screen.firstCharaSelect = CharaSelect;
        // Chapter select is where a reading starts from, so it is set as the current view although
        // it is still hidden. Tests that need it visible open it themselves.
        Navigation.NowActiveView = ChapterSelect;

        MenuBar = Scene.CreateObject("StoryMenuBar", Screen.GameObject);
        Menu = MenuBar.AddComponent<MainGameMenu>();
        // The menu sets its open flag on this animator, so the controller has to declare that
        // bool.
        MenuBar.AddComponent<Runtime.Animation.Animator>().Controller = BoolController(MainGameMenu.OpenFlag);
        MenuBar.SetActive(false);
        Screen.StoryMenuBar = MenuBar;

        // One frame runs before the boot, so the components added above have had their first
        // update by then.
        Scene.Frame(1 / 60.0);
        Engine.BootFromCollection(Result.Collection, "");
    }

    public ManualClock Clock { get; }

    public Scene Scene { get; }

    public ScenarioEngine Engine { get; }

    public AdvPlayerParamData Profile { get; }

    public ScenarioLabelList Catalog { get; }

    public Yomeri.Game.Flow.AdvSceneMoveManager Navigation { get; }

    public ScenarioCompileResult Result { get; }

    public YomeriUguiMainGame Screen { get; }

    public UguiNextReadCheck Prompt { get; }

    public UguiProfileReleasePopUp Notice { get; }

    public ScreenView Home { get; }

    public ScreenView CharaSelect { get; }

    public ScreenView ChapterSelect { get; }

    public GameObject MenuBar { get; }

    public MainGameMenu Menu { get; }

    public List<string> Errors { get; } = new();

    /// <summary>
    /// Looks the panel up on each read, so it follows the notice's current content.
    /// </summary>
    public Runtime.Ui.Text NoticeText => Notice.Panel!.Text!;

    public bool PromptShown => Prompt.prefab_Object!.ActiveSelf;

    public void Frames(int n = 1)
    {
        for (var i = 0; i < n; i++)
        {
            Scene.Frame(1 / 60.0);
        }
    }

    /// <summary>Steps, pressing on through the text, until the condition holds.</summary>
    public void ReadUntil(Func<bool> done, int maxFrames = 3000)
    {
        // The condition is tested before each frame, so one that already holds returns without
        // moving the story.
        for (var i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return;
            }

            Scene.Frame(1 / 60.0);
            // Input is sent only while a page is active and the scenario has not ended, so waiting
            // for a screen change after the last page presses nothing.
            if (Engine.Page.Status != Scenario.Reading.PageStatus.None && !Engine.IsEndScenario)
            {
                Engine.Ui.OnInput();
            }
        }

        // Throwing makes a story that is stuck fail the test instead of hanging it.
        throw new TimeoutException("the condition never held");
    }

    /// <summary>A controller with one bool parameter and one state, as the templates give the bars and icons.</summary>
    public static Runtime.Animation.AnimatorController BoolController(string parameter) => new()
    {
        Parameters = { new Runtime.Animation.AnimatorParameter { Name = parameter, Type = Runtime.Animation.AnimatorParameterType.Bool } },
        States = { new Runtime.Animation.AnimatorState { Name = "Idle" } },
    };

    private T Shell<T>(string name, string contentName)
        where T : LoadAddressable, new()
    {
        var shell = Scene.CreateObject(name).AddComponent<T>();
        var content = Scene.CreateObject(contentName, shell.GameObject);
        // The content is hidden while the shell above it stays active, so PromptShown is false
        // until the prompt opens.
        content.SetActive(false);
        shell.prefab_Object = content;
        return shell;
    }

    private ScreenView View(string name)
    {
        // These views get no content of their own; tests only look at whether their object is
        // active.
        var v = Scene.CreateObject(name).AddComponent<ScreenView>();
        v.GameObject.SetActive(false);
        return v;
    }
}
