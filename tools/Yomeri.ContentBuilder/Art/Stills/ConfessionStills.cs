/*
 * Paints three stills at a given width, each as a back-to-front sequence of opaque shapes, figures
 * and blended light, so the order of calls decides what covers or tints what. Each public painter
 * starts with StillPainter.Begin, which saves the canvas and shifts it so that x from 0 to 1080
 * stays the tall picture, and ends with the matching Restore. A width above 1080 sets a wide flag
 * that adds scenery to the sides and, in two of the stills, raises the figures. The private
 * helpers draw props from an anchor point and undo any rotation they make. Scattered details come
 * from named seeds, so adding or reordering a random draw changes those that follow it.
 */
using SkiaSharp;
using Yomeri.ContentBuilder.Art.Backgrounds;
using Yomeri.ContentBuilder.Art.Characters;
using Yomeri.ContentBuilder.Art.Drawing;
using static Yomeri.ContentBuilder.Art.Drawing.Paints;

namespace Yomeri.ContentBuilder.Art.Stills;

/// <summary>
/// The stills of the routes' turning points: Sanrei's café at dawn on its opening day, Tovin's
/// concert under the full moon, Keshu by candlelight on the typhoon night.
/// </summary>
internal static class ConfessionStills
{
    /// <summary>
    /// StillPainter has its own W, which Begin uses to decide on the shift. The two must agree, or
    /// the wide flag here and the shift there would part ways.
    /// </summary>
    private const float W = 1080, H = 1920;

