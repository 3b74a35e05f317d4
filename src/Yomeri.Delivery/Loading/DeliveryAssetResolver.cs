using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Documents;

namespace Yomeri.Delivery.Loading;

/// <summary>
/// Resolves the assets a document names (pictures, fonts, nested templates) from the packs
/// already on this machine, at once. A document naming an asset whose pack is not here is a
/// binding error like any missing asset.
/// </summary>
public sealed class DeliveryAssetResolver : IAssetResolver
{
    private readonly AssetDelivery delivery;

    public DeliveryAssetResolver(AssetDelivery delivery) => this.delivery = delivery;

    public Asset? Resolve(string address, Type wanted)
    {
        // A sprite is made from its texture by the binder (or by a registered sprite loader).
        var asked = wanted == typeof(Sprite) && !delivery.Loaders.CanLoad(typeof(Sprite)) ? typeof(Texture) : wanted;
        return delivery.LoadNow(address, asked) as Asset;
    }
}
