using SkiaSharp;
using Yomeri.ContentBuilder.Art.Drawing;
using static Yomeri.ContentBuilder.Art.Drawing.Paints;

namespace Yomeri.ContentBuilder.Art.Characters;

/// <summary>The sleeves of an outfit: cloth colours, whether they are rolled up to the elbow, the cuff, and wide yukata sleeves.</summary>
internal readonly record struct SleeveStyle(SKColor Fabric, SKColor Shade, SKColor Line, bool Rolled, SKColor Cuff, bool Wide);

/// <summary>
/// Arms and hands in character space: resting with the hands together in front of the body,
/// or the resident's gesture. Limbs are round-capped strokes, lit from the upper left like the
/// rest of the figure; the hands are skin ovals with the thumb and the fingers' lines.
/// </summary>
internal static class ArmPainter
{
    private const float UpperWidth = 124, ForeWidth = 98, SkinWidth = 84;

    public static SleeveStyle SleeveOf(CharacterLook look, Outfit outfit) => (look.Id, outfit) switch
    {
        ("sanrei", Outfit.Everyday) => new(Hex("#FFFBF4"), Hex("#E6D8C6"), Hex("#CDBBA6"), true, Hex("#FFFFFF"), false),
        ("sanrei", Outfit.Second) => new(Hex("#FFF4E6"), Hex("#F2CFA8"), Hex("#C98A5A"), false, Hex("#FFF4E6"), true),
        ("tovin", Outfit.Everyday) => new(Hex("#31467E"), Hex("#1E2A52"), Hex("#141C3C"), false, Hex("#E8E2D6"), false),
        ("tovin", Outfit.Second) => new(Hex("#2B3766"), Hex("#1A2246"), Hex("#10162E"), false, Hex("#2B3766"), true),
        ("keshu", Outfit.Everyday) => new(Hex("#B52B43"), Hex("#8A1C30"), Hex("#6A1424"), true, Hex("#C63A52"), false),
        _ => new(Hex("#2A262E"), Hex("#16131A"), Hex("#08060A"), true, Hex("#3A3540"), false),
    };

    /// <summary>Arms that pass behind the head (Keshu's hand at the back of his head): drawn before the hair and the body.</summary>
    public static void DrawBehind(SKCanvas canvas, CharacterLook look, Outfit outfit, Pose pose)
    {
        if (pose != Pose.Gesture || look.Id != "keshu")
        {
            return;
        }

        var sleeve = SleeveOf(look, outfit);
        var shoulder = new SKPoint(236, 990);
        var elbow = new SKPoint(118, 712);
        var wrist = new SKPoint(292, 452);
        Arm(canvas, look, sleeve, shoulder, elbow, wrist);
        using var skin = Fill(look.Skin);
        canvas.DrawOval(wrist.X + 24, wrist.Y - 24, 44, 38, skin);
    }

    /// <summary>The arms in front of the body, after the clothes.</summary>
    public static void DrawFront(SKCanvas canvas, CharacterLook look, Outfit outfit, Pose pose)
    {
        if (pose == Pose.Bare)
        {
            return;
        }

        var sleeve = SleeveOf(look, outfit);
        if (pose == Pose.Rest)
        {
            // The hands meet in front, the right one (on the viewer's left) over the other.
            RestingArm(canvas, look, sleeve, side: 1, new SKPoint(548, 1418));
            RestingArm(canvas, look, sleeve, side: -1, new SKPoint(452, 1426));
            return;
        }

        switch (look.Id)
        {
            case "sanrei":
                RestingArm(canvas, look, sleeve, side: 1, new SKPoint(560, 1424));
                Wave(canvas, look, sleeve);
                break;
            case "tovin":
                RestingArm(canvas, look, sleeve, side: -1, new SKPoint(440, 1426));
                break;
            default:
                RestingArm(canvas, look, sleeve, side: 1, new SKPoint(560, 1424));
                break;
        }
    }

