using System.Numerics;
using System.Text.Json;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Documents;

namespace Yomeri.Game.Story;

/// <summary>
/// Pictures of the art build read from its output folder for the templates: a texture per
/// address, and for the nine-slice frames a sprite with the border the art manifest gives.
/// Templates that templates name ("templates/...") come from the content folder when one is
/// given. Addresses that would leave their folder are refused.
/// </summary>
public sealed class ArtFolderResolver : IAssetResolver
{
    private readonly string root;
    private readonly Dictionary<string, Vector4> borders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Asset> loaded = new(StringComparer.Ordinal);

    private readonly string? contentRoot;

    public ArtFolderResolver(string root, string? contentRoot = null)
    {
        this.root = Path.GetFullPath(root);
        this.contentRoot = contentRoot is null ? null : Path.GetFullPath(contentRoot);
        var manifest = Path.Combine(this.root, "art", "manifest.json");
        if (!File.Exists(manifest))
        {
            return;
        }

        using var doc = JsonDocument.Parse(File.ReadAllBytes(manifest));
        foreach (var entry in doc.RootElement.GetProperty("entries").EnumerateArray())
        {
            if (entry.TryGetProperty("border", out var b) && b.ValueKind == JsonValueKind.Object)
            {
                // The manifest writes left, top, right, bottom; a sprite wants left, bottom, right, top.
                borders[entry.GetProperty("address").GetString()!] = new Vector4(
                    b.GetProperty("left").GetSingle(), b.GetProperty("bottom").GetSingle(), b.GetProperty("right").GetSingle(), b.GetProperty("top").GetSingle());
            }
        }
    }

    public Asset? Resolve(string address, Type wanted)
    {
        if (loaded.TryGetValue(address, out var cached))
        {
            return cached;
        }

        if (wanted == typeof(SceneDocument))
        {
            return contentRoot is not null && Inside(contentRoot, address) is { } path ? loaded[address] = SceneDocument.Parse(File.ReadAllBytes(path), address) : null;
        }

        if (Inside(root, address) is not { } full)
        {
            return null;
        }

        var texture = Texture.FromEncoded(File.ReadAllBytes(full), address);
        Asset asset = borders.TryGetValue(address, out var border) ? Sprite.FromTexture(texture, border) : texture;
        asset.Address = address;
        loaded[address] = asset;
        return asset;
    }

    private static string? Inside(string folder, string address)
    {
        var full = Path.GetFullPath(Path.Combine(folder, address));
        return full.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(full) ? full : null;
    }
}