    /// <summary>Dawn through the café window before the first opening; two cups on the counter.</summary>
    public static void NewCafeDawn(SKCanvas canvas, float width)
    {
        // For a wide canvas left is negative and right lies beyond 1080, so full-width fills start
        // at left and use width, while the main subjects keep their tall coordinates.
        var (left, right) = StillPainter.Begin(canvas, width);
        bool wide = width > W;
        using (var wall = Vertical(0, H, Hex("#F2D8C0"), Hex("#D8B08E")))
        {
            canvas.DrawRect(left, 0, width, H, wall);
        }

        // The big window onto the harbour, the sun just clearing the sea on the left.
        var window = wide ? new SKRect(-700, 160, 1780, 1000) : new SKRect(60, 160, 1020, 1000);
        // The clip keeps sky, sea and boat inside the window. The Restore after the boat must come
        // before the frame, because the frame's 24-unit stroke is centred on the window edge and
        // its outer half would be cut off.
        canvas.Save();
        canvas.ClipRect(window);
        using (var sky = Vertical(window.Top, 760, Hex("#5A6AA8"), Hex("#C890B0"), Hex("#FFC8A0"), Hex("#FFE6B8")))
        {
            canvas.DrawRect(window, sky);
        }

        SkyPainter.Stars(canvas, new SKRect(window.Left, window.Top, window.Right, 360), ArtSeed.For("cafe-dawn-stars"), 40);
        // Glow, sun and the streaks on the water share x = 260. Move all three together, or the
        // reflection no longer lies under the sun.
        Glow(canvas, 260, 760, 520, new SKColor(255, 226, 170, 230));
        SkyPainter.Sun(canvas, 260, 770, 70, Hex("#FFF4D6"));
        using (var cloud = Blurred(new SKColor(255, 200, 190, 150), 8))
        {
            SkyPainter.Cloud(canvas, 700, 420, 260, cloud);
            SkyPainter.Cloud(canvas, 360, 300, 180, cloud);
        }

        if (wide)
        {
            // These clouds and the lighthouse lie outside 0 to 1080 but within the wide window, so
            // the middle keeps the tall composition.
            using var far = Blurred(new SKColor(255, 200, 190, 150), 8);
            SkyPainter.Cloud(canvas, -300, 380, 240, far);
            SkyPainter.Cloud(canvas, 1450, 330, 220, far);
            TownParts.Sea(canvas, 760, 1000, Hex("#C890A8"), "cafe-dawn-sea", window.Width, window.Left);
            TownParts.Lighthouse(canvas, 1560, 860, false);
        }
        else
        {
            TownParts.Sea(canvas, 760, 1000, Hex("#C890A8"), "cafe-dawn-sea");
        }

        using (var path = Fill(new SKColor(255, 236, 190, 160)))
        {
            // The sun's path across the water.
            for (int i = 0; i < 9; i++)
            {
                // Streaks widen as they come nearer: the first is 40 wide at y = 780, the last (i
                // = 8) 168 wide at y = 972, still above the window's lower edge at 1000.
                float y = 780 + i * 24, w = 40 + i * 16;
                canvas.DrawRoundRect(new SKRect(260 - w / 2, y, 260 + w / 2, y + 8), 4, 4, path);
            }
        }

        TownParts.Boat(canvas, 820, 870, 0.9f, Hex("#6A5A8A"));
        canvas.Restore();
        using (var frame = Stroke(Hex("#6A4430"), 24, SKStrokeCap.Square))
        {
            canvas.DrawRect(window, frame);
        }

        using (var bar = Stroke(Hex("#6A4430"), 14, SKStrokeCap.Butt))
        {
            // Panes are the spaces between bars, so the loop draws one bar fewer. The wide window,
            // 2480 across, gets bars at -80, 540 and 1160; the tall one gets a single bar at its
            // middle, also 540.
            int panes = wide ? 4 : 2;
            for (int i = 1; i < panes; i++)
            {
                float x = panes == 2 ? window.MidX : window.Left + window.Width * i / panes;
                canvas.DrawLine(x, window.Top, x, window.Bottom, bar);
            }

            canvas.DrawLine(window.Left, window.Top + 200, window.Right, window.Top + 200, bar);
        }

        // The café's name on a board hung in the window.
        using (var cord = Stroke(Hex("#4A3024"), 3))
        {
            // The cords start at y = 360, the height of the crossbar (window.Top + 200), and end
            // on the top edge of the board at 430. Moving the window or the bar means moving these
            // too.
            canvas.DrawLine(700, 360, 760, 430, cord);
            canvas.DrawLine(940, 360, 880, 430, cord);
        }

        using (var board = Fill(Hex("#5A3A28")))
        {
            canvas.DrawRoundRect(new SKRect(680, 430, 960, 520), 10, 10, board);
        }

        using (var font = ArtFonts.Font(ArtFonts.Gothic, 48))
        using (var letters = Fill(Hex("#FFF0D8")))
        {
            ArtFonts.Centered(canvas, "喫茶みなと", 820, 492, font, letters);
        }

        // Painted after the window and its board but before the counter, so the counter hides the
        // lower part of the figure.
        StillPainter.Resident(canvas, CharacterLook.Sanrei, Expression.Blush, 560, 600, 0.9f);

        // Dawn light from the window over everything, warmest on the left.
        using (var dawn = Linear(new SKPoint(left, 300), new SKPoint(right, 1300), new SKColor(255, 200, 150, 60), new SKColor(255, 200, 150, 0)))
        {
            // Screen blending can only lighten. The counter and what stands on it are painted
            // later, so this tint does not reach them.
            dawn.BlendMode = SKBlendMode.Screen;
            canvas.DrawRect(left, 0, width, H, dawn);
        }

        // The counter in front, with two cups and the opening flowers.
        using (var front = Vertical(1520, H, Hex("#8A5A3A"), Hex("#5A3A26")))
        {
            canvas.DrawRect(left, 1520, width, H - 1520, front);
        }

        using (var top = Linear(new SKPoint(left, 1460), new SKPoint(right, 1530), Hex("#D8A878"), Hex("#B88458")))
        {
            // Covers y from 1450 to 1530, overlapping the front's first 10 units so that no seam
            // shows between the two.
            canvas.DrawRect(left, 1450, width, 80, top);
        }

        using (var sheen = Stroke(new SKColor(255, 230, 200, 120), 5))
        {
            canvas.DrawLine(left, 1462, 700, 1462, sheen);
        }

        Cup(canvas, 420, 1480);
        Cup(canvas, 640, 1486);
        Flowers(canvas, 150, 1470);
        if (wide)
        {
            // The opening-day things on the rest of the counter: the new sign waiting to go out, the grinder.
            OpeningSign(canvas, 1400, 1470);
            // A second vase far left of the tall picture's edge. Flowers asks for the same seed
            // name at each call, so it is the same bouquet again.
            Flowers(canvas, -600, 1470);
        }

        canvas.Restore();
    }

