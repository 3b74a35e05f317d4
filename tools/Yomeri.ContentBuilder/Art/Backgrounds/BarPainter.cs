/*
 * Paints the bar from back to front: walls and floor, bottle shelves, lamps, sign, piano, counter,
 * and last two full-size layers of light. One private Draw serves the tall and the wide picture;
 * both use the tall picture's coordinates, and the wide one shifts the canvas and adds things at
 * negative x and beyond 1080. The helpers keep no state and take their place from arguments or
 * fixed numbers. Their order matters, since later shapes cover earlier ones and the closing light
 * tints what lies beneath it.
 */
using SkiaSharp;
using Yomeri.ContentBuilder.Art.Drawing;
using static Yomeri.ContentBuilder.Art.Drawing.Paints;

namespace Yomeri.ContentBuilder.Art.Backgrounds;

/// <summary>
/// BAR 夜凪 on the 1080 × 1920 canvas: a narrow room in amber lamplight, the back bar of
/// bottles, the sign, the upright piano in its corner, and the counter across the front.
/// </summary>
internal static class BarPainter
{
    private const float W = 1080, H = 1920, FloorY = 1330;

    public static void Draw(SKCanvas canvas) => Draw(canvas, W);

    /// <summary>The bar across the width: the back bar and the counter run on to the left, a corner table and the door on the right.</summary>
    public static void Wide(SKCanvas canvas) => WideStage.Paint(canvas, Draw);

    /// <summary>The bar <paramref name="width"/> tall-canvas units wide, the tall picture's 0 to 1080 in its middle.</summary>
    private static void Draw(SKCanvas canvas, float width)
    {
        bool wide = width > W;
        // Both sides gain the same margin, so left is negative and right lies beyond 1080 in the
        // wide picture. Anything that should reach the picture's edge is measured from these two,
        // not from 0 and W.
        float left = -WideStage.Inset(width), right = W - left;
        canvas.Save();
        if (wide)
        {
            canvas.Translate(-left, 0);
        }

        using (var wall = Vertical(0, FloorY, Hex("#3A2226"), Hex("#24141A")))
        {
            canvas.DrawRect(left, 0, width, FloorY, wall);
        }

        using (var panel = Vertical(1000, FloorY, Hex("#4A2C22"), Hex("#2E1A14")))
        {
            canvas.DrawRect(left, 1000, width, FloorY - 1000, panel);
        }

        using (var groove = Stroke(Hex("#241410"), 3))
        {
            // Flooring left to a multiple of 90 keeps the grooves in step with the tall picture's
            // 60, 150, 240 and so on. A left of -1000 floors to -1080 and starts at -1020, just
            // outside the edge, so no gap shows there.
            for (float x = 60 + MathF.Floor(left / 90) * 90; x < right; x += 90)
            {
                canvas.DrawLine(x, 1000, x, FloorY, groove);
            }
        }

        using (var floor = Vertical(FloorY, H, Hex("#3A2420"), Hex("#1A0E0C")))
        {
            canvas.DrawRect(left, FloorY, width, H - FloorY, floor);
        }

        // The shelves end at a fixed x inside BackBar, so a smaller left makes them longer without
        // moving their right end.
        BackBar(canvas, wide ? -900 : 40, 660);
        // The wide list carries on the 300 spacing to the left of the tall picture's two lamps.
        // Lamps come before the sign because the cords at 170 and 470 pass behind its plate, which
        // covers x 80 to 580.
        Lamps(canvas, wide ? [-730, -430, -130, 170, 470] : [170, 470]);
        Sign(canvas, 330, 250);
        if (wide)
        {
            Door(canvas, 1850);
            CornerTable(canvas, 1450);
        }

        UprightPiano.Draw(canvas, 730, 880, 330, FloorY + 10, Hex("#2A1C1E"));
        // The lamp, glass and bench have fixed coordinates that suit the piano drawn just above,
        // so moving the piano means moving them as well.
        PianoCorner(canvas);
        Counter(canvas, wide ? left : 0);

        // Low amber light over the room, darkest at the edges.
        using var amber = Fill(Hex("#FFD6A0"));
        // Multiply can only darken: red is kept, green falls to about 84 % and blue to about 63 %,
        // which pulls the whole room towards amber. It has to follow the furniture to tint it.
        amber.BlendMode = SKBlendMode.Multiply;
        canvas.DrawRect(left, 0, width, H, amber);
        // The radius is 1920 × 0.7 = 1344 until width × 0.85 exceeds 1920, at a width of about
        // 2259; from there it grows with the picture so that the sides do not go black too early.
        using var vignette = Radial(new SKPoint(W * 0.45f, H * 0.42f), MathF.Max(H, width * 0.85f) * 0.7f, new SKColor(0, 0, 0, 0), new SKColor(10, 0, 5, 40), new SKColor(10, 0, 5, 170));
        canvas.DrawRect(left, 0, width, H, vignette);
        canvas.Restore();
    }

