/*
 * Paints whole backdrops straight onto a canvas the caller passes in, in fixed canvas coordinates.
 * Each scene works from back to front, with sky first, then land, sea and buildings, then the
 * foreground, so the order of the calls decides what hides what. SkyPainter and TownParts draw the
 * shared pieces, while private helpers here add grass, path, gulls and the café's furniture. The
 * café alone can be drawn wider than the tall canvas. No state is kept between calls, and every
 * Save has its Restore, so the caller's transform and clip come back unchanged.
 */
using SkiaSharp;
using Yomeri.ContentBuilder.Art.Drawing;
using Yomeri.ContentBuilder.Art.Ui;
using static Yomeri.ContentBuilder.Art.Drawing.Paints;

namespace Yomeri.ContentBuilder.Art.Backgrounds;

/// <summary>The town's places on the 1080 × 1920 canvas.</summary>
internal static class ScenePainter
{
    /// <summary>
    /// Edges of the tall canvas, which the scenes measure against. The many literal positions are
    /// written for these two numbers and do not scale when they change.
    /// </summary>
    private const float W = 1080, H = 1920;

    /// <summary>月見荘 on its hill at dusk.</summary>
    public static void House(SKCanvas canvas, TimeOfDay time)
    {
        // The time is part of the seed string, so each time of day asks for its own sky.
        SkyPainter.Draw(canvas, new SKRect(0, 0, W, 1300), time, "house-" + time);
        bool night = time.IsNight();
        // Evening has a tone of its own only here. The hill and grass know just night and not
        // night, so in the evening they keep their day colours.
        TownParts.Sea(canvas, 1100, 1400, night ? Hex("#1E2A5A") : time == TimeOfDay.Evening ? Hex("#C06E88") : Hex("#5A9AD0"), "house-sea");
        TownParts.Hill(canvas, 1300, 120, night ? Hex("#2A3A4A") : Hex("#7FA86A"), 1);
        // The lights are off at Noon only, so Morning counts as lit just as evening and night do.
        TownParts.ShareHouse(canvas, W / 2, 1380, 1.05f, lit: time != TimeOfDay.Noon);
        // Grass starts at 1380, the same height given to the house, and comes after it. The path
        // must follow, because the grass fills the full width from there down and would cover it.
        Grass(canvas, 1380, night ? Hex("#263A3A") : Hex("#6E9A5A"));
        Path(canvas, night);
    }

    /// <summary>
    /// The sea is asked for down to 1500 but the quay begins at 1440, so the quay overlaps it and
    /// no gap can show at the waterline.
    /// </summary>
    public static void Town(SKCanvas canvas)
    {
        SkyPainter.Draw(canvas, new SKRect(0, 0, W, 900), TimeOfDay.Noon, "town");
        TownParts.Hill(canvas, 700, 160, Hex("#9CB888"), 2);
        TownParts.Houses(canvas, -20, W + 20, 860, 0.15f, 0.9f, false, "town-far");
        TownParts.Sea(canvas, 900, 1500, Hex("#3F86C4"), "town-sea");
        TownParts.Lighthouse(canvas, 900, 1000, false);
        TownParts.Boat(canvas, 300, 1130, 1.2f, Hex("#D8504A"));
        TownParts.Boat(canvas, 620, 1060, 0.8f, Hex("#3A5BA8"));
        // The quay in front.
        using var quay = Vertical(1440, H, Hex("#D8CFC2"), Hex("#B0A594"));
        canvas.DrawRect(0, 1440, W, H - 1440, quay);
        using var edge = Fill(Hex("#8A8070"));
        // The kerb spans 1430 to 1452 and so straddles the quay's top edge at 1440. It has to be
        // drawn after the quay, or its lower 12 units would be lost.
        canvas.DrawRect(0, 1430, W, 22, edge);
        using var stone = Stroke(Hex("#A0968A"), 3);
        for (int y = 1520; y < H; y += 90)
        {
            canvas.DrawLine(0, y, W, y, stone);
        }

        using var bollard = Fill(Hex("#4A4A58"));
        foreach (float x in new float[] { 160, 540, 920 })
        {
            // Each bollard is 44 wide and centred on x. It runs from 1380 to 1460, past the kerb,
            // so it stands partly against the sea and partly on the quay.
            canvas.DrawRoundRect(new SKRect(x - 22, 1380, x + 22, 1460), 14, 14, bollard);
        }

        Gulls(canvas, "town-gulls");
    }

