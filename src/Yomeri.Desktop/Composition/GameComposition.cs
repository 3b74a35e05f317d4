using Yomeri.Desktop.Cli;
using Yomeri.Desktop.Demo;
using Yomeri.Desktop.Hosting;
using Yomeri.Game;
using Yomeri.Game.Bootstrap;
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Settings;

namespace Yomeri.Desktop.Composition;

/// <summary>
/// What the host runs: the one place that fills a fresh scene (services are already
/// registered). It builds the game; <c>--demo</c> runs the demo scene of the toolkit instead.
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

        var folders = DataFolders.Resolve(options.DataDir);
        var content = ContentFolders.Locate()
            ?? throw new InvalidOperationException("the game's content is not built: run 'yomeri content build' (or scripts/build-content.sh) first");
        var flags = new Dictionary<string, string>(StringComparer.Ordinal);
        if (options.Content is { Length: > 0 } source)
        {
            flags[SettingKeys.Content] = source;
        }

        if (options.Dev)
        {
            flags[SettingKeys.DevelopmentBuild] = "true";
        }

        var settings = SettingsStore.Load(SettingsLocation.FilePath(options.DataDir, ProcessEnvironment.Instance), ProcessEnvironment.Instance, flags, scene.Log);
        var game = GameBootstrap.Build(scene, new GameBootOptions
        {
            DataDirectory = folders.Data,
            CacheDirectory = folders.Cache,
            LocalContentDirectory = content.Local,
            DefaultRemoteSource = content.Remote,
            Settings = settings,
        });
        if (scene.Services.Find<ApplicationLifecycle>() is { } lifecycle)
        {
            lifecycle.Quitting += game.Dispose;
        }
    }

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
