using YamlDotNet.RepresentationModel;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Audio;

namespace Yomeri.Runtime.Documents;

/// <summary>
/// Resolves the pictures, sounds and nested templates a document names before it is bound, on
/// the loading worker, so binding on the main thread finds them already read and decoded. It
/// looks at the values by their file extension (binding alone knows which members take
/// assets); a value that is not an asset after all is only a wasted look-up. The assets are
/// handed back so the caller holds them until the document is bound.
/// </summary>
public static class AssetPrefetch
{
    public static List<Asset> Resolve(SceneDocument document, IAssetResolver resolver)
    {
        var held = new List<Asset>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        if (document.Root is { } root)
        {
            Walk(root, resolver, held, seen);
        }

        return held;
    }

    private static void Walk(DocumentObject o, IAssetResolver resolver, List<Asset> held, HashSet<string> seen)
    {
        if (o.Template is { } template)
        {
            Visit(template, resolver, held, seen);
        }

        foreach (var c in o.Components)
        {
            foreach (var f in c.Fields)
            {
                Scan(f.Value, resolver, held, seen);
            }
        }

        foreach (var child in o.Children)
        {
            Walk(child, resolver, held, seen);
        }
    }

    private static void Scan(YamlNode node, IAssetResolver resolver, List<Asset> held, HashSet<string> seen)
    {
        switch (node)
        {
            case YamlScalarNode { Value: { Length: > 4 } value }:
                Visit(value, resolver, held, seen);
                break;
            case YamlSequenceNode list:
                foreach (var item in list.Children)
                {
                    Scan(item, resolver, held, seen);
                }

                break;
            case YamlMappingNode map:
                foreach (var (_, value) in map.Children)
                {
                    Scan(value, resolver, held, seen);
                }

                break;
        }
    }

    private static void Visit(string value, IAssetResolver resolver, List<Asset> held, HashSet<string> seen)
    {
        var kind = Path.GetExtension(value).ToLowerInvariant() switch
        {
            ".png" or ".jpg" or ".jpeg" => typeof(Sprite),
            ".opus" or ".ogg" or ".wav" => typeof(AudioClip),
            ".yaml" or ".yml" => typeof(SceneDocument),
            _ => null,
        };
        if (kind is null || !seen.Add(value))
        {
            return;
        }

        Asset? asset;
        try
        {
            asset = resolver.Resolve(value, kind);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return; // binding meets the same fault and reports it where it belongs
        }

        if (asset is null)
        {
            return;
        }

        held.Add(asset);
        if (asset is SceneDocument nested && nested.Root is { } root)
        {
            Walk(root, resolver, held, seen);
        }
    }
}
