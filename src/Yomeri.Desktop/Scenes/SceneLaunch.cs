using Yomeri.Cli;
using Yomeri.Desktop.Cli;

namespace Yomeri.Desktop.Scenes;

/// <summary>
/// Readies a run of <c>--scene NAME</c>: the scene's stand-in data in a fresh data folder (the
/// one of <c>--data-dir</c>, which must hold no save yet, or a new temporary folder), and the
/// road to the screen, which the automation runner plays before any <c>--script</c>.
/// </summary>
public static class SceneLaunch
{
    /// <summary>The opening every road shares on a fresh data folder: the download confirmed, to the title.</summary>
    public const string DownloadToTitle = """
        until-name DownloadButton 60
        frames 2
        tap-name DownloadButton
        until-name StartButton 120
        frames 2

        """;

    /// <summary>The options of the run, with the scene's data folder; throws <see cref="UsageException"/> for a folder that already holds a save.</summary>
    public static PlayOptions Prepare(TestScene scene, PlayOptions options)
    {
        var dataDir = options.DataDir ?? Directory.CreateTempSubdirectory("yomeri-scene-" + scene.Name + "-").FullName;
        var saves = Game.Profile.SaveCommands.SaveFolder(dataDir);
        if (Directory.Exists(saves) && Directory.EnumerateFileSystemEntries(saves).Any())
        {
            throw new UsageException($"--scene writes its own stand-in save: {dataDir} already holds one (give an empty --data-dir, or none)");
        }

        var data = new StandInData(dataDir);
        scene.Data(data);
        data.Write();
        return options with { DataDir = dataDir, Clock = options.Clock ?? scene.Clock, Seed = options.Seed ?? scene.Seed };
    }

    /// <summary>The road's script: the opening and the scene's own lines.</summary>
    public static string RoadOf(TestScene scene) => (scene.AfterDownload ? DownloadToTitle : "") + scene.Road;

    /// <summary>The wait for the screen, after the scene's own step.</summary>
    public static string ReadyOf(TestScene scene) => scene.Ready is null ? "" : $"until-name {scene.Ready} 60\nframes 2\n";
}