    /// <summary>The stand-up board for the door, 本日オープン on it, leaning ready on the counter.</summary>
    private static void OpeningSign(SKCanvas canvas, float x, float y)
    {
        // Here x is the board's left edge and y its bottom, unlike Cup and Flowers, which take a
        // centre x. The board is 240 wide, so x + 120 centres the lettering and the dot.
        using var wood = Fill(Hex("#6A4430"));
        canvas.DrawRoundRect(new SKRect(x, y - 300, x + 240, y), 12, 12, wood);
        using var board = Fill(Hex("#3A4A40"));
        canvas.DrawRoundRect(new SKRect(x + 18, y - 282, x + 222, y - 18), 8, 8, board);
        using var font = ArtFonts.Font(ArtFonts.Gothic, 44);
        using var chalk = Fill(Hex("#F4F0E6"));
        ArtFonts.Centered(canvas, "本日", x + 120, y - 190, font, chalk);
        ArtFonts.Centered(canvas, "オープン", x + 120, y - 120, font, chalk);
        using var star = Fill(Hex("#F6C04A"));
        canvas.DrawCircle(x + 120, y - 64, 12, star);
    }

    /// <summary>The spring concert on the roof of 月見荘: Tovin under the full moon, the neighbours watching.</summary>
    public static void MoonConcert(SKCanvas canvas, float width)
    {
        var (left, right) = StillPainter.Begin(canvas, width);
        bool wide = width > W;
        using (var sky = Vertical(0, 1300, Hex("#0E1433"), Hex("#1D2A5C"), Hex("#3A4A86")))
        {
            canvas.DrawRect(left, 0, width, 1300, sky);
        }

        // The count grows with the width, 200 at 1080 and 400 at 2160, so the sky keeps the same
        // density of stars.
        SkyPainter.Stars(canvas, new SKRect(left, 0, right, 1000), ArtSeed.For("moon-concert-stars"), (int)(200 * width / W));
        SkyPainter.Moon(canvas, 330, 340, 190);
        if (wide)
        {
            // The sea is given a lower edge of 1320, past the roof's start at 1300. The floor
            // painted later covers the overlap, leaving no gap.
            TownParts.Sea(canvas, 1060, 1320, Hex("#1E2A5A"), "moon-concert-sea", width, left);
        }
        else
        {
            TownParts.Sea(canvas, 1060, 1320, Hex("#1E2A5A"), "moon-concert-sea");
        }

        using (var moonPath = Fill(new SKColor(255, 244, 210, 110)))
        {
            for (int i = 0; i < 8; i++)
            {
                // The streaks are centred on x = 330, the moon's own x, and grow from 60 wide at y
                // = 1080 to 200 at y = 1290, ending just above the roof edge.
                float y = 1080 + i * 30, w = 60 + i * 20;
                canvas.DrawRoundRect(new SKRect(330 - w / 2, y, 330 + w / 2, y + 8), 4, 4, moonPath);
            }
        }

        TownParts.Houses(canvas, left - 20, right + 20, 1300, 0.04f, 0.8f, true, "moon-concert-town");
        using (var floor = Vertical(1300, H, Hex("#4A4E66"), Hex("#2A2C40")))
        {
            canvas.DrawRect(left, 1300, width, H - 1300, floor);
        }

        using (var rail = Stroke(Hex("#9AA0C0"), 10))
        {
            canvas.DrawLine(left, 1150, right, 1150, rail);
            // Rounding left down to a multiple of 110 keeps the posts in step with the tall
            // picture at 40, 150, 260 and so on. With left = -100 the first post is at -70.
            for (float x = 40 + MathF.Floor(left / 110) * 110; x < right; x += 110)
            {
                canvas.DrawLine(x, 1150, x, 1310, rail);
            }
        }

        // String lights across the roof for the evening.
        using (var wire = Stroke(Hex("#1A1E34"), 3))
        {
            using var sag = new SKPathBuilder();
            sag.MoveTo(left, 120);
            // The control point is midway between left and right, since they add up to W. That
            // makes x advance evenly along the curve, which the bulbs below rely on.
            sag.QuadTo(W / 2, 360, right, 140);
            canvas.DrawPath(sag, wire);
        }

        int bulbs = wide ? 30 : 12;
        // Starts at 1 and stops before the count, so no bulb hangs at the very ends of the wire:
        // 11 bulbs for 12, 29 for 30.
        for (int i = 1; i < bulbs; i++)
        {
            float t = i / (float)bulbs;
            float x = left + t * width;
            // The wire's quadratic curve worked out again from its heights 120, 360 and 140, plus
            // 14 so that the bulb hangs below it. Halfway along, the wire is at 245 and the bulb
            // at 259. Change the curve and this line together.
            float y = (1 - t) * (1 - t) * 120 + 2 * (1 - t) * t * 360 + t * t * 140 + 14;
            Glow(canvas, x, y, 40, new SKColor(255, 214, 140, 170), SKBlendMode.Screen);
            using var bulb = Fill(Hex("#FFE8B0"));
            canvas.DrawCircle(x, y, 9, bulb);
        }

        // Tovin, a little smaller than in his portrait, playing.
        canvas.Save();
        // Across the width he stands larger and higher, his face and the violin above the message window.
        canvas.Translate(640, wide ? 940 : 1080);
        canvas.Scale(wide ? 0.95f : 0.82f);
        canvas.Translate(-520 - 40, -1080 + 80);
        // Must stay at (520, 520) with scale 1, because Violin has fixed coordinates that fit only
        // that placement. Resize or move the pair through the transform above.
        StillPainter.Resident(canvas, CharacterLook.Tovin, Expression.Blush, 520, 520, 1.0f);
        StillPainter.Violin(canvas);
        canvas.Restore();

        // Moonlight from the upper left over him and the roof.
        using (var moonlight = Linear(new SKPoint(200, 300), new SKPoint(1000, 1600), new SKColor(190, 205, 255, 70), new SKColor(190, 205, 255, 0)))
        {
            moonlight.BlendMode = SKBlendMode.Screen;
            canvas.DrawRect(left, 0, width, H, moonlight);
        }

        // Petals, audience and notes come after the moonlight layer, so they keep their own
        // colours.
        Petals(canvas, "moon-concert-petals", (int)(50 * width / W), left, width);
        Audience(canvas, wide);
        StillPainter.Notes(canvas);
        canvas.Restore();
    }

