using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Rendering;
using Yomeri.Runtime.Serialization;

namespace Yomeri.Runtime.Ui;

public enum ImageType
{
    /// <summary>The whole sprite stretched over the rect.</summary>
    Simple,

    /// <summary>Nine-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced,

    /// <summary>Only <see cref="Image.FillAmount"/> of the sprite is shown, along <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
}

/// <summary>A picture, or a plain coloured rect when it has no sprite.</summary>
public sealed class Image : Graphic
{
    [Serialized]
    public Sprite? Sprite { get; set; }

    [Serialized]
    public ImageType Type { get; set; }

    [Serialized]
    public FillMethod FillMethod { get; set; }

    /// <summary>0 to 1; for <see cref="ImageType.Filled"/>.</summary>
    [Serialized]
    public float FillAmount { get; set; } = 1f;

    /// <summary>Fill from the right or the top instead.</summary>
    [Serialized]
    public bool FillFromEnd { get; set; }

    /// <summary>Keep the sprite's proportions inside the rect (centred).</summary>
    [Serialized]
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// Fill the whole rect keeping the sprite's proportions: what does not fit is cut off evenly
    /// on both sides (a background drawn for one shape shown in a window of another).
    /// </summary>
    [Serialized]
    public bool Cover { get; set; }

    /// <summary>
    /// The part of the sprite shown, in sprite units (0 to 1 from its bottom-left), for a
    /// <see cref="ImageType.Simple"/> image. Outside 0 to 1 the sprite repeats, so moving
    /// the offset scrolls a seamless texture and a width of 2 shows it twice across.
    /// </summary>
    [Serialized]
    public Rect UvRect { get; set; } = FullUv;

    private static readonly Rect FullUv = new(0, 0, 1, 1);

