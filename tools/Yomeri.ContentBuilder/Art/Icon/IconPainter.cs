using SkiaSharp;
using static Yomeri.ContentBuilder.Art.Drawing.Paints;

namespace Yomeri.ContentBuilder.Art.Icon;

/// <summary>
/// The game's icon, drawn for each size on its own: a crescent moon over the house on the hill,
/// on a night-blue tile. The smallest sizes keep only what reads at that size (tile, moon, house)
/// on whole pixels; from 32 px the hill, the lit window and a few stars come in; from 64 px the
/// moon's halo, the chimney, the door and the harbour's light line; from 256 px the roof tiles
/// and the stars' glints.
/// </summary>
internal static class IconPainter
{
    private static readonly SKColor SkyTop = Hex("#1B254A");
    private static readonly SKColor SkyBottom = Hex("#33487A");
    private static readonly SKColor Moon = Hex("#F6C45A");
    private static readonly SKColor MoonLight = Hex("#FFE7A3");
    private static readonly SKColor Hill = Hex("#141C38");
    private static readonly SKColor Wall = Hex("#E8A24A");
    private static readonly SKColor Roof = Hex("#C4622D");
    private static readonly SKColor Window = Hex("#FFF2C2");

    public static void Draw(SKCanvas canvas, int size)
    {
        if (size <= 24)
        {
            Tiny(canvas, size);
        }
        else
        {
            Detailed(canvas, size);
        }
    }

    /// <summary>16 to 24 px: flat shapes on whole pixels, no gradient that would turn to mud.</summary>
    private static void Tiny(SKCanvas canvas, int s)
    {
        float corner = s <= 16 ? 3 : 4;
        using (var tile = Fill(Hex("#25335F")))
        {
            canvas.DrawRoundRect(new SKRect(0, 0, s, s), corner, corner, tile);
        }

        // Moon: a crescent in the upper right, its size on whole pixels, clear of the roof.
        float r = MathF.Round(s * 0.23f);
        float cx = s - r - MathF.Round(s * 0.1f), cy = r + MathF.Round(s * 0.08f);
        Crescent(canvas, cx, cy, r, r * 0.5f, -r * 0.35f, Moon, antialias: true);

        // House: a block with a pointed roof, lower left, edges on the pixel grid.
        float w = MathF.Round(s * 0.4f), left = MathF.Round(s * 0.1f);
        float baseY = s - MathF.Round(s * 0.12f), wallTop = baseY - MathF.Round(s * 0.25f);
        float roofTop = wallTop - MathF.Round(s * 0.2f);
        using (var wall = new SKPaint { Color = Wall, IsAntialias = false })
        {
            canvas.DrawRect(new SKRect(left, wallTop, left + w, baseY), wall);
        }

        using (var roof = Fill(Roof))
        using (var path = new SKPathBuilder())
        {
            path.MoveTo(left - 1, wallTop);
            path.LineTo(left + w / 2, roofTop);
            path.LineTo(left + w + 1, wallTop);
            path.Close();
            using var p = path.Detach();
            canvas.DrawPath(p, roof);
        }

        if (s >= 22)
        {
            using var lit = new SKPaint { Color = Window, IsAntialias = false };
            float wx = left + MathF.Round(w * 0.35f), wy = wallTop + 2;
            canvas.DrawRect(new SKRect(wx, wy, wx + 2, wy + 2), lit);
        }
    }

    /// <summary>32 px and up: the scene with as much detail as the size carries.</summary>
    private static void Detailed(SKCanvas canvas, int size)
    {
        float s = size;
        float corner = s * 0.2f;
        using var clip = RoundRect(0, 0, s, s, corner);
        canvas.Save();
        canvas.ClipPath(clip, antialias: true);

        using (var sky = Vertical(0, s, SkyTop, SkyBottom))
        {
            canvas.DrawRect(new SKRect(0, 0, s, s), sky);
        }

        Stars(canvas, s, size >= 128 ? 9 : size >= 48 ? 4 : 2, size >= 256);

        float r = s * 0.22f, cx = s * 0.66f, cy = s * 0.33f;
        if (size >= 64)
        {
            Glow(canvas, cx, cy, r * 2.1f, MoonLight.WithAlpha(70));
        }

        Crescent(canvas, cx, cy, r, r * 0.5f, -r * 0.38f, Moon, antialias: true);

        if (size >= 64)
        {
            // The harbour below the hill: one line of moonlight on the sea.
            using var sea = Vertical(s * 0.78f, s, Hex("#22315E"), Hex("#1A2548"));
            canvas.DrawRect(new SKRect(0, s * 0.78f, s, s), sea);
            using var shimmer = Stroke(MoonLight.WithAlpha(150), MathF.Max(1, s * 0.012f));
            canvas.DrawLine(s * 0.56f, s * 0.86f, s * 0.78f, s * 0.86f, shimmer);
            canvas.DrawLine(s * 0.62f, s * 0.91f, s * 0.72f, s * 0.91f, shimmer);
        }

        // The hill, rising to the left where the house stands.
        using (var hill = Fill(Hill))
        using (var path = new SKPathBuilder())
        {
            path.MoveTo(0, s * 0.62f);
            path.CubicTo(s * 0.25f, s * 0.56f, s * 0.5f, s * 0.66f, s * 0.62f, s * 0.8f);
            path.CubicTo(s * 0.7f, s * 0.9f, s * 0.74f, s, s * 0.76f, s);
            path.LineTo(0, s);
            path.Close();
            using var p = path.Detach();
            canvas.DrawPath(p, hill);
        }

        House(canvas, s, size);
        canvas.Restore();

        if (size >= 64)
        {
            // A faint rim, so the tile holds on a dark panel.
            using var rim = Stroke(SKColors.White.WithAlpha(40), MathF.Max(1, s * 0.008f));
            canvas.DrawRoundRect(new SKRect(0.5f, 0.5f, s - 0.5f, s - 0.5f), corner, corner, rim);
        }
    }