    /// <summary>
    /// With the width equal to W the general overload takes its tall branches throughout and skips
    /// the shift of the origin.
    /// </summary>
    public static void Cafe(SKCanvas canvas) => Cafe(canvas, W);

    /// <summary>The café across the width: the front window runs on with more of the harbour, the bean shelf and the cake case at the sides.</summary>
    public static void WideCafe(SKCanvas canvas) => WideStage.Paint(canvas, Cafe);

    /// <summary>The café <paramref name="width"/> tall-canvas units wide, the tall picture's 0 to 1080 in its middle.</summary>
    private static void Cafe(SKCanvas canvas, float width)
    {
        bool wide = width > W;
        // Coordinates below stay in tall-canvas units, so a wide picture starts at a negative x.
        // With an inset of 800, left is -800.
        float left = -WideStage.Inset(width), right = W - left;
        canvas.Save();
        if (wide)
        {
            // Moves the origin so that left lands on the canvas's own left edge. With an inset of
            // 800, x = 0 is drawn at 800, and the tall layout needs no other change. The Save
            // above is undone by the last Restore in this method.
            canvas.Translate(-left, 0);
        }

        using (var wall = Vertical(0, 1300, Hex("#F6E6D0"), Hex("#E8CDA8")))
        {
            canvas.DrawRect(left, 0, width, 1300, wall);
        }

        // The big front window onto the harbour.
        var window = wide ? new SKRect(-660, 220, 1740, 860) : new SKRect(80, 220, 1000, 860);
        // Clips the view outside to the glass, since boats and lighthouse could otherwise spill
        // onto the wall. The matching Restore must come before the frame is stroked: the 22-wide
        // line is centred on the window's edge, and the clip would cut off its outer 11 units.
        canvas.Save();
        canvas.ClipRect(window);
        SkyPainter.Draw(canvas, window, TimeOfDay.Morning, "cafe-window");
        if (wide)
        {
            // The wide window reaches left of x = 0, so the sea is given the window's width and
            // left edge here, while the tall branch relies on the defaults.
            TownParts.Sea(canvas, 640, 860, Hex("#7FB4D6"), "cafe-sea", window.Width, window.Left);
            TownParts.Lighthouse(canvas, 1500, 700, false);
            TownParts.Boat(canvas, -200, 760, 0.9f, Hex("#3A5BA8"));
        }
        else
        {
            TownParts.Sea(canvas, 640, 860, Hex("#7FB4D6"), "cafe-sea");
        }

        TownParts.Boat(canvas, 700, 700, 0.7f, Hex("#D8504A"));
        canvas.Restore();
        using var frame = Stroke(Hex("#6A4430"), 22);
        canvas.DrawRect(window, frame);
        using var bar = Stroke(Hex("#6A4430"), 12);
        int panes = wide ? 4 : 2;
        for (int i = 1; i < panes; i++)
        {
            // The loop starts at 1 and stops before panes, so only inner bars are drawn. The wide
            // window, 2400 across, gets them at -60, 540 and 1140, the tall one a single bar at
            // 540.
            float x = panes == 2 ? window.MidX : window.Left + window.Width * i / panes;
            canvas.DrawLine(x, window.Top, x, window.Bottom, bar);
        }

        // Lettering on the glass.
        using var font = ArtFonts.Font(ArtFonts.Gothic, 56);
        using var letters = Fill(new SKColor(255, 255, 255, 200));
        ArtFonts.Centered(canvas, "喫茶みなと", wide ? W / 2 : window.MidX, window.Top + 110, font, letters);

        // Pendant lamps.
        float[] lamps = wide ? [-620, -330, -40, 250, 540, 830, 1120, 1410, 1700] : [250, 540, 830];
        foreach (float x in lamps)
        {
            using var cord = Stroke(Hex("#3A2A22"), 4);
            canvas.DrawLine(x, 0, x, 140, cord);
            using var shade = Fill(Hex("#F0A94A"));
            using var path = new SKPathBuilder();
            path.MoveTo(x - 20, 140);
            path.LineTo(x + 20, 140);
            path.LineTo(x + 60, 200);
            path.LineTo(x - 60, 200);
            path.Close();
            canvas.DrawPath(path, shade);
            Glow(canvas, x, 210, 180, new SKColor(255, 210, 140, 120));
        }

        Chalkboard(canvas);
        if (wide)
        {
            BeanShelf(canvas, -700);
        }

        // The counter with an espresso machine.
        using (var counter = Vertical(1300, 1560, Hex("#9A6A48"), Hex("#6E4A32")))
        {
            canvas.DrawRect(left, 1300, width, 260, counter);
        }

        using var top = Fill(Hex("#C8A07A"));
        // Drawn after the counter front so that it hides the seam at 1300, where wall and counter
        // meet. Its upper edge, 1280, is the line on which the machine, cups and cake case stand.
        canvas.DrawRect(left, 1280, width, 30, top);
        using var machine = Vertical(1060, 1280, Hex("#D8DCE2"), Hex("#9AA2AE"));
        canvas.DrawRoundRect(new SKRect(90, 1060, 400, 1280), 16, 16, machine);
        using var dark = Fill(Hex("#3A3F4A"));
        canvas.DrawRect(130, 1180, 230, 20, dark);
        canvas.DrawCircle(190, 1120, 20, dark);
        canvas.DrawCircle(300, 1120, 20, dark);
        using var cup = Fill(SKColors.White);
        canvas.DrawRoundRect(new SKRect(560, 1226, 620, 1280), 8, 8, cup);
        canvas.DrawRoundRect(new SKRect(640, 1236, 690, 1280), 8, 8, cup);
        if (wide)
        {
            CakeCase(canvas, 1300);
        }

        using (var floor = Vertical(1560, H, Hex("#B48A62"), Hex("#8A6446")))
        {
            canvas.DrawRect(left, 1560, width, H - 1560, floor);
        }

        using var tile = Stroke(Hex("#9A7252"), 3);
        // The joints fan out from 90 apart at the counter to 240 apart at the bottom, which gives
        // the floor its depth. Six each side reach 540 ± 540, exactly the tall picture's edges at
        // the top, and the wide floor needs more to fill its sides.
        int tiles = wide ? 20 : 6;
        for (int i = -tiles; i <= tiles; i++)
        {
            canvas.DrawLine(W / 2 + i * 90, 1560, W / 2 + i * 240, H, tile);
        }

        canvas.Restore();
    }

