using Yomeri.Desktop.Cli;
using Yomeri.Desktop.Demo;
using Yomeri.Runtime.Scene;

namespace Yomeri.Desktop.Composition;

/// <summary>
/// What the host runs: the one place that fills a fresh scene (services are already
/// registered). <c>--demo</c> runs the demo scene; the game's own screens are composed here
/// once they exist, and until then the game is the demo scene too.
/// </summary>
public static class GameComposition
{
    public static void Compose(Scene scene, PlayOptions options)
    {
        if (options.Reading is { } label)
        {
            ComposeReadingPreview(scene, label);
            return;
        }

        if (options.Demo)
        {
            DemoScene.Build(scene);
            return;
        }

        ComposeGame(scene);
    }

    private static void ComposeGame(Scene scene) => DemoScene.Build(scene);

    /// <summary>The reading screen over the repository's sheets and templates, with pictures drawn once into a temporary folder.</summary>
    private static void ComposeReadingPreview(Scene scene, string label)
    {
        var root = Yomeri.ContentBuilder.Commands.RepositoryPaths.FindRoot()
            ?? throw new InvalidOperationException("--reading needs the repository (its content folder)");
        var content = Yomeri.ContentBuilder.Commands.RepositoryPaths.DefaultSource(root);
        var art = Path.Combine(Path.GetTempPath(), "yomeri-reading-art");
        if (!File.Exists(Path.Combine(art, "art", "manifest.json")))
        {
            Yomeri.ContentBuilder.Art.ArtGenerator.Generate(art);
        }

        Yomeri.Game.Story.ReadingPreview.Build(
            scene,
            Path.Combine(content, "scenario"),
            art,
            Path.Combine(content, "templates", "maingame"),
            CommandRunner.GameComponentTypes(),
            label);
    }
}