    private static void House(SKCanvas canvas, float s, int size)
    {
        float left = s * 0.14f, w = s * 0.36f, wallTop = s * 0.56f, baseY = s * 0.78f;
        float roofTop = s * 0.38f, eave = s * 0.035f;

        if (size >= 64)
        {
            using var chimney = Fill(Darker(Roof, 0.3f));
            canvas.DrawRect(new SKRect(left + w * 0.68f, roofTop + s * 0.03f, left + w * 0.8f, wallTop - s * 0.04f), chimney);
        }

        using (var wall = Vertical(wallTop, baseY, Lighter(Wall, 0.08f), Darker(Wall, 0.12f)))
        {
            canvas.DrawRect(new SKRect(left, wallTop, left + w, baseY), wall);
        }

        using (var roof = Fill(Roof))
        using (var path = new SKPathBuilder())
        {
            path.MoveTo(left - eave, wallTop);
            path.LineTo(left + w / 2, roofTop);
            path.LineTo(left + w + eave, wallTop);
            path.Close();
            using var p = path.Detach();
            canvas.DrawPath(p, roof);
            if (size >= 256)
            {
                // Rows of tiles: lines across the roof, clipped to it.
                canvas.Save();
                canvas.ClipPath(p, antialias: true);
                using var tiles = Stroke(Darker(Roof, 0.25f), s * 0.004f, SKStrokeCap.Butt);
                for (float y = roofTop + s * 0.03f; y < wallTop; y += s * 0.028f)
                {
                    canvas.DrawLine(left - eave, y, left + w + eave, y, tiles);
                }

                canvas.Restore();
            }
        }

        // The lit window (two from 64 px), glowing where the size allows.
        var windows = size >= 64
            ? new[] { (left + w * 0.16f, wallTop + s * 0.045f), (left + w * 0.62f, wallTop + s * 0.045f) }
            : new[] { (left + w * 0.36f, wallTop + s * 0.05f) };
        float ww = size >= 64 ? w * 0.22f : w * 0.28f, wh = size >= 64 ? s * 0.07f : s * 0.09f;
        foreach (var (x, y) in windows)
        {
            if (size >= 128)
            {
                Glow(canvas, x + ww / 2, y + wh / 2, ww * 1.4f, Window.WithAlpha(90));
            }

            using var lit = Fill(Window);
            canvas.DrawRect(new SKRect(x, y, x + ww, y + wh), lit);
            if (size >= 128)
            {
                using var frame = Stroke(Darker(Wall, 0.45f), s * 0.006f, SKStrokeCap.Butt);
                canvas.DrawLine(x + ww / 2, y, x + ww / 2, y + wh, frame);
                canvas.DrawLine(x, y + wh / 2, x + ww, y + wh / 2, frame);
            }
        }

        if (size >= 64)
        {
            using var door = Fill(Darker(Wall, 0.5f));
            float dw = w * 0.16f;
            canvas.DrawRect(new SKRect(left + w / 2 - dw / 2, baseY - s * 0.1f, left + w / 2 + dw / 2, baseY), door);
        }
    }

    private static void Stars(SKCanvas canvas, float s, int count, bool glints)
    {
        // Fixed places, so every size shows the same sky.
        (float X, float Y, float R)[] places =
        {
            (0.18f, 0.16f, 0.018f), (0.36f, 0.1f, 0.012f), (0.3f, 0.3f, 0.01f), (0.88f, 0.62f, 0.012f),
            (0.1f, 0.4f, 0.009f), (0.46f, 0.22f, 0.008f), (0.92f, 0.12f, 0.01f), (0.82f, 0.5f, 0.008f), (0.52f, 0.44f, 0.007f),
        };
        using var star = Fill(SKColors.White.WithAlpha(220));
        foreach (var (x, y, r) in places.Take(count))
        {
            float radius = MathF.Max(r * s, 0.8f);
            canvas.DrawCircle(x * s, y * s, radius, star);
            if (glints && r >= 0.012f)
            {
                using var glint = Stroke(SKColors.White.WithAlpha(120), radius * 0.35f);
                canvas.DrawLine(x * s - radius * 3, y * s, x * s + radius * 3, y * s, glint);
                canvas.DrawLine(x * s, y * s - radius * 3, x * s, y * s + radius * 3, glint);
            }
        }
    }

    private static void Crescent(SKCanvas canvas, float cx, float cy, float r, float biteDx, float biteDy, SKColor color, bool antialias)
    {
        using var moon = new SKPathBuilder();
        moon.AddCircle(cx, cy, r);
        using var bite = new SKPathBuilder();
        bite.AddCircle(cx + biteDx, cy + biteDy, r * 0.86f);
        using var a = moon.Detach();
        using var b = bite.Detach();
        using var crescent = a.Op(b, SKPathOp.Difference);
        if (crescent is null)
        {
            return;
        }

        using var paint = Fill(color);
        paint.IsAntialias = antialias;
        canvas.DrawPath(crescent, paint);
    }
}
