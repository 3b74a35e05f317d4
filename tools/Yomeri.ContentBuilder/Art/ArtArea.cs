namespace Yomeri.ContentBuilder.Art;

/// <summary>
/// A named place on a picture (the caller picture circle, the name band, a button slot),
/// in pixels from the picture's top-left corner, so screens can lay their parts over it.
/// </summary>
public readonly record struct ArtArea(string Name, int X, int Y, int Width, int Height);