    /// <summary>The typhoon night: a power cut, one candle on the low table, Keshu across it.</summary>
    public static void TyphoonCandle(SKCanvas canvas, float width)
    {
        var (left, right) = StillPainter.Begin(canvas, width);
        LivingRoomPainter.Room(canvas, storm: true, width);
        // Across the width the table and he sit higher, so the candle stays above the message window.
        bool wide = width > W;
        // Taken off the height of the resident, the table and the player's cup alike. Anything
        // that stands on the table has to follow tableY or lift as well.
        float lift = wide ? 150 : 0;
        StillPainter.Resident(canvas, CharacterLook.Keshu, Expression.Normal, 540, 640 - lift, 0.9f);

        // No lights but the candle: the whole room sinks into blue dark.
        using (var dark = Fill(Hex("#403A5C")))
        {
            // Multiply darkens what is already painted, the room and Keshu. The table, cards and
            // candle come later and are already given dark or candlelit colours.
            dark.BlendMode = SKBlendMode.Multiply;
            canvas.DrawRect(left, 0, width, H, dark);
        }

        // Storm light at the glass and rain running down it.
        Glow(canvas, 180, 700, 420, new SKColor(110, 130, 190, 70), SKBlendMode.Screen);
        canvas.Save();
        canvas.ClipRect(new SKRect(70, 430, 285, 1080));
        var random = ArtSeed.For("typhoon-glass");
        using (var streak = Stroke(new SKColor(200, 215, 255, 110), 3))
        {
            for (int i = 0; i < 120; i++)
            {
                // Start points spread a little beyond the clipped pane so that streaks also enter
                // from its edges. Each runs down and to the left: a length of 100 ends 45 units
                // left and 100 lower.
                float x = 60 + random.Value * 240, y = 420 + random.Value * 660, l = random.Range(40, 110);
                canvas.DrawLine(x, y, x - l * 0.45f, y + l, streak);
            }
        }

        canvas.Restore();

        // The near side of the table, the player's side: their cup and a hand of cards.
        float tableY = 1500 - lift;
        using (var under = Vertical(tableY, H, Hex("#2A2A22"), Hex("#141410")))
        {
            canvas.DrawRect(left, tableY, width, H - tableY, under);
        }

        using (var edge = Fill(Hex("#3A2418")))
        {
            // The rim is the same width as the top but sits 40 lower and is 10 taller, so once the
            // top covers it a band up to 50 units deep shows along the front.
            canvas.DrawOval(540, tableY + 40, 620, 190, edge);
        }

        using (var top = Vertical(tableY - 170, tableY + 170, Hex("#8A5A3A"), Hex("#5A3A26")))
        {
            canvas.DrawOval(540, tableY, 620, 180, top);
        }

        Cards(canvas, tableY);
        Candle(canvas, 540, tableY - 40);

        // The candle's warm light over Keshu's face and the table; everything else stays blue.
        Glow(canvas, 540, tableY - 160, 900, new SKColor(255, 170, 90, 150), SKBlendMode.Screen);
        Glow(canvas, 540, tableY - 140, 260, new SKColor(255, 210, 140, 140), SKBlendMode.Screen);
        Glow(canvas, 540, tableY - 138, 40, new SKColor(255, 250, 220, 255));
        // The radius is 70% of the larger of the height and 85% of the width: 1344 for the tall
        // picture, and growing with the width only above about 2259. The centre follows the table,
        // so the clear area moves with the candle.
        using (var vignette = Radial(new SKPoint(540, tableY - 300), MathF.Max(H, width * 0.85f) * 0.7f, new SKColor(0, 0, 0, 0), new SKColor(8, 4, 20, 80), new SKColor(8, 4, 20, 200)))
        {
            canvas.DrawRect(left, 0, width, H, vignette);
        }

        // Comes after the vignette, which would otherwise darken the cards at the bottom edge.
        PlayerHand(canvas, lift);
        canvas.Restore();
    }

