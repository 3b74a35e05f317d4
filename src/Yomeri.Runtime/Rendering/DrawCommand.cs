using System.Numerics;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Mathematics;

namespace Yomeri.Runtime.Rendering;

public enum DrawKind : byte
{
    /// <summary>A region of a texture stretched over <see cref="DrawCommand.Destination"/>.</summary>
    Sprite,

    /// <summary>A rectangle filled with <see cref="DrawCommand.Color"/>.</summary>
    FilledRect,

    /// <summary>Glyphs <see cref="DrawCommand.FirstGlyph"/> to + <see cref="DrawCommand.GlyphCount"/> of the list's glyph buffer.</summary>
    Text,

    /// <summary>From here on, draw only inside <see cref="DrawCommand.Clip"/>.</summary>
    PushClip,

    /// <summary>Back to the clip before the matching push: <see cref="DrawCommand.Clip"/>, or none when <see cref="DrawCommand.HasClip"/> is false.</summary>
    PopClip,
}

/// <summary>
/// One command of the draw list. Every position is in canvas pixels, origin at the bottom left,
/// y up. Quads are given unrotated in <see cref="Destination"/> and turned by
/// <see cref="Rotation"/> degrees (counter-clockwise) about <see cref="Pivot"/>; most have no
/// rotation. Colours carry the final alpha (canvas groups and fades already applied) and are
/// straight, not premultiplied.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;

    public Rect Destination;

    public float Rotation;

    public Vector2 Pivot;

    public Color Color;

    /// <summary>The texture of a sprite command.</summary>
    public Texture? Texture;

    /// <summary>The source region in texture pixels, origin at the top-left of the texture.</summary>
    public Rect Source;

    /// <summary>Font and pixel size of a text command (the size already multiplied by the object's scale).</summary>
    public FontAsset? Font;

    public float FontSize;

    public int FirstGlyph;

    public int GlyphCount;

    /// <summary>The clip rect in force after a push or pop.</summary>
    public Rect Clip;

    public bool HasClip;
}

/// <summary>A glyph of a text command: pen position on the baseline in canvas pixels (y up).</summary>
public struct DrawGlyph
{
    public int CodePoint;
    public Vector2 Position;
    public Color Color;
    public bool Strike;
}
