using SkiaSharp;
using Yomeri.ContentBuilder.Art.Drawing;
using static Yomeri.ContentBuilder.Art.Drawing.Paints;

namespace Yomeri.ContentBuilder.Art.Characters;

/// <summary>What sets a townsperson's silhouette apart: the hair or headwear, and one thing they carry or wear.</summary>
public enum TownspersonTrait
{
    Bald,
    Bun,
    Pigtails,
    Headscarf,
    Headband,
    Parted,
}

/// <summary>A townsperson who speaks on stage: a file id, a tone, their size and the traits of their outline.</summary>
public sealed record TownspersonLook(string Id, string Name, SKColor Tone, float Scale, float Width, TownspersonTrait Hair, bool Beard = false, bool Kimono = false, bool Apron = false, bool Glasses = false)
{
    public static IReadOnlyList<TownspersonLook> All { get; } =
    [
        new("gen", "源さん", Hex("#5C5A66"), 0.96f, 1.05f, TownspersonTrait.Bald, Beard: true),
        new("nagiko", "凪子ママ", Hex("#6A4A5E"), 0.96f, 0.9f, TownspersonTrait.Bun, Kimono: true),
        new("micchan", "みっちゃん", Hex("#7A5A6A"), 0.62f, 0.82f, TownspersonTrait.Pigtails),
        new("yaoya", "八百屋のおばちゃん", Hex("#6A6050"), 0.92f, 1.12f, TownspersonTrait.Headscarf, Apron: true),
        new("matsu", "漁師の松じい", Hex("#4E5A66"), 0.94f, 1.1f, TownspersonTrait.Headband),
        new("kaichou", "町内会長", Hex("#585C6A"), 0.98f, 1.08f, TownspersonTrait.Parted, Glasses: true),
    ];
}

/// <summary>
/// The townspeople who speak on stage, as simple silhouettes on the residents' portrait canvas:
/// one flat tone with a soft light along the upper left edge, no face, and an outline that
/// tells them apart (hair or headwear, a beard, a kimono's collar, an apron). They stand on the
/// picture's bottom edge like the residents; a child stands lower.
/// </summary>
internal static class TownspersonPainter
{
    public static void Draw(SKCanvas canvas, TownspersonLook look)
    {
        int w = CharacterPictures.PortraitWidth, h = CharacterPictures.PortraitHeight;
        canvas.Save();
        canvas.Translate(w / 2f, h);
        canvas.Scale(look.Scale);
        canvas.Translate(-500, -1400);

        var figure = new SKPathBuilder();
        Body(figure, look);
        figure.AddRect(new SKRect(440, 700, 560, 880));
        figure.AddOval(new SKRect(296, 560, 352, 660));
        figure.AddOval(new SKRect(648, 560, 704, 660));
        AddHair(figure, look.Hair);
        var all = figure.Detach();

        // The head is the residents' own face outline, so the chin and cheeks read as a person's.
        var outline = all.Op(FaceShape.Outline(), SKPathOp.Union) ?? all;

        // The light along the upper left edge: the lit outline, then the body's tone shifted off it.
        using (var light = Fill(Lighter(look.Tone, 0.4f)))
        {
            canvas.DrawPath(outline, light);
        }

        canvas.Save();
        canvas.ClipPath(outline, antialias: true);
        var body = new SKPath(outline);
        body.Transform(SKMatrix.CreateTranslation(16, 12));
        using (var fill = Vertical(260, 1400, Lighter(look.Tone, 0.1f), look.Tone, Darker(look.Tone, 0.25f)))
        {
            canvas.DrawPath(body, fill);
        }

        Details(canvas, look);
        canvas.Restore();
        canvas.Restore();
    }

    private static void Body(SKPathBuilder p, TownspersonLook look)
    {
        float s = look.Width;
        p.MoveTo(440, 850);
        p.CubicTo(500 - 80 * s, 900, 500 - 250 * s, 910, 500 - 300 * s, 980);
        p.CubicTo(500 - 360 * s, 1050, 500 - 370 * s, 1150, 500 - 380 * s, 1400);
        p.LineTo(500 + 380 * s, 1400);
        p.CubicTo(500 + 370 * s, 1150, 500 + 360 * s, 1050, 500 + 300 * s, 980);
        p.CubicTo(500 + 250 * s, 910, 500 + 80 * s, 900, 560, 850);
        p.Close();
    }

    private static void AddHair(SKPathBuilder figure, TownspersonTrait hair)
    {
        switch (hair)
        {
            case TownspersonTrait.Bun:
                figure.AddOval(new SKRect(300, 250, 700, 560));
                figure.AddCircle(500, 230, 84);
                break;
            case TownspersonTrait.Pigtails:
                figure.AddOval(new SKRect(304, 262, 696, 600));
                figure.AddOval(new SKRect(230, 440, 340, 640));
                figure.AddOval(new SKRect(660, 440, 770, 640));
                break;
            case TownspersonTrait.Headscarf:
                figure.AddOval(new SKRect(296, 240, 704, 560));
                figure.MoveTo(660, 330);
                figure.LineTo(760, 300);
                figure.LineTo(740, 380);
                figure.Close();
                break;
            case TownspersonTrait.Headband:
                figure.AddRect(new SKRect(306, 380, 694, 440));
                figure.MoveTo(680, 390);
                figure.LineTo(770, 350);
                figure.LineTo(760, 420);
                figure.Close();
                break;
            case TownspersonTrait.Parted:
                figure.AddOval(new SKRect(310, 262, 690, 540));
                break;
        }
    }

    /// <summary>Lines inside the silhouette: a collar, an apron's edge, a beard, the glint of glasses.</summary>
    private static void Details(SKCanvas canvas, TownspersonLook look)
    {
        using var line = Stroke(Lighter(look.Tone, 0.3f).WithAlpha(160), 6);
        if (look.Kimono)
        {
            canvas.DrawLine(450, 860, 540, 1100, line);
            canvas.DrawLine(560, 860, 420, 1220, line);
            using var obi = Fill(Lighter(look.Tone, 0.2f).WithAlpha(140));
            canvas.DrawRect(100, 1240, 800, 90, obi);
        }
        else
        {
            canvas.DrawLine(450, 880, 500, 960, line);
            canvas.DrawLine(550, 880, 500, 960, line);
        }

        if (look.Apron)
        {
            var apron = new SKPathBuilder();
            apron.MoveTo(330, 1100);
            apron.LineTo(670, 1100);
            apron.LineTo(720, 1400);
            apron.LineTo(280, 1400);
            apron.Close();
            canvas.DrawPath(apron.Detach(), line);
        }

        if (look.Beard)
        {
            using var beard = Fill(Lighter(look.Tone, 0.45f).WithAlpha(170));
            var b = new SKPathBuilder();
            b.MoveTo(370, 640);
            b.CubicTo(400, 800, 600, 800, 630, 640);
            b.CubicTo(600, 720, 400, 720, 370, 640);
            b.Close();
            canvas.DrawPath(b.Detach(), beard);
        }

        if (look.Glasses)
        {
            using var glint = Stroke(new SKColor(255, 255, 255, 150), 5);
            canvas.DrawRoundRect(new SKRect(360, 520, 480, 590), 20, 20, glint);
            canvas.DrawRoundRect(new SKRect(520, 520, 640, 590), 20, 20, glint);
        }
    }
}