    /// <summary>
    /// The point (cx, y) is the middle of the saucer; the cup rises to a rim at y - 86 and the
    /// steam to y - 200. The coffee is painted after the body and is 2 units narrower on each side,
    /// so the rim stays visible.
    /// </summary>
    private static void Cup(SKCanvas canvas, float cx, float y)
    {
        using var shadow = Blurred(new SKColor(60, 30, 20, 80), 6);
        canvas.DrawOval(cx + 14, y + 6, 90, 14, shadow);
        using var saucer = Fill(Hex("#FFFBF4"));
        canvas.DrawOval(cx, y, 86, 18, saucer);
        using var body = Vertical(y - 90, y, Hex("#FFFFFF"), Hex("#E6DED2"));
        using var path = new SKPathBuilder();
        path.MoveTo(cx - 58, y - 86);
        path.LineTo(cx + 58, y - 86);
        path.CubicTo(cx + 56, y - 30, cx + 36, y - 6, cx, y - 6);
        path.CubicTo(cx - 36, y - 6, cx - 56, y - 30, cx - 58, y - 86);
        path.Close();
        canvas.DrawPath(path, body);
        using var handle = Stroke(Hex("#E6DED2"), 9);
        // Skia measures angles clockwise from the right, so this runs from near the top, round the
        // right side, to the lower left, leaving the side towards the cup open.
        canvas.DrawArc(new SKRect(cx + 44, y - 76, cx + 84, y - 36), -80, 200, false, handle);
        using var coffee = Fill(Hex("#B87A4A"));
        canvas.DrawOval(cx, y - 86, 56, 13, coffee);
        // A heart poured into the foam.
        using var foam = Fill(Hex("#F8ECDA"));
        using var heart = new SKPathBuilder();
        heart.MoveTo(cx, y - 78);
        heart.CubicTo(cx - 30, y - 90, cx - 20, y - 100, cx, y - 92);
        heart.CubicTo(cx + 20, y - 100, cx + 30, y - 90, cx, y - 78);
        heart.Close();
        canvas.DrawPath(heart, foam);
        using var steam = Stroke(new SKColor(255, 255, 255, 110), 5);
        using var curl = new SKPathBuilder();
        curl.MoveTo(cx - 10, y - 110);
        curl.CubicTo(cx - 30, y - 140, cx + 20, y - 160, cx, y - 200);
        canvas.DrawPath(curl, steam);
    }

