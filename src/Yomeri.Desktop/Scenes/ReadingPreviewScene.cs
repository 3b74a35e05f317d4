using Yomeri.Desktop.Cli;
using Yomeri.Game.Bootstrap;
using Yomeri.Runtime.Scene;

namespace Yomeri.Desktop.Scenes;

/// <summary>
/// The scene of <c>--reading LABEL</c>: any label of the repository's sheets read in the main
/// game screen, with the screen's templates and the pictures and sounds of the content build,
/// for authors checking a sheet without building it. Unlike the catalogue's scenes it runs
/// without the rest of the game, so it can read what no screen opens (a room talk, a call).
/// </summary>
public static class ReadingPreviewScene
{
    public static void Compose(Scene scene, string label)
    {
        var root = RepositoryPaths.FindRoot()
            ?? throw new InvalidOperationException("--reading reads the sheets of the game's repository: run it there");
        var built = ContentFolders.Locate()
            ?? throw new InvalidOperationException("--reading shows the pictures of the content build: run scripts/build-content.sh first");
        var content = RepositoryPaths.DefaultSource(root);
        Yomeri.Game.Story.ReadingPreview.Build(
            scene,
            Path.Combine(content, "scenario"),
            ReadingArtFolder.Extract(built),
            Path.Combine(content, "templates", "maingame"),
            CommandRunner.GameComponentTypes(),
            label);
    }
}
