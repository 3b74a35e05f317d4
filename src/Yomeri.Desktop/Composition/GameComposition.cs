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
/// registered). It builds the game; the demo scene of the toolkit runs instead with
/// <c>--demo</c> or when the environment sets YOMERI_DEMO=1.
/// </summary>
public static class GameComposition
{
    public static void Compose(Scene scene, PlayOptions options)
    {
        if (options.Demo || Environment.GetEnvironmentVariable("YOMERI_DEMO") == "1")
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
}
