/*
 * Paints the neck and the everyday clothes onto a canvas already set to character space, working
 * from back to front so that later shapes cover the edges of earlier ones. Draw picks one of three
 * painters by the resident's id, and each of them fills the Torso outline, layers its garments on
 * top at fixed coordinates and finishes with BodyShade. DrawNeck is a separate step that borrows
 * the face outline for the chin's shadow. Torso and BodyShade also serve SecondOutfitPainter, so a
 * change to either shows in both outfits.
 */
using SkiaSharp;
using Yomeri.ContentBuilder.Art.Drawing;
using static Yomeri.ContentBuilder.Art.Drawing.Paints;

namespace Yomeri.ContentBuilder.Art.Characters;

/// <summary>Neck, shoulders and clothes; the collar and accessories set the silhouettes apart.</summary>
internal static class OutfitPainter
{
    /// <summary>
    /// Mirrored about x = 500 (446 pairs with 554, 136 with 864), so an edit to one side needs its
    /// twin on the other. Collars, aprons and lapels use their own numbers and do not follow if
    /// this outline moves.
    /// </summary>
    public static SKPath Torso()
    {
        var p = new SKPathBuilder();
        p.MoveTo(446, 850);
        p.CubicTo(420, 900, 330, 910, 250, 950);
        p.CubicTo(170, 990, 142, 1080, 136, 1200);
        p.LineTo(118, 1800);
        p.LineTo(882, 1800);
        p.LineTo(864, 1200);
        p.CubicTo(858, 1080, 830, 990, 750, 950);
        p.CubicTo(670, 910, 580, 900, 554, 850);
        p.Close();
        return p.Detach();
    }

    /// <summary>
    /// The neck's sides at x 446 and 554 match the top corners of Torso, and its curved base dips
    /// to about y 905, well below the torso's top at 850, so neck and clothes overlap without a
    /// gap.
    /// </summary>
    public static void DrawNeck(SKCanvas canvas, CharacterLook look)
    {
        var neck = new SKPathBuilder();
        neck.MoveTo(446, 700);
        neck.LineTo(446, 880);
        neck.QuadTo(500, 930, 554, 880);
        neck.LineTo(554, 700);
        neck.Close();
        using (var skin = Fill(look.Skin))
        {
            canvas.DrawPath(neck, skin);
        }

        // The chin's shadow on the neck.
        canvas.Save();
        // The moved face outline is far wider than the neck, so the clip is what keeps the shadow
        // on the skin; Restore lifts it again for later drawing.
        canvas.ClipPath(neck, antialias: true);
        using (var shade = Fill(look.SkinShade))
        {
            var chinShadow = FaceShape.Outline();
            // Light comes from the upper left, so the shadow falls right and down: the chin point
            // at (500, 786) lands at (514, 838).
            chinShadow.Transform(SKMatrix.CreateTranslation(14, 52));
            canvas.DrawPath(chinShadow, shade);
            // A shaded strip down the neck's right side. It overshoots the neck's edge at x 554
            // and its base, which is near y 897 at x 530, and leaves the trimming to the clip.
            canvas.DrawRect(530, 700, 30, 200, shade);
        }

        canvas.Restore();
    }

    /// <summary>
    /// An id other than the two named here gets Keshu's clothes without an error, the same fallback
    /// HairShapes.For uses, so a new resident needs a case in both.
    /// </summary>
    public static void Draw(SKCanvas canvas, CharacterLook look)
    {
        switch (look.Id)
        {
            case "sanrei":
                Sanrei(canvas, look);
                break;
            case "tovin":
                Tovin(canvas, look);
                break;
            default:
                Keshu(canvas, look);
                break;
        }
    }

    /// <summary>Light from the upper left: a soft darkening over the right of the body.</summary>
    internal static void BodyShade(SKCanvas canvas, SKPath clip)
    {
        // Save and Restore confine the clip to this call. The shade darkens whatever is already
        // painted inside the clip, so it has to come after the garments.
        canvas.Save();
        canvas.ClipPath(clip, antialias: true);
        // Both ends share one colour and differ only in alpha, 0 to 70 of 255, so the shade fades
        // in to roughly 27 percent without shifting hue.
        using var shade = Linear(new SKPoint(380, 900), new SKPoint(940, 1300),
            new SKColor(40, 20, 60, 0), new SKColor(40, 20, 60, 70));
        canvas.DrawRect(0, 800, 1000, 1000, shade);
        canvas.Restore();
    }

