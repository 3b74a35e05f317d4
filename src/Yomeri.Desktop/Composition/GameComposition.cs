/*
 * Decides what fills the scene and builds it: the reading preview, the toolkit demo, the game, or
 * the fault screen. The cases are tried in that order and each returns, so --reading wins over
 * --demo, and neither looks at the shipped content. For the game, the content is checked before
 * the settings are loaded and the game is built. Faults from that check and read errors during the
 * build both end in ShowContentFault.
 */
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
            try
            {
                Scenes.ReadingPreviewScene.Compose(scene, label);
            }
            catch (Exception e) when (e is Yomeri.Game.Story.ReadingLabelNotFoundException or InvalidOperationException)
            {
                // The label came from the command line, so a label that cannot be read ends the
                // run as a usage error.
                throw new GameStartException("--reading: " + e.Message, CommandRunner.ExitUsage);
            }

            return;
        }

        if (options.Demo)
        {
            DemoScene.Build(scene);
            return;
        }

        var folders = DataFolders.Resolve(options.DataDir);
        var content = ContentFolders.Locate();
        // A missing content folder becomes a list of one fault and takes the same path as damaged
        // content. Past the check below, content is therefore not null, which the "content!"
        // further down relies on.
        var faults = content is null
            ? new[] { "content/local/catalog.json: missing beside the program" }
            : ShippedContentCheck.Faults(content.Local, content.Remote);
        if (faults.Count > 0)
        {
            ShowContentFault(scene, options, faults);
            return;
        }

        // Holds only what the command line gave; a key left out here is not forced to a value.
        var flags = new Dictionary<string, string>(StringComparer.Ordinal);
        if (options.Content is { Length: > 0 } source)
        {
            flags[SettingKeys.Content] = source;
        }

        if (options.Dev)
        {
            flags[SettingKeys.DevelopmentBuild] = "true";
        }

        var settings = SettingsStore.Load(folders.SettingsFile, ProcessEnvironment.Instance, flags, scene.Log);
        GameInstance game;
        try
        {
            // Transport is set only for a catalogue scene that brings its own; an unknown scene
            // name also gives null here.
            game = GameBootstrap.Build(scene, new GameBootOptions
            {
                DataDirectory = folders.Data,
                CacheDirectory = folders.Cache,
                LocalContentDirectory = content!.Local,
                DefaultRemoteSource = content.Remote,
                Settings = settings,
                Transport = options.Scene is { } name ? Scenes.SceneCatalogue.Find(name)?.Transport?.Invoke(content.Remote) : null,
            });
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            // The check can pass and a file still fail to read during the build; the player then
            // gets the same screen.
            ShowContentFault(scene, options, new[] { e.Message });
            return;
        }

        if (scene.Services.Find<ApplicationLifecycle>() is { } lifecycle)
        {
            lifecycle.Quitting += game.Dispose;
        }
    }

    /// <summary>
    /// Content that cannot be played from: a headless run ends with the faults; the window shows
    /// them in the fault screen, which says what to do.
    /// </summary>
    private static void ShowContentFault(Scene scene, PlayOptions options, IReadOnlyList<string> faults)
    {
        // Logs the whole list first, because the exception below names only the first fault. The
        // list must not be empty: faults[0] is read there.
        foreach (var fault in faults)
        {
            scene.Log.Error("ゲームのデータの不備 : " + fault);
        }

        if (options.Headless)
        {
            throw new GameStartException(
                "the game's content beside the program is damaged or incomplete (" + faults[0] + "): unpack the archive again, whole, into an empty folder",
                CommandRunner.ExitNoContent);
        }

        ContentFaultScreen.Build(scene, faults, scene.Log.FilePath);
    }
}
