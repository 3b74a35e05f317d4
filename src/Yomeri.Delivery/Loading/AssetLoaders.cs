using System.Collections.Concurrent;
using System.Text;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Scene;

namespace Yomeri.Delivery.Loading;

/// <summary>
/// Turns asset bytes into typed objects, keyed by the type a caller asks for. Delivery knows
/// only bytes: each layer registers the types it owns (the host and audio codecs audio clips,
/// the scenario engine its chapter data, the document binder its templates). Text, bytes and
/// textures are known from the start. Decoders run off the main thread and must not touch the
/// scene; template instancers run on the main thread.
/// </summary>
public sealed class AssetLoaders
{
    private readonly ConcurrentDictionary<Type, Func<AssetData, object>> loaders = new();
    private readonly ConcurrentDictionary<string, Type> byExtension = new(StringComparer.OrdinalIgnoreCase);
    private readonly ConcurrentDictionary<string, Type> templatesByExtension = new(StringComparer.OrdinalIgnoreCase);
    private readonly ConcurrentDictionary<Type, Func<object, GameObject?, GameObject>> instancers = new();

    public AssetLoaders()
    {
        Register(d => Set(new TextAsset(DecodeText(d.Bytes)), d));
        Register(d => Set(new BinaryAsset(d.Bytes), d));
        Register(d => DecodeText(d.Bytes));
        Register(d => d.Bytes);
        Register(d => Set(Texture.FromEncoded(d.Bytes, d.Name), d));
        foreach (var ext in new[] { ".png", ".jpg", ".jpeg" })
        {
            MapExtension<Texture>(ext);
        }

        foreach (var ext in new[] { ".txt", ".json", ".tsv", ".csv", ".html", ".htm", ".yaml", ".yml", ".md" })
        {
            MapExtension<TextAsset>(ext);
        }
    }

    /// <summary>Registers (or replaces) how bytes become a <typeparamref name="T"/>.</summary>
    public void Register<T>(Func<AssetData, T> load) where T : notnull => loaders[typeof(T)] = d => load(d);

    /// <summary>Says which type a request for "any object" gets for files with this extension.</summary>
    public void MapExtension<T>(string extension) => byExtension[Normalize(extension)] = typeof(T);

    /// <summary>
    /// Registers templates: <paramref name="parse"/> reads the document off the main thread (its
    /// result is shared by every instance), <paramref name="instantiate"/> builds a live copy
    /// under a parent on the main thread. The copy's name must be the template's name followed
    /// by "(Clone)", as with every instancing in the runtime.
    /// </summary>
    public void RegisterTemplates<TTemplate>(string extension, Func<AssetData, TTemplate> parse, Func<TTemplate, GameObject?, GameObject> instantiate)
        where TTemplate : class
    {
        Register(parse);
        instancers[typeof(TTemplate)] = (t, parent) => instantiate((TTemplate)t, parent);
        templatesByExtension[Normalize(extension)] = typeof(TTemplate);
    }

    public bool CanLoad(Type type) => loaders.ContainsKey(type);

    /// <summary>The type a request for <paramref name="wanted"/> decodes to: itself when registered;
    /// for <see cref="object"/> (or an unregistered base type) the type mapped to the address's
    /// extension, else raw bytes as a <see cref="BinaryAsset"/>.</summary>
    public Type ResolveType(Type wanted, string address)
    {
        if (loaders.ContainsKey(wanted))
        {
            return wanted;
        }

        var ext = Path.GetExtension(address);
        if (byExtension.TryGetValue(ext, out var mapped) && wanted.IsAssignableFrom(mapped))
        {
            return mapped;
        }

        if (wanted.IsAssignableFrom(typeof(BinaryAsset)))
        {
            return typeof(BinaryAsset);
        }

        throw new NotSupportedException($"no loader is registered for {wanted.Name} (address '{address}')");
    }

    internal object Load(Type type, AssetData data) =>
        loaders.TryGetValue(type, out var load)
            ? load(data)
            : throw new NotSupportedException($"no loader is registered for {type.Name} (address '{data.Address}')");

    internal Type TemplateTypeFor(string address) =>
        templatesByExtension.TryGetValue(Path.GetExtension(address), out var t)
            ? t
            : throw new NotSupportedException($"'{address}' is not a template: no instancer is registered for '{Path.GetExtension(address)}' files");

    internal GameObject Instantiate(object template, GameObject? parent) =>
        instancers.TryGetValue(template.GetType(), out var make)
            ? make(template, parent)
            : throw new NotSupportedException($"no instancer is registered for {template.GetType().Name}");

    private static T Set<T>(T asset, AssetData d) where T : Asset
    {
        asset.Address = d.Address;
        if (asset.Name.Length == 0)
        {
            asset.Name = d.Name;
        }

        return asset;
    }

    private static string DecodeText(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }))
        {
            span = span[3..];
        }

        return Encoding.UTF8.GetString(span);
    }

    private static string Normalize(string extension) => extension.StartsWith('.') ? extension : "." + extension;
}