    private static void Sanrei(SKCanvas canvas, CharacterLook look)
    {
        var torso = Torso();
        using (var shirt = Vertical(860, 1800, Hex("#FFFBF4"), Hex("#F1E6D8")))
        {
            canvas.DrawPath(torso, shirt);
        }

        // Open shirt collar points.
        using var collarPaint = Fill(Hex("#FFFFFF"));
        using var collarLine = Stroke(Hex("#D8C8B8"), 4);
        // The side factor mirrors one set of offsets about x = 500: 132 gives x 368 and 632.
        // Filling before stroking keeps the whole outline visible.
        foreach (int side in new[] { -1, 1 })
        {
            var collar = new SKPathBuilder();
            collar.MoveTo(500 + side * 60, 846);
            collar.LineTo(500 + side * 132, 930);
            collar.LineTo(500 + side * 56, 1010);
            collar.LineTo(500 + side * 8, 930);
            collar.Close();
            canvas.DrawPath(collar, collarPaint);
            canvas.DrawPath(collar, collarLine);
        }

        // Apron bib with its neck strap.
        var apron = new SKPathBuilder();
        apron.MoveTo(330, 1080);
        apron.LineTo(670, 1080);
        apron.CubicTo(690, 1300, 740, 1500, 760, 1800);
        apron.LineTo(240, 1800);
        apron.CubicTo(260, 1500, 310, 1300, 330, 1080);
        apron.Close();
        using (var fabric = Vertical(1080, 1800, Hex("#E37A3A"), Hex("#C45A26")))
        {
            canvas.DrawPath(apron, fabric);
        }

        // Painted after the bib and started at y 1086, just inside its top edge at 1080, so the
        // straps cover the join.
        using (var strap = Stroke(Hex("#C45A26"), 26, SKStrokeCap.Butt))
        {
            canvas.DrawLine(350, 1086, 430, 880, strap);
            canvas.DrawLine(650, 1086, 570, 880, strap);
        }

        using (var stitch = Stroke(Hex("#FFD9A8"), 4))
        {
            // The dash, 14 on and 10 off, applies to both the seam under the bib's top and the
            // pocket's outline.
            stitch.PathEffect = SKPathEffect.CreateDash([14, 10], 0);
            canvas.DrawLine(344, 1102, 656, 1102, stitch);
            canvas.DrawRoundRect(new SKRect(560, 1180, 660, 1290), 10, 10, stitch);
        }

        // A pen in the bib pocket, and a small cup badge.
        using (var pen = Fill(Hex("#3C5A8C")))
        {
            canvas.DrawRoundRect(new SKRect(590, 1130, 604, 1210), 6, 6, pen);
        }

        using (var badge = Fill(Hex("#FFF3DF")))
        {
            canvas.DrawCircle(410, 1200, 30, badge);
        }

        using (var cup = Fill(Hex("#8A4A24")))
        {
            canvas.DrawRoundRect(new SKRect(394, 1190, 422, 1216), 6, 6, cup);
            // The ring's left part merges with the cup, whose edge is at x 422, in the same
            // colour, so only the right part reads as a handle.
            using var handle = Stroke(Hex("#8A4A24"), 5);
            canvas.DrawCircle(426, 1202, 7, handle);
        }

        BodyShade(canvas, torso);
    }

    private static void Tovin(SKCanvas canvas, CharacterLook look)
    {
        var torso = Torso();
        using (var coat = Vertical(860, 1800, Hex("#31467E"), Hex("#1E2A52")))
        {
            canvas.DrawPath(torso, coat);
        }

        // Inner sweater and the coat's lapels.
        var sweater = new SKPathBuilder();
        sweater.MoveTo(420, 900);
        sweater.LineTo(580, 900);
        sweater.LineTo(540, 1800);
        sweater.LineTo(460, 1800);
        sweater.Close();
        using (var knit = Fill(Hex("#E8E2D6")))
        {
            canvas.DrawPath(sweater, knit);
        }

        // The lapels go over the sweater to hide its slanting sides: at y 1400 the left lapel
        // spans about x 432 to 458, and the sweater's edge lies at 442.
        using var lapelPaint = Fill(Hex("#283B6E"));
        using var lapelLine = Stroke(Hex("#18224A"), 4);
        foreach (int side in new[] { -1, 1 })
        {
            var lapel = new SKPathBuilder();
            lapel.MoveTo(500 + side * 78, 900);
            lapel.LineTo(500 + side * 200, 960);
            lapel.LineTo(500 + side * 120, 1180);
            lapel.LineTo(500 + side * 44, 1500);
            lapel.LineTo(500 + side * 36, 1000);
            lapel.Close();
            canvas.DrawPath(lapel, lapelPaint);
            canvas.DrawPath(lapel, lapelLine);
        }

        // Scarf wrapped round the neck, one end falling on the chest.
        var wrap = new SKPathBuilder();
        wrap.MoveTo(400, 830);
        wrap.CubicTo(440, 800, 560, 800, 604, 830);
        wrap.CubicTo(630, 880, 620, 940, 590, 960);
        wrap.CubicTo(540, 990, 460, 990, 410, 960);
        wrap.CubicTo(380, 930, 376, 870, 400, 830);
        wrap.Close();
        var end = new SKPathBuilder();
        end.MoveTo(520, 930);
        end.CubicTo(580, 1000, 600, 1150, 590, 1290);
        end.LineTo(500, 1300);
        end.CubicTo(510, 1160, 490, 1020, 460, 950);
        end.Close();
        // The hanging end goes first so the wrap covers its top. One gradient for both keeps their
        // tones equal at the same height.
        using (var scarf = Vertical(800, 1300, Hex("#A9C6EC"), Hex("#7FA2D6")))
        {
            canvas.DrawPath(end, scarf);
            canvas.DrawPath(wrap, scarf);
        }

        using (var stripe = Stroke(Hex("#F3F6FB"), 8, SKStrokeCap.Butt))
        {
            // The stripes are drawn wider than the scarf's end and cut to its edges. The clip must
            // be lifted before the fringe, which hangs to y 1326, below the hem.
            canvas.Save();
            canvas.ClipPath(end, antialias: true);
            canvas.DrawLine(480, 1200, 610, 1180, stripe);
            canvas.DrawLine(480, 1228, 610, 1208, stripe);
            canvas.Restore();
        }

        using (var fringe = Stroke(Hex("#7FA2D6"), 6))
        {
            for (int i = 0; i < 6; i++)
            {
                // Six strands from x 506 to 581, inside the hem's span of 500 to 590.
                float x = 506 + i * 15;
                canvas.DrawLine(x, 1296, x - 2, 1326, fringe);
            }
        }

        using (var fold = Stroke(Hex("#6C8FC4"), 4))
        {
            // Angles run clockwise from the right, so 20 to 160 degrees traces the lower part of
            // the oval, a sagging fold.
            canvas.DrawArc(new SKRect(410, 850, 600, 960), 20, 140, false, fold);
        }

        BodyShade(canvas, torso);
    }

