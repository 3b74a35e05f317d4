using Yomeri.Delivery;
using Yomeri.Runtime.Scene;
using Yomeri.Scenario.Engine;
using Yomeri.Services;

namespace Yomeri.Game.Bootstrap;

/// <summary>The built game: the scene's engine and root, and the services to dispose when the run ends.</summary>
public sealed class GameInstance : IDisposable
{
    private readonly PackAssetResolver resolver;

    internal GameInstance(Scene scene, ScenarioEngine engine, GameObject root, AssetDelivery delivery, CloudServices services, PackAssetResolver resolver)
    {
        Scene = scene;
        Engine = engine;
        Root = root;
        Delivery = delivery;
        Services = services;
        this.resolver = resolver;
    }

    public Scene Scene { get; }

    public ScenarioEngine Engine { get; }

    /// <summary>The root scene document's object, under the engine's.</summary>
    public GameObject Root { get; }

    public AssetDelivery Delivery { get; }

    public CloudServices Services { get; }

    public void Dispose()
    {
        Services.Dispose();
        Delivery.Dispose();
        resolver.Dispose();
    }
}
