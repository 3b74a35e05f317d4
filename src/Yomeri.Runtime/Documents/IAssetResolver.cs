using Yomeri.Runtime.Assets;

namespace Yomeri.Runtime.Documents;

/// <summary>
/// Finds the asset at an address for a document: a picture, a sound, a font, a text, or
/// another document (<see cref="SceneDocument"/>) for a template instance. Returns null when
/// nothing is at the address; may return an asset of another type, which the binder reports.
/// </summary>
public interface IAssetResolver
{
    Asset? Resolve(string address, Type wanted);
}

/// <summary>Assets held in memory by address (tests, tools, and preloaded content).</summary>
public sealed class DictionaryAssetResolver : IAssetResolver
{
    private readonly Dictionary<string, Asset> assets = new(StringComparer.Ordinal);

    public DictionaryAssetResolver Add(string address, Asset asset)
    {
        asset.Address ??= address;
        if (asset.Name.Length == 0)
        {
            asset.Name = Path.GetFileNameWithoutExtension(address);
        }

        assets[address] = asset;
        return this;
    }

    /// <summary>Parses a document and adds it under its address.</summary>
    public DictionaryAssetResolver AddDocument(string address, string yaml) => Add(address, SceneDocument.Parse(yaml, address));

    public Asset? Resolve(string address, Type wanted) => assets.GetValueOrDefault(address);
}
