using SkiaSharp;
using Yomeri.ContentBuilder.Art.Backgrounds;
using Yomeri.ContentBuilder.Art.Characters;
using Yomeri.ContentBuilder.Art.Drawing;
using static Yomeri.ContentBuilder.Art.Drawing.Paints;

namespace Yomeri.ContentBuilder.Art.Stills;

/// <summary>
/// A still: its file name (under the resident's folder) and the code that paints it at a width
/// in tall-canvas units (1080 for the tall picture; the wide one is painted on <see cref="WideStage"/>).
/// </summary>
internal sealed record StillDefinition(string Id, CharacterLook Look, Action<SKCanvas, float> Painter)
{
    /// <summary>The tall picture, 1080 × 1920.</summary>
    public void Paint(SKCanvas canvas) => Painter(canvas, WideStage.TallWidth);

    /// <summary>The same moment composed for the 1920 × 1080 canvas.</summary>
    public void PaintWide(SKCanvas canvas) => WideStage.Paint(canvas, Painter);
}

/// <summary>
/// Event stills: one moment of a resident's story each, painted on the 1080 × 1920 canvas
/// from the same places and figures as the rest of the game. Each paints at a width: the tall
/// picture's 0 to 1080 stays in the middle (<see cref="Begin"/> shifts the canvas so its
/// coordinates hold) and a wider canvas shows more of the place on both sides; the resident
/// stands in the upper two thirds, clear of the message window across the bottom.
/// </summary>
internal static class StillPainter
{
    private const float W = 1080, H = 1920;

    public static IReadOnlyList<StillDefinition> All { get; } =
    [
        new("rainy_bus_stop", CharacterLook.Sanrei, RainyBusStop),
        new("summer_festival", CharacterLook.Sanrei, SummerFestival),
        new("rooftop_violin", CharacterLook.Tovin, RooftopViolin),
        new("first_snow", CharacterLook.Tovin, FirstSnow),
        new("bar_piano", CharacterLook.Keshu, BarPiano),
        new("dawn_beach", CharacterLook.Keshu, DawnBeach),
        new("new_cafe_dawn", CharacterLook.Sanrei, ConfessionStills.NewCafeDawn),
        new("moon_concert", CharacterLook.Tovin, ConfessionStills.MoonConcert),
        new("typhoon_candle", CharacterLook.Keshu, ConfessionStills.TyphoonCandle),
    ];

    /// <summary>Shifts the canvas for a still <paramref name="width"/> units wide; returns the left and right edges in the tall picture's coordinates. Pair with <c>canvas.Restore()</c>.</summary>
    internal static (float Left, float Right) Begin(SKCanvas canvas, float width)
    {
        float left = -WideStage.Inset(width);
        canvas.Save();
        if (width > W)
        {
            canvas.Translate(-left, 0);
        }

        return (left, W - left);
    }

    /// <summary>
    /// Draws a scene of the 1920 × 1080 canvas (the landscape pictures) under a still painted at
    /// <paramref name="width"/>, or the tall scene for the tall picture.
    /// </summary>
    internal static void Backdrop(SKCanvas canvas, float width, Action<SKCanvas> tall, Action<SKCanvas> wide)
    {
        if (width <= W)
        {
            tall(canvas);
            return;
        }

        // The painter is on the wide stage, scaled to the tall units: back to the canvas's pixels.
        canvas.Save();
        canvas.Scale(1 / WideStage.Scale);
        wide(canvas);
        canvas.Restore();
    }

    /// <summary>Draws a resident with character-space x = 500 at <paramref name="cx"/> and the head top near <paramref name="top"/>.</summary>
    internal static void Resident(SKCanvas canvas, CharacterLook look, Expression expression, float cx, float top, float scale,
        Outfit outfit = Outfit.Everyday, Pose pose = Pose.Rest)
    {
        canvas.Save();
        canvas.Translate(cx, top);
        canvas.Scale(scale);
        canvas.Translate(-500, -150);
        CharacterPainter.Draw(canvas, look, expression, outfit, pose);
        canvas.Restore();
    }

