/*
 * Paints one resident as a stack of layers, back to front, so whatever is drawn later hides what
 * lies beneath it. Draw sets the order: back hair, neck and clothes, then ears, face, features and
 * front hair, with the arms split into three passes around them. Helpers share only the canvas,
 * the look and the hair paths; coordinates are fixed numbers in character space, so any framing
 * must already be on the canvas as a transform. Traits of a single resident are switched on by the
 * look's Id.
 */
using SkiaSharp;
using Yomeri.ContentBuilder.Art.Drawing;
using static Yomeri.ContentBuilder.Art.Drawing.Paints;

namespace Yomeri.ContentBuilder.Art.Characters;

/// <summary>
/// Draws a resident in character space (1000 × 1800, head centred on x = 500, chin at
/// y ≈ 786, body to the bottom edge). Callers set a transform to frame the bust, the head
/// or the icon.
/// </summary>
internal static class CharacterPainter
{
    /// <summary>
    /// The three arm passes let a pose pass behind the body, in front of the clothes or over the
    /// finished face. Each gets the same outfit and pose, so the passes stay in step. Moving a call
    /// changes what overlaps what.
    /// </summary>
    public static void Draw(SKCanvas canvas, CharacterLook look, Expression expression, Outfit outfit = Outfit.Everyday, Pose pose = Pose.Rest)
    {
        var (back, front) = HairShapes.For(look);
        ArmPainter.DrawBehind(canvas, look, outfit, pose);
        DrawHair(canvas, look, back, darker: true);
        OutfitPainter.DrawNeck(canvas, look);
        if (outfit == Outfit.Second)
        {
            SecondOutfitPainter.Draw(canvas, look);
        }
        else
        {
            OutfitPainter.Draw(canvas, look);
        }

        ArmPainter.DrawFront(canvas, look, outfit, pose);
        DrawEars(canvas, look);
        DrawFace(canvas, look, front);
        FacePainter.Draw(canvas, look, expression);
        // The cropped sides go over the skin but under the front hair, so the longer locks fall
        // across their upper edge.
        if (look.Id == "keshu")
        {
            DrawUndercut(canvas, look);
        }

        // Glasses follow the eyes and precede the front hair, which lets the bangs hang over the
        // frames.
        if (look.Id == "tovin")
        {
            DrawGlasses(canvas, look);
        }

        DrawHair(canvas, look, front, darker: false);
        // Drawn after the front hair so that no lock covers it.
        if (look.Id == "keshu")
        {
            DrawEarring(canvas);
        }

        ArmPainter.DrawOverFace(canvas, look, outfit, pose);
    }

    /// <summary>
    /// One routine serves both hair layers. With darker set, it fills the path in deepened colours
    /// and stops, which pushes the back hair into the distance; otherwise it adds sheen, strands
    /// and a rim.
    /// </summary>
    private static void DrawHair(SKCanvas canvas, CharacterLook look, SKPath path, bool darker)
    {
        var top = darker ? Darker(look.Hair, 0.18f) : look.Hair;
        var bottom = darker ? Darker(look.HairShade, 0.15f) : look.HairShade;
        using (var fill = Linear(new SKPoint(330, 220), new SKPoint(700, 820), Lighter(top, 0.12f), top, bottom))
        {
            canvas.DrawPath(path, fill);
        }

        if (darker)
        {
            return;
        }

        // Sheen and strands are plain shapes that take no account of the haircut; the clip trims
        // them to the locks.
        canvas.Save();
        canvas.ClipPath(path, antialias: true);

        // The sheen: a soft crescent across the crown, brightest on the lit side.
        var sheen = new SKPathBuilder();
        sheen.MoveTo(338, 372);
        sheen.CubicTo(380, 276, 560, 254, 640, 318);
        sheen.CubicTo(560, 292, 420, 304, 338, 372);
        sheen.Close();
        using (var sheenPaint = Linear(new SKPoint(338, 330), new SKPoint(640, 330),
            look.HairLight.WithAlpha(200), look.HairLight.WithAlpha(120), look.HairLight.WithAlpha(0)))
        {
            sheenPaint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            canvas.DrawPath(sheen, sheenPaint);
        }

        // Strand lines following the locks.
        using (var strand = Stroke(look.HairShade.WithAlpha(110), 3))
        {
            for (int i = 0; i < 7; i++)
            {
                // Seven strands start at x = 360 to 636. The middle one begins highest, at y =
                // 330, and the outermost at 366, following the curve of the crown; the lower ends
                // alternate between 450 and 474 so they don't line up.
                float x = 360 + i * 46;
                var line = new SKPathBuilder();
                line.MoveTo(x + 20, 330 + Math.Abs(i - 3) * 12);
                line.QuadTo(x + 6, 380, x - 6, 450 + (i % 2) * 24);
                canvas.DrawPath(line, strand);
            }
        }

        // The clip has to go before the rim is stroked, or the outer half of its 3-unit width
        // would be cut away.
        canvas.Restore();
        using (var rim = Stroke(look.HairShade.WithAlpha(200), 3))
        {
            canvas.DrawPath(path, rim);
        }
    }

