/*
 * Draws two independent pieces of lettering, the studio mark and the game title, each laid out
 * from the canvas origin for a given width and height. Studio sizes its text from the height,
 * while GameTitle derives nearly everything from the width. Both cut their crescent by subtracting
 * one circle from another, and skip it if the path operation yields nothing. Neither clears the
 * canvas, so the background is the caller's.
 */
using SkiaSharp;
using Yomeri.ContentBuilder.Art.Drawing;
using static Yomeri.ContentBuilder.Art.Drawing.Paints;

namespace Yomeri.ContentBuilder.Art.Ui;

/// <summary>The brand mark shown at boot and the game's title lettering.</summary>
internal static class LogoPainter
{
    /// <summary>
    /// GameTitle draws its two lines from its own literals, so a new title has to be changed there
    /// as well.
    /// </summary>
    public const string Title = "月見荘のオーナーさん";
    public const string TitleLatin = "The Landlord of Tsukimi House";

    /// <summary>The studio mark: an open book under a crescent moon, with the name beside it.</summary>
    public static void Studio(SKCanvas canvas, float width, float height)
    {
        // Only this centre and the text follow the given size. Moon and book use fixed offsets,
        // from cy - 100 to cy + 124, so at height 400 they span 60 to 284 and do not grow with a
        // larger canvas.
        float cx = width / 2, cy = height * 0.4f;
        using var ink = Fill(Hex("#4B3F56"));
        using var accent = Fill(Hex("#F0A94A"));
        // Crescent.
        using (var moon = new SKPathBuilder())
        {
            moon.AddCircle(cx, cy - 40, 60);
            using var bite = new SKPathBuilder();
            // The cutting circle sits 28 right and 18 up and breaks through the moon's edge,
            // leaving a crescent thickest at the lower left.
            bite.AddCircle(cx + 28, cy - 58, 52);
            using var a = moon.Detach();
            using var b = bite.Detach();
            using var crescent = a.Op(b, SKPathOp.Difference);
            if (crescent is not null)
            {
                canvas.DrawPath(crescent, accent);
            }
        }

        // Open book.
        foreach (int side in new[] { -1, 1 })
        {
            using var page = new SKPathBuilder();
            page.MoveTo(cx, cy + 50);
            page.CubicTo(cx + side * 40, cy + 20, cx + side * 100, cy + 20, cx + side * 140, cy + 36);
            page.LineTo(cx + side * 140, cy + 110);
            page.CubicTo(cx + side * 100, cy + 94, cx + side * 40, cy + 96, cx, cy + 124);
            page.Close();
            canvas.DrawPath(page, ink);
        }

        using var font = ArtFonts.Font(ArtFonts.LatinBold, height * 0.16f);
        using var text = Fill(Hex("#4B3F56"));
        ArtFonts.Centered(canvas, "YOMERI", cx, height * 0.8f, font, text);
        using var small = ArtFonts.Font(ArtFonts.Gothic, height * 0.07f);
        using var soft = Fill(Hex("#8A7A96"));
        ArtFonts.Centered(canvas, "よめり工房", cx, height * 0.93f, small, soft);
    }

    /// <summary>The title lettering: soft moon-gold letters with a navy outline and a glow.</summary>
    public static void GameTitle(SKCanvas canvas, float width, float height)
    {
        float cx = width / 2;
        float size = width / 11f;
        using var font = ArtFonts.Font(ArtFonts.Gothic, size);
        font.Embolden = true;
        float baseline = height * 0.55f;

        // Split the title over two lines: 月見荘の / オーナーさん.
        string first = "月見荘の", second = "オーナーさん";
        using var glow = Blurred(new SKColor(255, 236, 190, 200), size * 0.12f);
        using var outline = Stroke(Hex("#2A2F5C"), size * 0.16f);
        // One gradient spans both lines, so the colour deepens from the first to the second
        // instead of restarting.
        using var fill = Vertical(baseline - size * 2, baseline + size * 0.3f, Hex("#FFF6DA"), Hex("#F6C86A"));
        // Each paint covers both lines before the next begins, so the glow and outline of one line
        // cannot fall on the filled letters of the other. The fill then hides the inner half of
        // the outline, leaving 0.08 of size visible outside the letters.
        foreach (var paint in new[] { glow, outline, fill })
        {
            canvas.DrawText(first, cx - size * 2.9f, baseline - size * 1.05f, SKTextAlign.Left, font, paint);
            using var big = ArtFonts.Font(ArtFonts.Gothic, size * 1.25f);
            big.Embolden = true;
            canvas.DrawText(second, cx + size * 0.1f, baseline + size * 0.35f, SKTextAlign.Center, big, paint);
        }

        // A small crescent beside 月.
        using var moon = Fill(Hex("#F6C86A"));
        using (var disk = new SKPathBuilder())
        using (var bite = new SKPathBuilder())
        {
            // At size 100 the disk has radius 34 around cx - 330, so it ends at cx - 296, just
            // left of the first line's start at cx - 290.
            float mx = cx - size * 3.3f, my = baseline - size * 1.9f, mr = size * 0.34f;
            disk.AddCircle(mx, my, mr);
            bite.AddCircle(mx + mr * 0.45f, my - mr * 0.3f, mr * 0.85f);
            using var a = disk.Detach();
            using var b = bite.Detach();
            using var crescent = a.Op(b, SKPathOp.Difference);
            if (crescent is not null)
            {
                canvas.DrawPath(crescent, moon);
            }
        }

        using var latin = ArtFonts.Font(ArtFonts.LatinBold, size * 0.26f);
        using var latinPaint = Fill(Hex("#F3E9FF"));
        ArtFonts.Centered(canvas, TitleLatin, cx, baseline + size * 1.1f, latin, latinPaint);
    }
}
