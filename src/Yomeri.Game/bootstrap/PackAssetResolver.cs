using System.IO.Compression;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Yomeri.Delivery.Cache;
using Yomeri.Delivery.Catalogs;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Audio.Codecs;
using Yomeri.Runtime.Documents;

namespace Yomeri.Game.Bootstrap;

/// <summary>
/// Answers the asset addresses written in documents at once, from packs already on disk: the
/// packs shipped with the game, then the verified cache. Documents bind synchronously, so they
/// may only name what is local or downloaded; an address whose pack is not there yet is an
/// error of the document that names it. Decoded assets are kept and shared by every document.
/// </summary>
public sealed class PackAssetResolver : IAssetResolver, IDisposable
{
    private readonly Func<ContentCatalog?> catalog;
    private readonly PackCache cache;
    private readonly Dictionary<string, ZipArchive> archives = new(StringComparer.Ordinal);

    /// <summary>
    /// What was decoded, by address and kind. Pictures and sounds are held weakly: they stay
    /// while a screen uses them and are freed with the screen (its GPU copy with them), the
    /// next screen that wants one decodes it again. Documents and the rest are small and kept.
    /// </summary>
    private readonly Dictionary<(string, Type), object> decoded = new();
    private readonly object gate = new();

    /// <param name="catalog">The catalog in force (the delivery service's once it is initialised, else the shipped one).</param>
    public PackAssetResolver(Func<ContentCatalog?> catalog, PackCache cache)
    {
        this.catalog = catalog;
        this.cache = cache;
    }

