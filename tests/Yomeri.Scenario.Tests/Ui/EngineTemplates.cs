/*
 * Finds the engine's YAML view templates in the source tree and makes them usable in tests.
 * FindFolder runs once, when the class is first used; Resolver loads each template under its
 * address and adds pictures for the art it mentions. Instantiate resolves one template and binds
 * it into a scene.
 */
using System.Numerics;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Documents;
using Yomeri.Runtime.Scene;
using Yomeri.Scenario.Engine;

namespace Yomeri.Scenario.Tests.Ui;

/// <summary>The engine's view templates from content/templates/engine, with stand-in pictures for the art they name.</summary>
internal static class EngineTemplates
{
    public static readonly string Folder = FindFolder();

    /// <summary>
    /// Ordinal sorting keeps the order the same on every machine and culture.
    /// </summary>
    public static IEnumerable<string> Files => Directory.EnumerateFiles(Folder, "*.yaml").Order(StringComparer.Ordinal);

    public static ComponentTypes Types => new(typeof(ScenarioEngine).Assembly);

    /// <summary>Every engine template by address, plus a small picture at every art address they use.</summary>
    public static DictionaryAssetResolver Resolver()
    {
        var r = new DictionaryAssetResolver();
        foreach (var f in Files)
        {
            var address = "templates/engine/" + Path.GetFileName(f);
            var text = File.ReadAllText(f);
            r.AddDocument(address, text);
            // Matches lower-case letters, underscores and slashes only; an art name with a digit
            // or a capital would get no picture.
            foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(text, @"art/[a-z_/]+\.png"))
            {
                r.Add(m.Value, Sprite.FromTexture(new Texture(48, 48), new Vector4(16, 16, 16, 16)));
            }
        }

        return r;
    }

    /// <summary>Instances a template (by file name) under a parent.</summary>
    public static GameObject Instantiate(Scene scene, string file, GameObject? parent = null)
    {
        // Builds a new resolver on each call, so all the templates are read from disk again.
        var r = Resolver();
        var doc = (SceneDocument)r.Resolve("templates/engine/" + file, typeof(SceneDocument))!;
        return DocumentBinder.Instantiate(doc, scene, parent, r, Types);
    }

    /// <summary>
    /// Climbs from the test output folder until a parent contains content/templates/engine. Past
    /// the root dir becomes null and the exception below is thrown, which callers see wrapped in a
    /// TypeInitializationException because a static field calls this.
    /// </summary>
    private static string FindFolder()
    {
        var dir = AppContext.BaseDirectory;
        while (dir is not null && !Directory.Exists(Path.Combine(dir, "content", "templates", "engine")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        return Path.Combine(dir ?? throw new DirectoryNotFoundException("content/templates/engine"), "content", "templates", "engine");
    }
}