    /// <summary>The chalkboard menu on the wall under the window's right half.</summary>
    private static void Chalkboard(SKCanvas canvas)
    {
        using var board = Fill(Hex("#3A4A40"));
        var boardRect = new SKRect(720, 920, 1000, 1220);
        canvas.DrawRoundRect(boardRect, 12, 12, board);
        using var chalk = ArtFonts.Font(ArtFonts.Gothic, 34);
        using var chalkPaint = Fill(Hex("#F4F0E6"));
        string[] menu = ["本日のおすすめ", "カフェラテ", "しおバタートースト", "レモンケーキ"];

        // The longest item sets the chalk's size, so every line stays inside the board's frame.
        const float chalkMargin = 22;
        var widest = 0f;
        foreach (var item in menu)
        {
            widest = Math.Max(widest, chalk.MeasureText(item, chalkPaint));
        }

        // The margin counts on both sides: 280 - 2 * 22 leaves 236 for the text.
        var room = boardRect.Width - 2 * chalkMargin;
        if (widest > room)
        {
            // Text width grows in proportion to size, so one ratio fits the longest line. A widest
            // item of 295 would give 236 / 295 = 0.8 and take the size from 34 to 27.2. Text that
            // already fits is never enlarged.
            chalk.Size *= room / widest;
        }

        for (int i = 0; i < menu.Length; i++)
        {
            canvas.DrawText(menu[i], boardRect.Left + chalkMargin, 980 + i * 58, SKTextAlign.Left, chalk, chalkPaint);
        }
    }

