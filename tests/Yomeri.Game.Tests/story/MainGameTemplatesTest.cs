/*
 * Checks the YAML templates of the main game screen, first one by one and then wired into a
 * running story. Parse reads a template and fails the test on a parse error, and Instance places
 * it under a parent in the harness's scene. The wired tests put these bars and windows in place
 * before OpenStartLabel, then press buttons through OnClick and read the result from the engine or
 * from the instanced objects. AnyPicture answers for the assets, so no built art is needed. The
 * last test looks at the root scene document alone.
 */
using Yomeri.Game.Flow;
using Yomeri.Game.Story;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Documents;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Reading;
using Yomeri.Scenario.Ui;

namespace Yomeri.Game.Tests.Story;

/// <summary>The main game screen's templates lint, instance headless and are wired as the reading expects.</summary>
public class MainGameTemplatesTest
{
    /// <summary>The game's components and the engine's views.</summary>
    internal static readonly ComponentTypes Types = new(typeof(YomeriUguiMainGame).Assembly, typeof(AdvUguiMessageWindow).Assembly);

    private static readonly string Folder = Path.Combine(Repository(), "content", "templates", "maingame");

    /// <summary>
    /// Supplies one test case per YAML file in the folder, so a new template is covered without a
    /// change here. Only file names are passed, in sorted order, which keeps the test names the
    /// same on every machine.
    /// </summary>
    public static TheoryData<string> Files() => new(Directory.GetFiles(Folder, "*.yaml").Select(Path.GetFileName).OfType<string>().Order());

    [Theory]
    [MemberData(nameof(Files))]
    public void EachTemplateLintsAndInstances(string file)
    {
        var doc = Parse(file);
        Assert.Empty(DocumentBinder.Lint(doc, Types, new AnyPicture()));
        var scene = new Scene();
        DocumentBinder.Instantiate(doc, scene, null, new AnyPicture(), Types);
        // One frame is stepped so that work the components do on their first update also runs
        // without an engine or a story behind it.
        scene.Frame(1 / 60.0);
    }

    [Fact]
    public void TheMenuBarsControlsReachTheMenuAndTheBackgroundReachesTheNameBar()
    {
        var h = new ReadingHarness("*Chapter0\nBg|room|商店街\nBgEvent|still1|true\n|||||||本文\n|||||||二行目\n");
        var bar = Instance(h, "story-menu-bar.yaml", h.Screen.GameObject);
        var nameBar = Instance(h, "scene-name-bar.yaml", h.Screen.GameObject);
        var content = Instance(h, "main-game.yaml", h.Screen.GameObject);
        // The harness has already set a plain menu bar on the screen. The template's bar takes its
        // place, and the old one is hidden so that it cannot be mistaken for it.
        h.Screen.StoryMenuBar = bar;
        h.Screen.SceneNameBar = nameBar;
        h.MenuBar.SetActive(false);
        // Both bars start hidden, so the checks below prove that the Bg and BgEvent rows brought
        // them up.
        bar.SetActive(false);
        nameBar.SetActive(false);
        h.ChapterSelect.Open();
        h.Screen.OpenStartLabel("Chapter0");
        h.Frames(3);

        Assert.Equal("商店街", nameBar.GetComponent<SceneName>()!.BGName!.Value);
        Assert.True(bar.ActiveSelf);
        var menu = bar.GetComponent<MainGameMenu>()!;
        // Setting IsOn stands for a tap: the toggle's change has to travel through the template's
        // wiring to the engine's configuration.
        menu.checkAuto!.IsOn = true;
        h.Frames();
        Assert.True(h.Engine.Config.IsAutoBrPage);
        Assert.Equal("オート", menu.AutoMessageText!.Value);

        bar.Find("MenuButton")!.GetComponent<Button>()!.OnClick.Invoke();
        // Twenty frames, a third of a second, leave the menu time to open before it is checked.
        h.Frames(20);
        Assert.True(bar.Find("Menu")!.ActiveSelf);

        // The event is invoked directly, so the test depends on the button's wiring in the
        // template and not on pointer input or layout.
        content.Find("MessageWindow/Window/BacklogButton")!.GetComponent<Button>()!.OnClick.Invoke();
        h.Frames(2);
        Assert.Equal(UiStatus.Backlog, h.Engine.Ui.Status);
        Assert.True(content.Find("Backlog/Panel")!.ActiveSelf);
        // Inactive children are left out so that Assert.Single counts only the entries on show.
        // One page has been read, so there is one entry.
        var entries = content.Find("Backlog/Panel/ScrollView/Viewport/Content")!.Children.Where(c => c.ActiveSelf).ToList();
        Assert.Equal("本文", Assert.Single(entries).GetComponent<AdvUguiBacklogItem>()!.MessageText!.Value);
        // The backlog covers the reading, so both bars must give way to it.
        Assert.False(bar.ActiveSelf);
        Assert.False(nameBar.ActiveSelf);

        // The bar is hidden by now, but a direct Invoke still reaches the listeners. Finishing
        // must work from the backlog too and lead back to chapter select.
        bar.Find("Menu/FinishButton")!.GetComponent<Button>()!.OnClick.Invoke();
        h.Frames(2);
        Assert.False(h.Screen.GameObject.ActiveSelf);
        Assert.True(h.ChapterSelect.GameObject.ActiveSelf);
    }

