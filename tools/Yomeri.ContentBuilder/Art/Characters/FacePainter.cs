/*
 * Draws the facial features on top of a face that is already painted. Settings turns an expression
 * and a look into a handful of numbers, and Draw passes these to the cheeks, eyes and brows; the
 * mouth instead picks its shape directly from the expression, and the nose stays the same. Eyes
 * and brows are described once, in coordinates that grow towards the nose, and mirrored by side.
 */
using SkiaSharp;
using Yomeri.ContentBuilder.Art.Drawing;
using static Yomeri.ContentBuilder.Art.Drawing.Paints;

namespace Yomeri.ContentBuilder.Art.Characters;

/// <summary>Eyes, brows, nose, mouth and cheeks for each expression.</summary>
internal static class FacePainter
{
    /// <summary>
    /// Enlarges the eye about its own centre, strokes included: a 6-wide lash line comes out 6.84
    /// wide. Brows are drawn after the scale is undone and keep their size.
    /// </summary>
    private const float EyeScale = 1.14f;

    /// <summary>
    /// Open multiplies the upper lid's height and LowerLift raises the lower lid, from 0 for fully
    /// down. LookX moves both irises in the same direction on the picture, not mirrored. A positive
    /// BrowTilt lifts the brow's inner end. HappyArcs swaps the whole eye for a closed arc, leaving
    /// Open, LowerLift, IrisScale and LookX without effect.
    /// </summary>
    private readonly record struct FaceSettings(
        float Open, float LowerLift, float IrisScale, float LookX, float BrowRaise, float BrowTilt,
        float Blush, bool HappyArcs);

    private static FaceSettings Settings(Expression expression, CharacterLook look)
    {
        // Heavy lids narrow the eye in proportion: a LidWeight of 0.2 leaves 0.8, so the normal
        // face opens to 0.95 × 0.8 = 0.76. Surprise skips this factor, so its eyes open equally
        // wide for every look.
        float lid = 1f - look.LidWeight;
        return expression switch
        {
            Expression.Smile => new(0.8f * lid, 0.45f, 1f, 0, 6, 0, 0.35f, look.Id == "sanrei"),
            Expression.Surprise => new(1.12f, 0f, 0.82f, 0, 22, -2, 0.15f, false),
            Expression.Sad => new(0.72f * lid, 0.1f, 1f, 0, 2, 14, 0.1f, false),
            Expression.Blush => new(0.78f * lid, 0.25f, 1f, 10, 8, 8, 1f, false),
            _ => new(0.95f * lid, 0.05f, 1f, 0, 0, 0, 0.18f, false),
        };
    }

    public static void Draw(SKCanvas canvas, CharacterLook look, Expression expression)
    {
        var s = Settings(expression, look);
        // Cheeks come first so that their tint lies under the eyes and lashes.
        DrawCheeks(canvas, s.Blush);
        foreach (int side in new[] { -1, 1 })
        {
            float cx = FaceShape.CenterX + side * FaceShape.EyeOffsetX;
            canvas.Save();
            canvas.Scale(EyeScale, EyeScale, cx, FaceShape.EyeY);
            if (s.HappyArcs)
            {
                DrawHappyEye(canvas, look, cx, side);
            }
            else
            {
                DrawEye(canvas, look, cx, side, s);
            }

            canvas.Restore();

            DrawBrow(canvas, look, cx, side, s);
        }

        DrawNose(canvas, look);
        DrawMouth(canvas, look, expression);
    }

    private static void DrawCheeks(SKCanvas canvas, float blush)
    {
        foreach (int side in new[] { -1, 1 })
        {
            float x = FaceShape.CenterX + side * 112;
            // Alpha runs from 40 upwards, reaching 150 at a blush of 1; values above about 1.95
            // would no longer fit the byte. The gradient is made for a unit circle at the origin,
            // and the scale below stretches circle and gradient together into a 62 × 38 ellipse.
            using var paint = Radial(new SKPoint(0, 0), 1,
                new SKColor(245, 120, 130, (byte)(40 + 110 * blush)), new SKColor(245, 120, 130, 0));
            canvas.Save();
            canvas.Translate(x, 652);
            canvas.Scale(62, 38);
            canvas.DrawCircle(0, 0, 1, paint);
            canvas.Restore();
            // Only the Blush expression, with its value of 1, passes this threshold. The three
            // slanted lines are drawn after Restore, since the stretch would distort their width.
            if (blush > 0.9f)
            {
                using var hatch = Stroke(new SKColor(225, 95, 110, 170), 4);
                for (int i = -1; i <= 1; i++)
                {
                    float hx = x + i * 20;
                    canvas.DrawLine(hx + 8, 640, hx - 4, 662, hatch);
                }
            }
        }
    }