    /// <summary>Two boards of coffee-bean jars and a hanging plant on the wall under the window's left end.</summary>
    private static void BeanShelf(SKCanvas canvas, float x)
    {
        using var board = Fill(Hex("#8A5A3A"));
        string[] beans = ["#5A3424", "#7A4A2A", "#3A2418", "#8A5A34"];
        for (int row = 0; row < 2; row++)
        {
            float y = 1060 + row * 160;
            canvas.DrawRect(x, y, 520, 16, board);
            for (int i = 0; i < 5; i++)
            {
                // Five jars 70 wide at steps of 98 end at 30 + 4 * 98 + 70 = 492, inside the 520
                // board.
                float jx = x + 30 + i * 98;
                using var glass = Fill(new SKColor(230, 240, 245, 150));
                canvas.DrawRoundRect(new SKRect(jx, y - 120, jx + 70, y), 12, 12, glass);
                // Adding the row shifts the colours by one, so jars above each other differ. The
                // remainder wraps the fifth jar of the first row back to the first colour.
                using var bean = Fill(Hex(beans[(i + row) % beans.Length]));
                canvas.DrawRoundRect(new SKRect(jx + 6, y - 80 + i % 2 * 14, jx + 64, y - 4), 8, 8, bean);
                using var lid = Fill(Hex("#C8A07A"));
                canvas.DrawRect(jx - 4, y - 130, 78, 14, lid);
            }
        }

        using var pot = Fill(Hex("#D8D0C4"));
        canvas.DrawRoundRect(new SKRect(x + 600, 980, x + 700, 1060), 14, 14, pot);
        using var leaf = Stroke(Hex("#5E9A5A"), 10);
        for (int i = -2; i <= 2; i++)
        {
            using var vine = new SKPathBuilder();
            vine.MoveTo(x + 650, 1000);
            // The middle vine hangs lowest, to 1230, and the outer two stop at 1150. They start at
            // 1000, inside the pot's outline, and are drawn after it, so they fall over its front.
            vine.QuadTo(x + 650 + i * 50, 1100, x + 650 + i * 30, 1230 - MathF.Abs(i) * 40);
            canvas.DrawPath(vine, leaf);
        }
    }

    /// <summary>The glass case of cakes on the counter's right end.</summary>
    private static void CakeCase(SKCanvas canvas, float x)
    {
        using var glass = Fill(new SKColor(235, 245, 250, 120));
        canvas.DrawRoundRect(new SKRect(x, 1060, x + 420, 1280), 18, 18, glass);
        using var rim = Stroke(new SKColor(255, 255, 255, 200), 5);
        canvas.DrawRoundRect(new SKRect(x, 1060, x + 420, 1280), 18, 18, rim);
        using var shelf = Fill(Hex("#E8DCC8"));
        canvas.DrawRect(x + 10, 1170, 400, 8, shelf);
        string[] cakes = ["#F6E08A", "#F4B8C0", "#8A5A3A"];
        for (int i = 0; i < 3; i++)
        {
            using var cake = Fill(Hex(cakes[i]));
            // The two rows rest just above their supports: 1110 + 58 = 1168 over the shelf at
            // 1170, and 1220 + 58 = 1278 over the case's bottom at 1280.
            canvas.DrawRect(x + 40 + i * 125, 1110, 90, 58, cake);
            canvas.DrawRect(x + 40 + i * 125, 1220, 90, 58, cake);
            using var cream = Fill(Hex("#FFFBF2"));
            // The cream begins 6 above the cake and is 12 high, so it overlaps the cake's top edge
            // and must be drawn after it.
            canvas.DrawRect(x + 40 + i * 125, 1104, 90, 12, cream);
            canvas.DrawRect(x + 40 + i * 125, 1214, 90, 12, cream);
        }
    }