    /// <summary>
    /// The base of the vase is near y, and the blooms reach from 220 to 360 above it. Stems start
    /// 10 units below the vase's top edge, so they overlap it rather than float.
    /// </summary>
    private static void Flowers(SKCanvas canvas, float cx, float y)
    {
        using var vase = Vertical(y - 150, y, Hex("#F0F4F6"), Hex("#C8D4DC"));
        canvas.DrawRoundRect(new SKRect(cx - 44, y - 150, cx + 44, y + 4), 20, 20, vase);
        using var stem = Stroke(Hex("#5E8A50"), 4);
        string[] petals = ["#F6C04A", "#F08A3C", "#FFF2DA", "#F4A0A0"];
        var random = ArtSeed.For("cafe-dawn-flowers");
        for (int i = 0; i < 9; i++)
        {
            float fx = cx + random.Range(-110, 110), fy = y - random.Range(220, 360);
            canvas.DrawLine(cx, y - 140, fx, fy, stem);
            // Colours go round the list in turn: with nine blooms and four colours the first is
            // used three times and the others twice.
            using var bloom = Fill(Hex(petals[i % petals.Length]));
            canvas.DrawCircle(fx, fy, random.Range(20, 30), bloom);
            using var heart = Fill(Hex("#C8782A"));
            canvas.DrawCircle(fx, fy, 7, heart);
        }
    }

    /// <summary>
    /// Spreads the petals over the full width from left, but only down to y = 1500. The caller
    /// scales count with the width to keep the density even.
    /// </summary>
    private static void Petals(SKCanvas canvas, string seed, int count, float left, float width)
    {
        var random = ArtSeed.For(seed);
        using var petal = Fill(new SKColor(255, 200, 214, 210));
        for (int i = 0; i < count; i++)
        {
            float x = left + random.Value * width, y = random.Value * 1500, s = random.Range(7, 14);
            canvas.Save();
            // Turning about the petal's own centre changes its angle and not its place; the Save
            // and Restore around it stop the turns from adding up.
            canvas.RotateDegrees(random.Range(0, 180), x, y);
            canvas.DrawOval(x, y, s, s * 0.55f, petal);
            canvas.Restore();
        }
    }

    private static void Audience(SKCanvas canvas, bool wide)
    {
        // The neighbours seen from behind, rimmed by the moonlight on their upper-left edges.
        (float X, float Y, float R)[] heads = wide
            ?
            [
                (-1000, 1720, 70), (-780, 1780, 82), (-540, 1700, 76), (-300, 1770, 66), (-120, 1720, 80),
                (80, 1700, 74), (290, 1750, 84), (520, 1800, 62), (720, 1740, 80), (950, 1700, 76), (420, 1860, 52),
                (1180, 1760, 72), (1420, 1710, 84), (1660, 1780, 68), (1900, 1720, 78), (2120, 1770, 70),
            ]
            :
            [
                (80, 1700, 74), (290, 1750, 84), (520, 1800, 62), (720, 1740, 80), (950, 1700, 76), (420, 1860, 52),
            ];
        using var body = Fill(Hex("#161A2C"));
        using var rim = Stroke(new SKColor(190, 205, 255, 150), 5);
        foreach (var (x, y, r) in heads)
        {
            // Shoulders scale with the head and overlap it: for r = 70 they begin 49 below the
            // head's centre, while the head reaches down to 70.
            canvas.DrawOval(x, y + r * 2.2f, r * 2.1f, r * 1.5f, body);
            canvas.DrawCircle(x, y, r, body);
            // Starts at 190 degrees and sweeps 70 clockwise to 260, that is from just above the
            // left side to just short of the top, the side facing the moon.
            canvas.DrawArc(new SKRect(x - r, y - r, x + r, y + r), 190, 70, false, rim);
        }
    }

