/*
 * Composes the landscape pictures, one method per scene, each painting a whole 1920 by 1080 canvas
 * from back to front. Most scenes lay a sky from SkyPainter or a gradient of their own, add pieces
 * from TownParts, then draw their foreground here. The bands overlap on purpose: a later sea, hill
 * or floor hides the raw lower edge of what came before, so moving a call or a height can uncover
 * it. Random details come from fixed seed strings, and a scene keeps no state for the next one.
 */
using SkiaSharp;
using Yomeri.ContentBuilder.Art.Drawing;
using Yomeri.ContentBuilder.Art.Ui;
using static Yomeri.ContentBuilder.Art.Drawing.Paints;

namespace Yomeri.ContentBuilder.Art.Backgrounds;

/// <summary>
/// The landscape layout's own pictures on the 1920 × 1080 canvas: the same places as the
/// portrait ones, composed again for the width (not cut out of the tall pictures).
/// </summary>
internal static class WideScenePainter
{
    /// <summary>
    /// WideStage derives its scale from these two as well, so changing them also resizes the
    /// pictures painted through it: 1080 / 1920 gives 0.5625.
    /// </summary>
    public const int Width = 1920, Height = 1080;
    private const float W = Width, H = Height;

    /// <summary>The title: the night harbour across the width, the moon over 月見荘 on the right, the logo on the left.</summary>
    public static void Title(SKCanvas canvas)
    {
        using (var sky = Vertical(0, 820, Hex("#0E1433"), Hex("#2A3470"), Hex("#7A5A9A"), Hex("#E8A0A0")))
        {
            canvas.DrawRect(0, 0, W, 820, sky);
        }

        SkyPainter.Stars(canvas, new SKRect(0, 0, W, 560), ArtSeed.For("title-wide-stars"), 420);
        SkyPainter.Moon(canvas, 1480, 300, 130);
        // The sea starts at 720 while the sky runs to 820, so the overlap leaves no seam at the
        // horizon. The houses come after it and stand on its far shore.
        TownParts.Sea(canvas, 720, 1000, Hex("#2A3A78"), "title-wide-sea", W);
        TownParts.Houses(canvas, -20, W + 20, 740, 0.0f, 0.55f, true, "title-wide-town");
        TownParts.Lighthouse(canvas, 1800, 735, true);
        TownParts.Hill(canvas, 960, 70, Hex("#2A3454"), 4, W, H);
        TownParts.ShareHouse(canvas, 1400, 990, 0.62f, lit: true);
        // Painted after the house, whose foot is at 990, so the ground hides its lowest 5 units
        // and the house looks planted.
        using (var ground = Vertical(985, H, Hex("#1E2844"), Darker(Hex("#1E2844"), 0.35f)))
        {
            canvas.DrawRect(0, 985, W, H - 985, ground);
        }

        // Darker towards the left, where the logo and the buttons stand.
        using var shade = Horizontal(0, 1100, new SKColor(14, 20, 51, 170), new SKColor(14, 20, 51, 0));
        canvas.DrawRect(0, 0, 1100, H, shade);
        canvas.Save();
        canvas.Translate(70, 120);
        LogoPainter.GameTitle(canvas, 1000, 500);
        canvas.Restore();
    }