    /// <summary>The way in: a dark door with a round window and the street's blue light in it.</summary>
    private static void Door(SKCanvas canvas, float x)
    {
        float top = 560, w = 300;
        using (var frame = Fill(Hex("#1A0E10")))
        {
            // The height makes up for the 20 units added above the door, so the frame ends exactly
            // at FloorY.
            canvas.DrawRect(x - 20, top - 20, w + 40, FloorY - top + 20, frame);
        }

        using (var door = Vertical(top, FloorY, Hex("#5A3426"), Hex("#3A2018")))
        {
            canvas.DrawRect(x, top, w, FloorY - top, door);
        }

        using (var street = Vertical(top + 90, top + 270, Hex("#3A4A8A"), Hex("#6A5A9A")))
        {
            canvas.DrawCircle(x + w / 2, top + 180, 80, street);
        }

        using (var rim = Stroke(Hex("#C89A50"), 8))
        {
            canvas.DrawCircle(x + w / 2, top + 180, 80, rim);
        }

        using var handle = Fill(Hex("#C89A50"));
        canvas.DrawRoundRect(new SKRect(x + 30, top + 420, x + 46, top + 520), 6, 6, handle);
    }

    /// <summary>A small round table for two in the corner, a candle in a glass between the seats.</summary>
    private static void CornerTable(SKCanvas canvas, float cx)
    {
        float top = 1240;
        using (var chair = Fill(Hex("#5A1E26")))
        {
            // The chairs come first so that the table top, 170 to either side of its centre,
            // stands in front of them. Together they take up 300 each way: 1150 to 1750 for a
            // centre of 1450, clear of the door frame at 1830.
            canvas.DrawRoundRect(new SKRect(cx - 300, top - 180, cx - 170, top + 60), 30, 30, chair);
            canvas.DrawRoundRect(new SKRect(cx + 170, top - 180, cx + 300, top + 60), 30, 30, chair);
            canvas.DrawRect(cx - 280, top + 60, 18, 120, chair);
            canvas.DrawRect(cx + 262, top + 60, 18, 120, chair);
        }

        using (var post = Fill(Hex("#1E1416")))
        {
            canvas.DrawRect(cx - 12, top, 24, FloorY + 60 - top, post);
            canvas.DrawOval(cx, FloorY + 60, 90, 16, post);
        }

        using (var board = Vertical(top - 20, top + 20, Hex("#8A5A36"), Hex("#5A3420")))
        {
            canvas.DrawOval(cx, top, 170, 32, board);
        }

        // Screen brightens what is already painted, so the glow follows the table top, while the
        // glass and flame come after it and keep their own colours.
        Glow(canvas, cx, top - 50, 220, new SKColor(255, 170, 90, 120), SKBlendMode.Screen);
        using var glass = Fill(new SKColor(230, 120, 80, 160));
        canvas.DrawRoundRect(new SKRect(cx - 20, top - 60, cx + 20, top - 8), 6, 6, glass);
        using var flame = Fill(Hex("#FFE0A0"));
        canvas.DrawOval(cx, top - 44, 6, 12, flame);
    }