    [Fact]
    public void ChoicesShowAsButtonsAndATapTakesTheOption()
    {
        // Each Selection row names its target label in Arg1 and its caption in Text, so the second
        // option, "いいえ", jumps to *No.
        var h = new ReadingHarness("*Chapter0\n|||||||どうする？\nSelection|Yes||||||はい\nSelection|No||||||いいえ\n*Yes\n|||||||はいを選んだ\n*No\n|||||||いいえを選んだ\n");
        var content = Instance(h, "main-game.yaml", h.Screen.GameObject);
        h.ChapterSelect.Open();
        h.Screen.OpenStartLabel("Chapter0");
        h.ReadUntil(() => h.Engine.SelectionManager.IsShowing);
        h.Frames();

        var buttons = content.Find("SelectionList/Panel/List")!.Children.Where(c => c.ActiveSelf).ToList();
        Assert.Equal(new[] { "はい", "いいえ" }, buttons.Select(b => b.GetComponent<AdvUguiSelectionItem>()!.Text!.Value));
        buttons[1].GetComponent<Button>()!.OnClick.Invoke();
        // The page text can be empty for a moment during the jump. The wait therefore ends only on
        // text that is neither empty nor the question, and gives up after 300 frames, five seconds
        // of scene time.
        h.ReadUntil(() => h.Engine.Page.TextData.Length > 0 && h.Engine.Page.TextData != "どうする？", 300);

        Assert.Equal("いいえを選んだ", h.Engine.Page.TextData);
        Assert.False(content.Find("SelectionList/Panel")!.ActiveSelf);
    }

    [Fact]
    public void TheRootScenesMainGameEntryLintsAndNamesItsPieces()
    {
        var path = Path.Combine(Repository(), "content", "scenes", "root.yaml");
        var doc = SceneDocument.Parse(File.ReadAllText(path), "scenes/root.yaml");
        Assert.True(doc.IsValid, string.Join("\n", doc.Errors));
        var types = new ComponentTypes(typeof(YomeriUguiMainGame).Assembly, typeof(AdvUguiMessageWindow).Assembly);
        // Other screens name objects inside their content templates, which lint without a resolver cannot see.
        string[] entries = { "Game/Canvas/MainGame", "Game/Canvas/ScenarioGui", "Game/Canvas/NextReadCheck", "Game/Canvas/ProfileReleasePopUp" };
        // The colons around the path make the match exact: ": Game/Canvas/MainGame:" finds errors
        // on that object but not on its children or on objects with longer names.
        Assert.DoesNotContain(DocumentBinder.Lint(doc, types), e => entries.Any(p => e.ToString().Contains(": " + p + ":", StringComparison.Ordinal)));
        var text = File.ReadAllText(path);
        // The templates are looked for as plain text, which shows that the scene refers to them
        // without loading any of them.
        Assert.Contains("templates/maingame/main-game.yaml", text);
        Assert.Contains("templates/maingame/story-menu-bar.yaml", text);
        Assert.Contains("templates/maingame/scene-name-bar.yaml", text);
    }

    /// <summary>
    /// Uses the harness's own scene, so the new components live beside the booted engine and
    /// screen.
    /// </summary>
    internal static GameObject Instance(ReadingHarness h, string file, GameObject parent) =>
        DocumentBinder.Instantiate(Parse(file), h.Scene, parent, new AnyPicture(), Types);

    private static SceneDocument Parse(string file)
    {
        var doc = SceneDocument.Parse(File.ReadAllText(Path.Combine(Folder, file)), "templates/maingame/" + file);
        // Failing here with the parser's messages is clearer than a failure later, while a
        // half-read document is being instanced.
        Assert.True(doc.IsValid, string.Join("\n", doc.Errors));
        return doc;
    }

    internal static string Repository()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test's output folder until a folder holds Yomeri.sln. Above the drive's
        // root Parent is null, which ends the loop and leads to the exception below.
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Yomeri.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new DirectoryNotFoundException("the repository root was not found");
    }

    /// <summary>Every picture address answers a small blank picture (the art build is not part of a unit test); templates come from content/.</summary>
    internal sealed class AnyPicture : IAssetResolver
    {
        public Asset? Resolve(string address, Type wanted)
        {
            // A nested template is read from content/ under its address, and a missing one gives
            // null.
            if (wanted == typeof(SceneDocument))
            {
                var path = Path.Combine(Repository(), "content", address);
                return File.Exists(path) ? SceneDocument.Parse(File.ReadAllText(path), address) : null;
            }

            // Only addresses under "art/" get a texture, so "art/a.png" resolves while "a.png"
            // gives null. The wanted type is not looked at here.
            return address.StartsWith("art/", StringComparison.Ordinal) ? new Texture(8, 8) { Name = address } : null;
        }
    }
}