    /// <summary>Sizes the rect to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } s)
        {
            Transform.SetSize(new System.Numerics.Vector2(s.Width, s.Height));
        }
    }

    public override void Populate(DrawList list, in DrawContext context)
    {
        var color = DrawColor;
        color = color.WithAlpha(color.A * context.Alpha);
        if (color.A <= 0f)
        {
            return;
        }

        var local = Transform.Rect;
        Placement(Transform, local, out var dest, out var rotation, out var pivot);
        if (list.IsClippedAway(dest) && rotation == 0)
        {
            return;
        }

        var sprite = Sprite;
        if (sprite is null)
        {
            list.AddRect(dest, color, rotation, pivot);
            return;
        }

        var src = sprite.Region;
        if (PreserveAspect && sprite.Width > 0 && sprite.Height > 0)
        {
            float aspect = sprite.Width / sprite.Height;
            if (dest.Width / dest.Height > aspect)
            {
                float w = dest.Height * aspect;
                dest = new Rect(dest.X + (dest.Width - w) / 2f, dest.Y, w, dest.Height);
            }
            else
            {
                float h = dest.Width / aspect;
                dest = new Rect(dest.X, dest.Y + (dest.Height - h) / 2f, dest.Width, h);
            }
        }
        else if (Cover && sprite.Width > 0 && sprite.Height > 0 && dest.Width > 0 && dest.Height > 0)
        {
            src = CoverRegion(src, dest.Width / dest.Height);
        }

        switch (Type)
        {
            case ImageType.Sliced when sprite.HasBorder:
                AddSliced(list, sprite, dest, color, rotation, pivot);
                break;
            case ImageType.Filled:
                AddFilled(list, sprite, src, dest, color, rotation, pivot);
                break;
            default:
                if (UvRect == FullUv)
                {
                    list.AddSprite(sprite.Texture, src, dest, color, rotation, pivot);
                }
                else
                {
                    AddRepeated(list, sprite.Texture, src, dest, UvRect, color, rotation, pivot);
                }

                break;
        }
    }

    /// <summary>The centred part of a region that has the given proportions.</summary>
    private static Rect CoverRegion(Rect region, float aspect)
    {
        if (region.Width / region.Height > aspect)
        {
            float w = region.Height * aspect;
            return new Rect(region.X + (region.Width - w) / 2f, region.Y, w, region.Height);
        }

        float h = region.Width / aspect;
        return new Rect(region.X, region.Y + (region.Height - h) / 2f, region.Width, h);
    }

    private void AddFilled(DrawList list, Sprite sprite, Rect src, Rect dest, Color color, float rotation, System.Numerics.Vector2 pivot)
    {
        float f = Math.Clamp(FillAmount, 0f, 1f);
        if (f <= 0f)
        {
            return;
        }

        if (FillMethod == FillMethod.Horizontal)
        {
            float w = dest.Width * f, sw = src.Width * f;
            dest = FillFromEnd ? new Rect(dest.XMax - w, dest.Y, w, dest.Height) : new Rect(dest.X, dest.Y, w, dest.Height);
            src = FillFromEnd ? new Rect(src.XMax - sw, src.Y, sw, src.Height) : new Rect(src.X, src.Y, sw, src.Height);
        }
        else
        {
            // Texture rows run top-down, canvas y runs bottom-up.
            float h = dest.Height * f, sh = src.Height * f;
            dest = FillFromEnd ? new Rect(dest.X, dest.YMax - h, dest.Width, h) : new Rect(dest.X, dest.Y, dest.Width, h);
            src = FillFromEnd ? new Rect(src.X, src.Y, src.Width, sh) : new Rect(src.X, src.YMax - sh, src.Width, sh);
        }

        list.AddSprite(sprite.Texture, src, dest, color, rotation, pivot);
    }

    /// <summary>
    /// Draws <paramref name="uv"/> of the sprite over the rect, one piece per whole repeat it
    /// crosses, so that no renderer needs a wrapping sampler.
    /// </summary>
    private static void AddRepeated(DrawList list, Texture texture, Rect src, Rect dest, Rect uv, Color color, float rotation, System.Numerics.Vector2 pivot)
    {
        const int MaxPieces = 256; // a bad UV rect must not flood the draw list
        uv = uv with { X = uv.X - MathF.Floor(uv.X), Y = uv.Y - MathF.Floor(uv.Y) }; // whole repeats look the same
        if (!(uv.Width > 0) || !(uv.Height > 0) || !float.IsFinite(uv.X) || !float.IsFinite(uv.Y)
            || (MathF.Ceiling(uv.XMax) - MathF.Floor(uv.X)) * (MathF.Ceiling(uv.YMax) - MathF.Floor(uv.Y)) > MaxPieces)
        {
            return;
        }

        for (float v = uv.Y; v < uv.YMax - 1e-5f;)
        {
            float vEnd = MathF.Min(MathF.Floor(v) + 1, uv.YMax);
            float vIn = v - MathF.Floor(v);
            float y0 = dest.Y + (v - uv.Y) / uv.Height * dest.Height;
            float y1 = dest.Y + (vEnd - uv.Y) / uv.Height * dest.Height;

            // Texture rows run top-down; v runs up from the sprite's bottom.
            float sh = (vEnd - v) * src.Height;
            float sy = src.YMax - vIn * src.Height - sh;
            for (float u = uv.X; u < uv.XMax - 1e-5f;)
            {
                float uEnd = MathF.Min(MathF.Floor(u) + 1, uv.XMax);
                float uIn = u - MathF.Floor(u);
                float x0 = dest.X + (u - uv.X) / uv.Width * dest.Width;
                float x1 = dest.X + (uEnd - uv.X) / uv.Width * dest.Width;
                var piece = new Rect(src.X + uIn * src.Width, sy, (uEnd - u) * src.Width, sh);
                list.AddSprite(texture, piece, new Rect(x0, y0, x1 - x0, y1 - y0), color, rotation, pivot);
                u = uEnd;
            }

            v = vEnd;
        }
    }

    private static void AddSliced(DrawList list, Sprite sprite, Rect dest, Color color, float rotation, System.Numerics.Vector2 pivot)
    {
        var b = sprite.Border; // left, bottom, right, top
        var src = sprite.Region;

        // Corners shrink together when the rect is smaller than the borders.
        float scaleX = b.X + b.Z > dest.Width && b.X + b.Z > 0 ? dest.Width / (b.X + b.Z) : 1f;
        float scaleY = b.Y + b.W > dest.Height && b.Y + b.W > 0 ? dest.Height / (b.Y + b.W) : 1f;
        float l = b.X * scaleX, r = b.Z * scaleX, bo = b.Y * scaleY, t = b.W * scaleY;

        Span<float> dx = stackalloc float[] { dest.X, dest.X + l, dest.XMax - r, dest.XMax };
        Span<float> dy = stackalloc float[] { dest.Y, dest.Y + bo, dest.YMax - t, dest.YMax };
        Span<float> sx = stackalloc float[] { src.X, src.X + b.X, src.XMax - b.Z, src.XMax };

        // Source rows: texture y grows downward, so the bottom slice is the last rows.
        Span<float> sy = stackalloc float[] { src.YMax, src.YMax - b.Y, src.Y + b.W, src.Y };
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                float w = dx[col + 1] - dx[col], h = dy[row + 1] - dy[row];
                float sw = sx[col + 1] - sx[col], sh = sy[row] - sy[row + 1];
                if (w <= 0 || h <= 0 || sw <= 0 || sh <= 0)
                {
                    continue;
                }

                list.AddSprite(sprite.Texture, new Rect(sx[col], sy[row + 1], sw, sh), new Rect(dx[col], dy[row], w, h), color, rotation, pivot);
            }
        }
    }
}
