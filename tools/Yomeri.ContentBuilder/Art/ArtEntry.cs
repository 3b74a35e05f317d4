namespace Yomeri.ContentBuilder.Art;

/// <summary>One picture of the manifest: its address (relative path with '/'), size and kind.</summary>
public sealed record ArtEntry(string Address, int Width, int Height, ArtKind Kind)
{
    /// <summary>The nine-slice border; null for pictures that are not stretched.</summary>
    public ArtBorder? Border { get; init; }

    /// <summary>Named places on the picture (phone plates); empty for most pictures.</summary>
    public IReadOnlyList<ArtArea> Areas { get; init; } = [];
}