    public static void Street(SKCanvas canvas)
    {
        SkyPainter.Draw(canvas, new SKRect(0, 0, W, 900), TimeOfDay.Noon, "street");
        TownParts.Hill(canvas, 900, 140, Hex("#9CB888"), 3);
        TownParts.ShareHouse(canvas, 540, 860, 0.22f, lit: false);
        using var road = new SKPathBuilder();
        road.MoveTo(400, 1000);
        road.LineTo(680, 1000);
        road.LineTo(1080, H);
        road.LineTo(0, H);
        road.Close();
        using var paving = Vertical(1000, H, Hex("#CFC4B4"), Hex("#A89A88"));
        canvas.DrawPath(road, paving);
        using var stone = Stroke(Hex("#B8AC9C"), 3);
        for (int i = 1; i < 10; i++)
        {
            // Squaring i widens the gaps towards the viewer: the first two joints lie at 1009.2
            // and 1036.8, the last two at 1588.8 and 1745.2. The lines cross the full width, and
            // the shops drawn later cover parts of them.
            float y = 1000 + (H - 1000) * i * i / 100f;
            canvas.DrawLine(0, y, W, y, stone);
        }

        // Shop fronts on both sides, converging on the slope up to the hill.
        string[] awnings = ["#F08A3C", "#3A5BA8", "#C2283F", "#4A8A6A"];
        foreach (int side in new[] { -1, 1 })
        {
            // Counts down so that the farthest shop is painted first and nearer ones overlap it.
            // At i = 3 the depth is 0.34, giving a front 102 wide and 238 high with its foot at
            // 1050; at i = 0 it is 300 by 700 with its foot at 1500.
            for (int i = 3; i >= 0; i--)
            {
                float depth = 1f - i * 0.22f;
                float h = 700 * depth;
                float w = 300 * depth;
                // The right side mirrors the left, and w is subtracted because a rectangle is
                // placed by its left edge. For i = 3 the fronts start at 360 and 618.
                float x = side < 0 ? i * 120 : W - i * 120 - w;
                float bottom = 1500 - i * 150;
                using var wall = Fill(Hex(i % 2 == 0 ? "#F4E6D4" : "#E6D6C6"));
                canvas.DrawRect(x, bottom - h, w, h, wall);
                // The right side is offset by two colours, so shops facing each other never share
                // an awning.
                using var awning = Fill(Hex(awnings[(i + (side > 0 ? 2 : 0)) % 4]));
                canvas.DrawRect(x, bottom - h * 0.45f, w, 40 * depth, awning);
                using var glass = Fill(Hex("#9FC2DA"));
                canvas.DrawRect(x + w * 0.15f, bottom - h * 0.38f, w * 0.7f, h * 0.3f, glass);
                using var roof = Fill(Hex("#5B6E9C"));
                canvas.DrawRect(x - 10, bottom - h - 20 * depth, w + 20, 24 * depth, roof);
            }
        }

        // Bunting across the street.
        var random = ArtSeed.For("street-flags");
        for (int row = 0; row < 2; row++)
        {
            float y = 560 + row * 220;
            using var rope = Stroke(Hex("#6A5A50"), 3);
            canvas.DrawLine(0, y, W, y + 40, rope);
            for (float x = 30; x < W; x += 70)
            {
                using var flag = Fill(Hex(awnings[random.Range(0, 4)]));
                using var tri = new SKPathBuilder();
                // Follows the rope, which drops 40 over the full width, so a flag at x = 540 hangs
                // 20 below the rope's left end.
                float fy = y + x / W * 40;
                tri.MoveTo(x - 22, fy);
                tri.LineTo(x + 22, fy);
                tri.LineTo(x, fy + 44);
                tri.Close();
                canvas.DrawPath(tri, flag);
            }
        }
    }

