/*
 * Loads the front screens' YAML templates from the repository's content folder, lints them,
 * instantiates them into a headless scene and runs one frame. Parse reads and validates a file,
 * Instance binds it, and TemplateFiles answers the asset lookups made on the way. Nested templates
 * are read from disk for real, while pictures and sounds are blanks, so the tests need the
 * repository but no built content.
 */
using Yomeri.Game.Flow;
using Yomeri.Game.Settings;
using Yomeri.Game.Tests.Delivery.Fixtures;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Documents;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Tests.Flow;

/// <summary>The title, first-login, home, menu bar and web view templates in content/ bind headless and are wired as their screens expect.</summary>
public sealed class FrontTemplatesTest
{
    private static readonly string Content = Path.Combine(FindRepository(), "content");
    private readonly Scene scene = new();

    public static TheoryData<string> Files() => new(new[]
    {
        "title/title.yaml", "firstlogin/first-login.yaml", "firstlogin/chara-select.yaml",
        "home/home.yaml", "menubar/menu-bar.yaml", "webview/web-view.yaml",
    });

    [Theory]
    [MemberData(nameof(Files))]
    public void Each_template_lints_and_instances(string file)
    {
        var doc = Parse(file);
        // Linting comes first so that a broken template fails with its list of findings and not
        // with an exception from binding.
        Assert.Empty(DocumentBinder.Lint(doc, GameContent.Types, new TemplateFiles(Content)));
        Instance(file);
        // Runs one frame so that a component failing in its first update has a chance to show it.
        scene.Frame(SceneSteps.FrameTime);
    }

    private SceneDocument Parse(string file)
    {
        var doc = SceneDocument.Parse(File.ReadAllText(Path.Combine(Content, "templates", file)), "templates/" + file);
        // The parse errors become the assertion's message, so a failure names what is wrong in the
        // template.
        Assert.True(doc.IsValid, string.Join("\n", doc.Errors));
        return doc;
    }

    private GameObject Instance(string file, GameObject? parent = null) =>
        DocumentBinder.Instantiate(Parse(file), scene, parent, new TemplateFiles(Content), GameContent.Types);

    /// <summary>
    /// Climbs from the test binaries' folder until a folder holds the solution file. Passing the
    /// drive's root leaves dir null, which ends the loop and throws.
    /// </summary>
    private static string FindRepository()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Yomeri.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new DirectoryNotFoundException("the repository root was not found");
    }

    /// <summary>
    /// Template instances from content/; pictures and sounds (made by the content build) stand in
    /// as blanks, as long as their address is in the folder the build writes them to.
    /// </summary>
    private sealed class TemplateFiles(string root) : IAssetResolver
    {
        /// <summary>
        /// The wanted type decides the folder: sounds must lie under sound/, everything else but
        /// templates under art/. A wrong prefix yields null, so a mistyped address counts as
        /// unresolved. Template addresses are relative to content/ and so carry their own
        /// templates/ part, unlike the names in Files.
        /// </summary>
        public Asset? Resolve(string address, Type wanted)
        {
            if (wanted == typeof(SceneDocument))
            {
                return SceneDocument.Parse(File.ReadAllText(Path.Combine(root, address)), address);
            }

            if (wanted == typeof(AudioClip))
            {
                return address.StartsWith("sound/", StringComparison.Ordinal) ? new AudioClip(new short[1], 48000, 1) : null;
            }

            if (!address.StartsWith("art/", StringComparison.Ordinal))
            {
                return null;
            }

            var texture = new Texture(4, 4);
            return wanted == typeof(Sprite) ? Sprite.FromTexture(texture) : texture;
        }
    }
}
