using SkiaSharp;
using Yomeri.ContentBuilder.Art.Drawing;
using static Yomeri.ContentBuilder.Art.Drawing.Paints;

namespace Yomeri.ContentBuilder.Art.Characters;

/// <summary>
/// The outfit the story dresses a resident in once: Sanrei's and Tovin's yukata for the summer
/// festival, and the black shirt and loose tie Keshu plays the bar's piano in.
/// </summary>
internal static class SecondOutfitPainter
{
    public static void Draw(SKCanvas canvas, CharacterLook look)
    {
        switch (look.Id)
        {
            case "sanrei":
                Yukata(canvas, look, Hex("#FFF4E6"), Hex("#F2D9BC"), Hex("#E37A3A"), Hex("#7A3420"), Hex("#B8502A"), stripes: false);
                break;
            case "tovin":
                Yukata(canvas, look, Hex("#2B3766"), Hex("#1A2246"), Hex("#8FA6D8"), Hex("#C9C2B0"), Hex("#1A2246"), stripes: true);
                break;
            default:
                StageShirt(canvas, look);
                break;
        }
    }

    /// <summary>A yukata: the left panel crossed over the right at the neck, a pattern, and the obi at the waist.</summary>
    private static void Yukata(SKCanvas canvas, CharacterLook look, SKColor cloth, SKColor clothShade, SKColor pattern,
        SKColor obi, SKColor collar, bool stripes)
    {
        var torso = OutfitPainter.Torso();
        using (var fill = Vertical(860, 1800, cloth, clothShade))
        {
            canvas.DrawPath(torso, fill);
        }

        canvas.Save();
        canvas.ClipPath(torso, antialias: true);
        if (stripes)
        {
            // Fine vertical stripes in pairs.
            using var thin = Stroke(pattern.WithAlpha(150), 3, SKStrokeCap.Butt);
            for (float x = 120; x < 900; x += 38)
            {
                canvas.DrawLine(x, 840, x - 10, 1800, thin);
                canvas.DrawLine(x + 8, 840, x - 2, 1800, thin);
            }
        }
        else
        {
            // Scattered orange maple-leaf stars and small dots.
            var random = ArtSeed.For("yukata-" + look.Id);
            using var leaf = Fill(pattern.WithAlpha(190));
            using var dot = Fill(pattern.WithAlpha(110));
            for (int i = 0; i < 22; i++)
            {
                float x = random.Range(130, 870), y = random.Range(900, 1780);
                Star(canvas, x, y, random.Range(18, 30), random.Range(0, 72), leaf);
                canvas.DrawCircle(x + random.Range(-60, 60), y + random.Range(30, 70), 6, dot);
            }
        }

        OutfitPainter.BodyShade(canvas, torso);
        canvas.Restore();

        // The skin in the V of the crossed collars.
        var open = new SKPathBuilder();
        open.MoveTo(438, 846);
        open.LineTo(562, 846);
        open.LineTo(500, 1040);
        open.Close();
        using (var skin = Fill(look.Skin))
        {
            canvas.DrawPath(open, skin);
        }

        // The collar bands: the right panel's runs under, the left panel's crosses over it to the waist.
        using (var band = Stroke(collar, 36, SKStrokeCap.Butt))
        using (var edge = Stroke(Darker(collar, 0.35f), 42, SKStrokeCap.Butt))
        {
            canvas.DrawLine(440, 840, 512, 1040, edge);
            canvas.DrawLine(440, 840, 512, 1040, band);
            var over = new SKPathBuilder();
            over.MoveTo(560, 840);
            over.CubicTo(520, 980, 440, 1140, 390, 1340);
            canvas.DrawPath(over.Detach(), edge);
            var over2 = new SKPathBuilder();
            over2.MoveTo(560, 840);
            over2.CubicTo(520, 980, 440, 1140, 390, 1340);
            canvas.DrawPath(over2.Detach(), band);
        }

        // The obi, with its knot's edge showing at the side.
        canvas.Save();
        canvas.ClipPath(torso, antialias: true);
        using (var belt = Vertical(1300, 1420, Lighter(obi, 0.12f), obi, Darker(obi, 0.2f)))
        {
            canvas.DrawRect(0, 1300, 1000, 120, belt);
        }

        using (var cord = Stroke(Lighter(obi, 0.45f), 6, SKStrokeCap.Butt))
        {
            canvas.DrawLine(0, 1360, 1000, 1366, cord);
        }

        canvas.Restore();
    }

    /// <summary>Keshu at the piano: a black shirt, the collar open and a thin crimson tie pulled loose.</summary>
    private static void StageShirt(SKCanvas canvas, CharacterLook look)
    {
        var torso = OutfitPainter.Torso();
        using (var shirt = Vertical(860, 1800, Hex("#2E2A34"), Hex("#141118")))
        {
            canvas.DrawPath(torso, shirt);
        }

        var open = new SKPathBuilder();
        open.MoveTo(444, 856);
        open.LineTo(556, 856);
        open.LineTo(500, 990);
        open.Close();
        using (var skin = Fill(look.Skin))
        {
            canvas.DrawPath(open, skin);
        }

        // The tie: a loose knot low in the open collar, the blade hanging a little askew.
        var blade = new SKPathBuilder();
        blade.MoveTo(488, 1000);
        blade.LineTo(516, 1000);
        blade.LineTo(548, 1440);
        blade.LineTo(526, 1480);
        blade.LineTo(504, 1444);
        blade.Close();
        using (var silk = Vertical(990, 1480, Hex("#C23A48"), Hex("#7A1628")))
        {
            canvas.DrawPath(blade, silk);
            var knot = new SKPathBuilder();
            knot.MoveTo(478, 966);
            knot.LineTo(526, 966);
            knot.LineTo(516, 1008);
            knot.LineTo(488, 1008);
            knot.Close();
            canvas.DrawPath(knot, silk);
        }

        using (var clip = Fill(Hex("#D9D2C8")))
        {
            canvas.DrawRoundRect(new SKRect(500, 1190, 560, 1200), 4, 4, clip);
        }

        using var collarPaint = Fill(Hex("#3A3540"));
        using var collarLine = Stroke(Hex("#0A080C"), 4);
        foreach (int side in new[] { -1, 1 })
        {
            var collar = new SKPathBuilder();
            collar.MoveTo(500 + side * 62, 846);
            collar.LineTo(500 + side * 150, 920);
            collar.LineTo(500 + side * 70, 1010);
            collar.LineTo(500 + side * 18, 960);
            collar.Close();
            canvas.DrawPath(collar, collarPaint);
            canvas.DrawPath(collar, collarLine);
        }

        // The placket's buttons, the top two undone.
        using var button = Fill(Hex("#5A5462"));
        for (int i = 0; i < 3; i++)
        {
            canvas.DrawCircle(478, 1230 + i * 120, 7, button);
        }

        OutfitPainter.BodyShade(canvas, torso);
    }

    private static void Star(SKCanvas canvas, float x, float y, float r, float turn, SKPaint paint)
    {
        var star = new SKPathBuilder();
        for (int i = 0; i < 10; i++)
        {
            float a = (turn + i * 36 - 90) * MathF.PI / 180;
            float d = i % 2 == 0 ? r : r * 0.45f;
            if (i == 0)
            {
                star.MoveTo(x + MathF.Cos(a) * d, y + MathF.Sin(a) * d);
            }
            else
            {
                star.LineTo(x + MathF.Cos(a) * d, y + MathF.Sin(a) * d);
            }
        }

        star.Close();
        canvas.DrawPath(star.Detach(), paint);
    }
}
