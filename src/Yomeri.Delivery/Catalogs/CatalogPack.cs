using Yomeri.Delivery.Cache;

namespace Yomeri.Delivery.Catalogs;

/// <summary>
/// One pack of a catalog: a zip file of assets, where it lies relative to the catalog
/// (<see cref="File"/>), its exact size and SHA-256, whether it ships with the game
/// (<see cref="Local"/>), its labels, and the addresses of the assets inside it.
/// </summary>
public sealed class CatalogPack
{
    public required string Name { get; init; }

    /// <summary>Path of the pack file relative to the catalog's folder or URL, e.g. "packs/voices.zip".</summary>
    public required string File { get; init; }

    public required long Size { get; init; }

    /// <summary>Lower-case hex SHA-256 of the whole pack file.</summary>
    public required string Sha256 { get; init; }

    public bool Local { get; init; }

    public IReadOnlyList<string> Labels { get; init; } = Array.Empty<string>();

    public IReadOnlyList<string> Addresses { get; init; } = Array.Empty<string>();

    /// <summary>Why this entry cannot be used (a path that would lead outside the cache), or null.
    /// A refused entry stays in the catalog so that using it fails with this text.</summary>
    public string? Refusal { get; init; }

    public bool HasLabel(string label) => Labels.Contains(label, StringComparer.Ordinal);

    private static readonly System.Buffers.SearchValues<char> HexDigits = System.Buffers.SearchValues.Create("0123456789abcdefABCDEF");

    internal static string? FindRefusal(string name, string file, string sha, IEnumerable<string> addresses)
    {
        if (SafeRelativePath.Check(name) is { } n)
        {
            return $"pack name '{name}' is refused: {n}";
        }

        if (SafeRelativePath.Check(file) is { } f)
        {
            return $"pack '{name}' names the file '{file}', refused: {f}";
        }

        if (sha.Length != 64 || sha.AsSpan().ContainsAnyExcept(HexDigits))
        {
            return $"pack '{name}' has no valid SHA-256";
        }

        foreach (var a in addresses)
        {
            if (SafeRelativePath.Check(a) is { } why)
            {
                return $"pack '{name}' holds the address '{a}', refused: {why}";
            }
        }

        return null;
    }
}