    private static void RainyBusStop(SKCanvas canvas, float width)
    {
        var (left, right) = Begin(canvas, width);
        using (var sky = Vertical(0, 1300, Hex("#6E7A96"), Hex("#A8B2C6")))
        {
            canvas.DrawRect(left, 0, width, 1300, sky);
        }

        TownParts.Houses(canvas, left - 20, right + 20, 1100, 0.02f, 0.9f, false, "bus-town");
        using var road = Vertical(1300, H, Hex("#5A6276"), Hex("#3A4052"));
        canvas.DrawRect(left, 1250, width, H - 1250, road);
        if (width > W)
        {
            StreetLamp(canvas, -420, 1300);
            VendingMachine(canvas, 1300, 1330);
        }

        // Shelter and sign.
        using var shelter = Fill(Hex("#3E4A62"));
        canvas.DrawRect(60, 340, 960, 40, shelter);
        canvas.DrawRect(80, 380, 24, 1000, shelter);
        canvas.DrawRect(976, 380, 24, 1000, shelter);
        using var pane = Fill(new SKColor(200, 220, 240, 60));
        canvas.DrawRect(104, 380, 300, 900, pane);
        using var sign = Fill(Hex("#F0F2F6"));
        canvas.DrawCircle(900, 250, 70, sign);
        using var signRim = Stroke(Hex("#3A5BA8"), 12);
        canvas.DrawCircle(900, 250, 70, signRim);
        using var font = ArtFonts.Font(ArtFonts.Gothic, 40);
        using var ink = Fill(Hex("#3A5BA8"));
        ArtFonts.Centered(canvas, "バス", 900, 264, font, ink);

        Resident(canvas, CharacterLook.Sanrei, Expression.Smile, 560, 560, 0.95f, Outfit.Second);

        // His orange umbrella, tilted towards the one he shares it with.
        canvas.Save();
        canvas.RotateDegrees(-14, 520, 600);
        using var canopy = Vertical(280, 520, Hex("#F6A25A"), Hex("#D8692E"));
        using var umbrella = new SKPathBuilder();
        umbrella.MoveTo(120, 560);
        umbrella.CubicTo(160, 260, 880, 260, 920, 560);
        for (int i = 0; i < 4; i++)
        {
            float x1 = 920 - i * 200, x0 = x1 - 200;
            umbrella.QuadTo((x0 + x1) / 2, 510, x0, 560);
        }

        umbrella.Close();
        canvas.DrawPath(umbrella, canopy);
        using var ribs = Stroke(Hex("#B8561E"), 4);
        for (int i = 1; i < 4; i++)
        {
            canvas.DrawLine(520, 300, 120 + i * 200, 560, ribs);
        }

        using var shaft = Stroke(Hex("#5A4A4A"), 10);
        canvas.DrawLine(520, 300, 520, 560, shaft);
        canvas.Restore();

        Rain(canvas, "bus-rain", 420, left, width);
        using var mist = Vertical(1400, H, new SKColor(60, 70, 100, 0), new SKColor(60, 70, 100, 140));
        canvas.DrawRect(left, 1400, width, H - 1400, mist);
        canvas.Restore();
    }

    /// <summary>A street lamp on the pavement, its light haloed by the rain.</summary>
    private static void StreetLamp(SKCanvas canvas, float x, float baseY)
    {
        using var pole = Fill(Hex("#3E4A62"));
        canvas.DrawRect(x - 10, 420, 20, baseY - 420, pole);
        canvas.DrawRoundRect(new SKRect(x - 60, 390, x + 30, 430), 16, 16, pole);
        Glow(canvas, x - 20, 450, 260, new SKColor(255, 230, 170, 110), SKBlendMode.Screen);
        using var bulb = Fill(Hex("#FFF2D0"));
        canvas.DrawOval(x - 16, 432, 30, 10, bulb);
    }

    /// <summary>A drinks machine glowing by the shelter, the one warm light in the street.</summary>
    private static void VendingMachine(SKCanvas canvas, float x, float baseY)
    {
        Glow(canvas, x + 130, baseY - 320, 360, new SKColor(230, 240, 255, 80), SKBlendMode.Screen);
        using var body = Vertical(baseY - 620, baseY, Hex("#E8ECF2"), Hex("#B8C0CC"));
        canvas.DrawRoundRect(new SKRect(x, baseY - 620, x + 260, baseY), 14, 14, body);
        using var window = Fill(Hex("#F4F8FF"));
        canvas.DrawRect(x + 24, baseY - 590, 212, 300, window);
        string[] cans = ["#D8504A", "#3A5BA8", "#F0A94A", "#4A8A6A"];
        for (int row = 0; row < 3; row++)
        {
            for (int i = 0; i < 4; i++)
            {
                using var can = Fill(Hex(cans[(i + row) % cans.Length]));
                canvas.DrawRoundRect(new SKRect(x + 40 + i * 50, baseY - 570 + row * 96, x + 70 + i * 50, baseY - 500 + row * 96), 6, 6, can);
            }
        }

        using var slot = Fill(Hex("#3A4052"));
        canvas.DrawRect(x + 60, baseY - 140, 140, 50, slot);
    }