    /// <summary>Hands in front of the face, after the face and the hair (Tovin's at his glasses).</summary>
    public static void DrawOverFace(SKCanvas canvas, CharacterLook look, Outfit outfit, Pose pose)
    {
        if (pose != Pose.Gesture || look.Id != "tovin")
        {
            return;
        }

        var sleeve = SleeveOf(look, outfit);
        var shoulder = new SKPoint(780, 1000);
        var elbow = new SKPoint(792, 1096);
        var wrist = new SKPoint(700, 722);
        Arm(canvas, look, sleeve, shoulder, elbow, wrist);

        // A loose fist beside the cheek, the index finger up on the frame of the glasses.
        using var skin = Fill(look.Skin);
        using var shade = Fill(look.SkinShade.WithAlpha(160));
        using var line = Stroke(Darker(look.SkinShade, 0.25f), 4);
        using var crease = Stroke(Darker(look.SkinShade, 0.1f), 4);
        using var finger = Stroke(look.Skin, 24);
        using var fingerEdge = Stroke(Darker(look.SkinShade, 0.25f), 31);
        var fist = new SKRect(640, 640, 740, 744);
        canvas.DrawRoundRect(fist, 40, 44, skin);
        canvas.Save();
        canvas.ClipRoundRect(new SKRoundRect(fist, 40, 44), antialias: true);
        canvas.DrawOval(730, 700, 40, 60, shade);
        canvas.Restore();
        canvas.DrawRoundRect(fist, 40, 44, line);

        // The curled fingers, and the thumb folded across them.
        for (int i = 0; i < 3; i++)
        {
            float y = 672 + i * 22;
            canvas.DrawLine(644, y, 684, y + 6, crease);
        }

        var thumbFrom = new SKPoint(720, 712);
        var thumbTo = new SKPoint(666, 700);
        canvas.DrawLine(thumbFrom, thumbTo, fingerEdge);
        canvas.DrawLine(thumbFrom, thumbTo, finger);
        var knuckle = new SKPoint(662, 652);
        var tip = new SKPoint(650, FaceShape.EyeY + 10);
        canvas.DrawLine(knuckle, tip, fingerEdge);
        canvas.DrawLine(knuckle, tip, finger);
    }

    private static void RestingArm(SKCanvas canvas, CharacterLook look, SleeveStyle sleeve, int side, SKPoint wrist)
    {
        var shoulder = new SKPoint(500 + side * 280, 1000);
        var elbow = new SKPoint(500 + side * 320, 1318);
        if (sleeve.Wide)
        {
            HangingSleeve(canvas, sleeve, elbow, wrist);
        }

        // The upper arm lies inside the body's outline, so the shoulder is the clothes' own curve.
        canvas.Save();
        using var body = OutfitPainter.Torso();
        canvas.ClipPath(body, antialias: true);
        Limb(canvas, shoulder, elbow, UpperWidth, sleeve.Fabric, sleeve.Shade, sleeve.Line);
        canvas.Restore();
        Forearm(canvas, look, sleeve, elbow, wrist);
        RestingHand(canvas, look, wrist, elbow);
    }

    private static void Wave(SKCanvas canvas, CharacterLook look, SleeveStyle sleeve)
    {
        var shoulder = new SKPoint(222, 1000);
        var elbow = new SKPoint(132, 1248);
        var wrist = new SKPoint(150, 908);
        Arm(canvas, look, sleeve, shoulder, elbow, wrist);

        // An open hand, palm to the viewer, fingers spread.
        using var skin = Fill(look.Skin);
        using var edge = Stroke(Darker(look.SkinShade, 0.2f), 28);
        using var flesh = Stroke(look.Skin, 22);
        var palm = new SKPoint(152, 842);
        canvas.Save();
        canvas.Scale(1.3f, 1.3f, palm.X, palm.Y + 40);
        foreach (var (angle, length) in new[] { (-118f, 66f), (-98f, 76f), (-80f, 74f), (-62f, 62f) })
        {
            float rad = angle * MathF.PI / 180;
            var from = new SKPoint(palm.X + MathF.Cos(rad) * 20, palm.Y + MathF.Sin(rad) * 20);
            var to = new SKPoint(palm.X + MathF.Cos(rad) * length, palm.Y - 14 + MathF.Sin(rad) * length);
            canvas.DrawLine(from, to, edge);
            canvas.DrawLine(from, to, flesh);
        }

        var thumbFrom = new SKPoint(palm.X + 22, palm.Y + 16);
        var thumbTo = new SKPoint(palm.X + 62, palm.Y - 8);
        canvas.DrawLine(thumbFrom, thumbTo, edge);
        canvas.DrawLine(thumbFrom, thumbTo, flesh);
        canvas.DrawOval(palm.X, palm.Y, 40, 42, skin);
        using var shade = Fill(look.SkinShade.WithAlpha(150));
        canvas.DrawOval(palm.X + 10, palm.Y + 14, 24, 22, shade);
        using var line = Stroke(Darker(look.SkinShade, 0.2f), 3);
        canvas.DrawArc(new SKRect(palm.X - 40, palm.Y - 30, palm.X + 40, palm.Y + 42), 20, 140, false, line);
        canvas.Restore();
    }

    /// <summary>An arm from the shoulder through the elbow to the wrist, the sleeve rolled to the elbow or down to the cuff.</summary>
    private static void Arm(SKCanvas canvas, CharacterLook look, SleeveStyle sleeve, SKPoint shoulder, SKPoint elbow, SKPoint wrist)
    {
        Limb(canvas, shoulder, elbow, UpperWidth, sleeve.Fabric, sleeve.Shade, sleeve.Line);
        Forearm(canvas, look, sleeve, elbow, wrist);
    }