    /// <summary>
    /// Ears sit at x = 314 and 686 and are painted before the face, whose fill covers whatever part
    /// of them reaches inside its outline.
    /// </summary>
    private static void DrawEars(SKCanvas canvas, CharacterLook look)
    {
        using var skin = Fill(look.Skin);
        using var inner = Stroke(look.SkinShade, 5);
        foreach (int side in new[] { -1, 1 })
        {
            float x = 500 + side * 186;
            canvas.DrawOval(x, 600, 28, 46, skin);
            // Angles run clockwise from the right, so 110 to 270 degrees curves round the left
            // ear's outer side and -70 to 90 round the right one's.
            canvas.DrawArc(new SKRect(x - 14, 570, x + 14, 630), side < 0 ? 110 : -70, 160, false, inner);
        }
    }

    private static void DrawFace(SKCanvas canvas, CharacterLook look, SKPath frontHair)
    {
        var face = FaceShape.Outline();
        using (var skin = Linear(new SKPoint(360, 400), new SKPoint(660, 780), Lighter(look.Skin, 0.3f), look.Skin))
        {
            canvas.DrawPath(face, skin);
        }

        // Shade and hair shadow may not spill past the cheeks, hence the clip; the outline comes
        // after Restore so its full width shows.
        canvas.Save();
        canvas.ClipPath(face, antialias: true);
        using (var shade = Fill(look.SkinShade.WithAlpha(150)))
        {
            canvas.DrawPath(FaceShape.ShadeSide(), shade);

            // The bangs cast a soft shadow down and to the right.
            var cast = new SKPath(frontHair);
            cast.Transform(SKMatrix.CreateTranslation(12, 22));
            using var castPaint = Blurred(look.SkinShade.WithAlpha(200), 3);
            canvas.DrawPath(cast, castPaint);
        }

        canvas.Restore();
        using (var outline = Stroke(Darker(look.SkinShade, 0.25f), 3))
        {
            canvas.DrawPath(face, outline);
        }
    }

    private static void DrawGlasses(SKCanvas canvas, CharacterLook look)
    {
        using var frame = Stroke(Hex("#3A3F5C"), 6);
        using var lens = Fill(new SKColor(200, 220, 255, 40));
        using var glint = Stroke(new SKColor(255, 255, 255, 150), 5);
        foreach (int side in new[] { -1, 1 })
        {
            // Lens centres fall at x = 412 and 588, so the frames span 348 to 476 and 524 to 652.
            // The bridge below starts and ends on those inner edges, 476 and 524; change the
            // offset or the half-width of 64 and it must move too.
            float cx = 500 + side * 88;
            var rect = new SKRect(cx - 64, FaceShape.EyeY - 52, cx + 64, FaceShape.EyeY + 46);
            canvas.DrawRoundRect(rect, 30, 30, lens);
            canvas.DrawRoundRect(rect, 30, 30, frame);
            canvas.DrawLine(cx - 40, FaceShape.EyeY + 30, cx - 20, FaceShape.EyeY + 10, glint);
            // The side arm runs from the frame's outer edge to x = 314 or 686, the ear centres
            // used in DrawEars.
            canvas.DrawLine(cx + side * 64, FaceShape.EyeY - 20, 500 + side * 186, FaceShape.EyeY - 30, frame);
        }

        var bridge = new SKPathBuilder();
        bridge.MoveTo(476, FaceShape.EyeY - 18);
        bridge.QuadTo(500, FaceShape.EyeY - 34, 524, FaceShape.EyeY - 18);
        canvas.DrawPath(bridge, frame);
    }

    private static void DrawUndercut(SKCanvas canvas, CharacterLook look)
    {
        // Cropped sides above the ears: short, darker stubble with fine lines.
        foreach (int side in new[] { -1, 1 })
        {
            var crop = new SKPathBuilder();
            // Multiplying offsets by side mirrors one outline for both temples. It ends at y =
            // 560, just below the ear's top at 554, so no bare skin shows between them.
            float x = 500 + side * 182;
            crop.MoveTo(x - side * 10, 400);
            crop.QuadTo(x + side * 14, 460, x + side * 8, 560);
            crop.LineTo(x - side * 18, 560);
            crop.QuadTo(x - side * 24, 470, x - side * 10, 400);
            crop.Close();
            using var fuzz = Fill(Mix(look.HairShade, look.SkinShade, 0.3f).WithAlpha(235));
            canvas.DrawPath(crop, fuzz);
        }
    }

    private static void DrawEarring(SKCanvas canvas)
    {
        // Only the ear on the picture's left wears it: x = 310 is near that ear's centre at 314,
        // and the hoop's top at y = 642 meets the lobe, which ends at 646.
        float x = 500 - 190, y = 642;
        using var hoop = Stroke(Hex("#E9C46A"), 5);
        canvas.DrawCircle(x, y + 12, 12, hoop);
        using var drop = Fill(Hex("#D8243C"));
        canvas.DrawOval(x, y + 34, 7, 11, drop);
        using var shine = Fill(new SKColor(255, 255, 255, 200));
        canvas.DrawCircle(x - 2, y + 30, 2.5f, shine);
    }
}