    private static void SummerFestival(SKCanvas canvas, float width)
    {
        var (left, right) = Begin(canvas, width);
        using (var sky = Vertical(0, H, Hex("#141A40"), Hex("#3A2A5A"), Hex("#7A3A5A")))
        {
            canvas.DrawRect(left, 0, width, H, sky);
        }

        var random = ArtSeed.For("festival");
        Firework(canvas, 260, 300, 180, Hex("#FFB867"), random);
        Firework(canvas, 800, 220, 140, Hex("#F08AB0"), random);
        Firework(canvas, 640, 520, 100, Hex("#A8D8FF"), random);
        if (width > W)
        {
            Firework(canvas, -520, 360, 200, Hex("#A8F0C8"), random);
            Firework(canvas, -120, 200, 120, Hex("#FFB867"), random);
            Firework(canvas, 1500, 300, 190, Hex("#FFE27A"), random);
            Firework(canvas, 1900, 520, 110, Hex("#F08AB0"), random);
        }

        // The lantern strings hang behind him: nothing crosses his face.
        for (int row = 0; row < 2; row++)
        {
            float y = 640 + row * 260;
            using var rope = Stroke(Hex("#2A1E24"), 3);
            canvas.DrawLine(left, y, right, y + 60, rope);
            for (float x = 40 + MathF.Floor(left / 120) * 120; x < right; x += 120)
            {
                float ly = y + (x - left) / width * 60 + 40;
                Glow(canvas, x, ly, 90, new SKColor(255, 150, 90, 110));
                using var lantern = Vertical(ly - 36, ly + 36, Hex("#FF8A5A"), Hex("#D8402E"));
                canvas.DrawOval(x, ly, 26, 36, lantern);
                using var band = Fill(Hex("#2A1E24"));
                canvas.DrawRect(x - 14, ly - 40, 28, 8, band);
                canvas.DrawRect(x - 14, ly + 32, 28, 8, band);
            }
        }

        Resident(canvas, CharacterLook.Sanrei, Expression.Smile, 540, 760, 0.9f, Outfit.Second);

        // The stall counter in front.
        using var stall = Vertical(1600, H, Hex("#8A5A3A"), Hex("#5A3A24"));
        canvas.DrawRect(left, 1600, width, H - 1600, stall);
        using var cloth = Fill(Hex("#F6EEE0"));
        canvas.DrawRect(left, 1590, width, 40, cloth);
        using var font = ArtFonts.Font(ArtFonts.Gothic, 72);
        using var ink = Fill(Hex("#D8692E"));
        ArtFonts.Centered(canvas, "氷コーヒー", W / 2, 1760, font, ink);
        canvas.Restore();
    }

    private static void RooftopViolin(SKCanvas canvas, float width)
    {
        Backdrop(canvas, width, ScenePainter.Rooftop, WideScenePainter.Rooftop);
        Begin(canvas, width);
        if (width > W)
        {
            // On the wide roof he stands left of the middle, the water tank well to his right.
            canvas.Translate(-200, 0);
        }

        Resident(canvas, CharacterLook.Tovin, Expression.Normal, 520, 520, 1.0f);
        Violin(canvas);
        Notes(canvas);
        canvas.Restore();
    }

    private static void FirstSnow(SKCanvas canvas, float width)
    {
        Backdrop(canvas, width, ScenePainter.Street, WideScenePainter.Street);
        var (left, _) = Begin(canvas, width);
        using var dusk = Fill(Hex("#8A90B8"));
        dusk.BlendMode = SKBlendMode.Multiply;
        canvas.DrawRect(left, 0, width, H, dusk);
        Resident(canvas, CharacterLook.Tovin, Expression.Blush, 540, 620, 1.0f);
        var random = ArtSeed.For("snow");
        using var flake = Fill(new SKColor(255, 255, 255, 220));
        for (int i = 0; i < 260 * width / W; i++)
        {
            float r = random.Range(3, 11);
            flake.MaskFilter = r > 8 ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2) : null;
            canvas.DrawCircle(left + random.Value * width, random.Value * H, r, flake);
        }