    /// <summary>
    /// Builds the eye from the white outwards: iris, pupil, lid shadow and shine are clipped to the
    /// white, then the lashes go over its edge. The curves share the factor o and the value lower,
    /// so lids, lashes and lower line move together; a control point changed in one has to be
    /// matched in the others.
    /// </summary>
    private static void DrawEye(SKCanvas canvas, CharacterLook look, float cx, int side, FaceSettings s)
    {
        // Local x grows towards the nose; 'side' flips it for the right eye.
        float o = s.Open;
        SKPoint P(float x, float y) => new(cx - side * x, FaceShape.EyeY + y);

        var white = new SKPathBuilder();
        var a = P(-54, -2);
        white.MoveTo(a);
        var b = P(50, -8 * o - 2);
        white.CubicTo(P(-42, -46 * o), P(26, -50 * o), b);
        // Depth of the lower lid: 34 when fully down, as in surprise, and 34 × 0.55 = 18.7 for a
        // smile, which pushes the lid up.
        float lower = 34 * (1 - s.LowerLift);
        white.CubicTo(P(44, 10 + lower * 0.7f), P(-26, 12 + lower), a);
        white.Close();

        using (var whitePaint = Vertical(FaceShape.EyeY - 50, FaceShape.EyeY + 40, Hex("#E9E4F0"), Hex("#FFFFFF")))
        {
            canvas.DrawPath(white, whitePaint);
        }

        canvas.Save();
        canvas.ClipPath(white, antialias: true);
        // The 2 units are mirrored and bring both irises slightly towards the nose, whereas LookX
        // is added unmirrored so that both eyes glance the same way.
        float ix = cx - side * 2 + s.LookX;
        float iy = FaceShape.EyeY + 2;
        float rx = 30 * s.IrisScale, ry = 39 * s.IrisScale;
        using (var iris = Vertical(iy - ry, iy + ry, look.IrisDark, look.Iris, Lighter(look.Iris, 0.45f)))
        {
            canvas.DrawOval(ix, iy, rx, ry, iris);
        }

        using (var ring = Stroke(Darker(look.IrisDark, 0.3f), 3))
        {
            canvas.DrawOval(ix, iy, rx, ry, ring);
        }

        using (var pupil = Fill(Darker(look.IrisDark, 0.55f)))
        {
            canvas.DrawOval(ix, iy + 2, 12 * s.IrisScale, 17 * s.IrisScale, pupil);
        }

        // Shadow of the upper lid across the eye.
        using (var lidShade = Vertical(FaceShape.EyeY - 50 * o, FaceShape.EyeY - 10, new SKColor(60, 40, 80, 110), new SKColor(60, 40, 80, 0)))
        {
            canvas.DrawRect(cx - 70, FaceShape.EyeY - 60, 140, 60, lidShade);
        }

        // Highlights come after the lid shadow to stay bright, and sit at the same offsets in both
        // eyes, as if lit from one side.
        using (var shine = Fill(new SKColor(255, 255, 255, 235)))
        {
            canvas.DrawCircle(ix - 11, iy - 14, 9 * s.IrisScale, shine);
            canvas.DrawCircle(ix + 10, iy + 18, 4, shine);
        }

        // Lashes reach beyond the white, so the clip is lifted first.
        canvas.Restore();

        // Upper lash line, heavier towards the outer corner, and a light lower line.
        var lash = new SKPathBuilder();
        lash.MoveTo(P(-60, 4));
        // The outward curve and the one back meet in a point at the nose side and stand apart at
        // the outer corner, which makes the lash taper.
        lash.CubicTo(P(-44, -48 * o), P(26, -54 * o), P(52, -8 * o - 2));
        lash.CubicTo(P(24, -46 * o), P(-38, -40 * o), P(-54, -2));
        lash.Close();
        using (var lashPaint = Fill(look.Line))
        {
            canvas.DrawPath(lash, lashPaint);
        }

        using (var lashStroke = Stroke(look.Line, 6))
        {
            var top = new SKPathBuilder();
            top.MoveTo(P(-56, 0));
            // Same control points as the white's upper edge, so the stroke covers that edge at any
            // opening.
            top.CubicTo(P(-42, -46 * o), P(26, -50 * o), P(50, -8 * o - 2));
            canvas.DrawPath(top, lashStroke);
        }

        using (var lowerPaint = Stroke(look.Line.WithAlpha(120), 3))
        {
            var low = new SKPathBuilder();
            low.MoveTo(P(-30, 10 + lower * 0.95f));
            low.QuadTo(P(6, 12 + lower * 1.05f), P(34, 8 + lower * 0.75f));
            canvas.DrawPath(low, lowerPaint);
        }
    }