    /// <summary>Reads the shipped catalog of a local content folder.</summary>
    public static ContentCatalog ReadShippedCatalog(string localDirectory)
    {
        var path = Path.Combine(localDirectory, "catalog.json");
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"the game's local content is missing: no catalog at {path} (build the content first)", path);
        }

        return ContentCatalog.Parse(File.ReadAllBytes(path), path);
    }

    /// <summary>The raw bytes at an address; throws with the address when its pack is not on disk.</summary>
    public byte[] ReadBytes(string address)
    {
        var current = catalog() ?? throw new InvalidOperationException("no content catalog is loaded");
        var pack = current.FindPackOfAddress(address) ?? throw new FileNotFoundException($"no pack holds '{address}'");
        var file = cache.ShippedPath(pack) is { } shipped && File.Exists(shipped) ? shipped : cache.TryGetVerified(pack);
        if (file is null)
        {
            throw new FileNotFoundException($"'{address}' is in the pack '{pack.Name}', which is not downloaded yet");
        }

        lock (gate)
        {
            if (!archives.TryGetValue(file, out var zip))
            {
                archives[file] = zip = ZipFile.OpenRead(file);
            }

            var entry = zip.GetEntry(address) ?? throw new InvalidDataException($"the pack '{pack.Name}' has no entry '{address}'");
            return Yomeri.Delivery.Loading.PackEntry.ReadAll(entry, file);
        }
    }

    public string ReadText(string address)
    {
        var bytes = ReadBytes(address);
        var span = bytes.AsSpan();
        if (span.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }))
        {
            span = span[3..];
        }

        return Encoding.UTF8.GetString(span);
    }

    public const string ArtManifestAddress = "art/manifest.json";

    private Dictionary<string, Vector4>? borders;

    public Asset? Resolve(string address, Type wanted)
    {
        if (wanted == typeof(Sprite))
        {
            return SpriteOf(address);
        }

        var kind = KindOf(address, wanted);
        if (kind is null)
        {
            return null;
        }

        lock (gate)
        {
            if (Known(address, kind) is { } known)
            {
                return known;
            }
        }

        Asset asset;
        try
        {
            asset = Decode(address, kind);
        }
        catch (FileNotFoundException)
        {
            return null;
        }

        asset.Address = address;
        if (asset.Name.Length == 0)
        {
            asset.Name = Path.GetFileNameWithoutExtension(address);
        }

        lock (gate)
        {
            Remember(address, kind, asset);
        }

        return asset;
    }

    /// <summary>Pictures (as textures and sprites) decoded and still in use somewhere; call under no lock.</summary>
    public int LivePictures()
    {
        lock (gate)
        {
            int n = 0;
            foreach (var ((_, kind), held) in decoded)
            {
                if (kind == typeof(Texture) && held is WeakReference<Asset> weak && weak.TryGetTarget(out _))
                {
                    n++;
                }
            }

            return n;
        }
    }

    private Asset? Known(string address, Type kind)
    {
        if (!decoded.TryGetValue((address, kind), out var held))
        {
            return null;
        }

        if (held is Asset strong)
        {
            return strong;
        }

        if (((WeakReference<Asset>)held).TryGetTarget(out var alive) && alive is not Texture { IsDisposed: true })
        {
            return alive;
        }

        decoded.Remove((address, kind));
        return null;
    }

    private void Remember(string address, Type kind, Asset asset) =>
        decoded[(address, kind)] = asset is Texture or Sprite or AudioClip ? new WeakReference<Asset>(asset) : asset;

    /// <summary>A picture as a sprite, with its nine-slice border when the art manifest gives one.</summary>
    private Sprite? SpriteOf(string address)
    {
        lock (gate)
        {
            if (Known(address, typeof(Sprite)) is Sprite known)
            {
                return known;
            }
        }

        if (Resolve(address, typeof(Texture)) is not Texture texture)
        {
            return null;
        }

        var sprite = Sprite.FromTexture(texture, Borders().GetValueOrDefault(address));
        sprite.Address = address;
        sprite.Name = texture.Name;
        lock (gate)
        {
            Remember(address, typeof(Sprite), sprite);
        }

        return sprite;
    }

    /// <summary>The nine-slice borders of the art manifest, as the sprite wants them (left, bottom, right, top).</summary>
    private Dictionary<string, Vector4> Borders()
    {
        if (borders is not null)
        {
            return borders;
        }

        var found = new Dictionary<string, Vector4>(StringComparer.Ordinal);
        try
        {
            using var json = JsonDocument.Parse(ReadBytes(ArtManifestAddress));
            foreach (var entry in json.RootElement.GetProperty("entries").EnumerateArray())
            {
                if (entry.TryGetProperty("border", out var b))
                {
                    found[entry.GetProperty("address").GetString()!] = new Vector4(
                        b.GetProperty("left").GetSingle(), b.GetProperty("bottom").GetSingle(), b.GetProperty("right").GetSingle(), b.GetProperty("top").GetSingle());
                }
            }
        }
        catch (FileNotFoundException)
        {
            // Content without an art manifest has no nine-slice pictures.
        }

        return borders = found;
    }

    public void Dispose()
    {
        lock (gate)
        {
            foreach (var zip in archives.Values)
            {
                zip.Dispose();
            }

            archives.Clear();
        }
    }

    private Asset Decode(string address, Type kind)
    {
        if (kind == typeof(SceneDocument))
        {
            var document = SceneDocument.Parse(ReadText(address), address);
            return document;
        }

        if (kind == typeof(Texture))
        {
            return Texture.FromEncoded(ReadBytes(address), Path.GetFileNameWithoutExtension(address));
        }

        if (kind == typeof(AudioClip))
        {
            return AudioDecoder.DecodeStreaming(ReadBytes(address), Path.GetFileNameWithoutExtension(address));
        }

        if (kind == typeof(TextAsset))
        {
            return new TextAsset(ReadText(address));
        }

        return new BinaryAsset(ReadBytes(address));
    }

    /// <summary>The asset class an address decodes to for the wanted type; null when none serves.</summary>
    private static Type? KindOf(string address, Type wanted)
    {
        foreach (var kind in new[] { typeof(SceneDocument), typeof(Texture), typeof(AudioClip), typeof(TextAsset), typeof(BinaryAsset) })
        {
            if (wanted == kind)
            {
                return kind;
            }
        }

        Type byExtension = Path.GetExtension(address).ToLowerInvariant() switch
        {
            ".yaml" or ".yml" => typeof(SceneDocument),
            ".png" or ".jpg" or ".jpeg" => typeof(Texture),
            ".wav" or ".ogg" or ".opus" => typeof(AudioClip),
            ".txt" or ".json" or ".tsv" or ".csv" or ".html" or ".htm" or ".md" => typeof(TextAsset),
            _ => typeof(BinaryAsset),
        };
        return wanted.IsAssignableFrom(byExtension) ? byExtension : null;
    }
}