    public static void Rooftop(SKCanvas canvas)
    {
        SkyPainter.Draw(canvas, new SKRect(0, 0, W, 1300), TimeOfDay.NightOpen, "rooftop");
        TownParts.Sea(canvas, 1020, 1300, Hex("#1A2550"), "rooftop-sea");
        TownParts.Houses(canvas, -20, W + 20, 1280, 0.05f, 0.8f, true, "rooftop-town");
        using var floor = Vertical(1380, H, Hex("#4A4E66"), Hex("#2A2C40"));
        canvas.DrawRect(0, 1380, W, H - 1380, floor);
        using var rail = Stroke(Hex("#C8CCE0"), 10);
        canvas.DrawLine(0, 1180, W, 1180, rail);
        canvas.DrawLine(0, 1270, W, 1270, rail);
        for (float x = 40; x < W; x += 110)
        {
            // The posts run to 1390, 10 past the floor's upper edge, so they look planted in it.
            // The tank comes later and hides the rail behind it.
            canvas.DrawLine(x, 1180, x, 1390, rail);
        }

        using var tank = Vertical(900, 1400, Hex("#6A708A"), Hex("#3A3E54"));
        canvas.DrawRoundRect(new SKRect(820, 900, 1060, 1400), 20, 20, tank);
        using var seam = Stroke(Hex("#2A2C40"), 4);
        for (float y = 960; y < 1400; y += 80)
        {
            canvas.DrawLine(820, y, 1060, y, seam);
        }

        Glow(canvas, 540, 1700, 500, new SKColor(120, 140, 220, 60));
    }