    /// <summary>
    /// Closed, upward-bowed eye without white or iris. Draw calls it inside the same scale as
    /// DrawEye, so the 8-wide stroke grows too.
    /// </summary>
    private static void DrawHappyEye(SKCanvas canvas, CharacterLook look, float cx, int side)
    {
        SKPoint P(float x, float y) => new(cx - side * x, FaceShape.EyeY + y);
        var arc = new SKPathBuilder();
        arc.MoveTo(P(-48, 8));
        arc.CubicTo(P(-30, -26), P(22, -28), P(44, 4));
        using var paint = Stroke(look.Line, 8);
        canvas.DrawPath(arc, paint);
    }

    private static void DrawBrow(SKCanvas canvas, CharacterLook look, float cx, int side, FaceSettings s)
    {
        SKPoint P(float x, float y) => new(cx - side * x, FaceShape.EyeY + y);
        // Negative y is up. A sad brow has y0 = -84, its outer end at -70 and its inner end at -84
        // - 14 + 2 = -96, so it climbs towards the nose.
        float y0 = -82 - s.BrowRaise;
        var brow = new SKPathBuilder();
        brow.MoveTo(P(-52, y0 + 14));
        brow.QuadTo(P(-8, y0 - 10), P(44, y0 - s.BrowTilt + 2));
        using var paint = Stroke(Darker(look.Hair, 0.25f), 7);
        canvas.DrawPath(brow, paint);
    }

    /// <summary>
    /// A single short hook right of the centre line, not mirrored.
    /// </summary>
    private static void DrawNose(SKCanvas canvas, CharacterLook look)
    {
        using var paint = Stroke(look.SkinShade, 5);
        var nose = new SKPathBuilder();
        nose.MoveTo(510, 618);
        nose.QuadTo(516, 640, 502, 646);
        canvas.DrawPath(nose, paint);
    }

    private static void DrawMouth(SKCanvas canvas, CharacterLook look, Expression expression)
    {
        float x = FaceShape.CenterX, y = FaceShape.MouthY;
        var line = Darker(look.Line, 0.05f);
        using var stroke = Stroke(line, 5);
        using var inside = Fill(Hex("#8E3A46"));
        using var tongue = Fill(Hex("#E98A8E"));
        switch (expression)
        {
            case Expression.Smile:
                {
                    var m = new SKPathBuilder();
                    m.MoveTo(x - 40, y - 6);
                    m.CubicTo(x - 14, y + 2, x + 14, y + 2, x + 40, y - 6);
                    m.CubicTo(x + 28, y + 36, x - 28, y + 36, x - 40, y - 6);
                    m.Close();
                    canvas.DrawPath(m, inside);
                    canvas.Save();
                    // The tongue's oval reaches y + 46 but the mouth ends at about y + 25, so the
                    // clip cuts it to the lower lip. The outline is stroked last to cover that
                    // cut.
                    canvas.ClipPath(m, antialias: true);
                    canvas.DrawOval(x, y + 30, 26, 16, tongue);
                    canvas.Restore();
                    canvas.DrawPath(m, stroke);
                    break;
                }

            case Expression.Surprise:
                canvas.DrawOval(x, y + 6, 15, 19, inside);
                canvas.DrawOval(x, y + 6, 15, 19, stroke);
                break;
            case Expression.Sad:
                {
                    var m = new SKPathBuilder();
                    m.MoveTo(x - 22, y + 8);
                    // The ends sit lower than the middle, turning the corners down; the default
                    // mouth bends the opposite way.
                    m.QuadTo(x, y - 4, x + 22, y + 8);
                    canvas.DrawPath(m, stroke);
                    break;
                }

            case Expression.Blush:
                {
                    var m = new SKPathBuilder();
                    m.MoveTo(x - 20, y);
                    // Two joined curves give an uneven, wavering line instead of a plain arc.
                    m.CubicTo(x - 10, y + 8, x - 4, y - 4, x + 4, y + 2);
                    m.CubicTo(x + 10, y + 8, x + 16, y + 2, x + 20, y - 2);
                    canvas.DrawPath(m, stroke);
                    break;
                }

            // Handles Normal, as well as any expression without a case of its own, matching the
            // fallback in Settings.
            default:
                {
                    var m = new SKPathBuilder();
                    m.MoveTo(x - 20, y);
                    m.QuadTo(x, y + 8, x + 20, y);
                    canvas.DrawPath(m, stroke);
                    break;
                }
        }
    }
}