        Glow(canvas, 820, 700, 400, new SKColor(255, 220, 160, 70), SKBlendMode.Screen);
        canvas.Restore();
    }

    private static void BarPiano(SKCanvas canvas, float width)
    {
        var (left, right) = Begin(canvas, width);
        using (var room = Vertical(0, H, Hex("#2A1620"), Hex("#140A10")))
        {
            canvas.DrawRect(left, 0, width, H, room);
        }

        // Bottles glinting on the back shelf.
        var random = ArtSeed.For("bar");
        using var shelf = Fill(Hex("#3A2228"));
        canvas.DrawRect(left, 520, width, 16, shelf);
        string[] glass = ["#2F6A4C", "#8A3A2A", "#C8A050", "#3A4A7A"];
        for (float x = 30 + MathF.Floor(left / 70) * 70; x < right; x += 70)
        {
            using var bottle = Fill(Hex(glass[random.Range(0, 4)]).WithAlpha(200));
            float h = random.Range(110, 170);
            canvas.DrawRoundRect(new SKRect(x, 520 - h, x + 40, 520), 10, 10, bottle);
            canvas.DrawRect(x + 14, 520 - h - 40, 12, 50, bottle);
        }

        // A warm spotlight on him.
        Glow(canvas, 540, 700, 700, new SKColor(255, 180, 120, 120), SKBlendMode.Screen);
        Resident(canvas, CharacterLook.Keshu, Expression.Smile, 540, 620, 1.0f);
        // Piano keys in the front, seen from the player's side.
        using var lid = Vertical(1420, 1520, Hex("#1A1014"), Hex("#050304"));
        canvas.DrawRect(left, 1420, width, 100, lid);
        using var white = Vertical(1520, 1760, Hex("#FFFBF2"), Hex("#D8D0C4"));
        canvas.DrawRect(left, 1520, width, 240, white);
        using var gap = Stroke(Hex("#8A8078"), 3);
        using var black = Fill(Hex("#0E0A0C"));
        int firstKey = (int)MathF.Floor(left / (78 * 7)) * 7;
        for (int i = firstKey; i * 78 <= right; i++)
        {
            float x = i * 78;
            canvas.DrawLine(x, 1520, x, 1760, gap);
            if (((i % 7) + 7) % 7 is not (2 or 6))
            {
                canvas.DrawRect(x + 52, 1520, 44, 140, black);
            }
        }

        using var front = Fill(Hex("#0A0608"));
        canvas.DrawRect(left, 1760, width, H - 1760, front);
        Notes(canvas);
        if (width > W)
        {
            // More of the melody drifting out over the wider room.
            canvas.Save();
            canvas.Translate(-1000, 80);
            Notes(canvas);
            canvas.Restore();
            canvas.Save();
            canvas.Translate(1080, -60);
            Notes(canvas);
            canvas.Restore();
        }

        canvas.Restore();
    }

    private static void DawnBeach(SKCanvas canvas, float width)
    {
        var (left, right) = Begin(canvas, width);
        bool wide = width > W;
        using (var sky = Vertical(0, 1100, Hex("#6A7AB8"), Hex("#F0A8B0"), Hex("#FFD8A0")))
        {
            canvas.DrawRect(left, 0, width, 1100, sky);
        }

        if (wide)
        {
            using var cloud = Blurred(new SKColor(255, 210, 200, 130), 10);
            SkyPainter.Cloud(canvas, -600, 500, 340, cloud);
            SkyPainter.Cloud(canvas, 1700, 380, 300, cloud);
        }

        Glow(canvas, 300, 1090, 500, new SKColor(255, 230, 170, 220));
        SkyPainter.Sun(canvas, 300, 1090, 80, Hex("#FFF2D0"));
        if (wide)
        {
            TownParts.Sea(canvas, 1090, 1500, Hex("#C898A8"), "dawn-sea", width, left);
            TownParts.Lighthouse(canvas, 1900, 1100, false);
        }
        else
        {
            TownParts.Sea(canvas, 1090, 1500, Hex("#C898A8"), "dawn-sea");
        }

        using var sand = Vertical(1480, H, Hex("#F2DCC0"), Hex("#D8B890"));
        using var shore = new SKPathBuilder();
        ShoreLine(shore, left, right, 0);
        shore.LineTo(right, H);
        shore.LineTo(left, H);
        shore.Close();
        canvas.DrawPath(shore, sand);
        using var foam = Stroke(new SKColor(255, 255, 255, 200), 6);
        using var foamLine = new SKPathBuilder();
        ShoreLine(foamLine, left, right, 4);
        canvas.DrawPath(foamLine, foam);
        Resident(canvas, CharacterLook.Keshu, Expression.Sad, 620, 640, 1.0f);
        using var warm = Fill(new SKColor(255, 200, 150, 50));
        warm.BlendMode = SKBlendMode.Screen;
        canvas.DrawRect(left, 0, width, H, warm);
        canvas.Restore();
    }

    /// <summary>The line where the waves end on the sand, lowered by <paramref name="dy"/> for the foam; the tall picture's curve, run on to the sides of a wider one.</summary>
    private static void ShoreLine(SKPathBuilder path, float left, float right, float dy)
    {
        if (left < 0)
        {
            path.MoveTo(left, 1510 + dy);
            path.CubicTo(-800, 1480 + dy, -300, 1570 + dy, 0, 1520 + dy);
        }
        else
        {
            path.MoveTo(0, 1520 + dy);
        }

        path.CubicTo(300, 1470 + dy, 700, 1560 + dy, 1080, 1490 + dy);
        if (right > W)
        {
            path.CubicTo(1300, 1450 + dy, 1700, 1540 + dy, right, 1500 + dy);
        }
    }

    /// <summary>The violin on his shoulder and the bow across it, placed for a Tovin drawn at (520, 520) scale 1.</summary>
    internal static void Violin(SKCanvas canvas)
    {
        // The violin under his chin on his left shoulder, its neck reaching out past him to the
        // right and up (away from his face), the bow across the strings below.
        canvas.Save();
        canvas.Translate(-10, 120);
        canvas.RotateDegrees(58, 700, 1180);
        using var wood = Linear(new SKPoint(600, 1000), new SKPoint(800, 1400), Hex("#D8823A"), Hex("#8A3A1A"));
        using var body = new SKPathBuilder();
        body.MoveTo(700, 980);
        body.CubicTo(800, 980, 810, 1070, 770, 1110);
        body.CubicTo(820, 1150, 830, 1280, 700, 1300);
        body.CubicTo(570, 1280, 580, 1150, 630, 1110);
        body.CubicTo(590, 1070, 600, 980, 700, 980);
        body.Close();
        canvas.DrawPath(body, wood);
        using var neck = Fill(Hex("#2A1A14"));
        canvas.DrawRect(690, 760, 20, 260, neck);
        canvas.DrawOval(700, 750, 16, 22, neck);
        using var holes = Stroke(Hex("#2A1A14"), 5);
        canvas.DrawLine(660, 1130, 668, 1200, holes);
        canvas.DrawLine(740, 1130, 732, 1200, holes);
        canvas.Restore();
        using var bow = Stroke(Hex("#E8E2D6"), 5);
        canvas.DrawLine(300, 1500, 1020, 1260, bow);
    }

    internal static void Rain(SKCanvas canvas, string seed, int count, float left = 0, float width = W)
    {
        var random = ArtSeed.For(seed);
        using var drop = Stroke(new SKColor(230, 240, 255, 120), 3);
        for (int i = 0; i < count * width / W; i++)
        {
            float x = left + random.Value * (width + 200) - 100, y = random.Value * H, l = random.Range(40, 90);
            canvas.DrawLine(x, y, x - l * 0.25f, y + l, drop);
        }
    }

    private static void Firework(SKCanvas canvas, float x, float y, float r, SKColor color, Yomeri.Runtime.Device.SharedRandom random)
    {
        Glow(canvas, x, y, r * 1.4f, color.WithAlpha(70), SKBlendMode.Screen);
        using var spark = Stroke(color, 4);
        for (int i = 0; i < 36; i++)
        {
            float a = i * MathF.PI * 2 / 36 + random.Range(-0.05f, 0.05f);
            float inner = r * 0.35f, outer = r * random.Range(0.85f, 1.05f);
            canvas.DrawLine(x + MathF.Cos(a) * inner, y + MathF.Sin(a) * inner, x + MathF.Cos(a) * outer, y + MathF.Sin(a) * outer, spark);
        }
    }

    internal static void Notes(SKCanvas canvas)
    {
        using var note = Fill(new SKColor(255, 240, 210, 200));
        using var stem = Stroke(new SKColor(255, 240, 210, 200), 5);
        foreach (var (x, y) in new[] { (180f, 420f), (900f, 520f), (240f, 820f) })
        {
            canvas.DrawOval(x, y, 18, 13, note);
            canvas.DrawLine(x + 16, y, x + 16, y - 70, stem);
            canvas.DrawLine(x + 16, y - 70, x + 40, y - 50, stem);
        }
    }
}