    /// <summary>Home: the soft dawn with its floating lights and 月見荘's silhouette, spread across the width.</summary>
    public static void Home(SKCanvas canvas)
    {
        using (var sky = Vertical(0, H, Hex("#FDEBDD"), Hex("#EBDDF2"), Hex("#D6E2F4")))
        {
            canvas.DrawRect(0, 0, W, H, sky);
        }

        var random = ArtSeed.For("home-wide-bokeh");
        string[] tones = ["#F9C89A", "#A9C0EC", "#E8A0B0", "#FFFFFF"];
        for (int i = 0; i < 34; i++)
        {
            float x = random.Value * W, y = random.Value * H, r = random.Range(30, 110);
            // The tones are taken in turn, not at random. The blur grows with the radius, from 6
            // for a dot of 30 to 22 for one of 110, so large lights look further out of focus.
            using var dot = Blurred(Hex(tones[i % tones.Length]).WithAlpha((byte)random.Range(50, 120)), r * 0.2f);
            canvas.DrawCircle(x, y, r, dot);
        }

        canvas.Save();
        // SrcIn keeps the alpha of what is drawn in the layer and replaces its colour, turning the
        // detailed house into one flat shape when the layer is restored. The house must be unlit,
        // because its porch glow would become a tinted halo around the outline.
        using var silhouette = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(Hex("#C9B8DC").WithAlpha(255), SKBlendMode.SrcIn) };
        canvas.SaveLayer(silhouette);
        TownParts.ShareHouse(canvas, W / 2, 900, 0.8f, lit: false);
        // Two restores are needed: this one closes the layer and applies the filter, the next one
        // matches the Save before it.
        canvas.Restore();
        canvas.Restore();
        using var hill = Vertical(880, H, Hex("#D8C8E6"), Hex("#C4B4D8"));
        // The oval is centred on the bottom edge and crests at 850, so it covers the silhouette's
        // foot at 900.
        canvas.DrawOval(W / 2, 1080, 1300, 230, hill);
    }

    /// <summary>月見荘 on its hill, the sea and the town spread out on both sides of it.</summary>
    public static void House(SKCanvas canvas, TimeOfDay time)
    {
        // The time is part of the seed, so the clouds differ between times of day. The area ends
        // at 760 but the sea begins at 600, which cuts the low sun at the horizon: the morning
        // disc is centred at 608 and shows only its upper half.
        SkyPainter.Draw(canvas, new SKRect(0, 0, W, 760), time, "house-wide-" + time);
        bool night = time.IsNight();
        // Night is tested first, then evening; morning and noon share the last colour. The seed
        // leaves out the time, so the glints keep their places in each version.
        TownParts.Sea(canvas, 600, 820, night ? Hex("#1E2A5A") : time == TimeOfDay.Evening ? Hex("#C06E88") : Hex("#5A9AD0"), "house-wide-sea", W);
        TownParts.Houses(canvas, -20, 560, 700, 0.05f, 0.6f, night, "house-wide-left");
        // The negative slope makes this row sink to the right, mirroring the left one, so both
        // climb towards the hill in the middle.
        TownParts.Houses(canvas, 1380, W + 20, 690, -0.04f, 0.6f, night, "house-wide-right");
        TownParts.Hill(canvas, 760, 90, night ? Hex("#2A3A4A") : Hex("#7FA86A"), 1, W, H);
        TownParts.ShareHouse(canvas, W / 2, 860, 0.82f, lit: time != TimeOfDay.Noon);
        var grassColor = night ? Hex("#263A3A") : Hex("#6E9A5A");
        // Starts 10 above the house's foot at 860, so the wall disappears into the grass.
        using (var grass = Vertical(850, H, grassColor, Darker(grassColor, 0.35f)))
        {
            canvas.DrawRect(0, 850, W, H - 850, grass);
        }

        using var path = new SKPathBuilder();
        // The path begins at the house's foot, 80 wide like the scaled door above it, and widens
        // to 340 at the picture's bottom, which brings it towards the viewer.
        path.MoveTo(920, 860);
        path.LineTo(1000, 860);
        path.CubicTo(1060, 960, 1180, 1040, 1240, H);
        path.LineTo(900, H);
        path.CubicTo(930, 1040, 900, 960, 920, 860);
        path.Close();
        using var stones = Vertical(860, H, night ? Hex("#5A5A6E") : Hex("#D8C8A8"), night ? Hex("#3A3A4E") : Hex("#B8A080"));
        canvas.DrawPath(path, stones);
    }

    /// <summary>The harbour at noon across the width: the far town under the hill, boats, the lighthouse and the quay.</summary>
    public static void Town(SKCanvas canvas)
    {
        SkyPainter.Draw(canvas, new SKRect(0, 0, W, 520), TimeOfDay.Noon, "town-wide");
        TownParts.Hill(canvas, 420, 140, Hex("#9CB888"), 2, W, H);
        // The houses must come before the sea. Their ground line climbs from 520 to about 481 at
        // the right, and the sea, starting at 520, covers the long lower part of the walls.
        TownParts.Houses(canvas, -20, W + 20, 520, 0.02f, 0.85f, false, "town-wide-far");
        TownParts.Sea(canvas, 520, 900, Hex("#3F86C4"), "town-wide-sea", W);
        TownParts.Lighthouse(canvas, 1500, 600, false);
        TownParts.Boat(canvas, 420, 720, 1.1f, Hex("#D8504A"));
        TownParts.Boat(canvas, 980, 660, 0.8f, Hex("#3A5BA8"));
        TownParts.Boat(canvas, 1720, 760, 0.9f, Hex("#F0A94A"));
        using (var quay = Vertical(880, H, Hex("#D8CFC2"), Hex("#B0A594")))
        {
            canvas.DrawRect(0, 880, W, H - 880, quay);
        }

        using var edge = Fill(Hex("#8A8070"));
        // This strip hides the line where the quay, from 880, cuts into the sea, which runs on to
        // 900.
        canvas.DrawRect(0, 872, W, 18, edge);
        using var stone = Stroke(Hex("#A0968A"), 3);
        for (int y = 940; y < H; y += 70)
        {
            canvas.DrawLine(0, y, W, y, stone);
        }

        using var bollard = Fill(Hex("#4A4A58"));
        foreach (float x in new float[] { 240, 720, 1200, 1680 })
        {
            canvas.DrawRoundRect(new SKRect(x - 20, 830, x + 20, 900), 12, 12, bollard);
        }
    }

    /// <summary>月見坂: the shopping street climbing to the hill, its shop fronts along both sides of a wider road.</summary>
    public static void Street(SKCanvas canvas)
    {
        SkyPainter.Draw(canvas, new SKRect(0, 0, W, 520), TimeOfDay.Noon, "street-wide");
        TownParts.Hill(canvas, 520, 120, Hex("#9CB888"), 3, W, H);
        // At 0.16 the house is only about 115 wide, a distant landmark at the end of the road.
        TownParts.ShareHouse(canvas, W / 2, 500, 0.16f, lit: false);
        using var road = new SKPathBuilder();
        road.MoveTo(860, 580);
        road.LineTo(1060, 580);
        road.LineTo(1560, H);
        road.LineTo(360, H);
        road.Close();
        using var paving = Vertical(580, H, Hex("#CFC4B4"), Hex("#A89A88"));
        canvas.DrawPath(road, paving);
        using var stone = Stroke(Hex("#B8AC9C"), 3);
        for (int i = 1; i < 10; i++)
        {
            // Squaring i spaces the paving lines in perspective: they fall at 585, 600 and 625
            // near the top, and the last one is at 985.
            float y = 580 + (H - 580) * i * i / 100f;
            canvas.DrawLine(0, y, W, y, stone);
        }

        string[] awnings = ["#F08A3C", "#3A5BA8", "#C2283F", "#4A8A6A"];
        foreach (int side in new[] { -1, 1 })
        {
            // Counts down so that the farthest shop is painted first and the nearer ones overlap
            // it. At i = 4 the depth is 0.32, a front about 106 by 134 with its foot at 620; at i
            // = 0 it is 330 by 420 at 1000.
            for (int i = 4; i >= 0; i--)
            {
                float depth = 1f - i * 0.17f;
                float h = 420 * depth, w = 330 * depth;
                // Subtracting the width as well makes the right side an exact mirror of the left.
                float x = side < 0 ? i * 160 : W - i * 160 - w;
                float bottom = 1000 - i * 95;
                using var wall = Fill(Hex(i % 2 == 0 ? "#F4E6D4" : "#E6D6C6"));
                canvas.DrawRect(x, bottom - h, w, h + 80, wall);
                // The shift of two on the right keeps facing shops from sharing an awning colour.
                using var awning = Fill(Hex(awnings[(i + (side > 0 ? 2 : 0)) % 4]));
                canvas.DrawRect(x, bottom - h * 0.45f, w, 30 * depth, awning);
                using var glass = Fill(Hex("#9FC2DA"));
                canvas.DrawRect(x + w * 0.15f, bottom - h * 0.38f, w * 0.7f, h * 0.3f, glass);
                using var roof = Fill(Hex("#5B6E9C"));
                canvas.DrawRect(x - 10, bottom - h - 18 * depth, w + 20, 22 * depth, roof);
            }
        }

        var random = ArtSeed.For("street-wide-flags");
        for (int row = 0; row < 2; row++)
        {
            float y = 300 + row * 150;
            using var rope = Stroke(Hex("#6A5A50"), 3);
            canvas.DrawLine(0, y, W, y + 30, rope);
            for (float x = 30; x < W; x += 70)
            {
                using var flag = Fill(Hex(awnings[random.Range(0, 4)]));
                using var tri = new SKPathBuilder();
                // Follows the rope, which drops 30 over the full width: at x 940 the flag hangs
                // about 15 lower than at the left edge. Without it the flags would come off the
                // rope.
                float fy = y + x / W * 30;
                tri.MoveTo(x - 20, fy);
                tri.LineTo(x + 20, fy);
                tri.LineTo(x, fy + 40);
                tri.Close();
                canvas.DrawPath(tri, flag);
            }
        }
    }

    /// <summary>The rooftop at night: the lit town and the sea beyond a long railing, the water tank on the right.</summary>
    public static void Rooftop(SKCanvas canvas)
    {
        SkyPainter.Draw(canvas, new SKRect(0, 0, W, 700), TimeOfDay.NightOpen, "rooftop-wide");
        TownParts.Sea(canvas, 520, 700, Hex("#1A2550"), "rooftop-wide-sea", W);
        TownParts.Houses(canvas, -20, W + 20, 690, 0.02f, 0.7f, true, "rooftop-wide-town");
        using var floor = Vertical(760, H, Hex("#4A4E66"), Hex("#2A2C40"));
        // Laid over the town, so the floor hides the lower ends of the house walls.
        canvas.DrawRect(0, 760, W, H - 760, floor);
        using var rail = Stroke(Hex("#C8CCE0"), 9);
        canvas.DrawLine(0, 600, W, 600, rail);
        canvas.DrawLine(0, 680, W, 680, rail);
        for (float x = 40; x < W; x += 110)
        {
            // The posts end 10 below the floor's edge at 760, so the railing stands on the roof.
            canvas.DrawLine(x, 600, x, 770, rail);
        }

        using var tank = Vertical(380, 800, Hex("#6A708A"), Hex("#3A3E54"));
        // Painted after the railing, which therefore passes behind the tank.
        canvas.DrawRoundRect(new SKRect(1560, 380, 1800, 800), 20, 20, tank);
        using var seam = Stroke(Hex("#2A2C40"), 4);
        for (float y = 440; y < 800; y += 80)
        {
            canvas.DrawLine(1560, y, 1800, y, seam);
        }

        Glow(canvas, W / 2, 1000, 600, new SKColor(120, 140, 220, 60));
    }
}
