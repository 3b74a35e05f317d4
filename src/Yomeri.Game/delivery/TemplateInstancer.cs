using System.Text;
using Yomeri.Delivery;
using Yomeri.Runtime.Documents;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;

namespace Yomeri.Game.Delivery;

/// <summary>
/// Lets the delivery service instance the YAML content templates: the document is parsed off the
/// main thread once and shared, and every instance is bound under its parent and named after the
/// template with the copy suffix "(Clone)", as every instancing in the runtime is (the content
/// shells cut it off again). Documents written by hand keep their plain names.
/// </summary>
public static class TemplateInstancer
{
    public static void Register(AssetDelivery delivery, Scene scene, IAssetResolver? resolver = null, ComponentTypes? types = null)
    {
        foreach (var extension in new[] { ".yaml", ".yml" })
        {
            delivery.Loaders.RegisterTemplates(extension, Parse, (document, parent) => Instantiate(document, scene, parent, resolver, types));
        }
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
        instance.Name += Instantiator.CloneSuffix;
        return instance;
    }
}
