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
        if (options.Demo)
        {
            DemoScene.Build(scene);
            return;
        }

        ComposeGame(scene);
    }

    private static void ComposeGame(Scene scene) => DemoScene.Build(scene);
}
