/*
 * Draws the busy spinner and the window icon, each on a square canvas whose side is the matching
 * constant. The two share no state, and neither clears the canvas, so the gaps between dots and
 * the tile's corners keep what was there.
 */
using SkiaSharp;
using Yomeri.ContentBuilder.Art.Drawing;
using static Yomeri.ContentBuilder.Art.Drawing.Paints;

namespace Yomeri.ContentBuilder.Art.Ui;

/// <summary>The busy spinner and the window icon.</summary>
internal static class MarkPainter
{
    /// <summary>
    /// Sets only the centre of the ring; its radius and dots are fixed numbers, as are the icon's
    /// moon and house.
    /// </summary>
    public const int SpinnerSize = 128;
    public const int WindowIconSize = 256;

    /// <summary>Twelve dots fading round the circle; the game turns it in steps of 30°.</summary>
    public static void Spinner(SKCanvas canvas)
    {
        float c = SpinnerSize / 2f;
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6 - MathF.PI / 2;
            // Multiplying before the integer division keeps the steps even: alpha is 50 at i = 0,
            // 143 at i = 5 and exactly 255 at i = 11, so the byte cast cannot overflow. The
            // faintest dot is at the top and they brighten clockwise.
            using var dot = Fill(Glyphs.Accent.WithAlpha((byte)(50 + 205 * i / 11)));
            canvas.DrawCircle(c + MathF.Cos(a) * 44, c + MathF.Sin(a) * 44, 6 + i * 0.5f, dot);
        }
    }

    /// <summary>A crescent moon over the house's roof, on a rounded night-blue tile.</summary>
    public static void WindowIcon(SKCanvas canvas)
    {
        float s = WindowIconSize;
        using var tile = Vertical(0, s, Hex("#2A3470"), Hex("#7A5A9A"));
        canvas.DrawRoundRect(new SKRect(8, 8, s - 8, s - 8), 56, 56, tile);
        using var moon = Fill(Hex("#FFE8A8"));
        using (var disk = new SKPathBuilder())
        using (var bite = new SKPathBuilder())
        {
            disk.AddCircle(150, 92, 52);
            bite.AddCircle(176, 72, 46);
            using var a = disk.Detach();
            using var b = bite.Detach();
            using var crescent = a.Op(b, SKPathOp.Difference);
            if (crescent is not null)
            {
                canvas.DrawPath(crescent, moon);
            }
        }

        using var roof = Fill(Hex("#F6C86A"));
        using var house = new SKPathBuilder();
        house.MoveTo(48, 170);
        house.LineTo(112, 118);
        house.LineTo(176, 170);
        house.Close();
        canvas.DrawPath(house, roof);
        using var wall = Fill(Hex("#FFF6DA"));
        // Starts at 166, above the roof's lower edge at 170, so no gap shows between them.
        canvas.DrawRect(66, 166, 92, 56, wall);
        using var window = Fill(Hex("#F0A94A"));
        canvas.DrawRect(100, 180, 24, 24, window);
    }
}
