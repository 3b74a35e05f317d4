/*
 * Paints skies straight onto a SkiaSharp canvas. Draw is the full route: it fills the area with
 * the gradient of the chosen time, makes one random generator from the caller's seed string, then
 * lays sun, clouds, stars or moon on top. Stars and Clouds read from the generator handed to them,
 * so adding or reordering a random read changes what is drawn after it. Shapes are not clipped to
 * the area, so clouds and glows can spill over its edge.
 */
using SkiaSharp;
using Yomeri.ContentBuilder.Art.Drawing;
using static Yomeri.ContentBuilder.Art.Drawing.Paints;

namespace Yomeri.ContentBuilder.Art.Backgrounds;

/// <summary>Skies for each time of day: gradient, sun or moon, clouds, stars.</summary>
internal static class SkyPainter
{
    /// <summary>
    /// Colours run from the top of the sky to the horizon, as Draw spreads them from area.Top to
    /// area.Bottom. The last arm serves both night values, which share one sky here while Tint
    /// tells them apart.
    /// </summary>
    public static SKColor[] Gradient(TimeOfDay time) => time switch
    {
        TimeOfDay.Morning => [Hex("#9CCBEB"), Hex("#D7E8F0"), Hex("#FCE3C4")],
        TimeOfDay.Noon => [Hex("#4E9BE0"), Hex("#86C1EE"), Hex("#CBE8F8")],
        TimeOfDay.Evening => [Hex("#4B4284"), Hex("#D9728A"), Hex("#FFB867")],
        _ => [Hex("#0E1433"), Hex("#1D2A5C"), Hex("#3A4A86")],
    };

    /// <summary>How the light of each time tints a lit scene (multiplied over it).</summary>
    public static SKColor Tint(TimeOfDay time) => time switch
    {
        TimeOfDay.Morning => Hex("#FFF6EA"),
        TimeOfDay.Noon => Hex("#FFFFFF"),
        TimeOfDay.Evening => Hex("#F7C2A2"),
        TimeOfDay.NightOpen => Hex("#59639A"),
        _ => Hex("#8C7A8E"),
    };

    public static void Draw(SKCanvas canvas, SKRect area, TimeOfDay time, string seed)
    {
        var colors = Gradient(time);
        using (var sky = Vertical(area.Top, area.Bottom, colors))
        {
            canvas.DrawRect(area, sky);
        }

        var random = ArtSeed.For(seed);
        switch (time)
        {
            case TimeOfDay.Morning:
                // The glow lies under the sun and the clouds come last, so they can drift across
                // its disc. Heights are measured up from the area's bottom: in an area 760 high
                // the morning sun's centre is 152 above that edge.
                Glow(canvas, area.Left + area.Width * 0.25f, area.Bottom - area.Height * 0.2f, area.Width * 0.5f, new SKColor(255, 240, 200, 200));
                Sun(canvas, area.Left + area.Width * 0.25f, area.Bottom - area.Height * 0.2f, area.Width * 0.06f, Hex("#FFF6D8"));
                Clouds(canvas, area, random, new SKColor(255, 255, 255, 170), 3);
                break;
            case TimeOfDay.Noon:
                Clouds(canvas, area, random, new SKColor(255, 255, 255, 230), 4);
                break;
            case TimeOfDay.Evening:
                Glow(canvas, area.Left + area.Width * 0.7f, area.Bottom - area.Height * 0.12f, area.Width * 0.7f, new SKColor(255, 200, 120, 200));
                Sun(canvas, area.Left + area.Width * 0.7f, area.Bottom - area.Height * 0.12f, area.Width * 0.09f, Hex("#FFE2A0"));
                Clouds(canvas, area, random, new SKColor(255, 170, 160, 150), 3);
                break;
            default:
                // One star per 6000 square units keeps the density equal at any size: 1920 by 700
                // gives 224.
                Stars(canvas, area, random, (int)(area.Width * area.Height / 6000));
                Moon(canvas, area.Left + area.Width * 0.72f, area.Top + area.Height * 0.22f, area.Width * 0.07f);
                break;
        }
    }

    public static void Sun(SKCanvas canvas, float x, float y, float r, SKColor color)
    {
        using var paint = Fill(color);
        canvas.DrawCircle(x, y, r, paint);
    }

    public static void Moon(SKCanvas canvas, float x, float y, float r)
    {
        Glow(canvas, x, y, r * 4, new SKColor(255, 244, 210, 90));
        // The gradient's centre sits up and to the left of the disc's, so the moon looks round
        // instead of flat.
        using var paint = Radial(new SKPoint(x - r * 0.3f, y - r * 0.3f), r * 1.3f, Hex("#FFFBEA"), Hex("#F4E3B0"));
        canvas.DrawCircle(x, y, r, paint);
        using var crater = Fill(new SKColor(220, 200, 150, 70));
        canvas.DrawCircle(x + r * 0.3f, y + r * 0.2f, r * 0.18f, crater);
        canvas.DrawCircle(x - r * 0.25f, y + r * 0.4f, r * 0.12f, crater);
        canvas.DrawCircle(x - r * 0.1f, y - r * 0.35f, r * 0.1f, crater);
    }

    public static void Stars(SKCanvas canvas, SKRect area, Yomeri.Runtime.Device.SharedRandom random, int count)
    {
        using var star = Fill(SKColors.White);
        for (int i = 0; i < count; i++)
        {
            float x = area.Left + random.Value * area.Width;
            // Multiplying two random values crowds the stars towards the top and thins them near
            // the horizon: 0.5 and 0.5 land a quarter of the way down.
            float y = area.Top + random.Value * random.Value * area.Height;
            float r = random.Range(0.8f, 2.6f);
            star.Color = new SKColor(255, 250, 230, (byte)random.Range(90, 255));
            canvas.DrawCircle(x, y, r, star);
        }
    }

    public static void Clouds(SKCanvas canvas, SKRect area, Yomeri.Runtime.Device.SharedRandom random, SKColor color, int count)
    {
        using var paint = Blurred(color, 6);
        for (int i = 0; i < count; i++)
        {
            // A centre at 0.1 with the widest cloud, 0.32, starts at -0.06 of the width, just
            // outside the area.
            float cx = area.Left + random.Range(0.1f, 0.9f) * area.Width;
            float cy = area.Top + random.Range(0.12f, 0.55f) * area.Height;
            float w = area.Width * random.Range(0.18f, 0.32f);
            Cloud(canvas, cx, cy, w, paint);
        }
    }

    public static void Cloud(SKCanvas canvas, float cx, float cy, float w, SKPaint paint)
    {
        // A flat base with a small puff on the left and a larger, higher one on the right. They
        // are separate draws, so a translucent paint gets denser where they overlap.
        canvas.DrawRoundRect(new SKRect(cx - w / 2, cy - w * 0.1f, cx + w / 2, cy + w * 0.12f), w * 0.11f, w * 0.11f, paint);
        canvas.DrawCircle(cx - w * 0.18f, cy - w * 0.08f, w * 0.17f, paint);
        canvas.DrawCircle(cx + w * 0.1f, cy - w * 0.14f, w * 0.22f, paint);
    }
}
