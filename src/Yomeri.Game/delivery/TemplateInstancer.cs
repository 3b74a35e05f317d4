using System.Runtime.CompilerServices;
using System.Text;
using Yomeri.Delivery;
using Yomeri.Runtime.Documents;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;

namespace Yomeri.Game.Delivery;

/// <summary>
/// Lets the delivery service instance the YAML content templates: the document is parsed off the
/// main thread once and shared, its pictures, sounds and nested templates are read there too
/// (<see cref="AssetPrefetch"/>, held until the first instance is bound), and every instance is
/// bound under its parent and named after the template with the copy suffix "(Clone)", as every
/// instancing in the runtime is (the content shells cut it off again). Documents written by
/// hand keep their plain names.
/// </summary>
public static class TemplateInstancer
{
    private static readonly ConditionalWeakTable<SceneDocument, List<Yomeri.Runtime.Assets.Asset>> Prefetched = new();

    public static void Register(AssetDelivery delivery, Scene scene, IAssetResolver? resolver = null, ComponentTypes? types = null)
    {
        foreach (var extension in new[] { ".yaml", ".yml" })
        {
            delivery.Loaders.RegisterTemplates(extension, data => ParseAndPrefetch(data, resolver), (document, parent) => Instantiate(document, scene, parent, resolver, types));
        }
    }

    private static SceneDocument ParseAndPrefetch(Yomeri.Delivery.Loading.AssetData data, IAssetResolver? resolver)
    {
        var document = Parse(data);
        if (resolver is not null)
        {
            Prefetched.AddOrUpdate(document, AssetPrefetch.Resolve(document, resolver));
        }

        return document;
    }

    public static SceneDocument Parse(Yomeri.Delivery.Loading.AssetData data)
    {
        var document = SceneDocument.Parse(data.Bytes, data.Address);
        if (!document.IsValid)
        {
            throw new InvalidDataException(string.Join("\n", document.Errors));
        }

        return document;
    }

    public static GameObject Instantiate(SceneDocument document, Scene scene, GameObject? parent, IAssetResolver? resolver, ComponentTypes? types)
    {
        var instance = DocumentBinder.Instantiate(document, scene, parent, resolver, types);
        Prefetched.Remove(document); // the instance holds what it uses now
        instance.Name += Instantiator.CloneSuffix;
        return instance;
    }
}