    private static void Keshu(SKCanvas canvas, CharacterLook look)
    {
        var torso = Torso();
        using (var shirt = Vertical(860, 1800, Hex("#B52B43"), Hex("#8A1C30")))
        {
            canvas.DrawPath(torso, shirt);
        }

        // The loose, open collar: skin showing down to the chest.
        var open = new SKPathBuilder();
        open.MoveTo(430, 860);
        open.LineTo(570, 860);
        open.LineTo(520, 1080);
        open.LineTo(500, 1100);
        open.LineTo(480, 1080);
        open.Close();
        // Uses the same skin colour as DrawNeck, so the open chest continues the neck.
        using (var skin = Fill(look.Skin))
        {
            canvas.DrawPath(open, skin);
        }

        // A thin chain with a small pendant.
        using (var chain = Stroke(Hex("#D9D2C8"), 3))
        {
            // The chain's ends, near x 451 and 549 at y 961, meet the collar's inner edges, and
            // the collar painted later tucks them in. Its lowest point at y 1010 touches the
            // pendant, whose top is at 1006.
            canvas.DrawArc(new SKRect(448, 860, 552, 1010), 20, 140, false, chain);
        }

        using (var ring = Fill(Hex("#E9C46A")))
        {
            canvas.DrawCircle(500, 1014, 8, ring);
        }

        using var collarPaint = Fill(Hex("#C63A52"));
        using var collarLine = Stroke(Hex("#7A1628"), 4);
        foreach (int side in new[] { -1, 1 })
        {
            var collar = new SKPathBuilder();
            collar.MoveTo(500 + side * 70, 850);
            collar.LineTo(500 + side * 176, 930);
            collar.LineTo(500 + side * 110, 1040);
            collar.LineTo(500 + side * 22, 1094);
            collar.Close();
            canvas.DrawPath(collar, collarPaint);
            canvas.DrawPath(collar, collarLine);
        }

        // Black waistcoat, unbuttoned.
        using var vest = Vertical(1000, 1800, Hex("#2C2430"), Hex("#1A141C"));
        using var button = Fill(Hex("#B9A98C"));
        foreach (int side in new[] { -1, 1 })
        {
            // The mirrored panels leave a gap where the shirt shows, narrowing from 104 wide at y
            // 1230 to 80 at the bottom.
            var panel = new SKPathBuilder();
            panel.MoveTo(500 + side * 150, 980);
            panel.LineTo(500 + side * 216, 934);
            panel.CubicTo(500 + side * 250, 1010, 500 + side * 290, 1100, 500 + side * 336, 1140);
            panel.LineTo(500 + side * 352, 1800);
            panel.LineTo(500 + side * 40, 1800);
            panel.LineTo(500 + side * 52, 1230);
            panel.Close();
            canvas.DrawPath(panel, vest);
        }

        for (int i = 0; i < 3; i++)
        {
            // Centres at y 1330, 1450 and 1570 sit along the right panel's inner edge, so the
            // buttons must follow if that edge moves.
            canvas.DrawCircle(552, 1330 + i * 120, 9, button);
        }

        BodyShade(canvas, torso);
    }
}
