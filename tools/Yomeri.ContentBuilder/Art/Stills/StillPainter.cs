using SkiaSharp;
using Yomeri.ContentBuilder.Art.Backgrounds;
using Yomeri.ContentBuilder.Art.Characters;
using Yomeri.ContentBuilder.Art.Drawing;
using static Yomeri.ContentBuilder.Art.Drawing.Paints;

namespace Yomeri.ContentBuilder.Art.Stills;

/// <summary>A still: its file name (under the resident's folder) and the code that paints it.</summary>
internal sealed record StillDefinition(string Id, CharacterLook Look, Action<SKCanvas> Paint);

/// <summary>
/// Event stills: one moment of a resident's story each, painted on the 1080 × 1920 canvas
/// from the same places and figures as the rest of the game.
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

    private static void RainyBusStop(SKCanvas canvas)
    {
        using (var sky = Vertical(0, 1300, Hex("#6E7A96"), Hex("#A8B2C6")))
        {
            canvas.DrawRect(0, 0, W, 1300, sky);
        }

        TownParts.Houses(canvas, -20, W + 20, 1100, 0.02f, 0.9f, false, "bus-town");
        using var road = Vertical(1300, H, Hex("#5A6276"), Hex("#3A4052"));
        canvas.DrawRect(0, 1250, W, H - 1250, road);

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

        Rain(canvas, "bus-rain", 420);
        using var mist = Vertical(1400, H, new SKColor(60, 70, 100, 0), new SKColor(60, 70, 100, 140));
        canvas.DrawRect(0, 1400, W, H - 1400, mist);
    }

    private static void SummerFestival(SKCanvas canvas)
    {
        using (var sky = Vertical(0, H, Hex("#141A40"), Hex("#3A2A5A"), Hex("#7A3A5A")))
        {
            canvas.DrawRect(0, 0, W, H, sky);
        }

        var random = ArtSeed.For("festival");
        Firework(canvas, 260, 300, 180, Hex("#FFB867"), random);
        Firework(canvas, 800, 220, 140, Hex("#F08AB0"), random);
        Firework(canvas, 640, 520, 100, Hex("#A8D8FF"), random);
        // The lantern strings hang behind him: nothing crosses his face.
        for (int row = 0; row < 2; row++)
        {
            float y = 640 + row * 260;
            using var rope = Stroke(Hex("#2A1E24"), 3);
            canvas.DrawLine(0, y, W, y + 60, rope);
            for (float x = 40; x < W; x += 120)
            {
                float ly = y + x / W * 60 + 40;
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
        canvas.DrawRect(0, 1600, W, H - 1600, stall);
        using var cloth = Fill(Hex("#F6EEE0"));
        canvas.DrawRect(0, 1590, W, 40, cloth);
        using var font = ArtFonts.Font(ArtFonts.Gothic, 72);
        using var ink = Fill(Hex("#D8692E"));
        ArtFonts.Centered(canvas, "氷コーヒー", W / 2, 1760, font, ink);
    }

    private static void RooftopViolin(SKCanvas canvas)
    {
        ScenePainter.Rooftop(canvas);
        Resident(canvas, CharacterLook.Tovin, Expression.Normal, 520, 520, 1.0f);
        Violin(canvas);
        Notes(canvas);
    }

    private static void FirstSnow(SKCanvas canvas)
    {
        ScenePainter.Street(canvas);
        using var dusk = Fill(Hex("#8A90B8"));
        dusk.BlendMode = SKBlendMode.Multiply;
        canvas.DrawRect(0, 0, W, H, dusk);
        Resident(canvas, CharacterLook.Tovin, Expression.Blush, 540, 620, 1.0f);
        var random = ArtSeed.For("snow");
        using var flake = Fill(new SKColor(255, 255, 255, 220));
        for (int i = 0; i < 260; i++)
        {
            float r = random.Range(3, 11);
            flake.MaskFilter = r > 8 ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2) : null;
            canvas.DrawCircle(random.Value * W, random.Value * H, r, flake);
        }

        Glow(canvas, 820, 700, 400, new SKColor(255, 220, 160, 70), SKBlendMode.Screen);
    }

    private static void BarPiano(SKCanvas canvas)
    {
        using (var room = Vertical(0, H, Hex("#2A1620"), Hex("#140A10")))
        {
            canvas.DrawRect(0, 0, W, H, room);
        }

        // Bottles glinting on the back shelf.
        var random = ArtSeed.For("bar");
        using var shelf = Fill(Hex("#3A2228"));
        canvas.DrawRect(0, 520, W, 16, shelf);
        string[] glass = ["#2F6A4C", "#8A3A2A", "#C8A050", "#3A4A7A"];
        for (float x = 30; x < W; x += 70)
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
        canvas.DrawRect(0, 1420, W, 100, lid);
        using var white = Vertical(1520, 1760, Hex("#FFFBF2"), Hex("#D8D0C4"));
        canvas.DrawRect(0, 1520, W, 240, white);
        using var gap = Stroke(Hex("#8A8078"), 3);
        using var black = Fill(Hex("#0E0A0C"));
        for (int i = 0; i <= 14; i++)
        {
            float x = i * 78;
            canvas.DrawLine(x, 1520, x, 1760, gap);
            if (i % 7 is not (2 or 6))
            {
                canvas.DrawRect(x + 52, 1520, 44, 140, black);
            }
        }

        using var front = Fill(Hex("#0A0608"));
        canvas.DrawRect(0, 1760, W, H - 1760, front);
        Notes(canvas);
    }

    private static void DawnBeach(SKCanvas canvas)
    {
        using (var sky = Vertical(0, 1100, Hex("#6A7AB8"), Hex("#F0A8B0"), Hex("#FFD8A0")))
        {
            canvas.DrawRect(0, 0, W, 1100, sky);
        }

        Glow(canvas, 300, 1090, 500, new SKColor(255, 230, 170, 220));
        SkyPainter.Sun(canvas, 300, 1090, 80, Hex("#FFF2D0"));
        TownParts.Sea(canvas, 1090, 1500, Hex("#C898A8"), "dawn-sea");
        using var sand = Vertical(1480, H, Hex("#F2DCC0"), Hex("#D8B890"));
        using var shore = new SKPathBuilder();
        shore.MoveTo(0, 1520);
        shore.CubicTo(300, 1470, 700, 1560, 1080, 1490);
        shore.LineTo(1080, H);
        shore.LineTo(0, H);
        shore.Close();
        canvas.DrawPath(shore, sand);
        using var foam = Stroke(new SKColor(255, 255, 255, 200), 6);
        using var foamLine = new SKPathBuilder();
        foamLine.MoveTo(0, 1524);
        foamLine.CubicTo(300, 1474, 700, 1564, 1080, 1494);
        canvas.DrawPath(foamLine, foam);
        Resident(canvas, CharacterLook.Keshu, Expression.Sad, 620, 640, 1.0f);
        using var warm = Fill(new SKColor(255, 200, 150, 50));
        warm.BlendMode = SKBlendMode.Screen;
        canvas.DrawRect(0, 0, W, H, warm);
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

    internal static void Rain(SKCanvas canvas, string seed, int count)
    {
        var random = ArtSeed.For(seed);
        using var drop = Stroke(new SKColor(230, 240, 255, 120), 3);
        for (int i = 0; i < count; i++)
        {
            float x = random.Value * (W + 200) - 100, y = random.Value * H, l = random.Range(40, 90);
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
