using SkiaSharp;

namespace Yomeri.ContentBuilder.Art;

/// <summary>A picture the generator can render: its manifest entry and the code that draws it.</summary>
public sealed record ArtPicture(ArtEntry Entry, Action<SKCanvas> Draw);