    /// <summary>
    /// The point (cx, y) is the centre of the dish. The flame's base at y - 116 is below the wick's
    /// tip at y - 122 and is painted over it, so the two join.
    /// </summary>
    private static void Candle(SKCanvas canvas, float cx, float y)
    {
        using var dish = Fill(Hex("#C8A070"));
        canvas.DrawOval(cx, y, 60, 16, dish);
        using var wax = Vertical(y - 110, y, Hex("#FFF6E4"), Hex("#E8D4B4"));
        canvas.DrawRoundRect(new SKRect(cx - 18, y - 110, cx + 18, y - 4), 6, 6, wax);
        using var wick = Stroke(Hex("#2A1A14"), 3);
        canvas.DrawLine(cx, y - 110, cx, y - 122, wick);
        using var flame = Fill(Hex("#FFD070"));
        using var path = new SKPathBuilder();
        path.MoveTo(cx, y - 176);
        path.CubicTo(cx + 18, y - 146, cx + 14, y - 118, cx, y - 116);
        path.CubicTo(cx - 14, y - 118, cx - 18, y - 146, cx, y - 176);
        path.Close();
        canvas.DrawPath(path, flame);
        using var core = Fill(Hex("#FFFBEA"));
        canvas.DrawOval(cx, y - 130, 6, 12, core);
    }

    private static void Cards(SKCanvas canvas, float tableY)
    {
        // The game they were playing before the talk turned: cards face down, a few turned up.
        using var back = Fill(Hex("#8A2A34"));
        using var face = Fill(Hex("#FFF8EC"));
        using var edge = Stroke(Hex("#F0E4CC"), 3);
        // Each entry is x, height relative to the table's centre, angle, and whether the card is
        // face up. The x values leave the middle clear for the candle dish, which spans 480 to
        // 600.
        foreach (var (x, y, a, up) in new[] { (300f, -30f, -18f, false), (340f, 0f, 6f, false), (720f, -20f, 14f, true), (780f, 10f, -8f, false) })
        {
            canvas.Save();
            // The pivot is also the centre of the rectangle below, so the angle does not shift the
            // card.
            canvas.RotateDegrees(a, x, tableY + y);
            var rect = new SKRect(x - 36, tableY + y - 24, x + 36, tableY + y + 24);
            canvas.DrawRoundRect(rect, 6, 6, up ? face : back);
            canvas.DrawRoundRect(rect, 6, 6, edge);
            canvas.Restore();
        }
    }

    private static void PlayerHand(SKCanvas canvas, float lift)
    {
        // Cards fanned up from the bottom edge, held by the one looking at him.
        using var face = Vertical(1700, H, Hex("#FFF4E0"), Hex("#D8C4A4"));
        using var edge = Stroke(Hex("#8A6A4A"), 3);
        using var pip = Fill(Hex("#C2283F"));
        using var black = Fill(Hex("#2A2228"));
        for (int i = 0; i < 5; i++)
        {
            canvas.Save();
            // All five cards share a pivot below the canvas, at angles -24, -12, 0, 12 and 24,
            // which opens the fan. Later cards cover the right of earlier ones, so the mark is in
            // the upper left corner, where it stays visible.
            canvas.RotateDegrees(-24 + i * 12, 880, 2100);
            // Reaches 10 units past the bottom of the canvas, so the middle card's lower edge is
            // out of sight. Unlike the cup, the fan ignores lift and stays at the bottom.
            var rect = new SKRect(800, 1690, 960, 1930);
            canvas.DrawRoundRect(rect, 12, 12, face);
            canvas.DrawRoundRect(rect, 12, 12, edge);
            canvas.DrawCircle(826, 1722, 10, i % 2 == 0 ? pip : black);
            canvas.Restore();
        }

        // Their cup of tea on the near edge.
        float cupY = 1540 - lift;
        using var cup = Vertical(cupY, cupY + 100, Hex("#6A7A8A"), Hex("#3A4450"));
        canvas.DrawRoundRect(new SKRect(150, cupY, 250, cupY + 100), 24, 24, cup);
        using var lip = Fill(Hex("#8A9AA8"));
        canvas.DrawOval(200, cupY + 4, 50, 12, lip);
        using var tea = Fill(Hex("#6A6A2A"));
        canvas.DrawOval(200, cupY + 6, 42, 8, tea);
    }
}
