using Yomeri.Desktop.Demo;
using Yomeri.Runtime.Scene;

namespace Yomeri.Desktop.Composition;

/// <summary>
/// What the host runs as the game: the one place that fills a fresh scene (services are
/// already registered). Until the game's screens exist, this is the demo scene.
/// </summary>
public static class GameComposition
{
    public static void Compose(Scene scene) => DemoScene.Build(scene);
}
