using System.Numerics;
using Yomeri.Runtime.Mathematics;

namespace Yomeri.Runtime.Assets;

/// <summary>
/// A region of a texture to draw, in texture pixels with the origin at the top-left, and its
/// nine-slice border (left, bottom, right, top, in pixels; zero for a plain picture).
/// </summary>
public sealed class Sprite : Asset
{
    public Sprite(Texture texture, Rect? region = null, Vector4 border = default)
    {
        Texture = texture;
        Region = region ?? new Rect(0, 0, texture.Width, texture.Height);
        Border = border;
    }

    public Texture Texture { get; }

    public Rect Region { get; }

    /// <summary>Left, bottom, right, top slice widths in texture pixels.</summary>
    public Vector4 Border { get; }

    public bool HasBorder => Border != Vector4.Zero;

    public float Width => Region.Width;

    public float Height => Region.Height;

    public static Sprite FromTexture(Texture texture, Vector4 border = default) =>
        new(texture, null, border) { Name = texture.Name, Address = texture.Address };
}