    private static void Sign(SKCanvas canvas, float cx, float cy)
    {
        Glow(canvas, cx, cy, 330, new SKColor(255, 170, 90, 70), SKBlendMode.Screen);
        using var plate = Vertical(cy - 90, cy + 90, Hex("#1A1014"), Hex("#0E080A"));
        canvas.DrawRoundRect(new SKRect(cx - 250, cy - 90, cx + 250, cy + 90), 18, 18, plate);
        using var rim = Stroke(Hex("#C89A50"), 5);
        canvas.DrawRoundRect(new SKRect(cx - 240, cy - 80, cx + 240, cy + 80), 14, 14, rim);
        using var latin = ArtFonts.Font(ArtFonts.LatinBold, 44);
        using var glowInk = Blurred(new SKColor(255, 190, 110, 150), 5);
        using var ink = Fill(Hex("#FFE2B0"));
        // Blurred ink first, then sharp ink at the same spot, gives lit letters with a halo. The
        // two calls need the same position and font.
        ArtFonts.Centered(canvas, "BAR", cx - 130, cy + 18, latin, glowInk);
        ArtFonts.Centered(canvas, "BAR", cx - 130, cy + 18, latin, ink);
        using var kanji = ArtFonts.Font(ArtFonts.Gothic, 84);
        ArtFonts.Centered(canvas, "夜凪", cx + 60, cy + 30, kanji, glowInk);
        ArtFonts.Centered(canvas, "夜凪", cx + 60, cy + 30, kanji, ink);
        // A small wave under the name.
        using var wave = Stroke(Hex("#C89A50"), 4);
        using var path = new SKPathBuilder();
        path.MoveTo(cx - 40, cy + 56);
        for (int i = 0; i < 4; i++)
        {
            // Four arcs of 50 run from cx - 40 to cx + 160, centred under the name at cx + 60. The
            // control points alternate 12 above and 12 below the line, and since a quadratic curve
            // goes halfway to its control point, the wave swings by 6.
            path.QuadTo(cx - 40 + i * 50 + 25, cy + 44 + (i % 2) * 24, cx - 40 + (i + 1) * 50, cy + 56);
        }

        canvas.DrawPath(path, wave);
    }

    /// <summary>
    /// Fills the shelves from left to right out of one seeded random sequence. An added, removed or
    /// reordered random call changes the bottles after it, and a different left starts the sequence
    /// elsewhere, so the wide picture need not repeat the tall one's bottles.
    /// </summary>
    private static void BackBar(SKCanvas canvas, float left, float bottom)
    {
        // Three lit shelves of bottles; the glass catches the strip light behind it.
        var random = ArtSeed.For("bar-shelves");
        string[] glass = ["#2F6A4C", "#8A3A2A", "#C8A050", "#3A4A7A", "#D88A3A", "#6A2A3A"];
        float right = 680;
        for (int row = 0; row < 3; row++)
        {
            // The shelf lines fall at 660, 830 and 1000 for a bottom of 660, so the argument is
            // the line of the top shelf and the lowest one meets the wall panel at 1000.
            float y = bottom + row * 170;
            using (var back = Vertical(y - 150, y, Hex("#5A3426"), Hex("#3A2018")))
            {
                canvas.DrawRect(left, y - 150, right - left, 150, back);
            }

            Glow(canvas, (left + right) / 2, y - 20, 360, new SKColor(255, 170, 80, 60), SKBlendMode.Screen);
            float x = left + 16;
            // The last bottle starts before 630 and is at most 44 wide, so it ends inside the
            // shelf's 680.
            while (x < right - 50)
            {
                float w = random.Range(28, 44), h = random.Range(80, 130);
                var color = Hex(glass[random.Range(0, glass.Length)]);
                // The gradient runs across this bottle's own width, light to dark, which makes the
                // flat rectangle look round; it is in canvas coordinates and therefore has to be
                // built anew per bottle.
                using var bottle = Linear(new SKPoint(x, 0), new SKPoint(x + w, 0), Lighter(color, 0.25f), color, Darker(color, 0.3f));
                canvas.DrawRoundRect(new SKRect(x, y - h, x + w, y - 4), 8, 8, bottle);
                // The neck reaches 4 units into the body so that no seam shows between them.
                canvas.DrawRect(x + w / 2 - 6, y - h - 36, 12, 40, bottle);
                if (random.Value < 0.5f)
                {
                    using var label = Fill(Hex("#F0E4CC").WithAlpha(200));
                    canvas.DrawRect(x + 4, y - h * 0.6f, w - 8, h * 0.25f, label);
                }

                using var glint = Stroke(new SKColor(255, 230, 190, 130), 3);
                canvas.DrawLine(x + 7, y - h + 12, x + 7, y - 16, glint);
                x += w + random.Range(8, 20);
            }

            using var board = Fill(Hex("#8A5A36"));
            // Drawn after the bottles, with its upper edge at y - 4 where they end, so they stand
            // on it.
            canvas.DrawRect(left - 10, y - 4, right - left + 20, 14, board);
        }
    }