    /// <summary>The home screen backdrop: calm, low contrast, so the menus read well over it.</summary>
    public static void Home(SKCanvas canvas)
    {
        using (var sky = Vertical(0, H, Hex("#FDEBDD"), Hex("#EBDDF2"), Hex("#D6E2F4")))
        {
            canvas.DrawRect(0, 0, W, H, sky);
        }

        var random = ArtSeed.For("home-bokeh");
        string[] tones = ["#F9C89A", "#A9C0EC", "#E8A0B0", "#FFFFFF"];
        for (int i = 0; i < 26; i++)
        {
            float x = random.Value * W, y = random.Value * H, r = random.Range(30, 120);
            using var dot = Blurred(Hex(tones[i % tones.Length]).WithAlpha((byte)random.Range(50, 120)), r * 0.2f);
            canvas.DrawCircle(x, y, r, dot);
        }

        canvas.Save();
        // SrcIn keeps the layer's alpha but replaces its colours, so the house turns into a flat
        // shape in one tone whatever colours it is drawn with.
        using var silhouette = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(Hex("#C9B8DC").WithAlpha(255), SKBlendMode.SrcIn) };
        canvas.SaveLayer(silhouette);
        TownParts.ShareHouse(canvas, W / 2, 1500, 0.9f, lit: false);
        // This Restore closes the layer and puts it on the canvas through the filter. The next one
        // undoes the plain Save, so both are needed.
        canvas.Restore();
        canvas.Restore();
        using var hill = Vertical(1480, H, Hex("#D8C8E6"), Hex("#C4B4D8"));
        // The oval's crest lies at 1900 - 440 = 1460. It comes after the silhouette and covers
        // whatever reaches below that curve.
        canvas.DrawOval(W / 2, 1900, 900, 440, hill);
    }

    /// <summary>The title art: the house under a full moon over the harbour lights, with the title.</summary>
    public static void Title(SKCanvas canvas)
    {
        using (var sky = Vertical(0, 1400, Hex("#0E1433"), Hex("#2A3470"), Hex("#7A5A9A"), Hex("#E8A0A0")))
        {
            canvas.DrawRect(0, 0, W, 1400, sky);
        }

        SkyPainter.Stars(canvas, new SKRect(0, 0, W, 900), ArtSeed.For("title-stars"), 260);
        SkyPainter.Moon(canvas, 760, 980, 170);
        TownParts.Sea(canvas, 1300, 1720, Hex("#2A3A78"), "title-sea");
        TownParts.Houses(canvas, -20, W + 20, 1320, 0.0f, 0.6f, true, "title-town");
        TownParts.Lighthouse(canvas, 140, 1310, true);
        TownParts.Hill(canvas, 1620, 90, Hex("#2A3454"), 4);
        TownParts.ShareHouse(canvas, 640, 1640, 0.7f, lit: true);
        Grass(canvas, 1640, Hex("#1E2844"));
        // Fades from fully transparent to nearly opaque, darkening the foreground without a
        // visible edge at 1600. It must come after the house and grass to tint them.
        using var veil = Vertical(1600, H, new SKColor(14, 20, 51, 0), new SKColor(14, 20, 51, 230));
        canvas.DrawRect(0, 1600, W, H - 1600, veil);

        canvas.Save();
        canvas.Translate(40, 170);
        LogoPainter.GameTitle(canvas, 1000, 500);
        canvas.Restore();
    }

    /// <summary>
    /// Fills from top to the canvas's bottom, so it hides everything already drawn there.
    /// </summary>
    private static void Grass(SKCanvas canvas, float top, SKColor color)
    {
        using var grass = Vertical(top, H, color, Darker(color, 0.35f));
        canvas.DrawRect(0, top, W, H - top, grass);
        var random = ArtSeed.For("grass");
        using var blade = Stroke(Lighter(color, 0.15f), 4);
        for (int i = 0; i < 120; i++)
        {
            float x = random.Value * W, y = top + random.Value * (H - top);
            // Blades rise 12 to 30 from their root, so those rooted near top poke above the fill
            // and break its straight edge. The random calls are consumed in this order, and adding
            // one inside the loop moves every later blade.
            canvas.DrawLine(x, y, x + random.Range(-6, 6), y - random.Range(12, 30), blade);
        }
    }

    /// <summary>
    /// Widens from 80 at the top to 380 at the bottom, which makes it seem to come towards the
    /// viewer. Its top is fixed at 1380 and must match the grass line the caller uses.
    /// </summary>
    private static void Path(SKCanvas canvas, bool night)
    {
        using var path = new SKPathBuilder();
        path.MoveTo(500, 1380);
        path.LineTo(580, 1380);
        path.CubicTo(640, 1600, 820, 1750, 900, H);
        path.LineTo(520, H);
        path.CubicTo(540, 1750, 480, 1600, 500, 1380);
        path.Close();
        using var stones = Vertical(1380, H, night ? Hex("#5A5A6E") : Hex("#D8C8A8"), night ? Hex("#3A3A4E") : Hex("#B8A080"));
        canvas.DrawPath(path, stones);
    }

    private static void Gulls(SKCanvas canvas, string seed)
    {
        var random = ArtSeed.For(seed);
        using var wing = Stroke(Hex("#FFFFFF"), 5);
        for (int i = 0; i < 5; i++)
        {
            float x = random.Range(100, 980), y = random.Range(200, 600), s = random.Range(14, 26);
            using var gull = new SKPathBuilder();
            gull.MoveTo(x - s, y);
            // Each wing is a curve with its control point 0.6 * s above the body. For s = 20 the
            // gull is 40 across and its wings arch 6 high, half the control point's 12.
            gull.QuadTo(x - s / 2, y - s * 0.6f, x, y);
            gull.QuadTo(x + s / 2, y - s * 0.6f, x + s, y);
            canvas.DrawPath(gull, wing);
        }
    }
}