    private static void Forearm(SKCanvas canvas, CharacterLook look, SleeveStyle sleeve, SKPoint elbow, SKPoint wrist)
    {
        if (sleeve.Rolled)
        {
            var cuffEnd = Lerp(elbow, wrist, 0.2f);
            Limb(canvas, Lerp(elbow, wrist, 0.16f), wrist, SkinWidth, Lighter(look.Skin, 0.1f), look.SkinShade, Darker(look.SkinShade, 0.2f));
            Limb(canvas, elbow, cuffEnd, ForeWidth + 14, sleeve.Cuff, sleeve.Shade, sleeve.Line);
            return;
        }

        var cuffAt = Lerp(elbow, wrist, 0.86f);
        Limb(canvas, elbow, cuffAt, sleeve.Wide ? ForeWidth + 22 : ForeWidth, sleeve.Fabric, sleeve.Shade, sleeve.Line);
        if (!sleeve.Wide)
        {
            Limb(canvas, Lerp(elbow, wrist, 0.8f), cuffAt, ForeWidth - 6, sleeve.Cuff, Darker(sleeve.Cuff, 0.15f), sleeve.Line, SKStrokeCap.Butt);
        }
    }

    /// <summary>A yukata's sleeve hangs in a deep bag below the forearm.</summary>
    private static void HangingSleeve(SKCanvas canvas, SleeveStyle sleeve, SKPoint elbow, SKPoint wrist)
    {
        var end = Lerp(elbow, wrist, 0.8f);
        var bag = new SKPathBuilder();
        bag.MoveTo(elbow.X, elbow.Y - 20);
        bag.LineTo(end.X, end.Y - 20);
        bag.LineTo(end.X, end.Y + 120);
        bag.QuadTo(end.X, end.Y + 170, (end.X + elbow.X) / 2, end.Y + 170);
        bag.QuadTo(elbow.X, elbow.Y + 190, elbow.X, elbow.Y + 90);
        bag.Close();
        using var fill = Vertical(elbow.Y, end.Y + 170, sleeve.Fabric, sleeve.Shade);
        canvas.DrawPath(bag, fill);
        using var line = Stroke(sleeve.Line, 4);
        canvas.DrawPath(bag, line);
    }

    /// <summary>A relaxed hand at the wrist, pointing on along the forearm, the fingers curled in.</summary>
    private static void RestingHand(SKCanvas canvas, CharacterLook look, SKPoint wrist, SKPoint elbow)
    {
        float angle = MathF.Atan2(wrist.Y - elbow.Y, wrist.X - elbow.X) * 180 / MathF.PI;
        canvas.Save();
        canvas.Translate(wrist.X, wrist.Y);
        canvas.RotateDegrees(angle);
        canvas.Scale(1.3f);
        bool mirrored = wrist.X < elbow.X;
        if (mirrored)
        {
            canvas.Scale(1, -1);
        }

        using var skin = Fill(look.Skin);
        using var outline = Stroke(Darker(look.SkinShade, 0.2f), 3);
        using var crease = Stroke(look.SkinShade, 3);
        var hand = new SKPathBuilder();
        hand.MoveTo(-6, -34);
        hand.CubicTo(30, -42, 70, -34, 82, -8);
        hand.CubicTo(90, 14, 78, 38, 54, 40);
        hand.CubicTo(30, 42, 6, 38, -6, 30);
        hand.Close();
        var path = hand.Detach();
        canvas.DrawPath(path, skin);
        using (var shade = Fill(look.SkinShade.WithAlpha(140)))
        {
            canvas.Save();
            canvas.ClipPath(path, antialias: true);
            canvas.DrawOval(50, 36, 50, 20, shade);
            canvas.Restore();
        }

        canvas.DrawPath(path, outline);

        // The curled fingers' lines and the thumb along the top.
        for (int i = 0; i < 3; i++)
        {
            float y = -16 + i * 16;
            canvas.DrawLine(56, y, 76, y + 4, crease);
        }

        using var thumb = Stroke(look.Skin, 20);
        using var thumbEdge = Stroke(Darker(look.SkinShade, 0.2f), 26);
        canvas.DrawLine(6, -30, 50, -40, thumbEdge);
        canvas.DrawLine(6, -30, 50, -40, thumb);
        canvas.Restore();
    }

    private static void Limb(SKCanvas canvas, SKPoint a, SKPoint b, float width, SKColor fill, SKColor shade, SKColor line, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var edge = Stroke(line, width + 6, cap);
        canvas.DrawLine(a, b, edge);
        using var dark = Stroke(shade, width, cap);
        canvas.DrawLine(a, b, dark);

        // The lit side: the upper left of the limb.
        var lit = new SKPoint(-width * 0.12f, -width * 0.06f);
        using var light = Stroke(fill, width * 0.72f, cap);
        canvas.DrawLine(a + lit, b + lit, light);
    }

    private static SKPoint Lerp(SKPoint a, SKPoint b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);
}