    private static void PianoCorner(SKCanvas canvas)
    {
        // A small lamp on the piano, a glass left on it and the bench.
        Glow(canvas, 820, 800, 260, new SKColor(255, 180, 100, 110), SKBlendMode.Screen);
        using var stand = Fill(Hex("#C89A50"));
        canvas.DrawRect(814, 790, 10, 80, stand);
        canvas.DrawOval(819, 866, 30, 8, stand);
        using var shade = Fill(Hex("#F0B060"));
        using var path = new SKPathBuilder();
        path.MoveTo(790, 760);
        path.LineTo(850, 760);
        path.LineTo(870, 800);
        path.LineTo(770, 800);
        path.Close();
        canvas.DrawPath(path, shade);
        using var glass = Fill(new SKColor(230, 200, 150, 150));
        canvas.DrawRect(960, 810, 40, 56, glass);
        using var whisky = Fill(Hex("#C8782A"));
        // Two units smaller than the glass at the sides and the bottom, which leaves a visible
        // wall of glass around the drink.
        canvas.DrawRect(962, 836, 36, 28, whisky);
        using var bench = Fill(Hex("#1E1416"));
        canvas.DrawRoundRect(new SKRect(770, 1180, 1040, 1220), 8, 8, bench);
        canvas.DrawRect(790, 1220, 22, 120, bench);
        canvas.DrawRect(998, 1220, 22, 120, bench);
    }

    private static void Lamps(SKCanvas canvas, float[] where)
    {
        foreach (float x in where)
        {
            using var cord = Stroke(Hex("#120A0C"), 4);
            canvas.DrawLine(x, 0, x, 420, cord);
            // The glow goes down before the shade and bulb so that it lights the wall without
            // washing them out.
            Glow(canvas, x, 470, 300, new SKColor(255, 180, 90, 120), SKBlendMode.Screen);
            using var shade = Vertical(420, 470, Hex("#E8A050"), Hex("#B86A2A"));
            canvas.DrawOval(x, 450, 60, 30, shade);
            using var bulb = Fill(Hex("#FFF0C8"));
            canvas.DrawOval(x, 474, 24, 10, bulb);
        }
    }

    /// <summary>
    /// Draws the counter from start to a fixed end at 760, then the stool and the drink at fixed
    /// places, so a start further left lengthens the counter and leaves the rest where it was.
    /// </summary>
    private static void Counter(SKCanvas canvas, float start)
    {
        // The counter runs across the front and ends short of the piano corner.
        float top = 1480, end = 760;
        using (var front = Vertical(top + 70, H, Hex("#4A2A1C"), Hex("#24140E")))
        {
            canvas.DrawRect(start, top + 70, end - start, H - top - 70, front);
        }

        using (var slat = Stroke(Hex("#2A1810"), 4))
        {
            // Floored to a multiple of 70 so that the slats keep the tall picture's places, 50,
            // 120 and on to 750, however far left the counter starts.
            for (float x = 50 + MathF.Floor(start / 70) * 70; x < end; x += 70)
            {
                canvas.DrawLine(x, top + 90, x, H, slat);
            }
        }

        using (var surface = Linear(new SKPoint(0, top), new SKPoint(end, top + 70), Hex("#A8703E"), Hex("#7A4A2A"), Hex("#5A3420")))
        {
            // Overlaps the front by 4 units to hide the joint. Starting 20 before the counter's
            // left edge pushes the rounded corner out of the picture.
            canvas.DrawRoundRect(new SKRect(start - 20, top, end + 20, top + 74), 14, 14, surface);
        }

        using (var sheen = Stroke(new SKColor(255, 210, 150, 90), 5))
        {
            canvas.DrawLine(start + 20, top + 12, end - 60, top + 12, sheen);
        }

        // A stool beside the counter's end.
        using var stool = Fill(Hex("#8A2A34"));
        canvas.DrawOval(900, 1600, 90, 30, stool);
        using var post = Fill(Hex("#C89A50"));
        canvas.DrawRect(892, 1610, 16, 240, post);
        canvas.DrawOval(900, 1850, 70, 16, post);

        // A glass and a coaster waiting on the counter.
        using var coaster = Fill(Hex("#E8DCC8"));
        canvas.DrawOval(520, top + 26, 50, 14, coaster);
        using var glassPaint = Fill(new SKColor(240, 220, 190, 120));
        canvas.DrawRoundRect(new SKRect(494, top - 70, 546, top + 24), 6, 6, glassPaint);
        using var drink = Fill(Hex("#D88A34"));
        canvas.DrawRect(498, top - 30, 44, 52, drink);
        using var ice = Fill(new SKColor(255, 250, 240, 150));
        // The ice spans top - 40 to top - 20 and the drink's surface is at top - 30, so half of it
        // floats above.
        canvas.DrawRect(504, top - 40, 20, 20, ice);
        using var glint = Stroke(new SKColor(255, 255, 255, 150), 3);
        canvas.DrawLine(500, top - 62, 500, top + 14, glint);
    }
}
