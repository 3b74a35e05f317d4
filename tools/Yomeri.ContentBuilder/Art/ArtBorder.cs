namespace Yomeri.ContentBuilder.Art;

/// <summary>
/// Nine-slice border of a frame picture in pixels, measured inwards from each edge. The
/// runtime's sprite border is ordered left, bottom, right, top; <see cref="ToSpriteOrder"/>
/// gives that order.
/// </summary>
public readonly record struct ArtBorder(int Left, int Top, int Right, int Bottom)
{
    public static ArtBorder All(int pixels) => new(pixels, pixels, pixels, pixels);

    /// <summary>True when the border leaves a stretchable middle of at least one pixel each way.</summary>
    public bool FitsIn(int width, int height) =>
        Left >= 0 && Top >= 0 && Right >= 0 && Bottom >= 0
        && Left + Right < width && Top + Bottom < height;

    public (int Left, int Bottom, int Right, int Top) ToSpriteOrder() => (Left, Bottom, Right, Top);
}
