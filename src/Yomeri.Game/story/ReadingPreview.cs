/*
 * Compiles a folder of scenario sheets, boots an engine on the result and assembles a game screen
 * around it from YAML templates, then opens the requested label. Build drives everything in a
 * fixed order: input objects, compilation, engine boot, label check, catalog and profile,
 * templates, and the opening last. FillCatalog derives chapter lists from the booted script's
 * block labels, and Build turns its result into the profile's character and chapter index.
 * Template parses and validates each layout before it is bound, and StandIn supplies titled
 * placeholder views for the screens around the reading.
 */
using System.Text.RegularExpressions;
using Yomeri.Game.Catalog;
using Yomeri.Game.Delivery;
using Yomeri.Game.Flow;
using Yomeri.Game.Profile;
using Yomeri.Runtime.Documents;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Text;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Compilation;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Files;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;
using FirstLogin = Yomeri.Game.Profile.AdvPlayerParamData.FirstLogin;

namespace Yomeri.Game.Story;

/// <summary>
/// A scene that reads one label of the story's sheets in the main game screen, with the
/// screen's own templates and the art build's pictures: for authors checking a chapter and for
/// looking at the reading screen before the whole game is composed around it. The reading
/// returns to a plain stand-in of chapter select when it ends.
/// </summary>
public static class ReadingPreview
{
    /// <summary>
    /// Returns the screen once the label has been opened. An unknown label throws only after the
    /// event system and engine objects were created, so the scene is then left partly filled.
    /// templatesFolder must be the main game's own folder, without a trailing separator, because
    /// its parents are derived from it.
    /// </summary>
    public static YomeriUguiMainGame Build(Scene scene, string scenarioFolder, string artFolder, string templatesFolder, ComponentTypes types, string label)
    {
        var system = scene.CreateObject("EventSystem");
        system.AddComponent<EventSystem>();
        system.AddComponent<GameActions>();
        system.AddComponent<FocusNavigator>();

        var registry = GameCommands.CreateRegistry();
        var compiled = ScenarioCompiler.CompileFolder(scenarioFolder, registry);
        // Faults are only logged; whatever did compile is still booted, so an author can read a
        // chapter while other rows are broken.
        foreach (var fault in compiled.Faults)
        {
            scene.Log.Error("シナリオの不備 : " + fault);
        }

        var engine = ScenarioEngine.Create(scene);
        engine.GameObject.Transform.Stretch();
        engine.GraphicManager.GameObject.Transform.Stretch();
        // The registry is the same instance the compiler used. It and the file loader are set
        // before the boot, while the layers and script blocks are read only after it.
        engine.CommandRegistry = registry;
        engine.FileManager.Loader = new FolderFileLoader(artFolder);
        var profile = engine.GameObject.AddComponent<AdvPlayerParamData>();
        var catalog = engine.GameObject.AddComponent<ScenarioLabelList>();
        var navigation = engine.GameObject.AddComponent<AdvSceneMoveManager>();
        engine.BootFromCollection(compiled.Collection, "");
        foreach (var layer in engine.GraphicManager.Layers)
        {
            layer.GameObject.Transform.Stretch();
        }

        if (!engine.Script.Blocks.Any(b => b.Label == label))
        {
            // Blocks with an empty label are left out, so the suggestion is a label that can be
            // asked for.
            throw new ReadingLabelNotFoundException(label, Yomeri.Runtime.Text.NearestName.Find(engine.Script.Blocks.Select(b => b.Label).Where(l => l.Length > 0), label));
        }

        var chara = FillCatalog(engine, catalog, profile, label);
        profile.SetUserParamCharaHomeType(chara);
        profile.SetFirstLoginStep(FirstLogin.Finish);
        // The index is zero-based within the character's list: with chapters 01 to 07 present,
        // "Tovin07" gives 6. A label that is not a numbered chapter gives -1, which the next line
        // raises to 0.
        var index = catalog.GetScenarioLabelList(chara)?.FindIndex(i => i.ScenarioLabel == label) ?? -1;
        profile.SetUserParamScenarioNum(Math.Max(0, index));

        // Two levels up from the templates folder: "/a/templates/maingame" gives "/a".
        var resolver = new ArtFolderResolver(artFolder, Path.GetDirectoryName(Path.GetDirectoryName(Path.GetFullPath(templatesFolder))));
        navigation.NowActiveView = StandIn(scene, "UguiCapterSelect", "章選択");

        var screenObject = scene.CreateObject("UguiMainGame");
        screenObject.Transform.Stretch();
        screenObject.SetActive(false);
        var screen = screenObject.AddComponent<YomeriUguiMainGame>();
        screen.home = StandIn(scene, "UguiHome", "ホーム");
        DocumentBinder.Instantiate(Template(templatesFolder, "main-game.yaml"), scene, screenObject, resolver, types);
        var nameBar = DocumentBinder.Instantiate(Template(templatesFolder, "scene-name-bar.yaml"), scene, screenObject, resolver, types);
        nameBar.SetActive(false);
        screen.SceneNameBar = nameBar;
        var menuBar = DocumentBinder.Instantiate(Template(templatesFolder, "story-menu-bar.yaml"), scene, screenObject, resolver, types);
        menuBar.SetActive(false);
        screen.StoryMenuBar = menuBar;

        // The phone screens the call scripts show, from the calls' templates beside the reading's.
        var gui = scene.CreateObject("ScenarioGui");
        gui.Transform.Stretch();
        var pieces = gui.AddComponent<ReadingPreviewGui>();
        // A sibling of the templates folder: "/a/templates/maingame" leads to
        // "/a/templates/calls".
        var callTemplates = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(templatesFolder))!, "calls");
        foreach (var file in new[] { "calling-incoming.yaml", "calling-outgoing.yaml", "call-now.yaml", "read-now.yaml" })
        {
            // A missing call template is skipped silently, whereas a missing main template makes
            // the build fail in Template.
            if (!File.Exists(Path.Combine(callTemplates, file)))
            {
                continue;
            }

            // Only a DocumentException is tolerated here; the InvalidDataException that Template
            // throws for an invalid document still ends the build.
            try
            {
                var piece = DocumentBinder.Instantiate(Template(callTemplates, file, "templates/calls/"), scene, gui, resolver, types);
                piece.SetActive(false);
                pieces.Add(piece);
            }
            catch (DocumentException e)
            {
                // A preview over a part of the art (a benchmark's) reads on without the phone screens.
                scene.Log.Warning("電話の画面がありません : " + e.Message);
            }
        }

        screen.OpenStartLabel(label);
        return screen;
    }

    /// <summary>
    /// Reads one template and throws with all its errors, one per line, if it is not valid. The
    /// address is the logical name handed to the parser, separate from the path on disk.
    /// </summary>
    private static SceneDocument Template(string folder, string file, string address = "templates/maingame/")
    {
        var path = Path.Combine(folder, file);
        var doc = SceneDocument.Parse(File.ReadAllBytes(path), address + file);
        if (!doc.IsValid)
        {
            throw new InvalidDataException(string.Join("\n", doc.Errors));
        }

        return doc;
    }

    /// <summary>The character's chapters in label order ("Sanrei01", "Sanrei02"...), as the catalog would give them.</summary>
    private static CharaType FillCatalog(ScenarioEngine engine, ScenarioLabelList catalog, AdvPlayerParamData profile, string label)
    {
        // Stays the answer when the label starts with none of the three names.
        var chara = CharaType.Sanrei;
        foreach (var c in new[] { CharaType.Sanrei, CharaType.Tovin, CharaType.Keshu })
        {
            var list = catalog.GetScenarioLabelList(c)!;
            // Exactly two digits must follow the name: "Sanrei01" matches, "Sanrei1" and
            // "Sanrei01b" do not. The fixed width is what lets the ordinal sort below give chapter
            // order.
            var pattern = new Regex("^" + c + @"(\d{2})$");
            foreach (var block in engine.Script.Blocks.Where(b => pattern.IsMatch(b.Label)).OrderBy(b => b.Label, StringComparer.Ordinal))
            {
                // Parsing drops the leading zero, so "Sanrei07" is titled "第7話".
                var n = int.Parse(pattern.Match(block.Label).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
                list.Add(new ScenarioLabelItem { ScenarioLabel = block.Label, titleNum = $"第{n}話" });
            }

            profile.ConfigureChapterCount(c, list.Count);
            // A looser test than the pattern: a label such as "SanreiTest" selects Sanrei though
            // it is in no list. The loop goes on after a match, so the lists of all three
            // characters are filled.
            if (label.StartsWith(c.ToString(), StringComparison.Ordinal))
            {
                chara = c;
            }
        }

        return chara;
    }

    private static ScreenView StandIn(Scene scene, string name, string title)
    {
        var o = scene.CreateObject(name);
        o.Transform.Stretch();
        o.AddComponent<Image>().Color = new Runtime.Mathematics.Color(0.18f, 0.15f, 0.25f);
        var text = scene.CreateObject("Titletext", o);
        text.Transform.Stretch();
        var t = text.AddComponent<Text>();
        t.Value = title;
        t.FontSize = 64;
        t.Alignment = HorizontalAlignment.Center;
        t.VerticalAlignment = VerticalAlignment.Middle;
        t.Color = Runtime.Mathematics.Color.White;
        o.SetActive(false);
        return o.AddComponent<ScreenView>();
    }
}
