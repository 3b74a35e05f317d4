/*
 * Paints the tatami room in layers: walls, the view through the window opening, the sliding panels
 * over it, mats, wall pieces, furniture, and then light. Draw runs the full daytime sequence of
 * Shift, Room, SunLight and Vignette between a Save and a Restore. Shift, Room, Vignette and
 * LowTable are public, so another painter can build the same room with its own light. Coordinates
 * are those of the tall picture even when the canvas is wider, and Shift, Room and Vignette have
 * to be given the same width to line up.
 */
using SkiaSharp;
using Yomeri.ContentBuilder.Art.Drawing;
using static Yomeri.ContentBuilder.Art.Drawing.Paints;

namespace Yomeri.ContentBuilder.Art.Backgrounds;

/// <summary>
/// The tatami living room of 月見荘 on the 1080 × 1920 canvas: plaster walls between wooden
/// posts, a half-open shoji onto the garden on the left (the light comes from there), the old
/// upright piano on the right, a round low table and cushions on the mats.
/// </summary>
internal static class LivingRoomPainter
{
    /// <summary>
    /// FloorY is the line where wall meets mats; furniture and alcove are measured from it, but
    /// many wall and garden pieces have plain numbers and would not follow a change.
    /// </summary>
    private const float W = 1080, H = 1920, FloorY = 1240;
    /// <summary>
    /// The window hole, 430 × 650, shared by the garden's clip, the panels and the sunbeam. The
    /// trees, hedge and clouds are placed by fixed numbers, so moving this rectangle alone would
    /// show another part of them.
    /// </summary>
    private static readonly SKRect Opening = new(70, 430, 500, 1080);

    /// <summary>The living room on a late spring afternoon.</summary>
    public static void Draw(SKCanvas canvas) => Draw(canvas, W);

    /// <summary>The living room across the width: the tokonoma on the left, the tea chest and the kitchen door on the right.</summary>
    public static void Wide(SKCanvas canvas) => WideStage.Paint(canvas, Draw);

    /// <summary>
    /// The living room <paramref name="width"/> tall-canvas units wide, its middle where the tall
    /// picture's is; the canvas is shifted so that the tall picture's coordinates hold.
    /// </summary>
    public static void Draw(SKCanvas canvas, float width)
    {
        // Shift moves the origin without saving it, so the Save and Restore here keep the move
        // from leaking into the caller's canvas. Other callers of Shift need their own pair.
        canvas.Save();
        Shift(canvas, width);
        // Room leaves the light out, and the sun is added only on this path; a stormy room gets
        // whatever light its caller paints over it.
        Room(canvas, storm: false, width);
        SunLight(canvas, width);
        Vignette(canvas, width);
        canvas.Restore();
    }

    /// <summary>Moves the origin so that the tall picture's 0 to 1080 lies in the middle of a wider canvas.</summary>
    public static void Shift(SKCanvas canvas, float width)
    {
        // At the tall width the origin stays put, so calling this is harmless there.
        if (width > W)
        {
            canvas.Translate(WideStage.Inset(width), 0);
        }
    }

    /// <summary>The room without its light: walls, garden or storm behind the glass, furniture (drawn after <see cref="Shift"/>).</summary>
    public static void Room(SKCanvas canvas, bool storm, float width = W)
    {
        // The same margin on both sides: left is minus the inset and right is 1080 plus the inset.
        float left = -WideStage.Inset(width), right = W - left;
        Walls(canvas, left, right);
        Garden(canvas, storm);
        Shoji(canvas);
        Tatami(canvas, left, right);
        WallThings(canvas);
        // These pieces lie outside 0 to 1080, so they are skipped at the tall width. They follow
        // the walls and mats because they stand in front of both.
        if (width > W)
        {
            Tokonoma(canvas, -760);
            TeaChest(canvas, 1200);
            Fusuma(canvas, 1600, right);
            Cushion(canvas, -300, 1600, Hex("#4A6A8A"));
            Cushion(canvas, 1320, 1640, Hex("#E0A040"));
        }

        UprightPiano.Draw(canvas, 640, 760, 380, FloorY + 30, Hex("#6A3E2C"));
        // Takes the same x and top as the piano call above; the two have to change together or the
        // ornaments float.
        PianoTop(canvas, 640, 760);
        Cushion(canvas, 150, 1560, Hex("#C25A48"));
        // The table comes last because it reaches 380 to either side of its centre, from 180 to
        // 940, and covers the right part of the cushion at 150.
        LowTable(canvas, 560, 1620);
    }

    /// <summary>
    /// Draws in the shifted coordinates, so it has to run before the caller's Restore and with the
    /// width given to Shift.
    /// </summary>
    public static void Vignette(SKCanvas canvas, float width = W)
    {
        float left = -WideStage.Inset(width);
        // The first two stops are both fully transparent, so the middle of the room stays
        // untouched and darkening sets in only towards the rim. The radius is 1920 × 0.75 = 1440
        // until width × 0.85 exceeds 1920.
        using var vignette = Radial(new SKPoint(W / 2, H * 0.45f), MathF.Max(H, width * 0.85f) * 0.75f, new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 0), new SKColor(40, 20, 20, 90));
        canvas.DrawRect(left, 0, width, H, vignette);
    }

    /// <summary>
    /// Paints from left to right, which may reach past the tall picture. The post list is chosen by
    /// comparing that span with W; the wide list repeats 0, 560 and 1036, so the middle of both
    /// pictures matches.
    /// </summary>
    private static void Walls(SKCanvas canvas, float left, float right)
    {
        float w = right - left;
        // Ceiling boards and the beam under them.
        using (var ceiling = Vertical(0, 150, Hex("#8A5E40"), Hex("#A77652")))
        {
            canvas.DrawRect(left, 0, w, 150, ceiling);
        }

        using (var board = Stroke(Hex("#7A5038"), 3))
        {
            // Flooring to a multiple of 120 keeps the board joints at 60, 180, 300 and so on
            // whatever left is. A left of -1000 floors to -1080 and starts at -1020.
            for (float x = 60 + MathF.Floor(left / 120) * 120; x < right; x += 120)
            {
                canvas.DrawLine(x, 0, x, 150, board);
            }
        }

        using (var plaster = Vertical(150, FloorY, Hex("#F4E6CC"), Hex("#E8D2AE")))
        {
            canvas.DrawRect(left, 150, w, FloorY - 150, plaster);
        }

        // Fine plaster grain.
        var random = ArtSeed.For("living-plaster");
        using (var grain = Fill(new SKColor(180, 140, 90, 26)))
        {
            // The count grows with the width to keep the grain equally dense: 500 dots at 1080,
            // 1500 at 3240.
            for (int i = 0; i < 500 * w / W; i++)
            {
                // Takes three random numbers per dot, in the order x, y, radius. Changing that
                // order or adding a draw rearranges the grain.
                canvas.DrawCircle(left + random.Value * w, 150 + random.Value * (FloorY - 150), random.Range(1.5f, 3.5f), grain);
            }
        }

        // One gradient over the full wall height serves beam, rail and posts, so they have the
        // same colour at the same height and merge where they cross.
        using var wood = Vertical(0, FloorY, Hex("#A8744C"), Hex("#8A5A3A"));
        using var woodShade = Fill(new SKColor(60, 30, 20, 60));
        canvas.DrawRect(left, 150, w, 34, wood);              // beam
        canvas.DrawRect(left, 360, w, 26, wood);              // lintel rail above the openings
        // Posts are 44 wide, so the one at 1036 ends flush with the tall picture's edge at 1080.
        float[] posts = w > W ? [-1100, -380, 0, 560, 1036, 1560, 2180] : [0, 560, 1036];
        foreach (float x in posts)
        {
            canvas.DrawRect(x, 150, 44, FloorY - 150, wood);   // posts
            // The shaded strip is on the right side of the post, away from the window light.
            canvas.DrawRect(x + 30, 150, 14, FloorY - 150, woodShade);
        }

        using var skirting = Fill(Hex("#7A4E34"));
        // Comes after the posts to cover their feet.
        canvas.DrawRect(left, FloorY - 20, w, 20, skirting);
    }

    /// <summary>
    /// Paints one of two views, storm or clear afternoon, into the window hole. Shoji has to
    /// follow, as its panel and frame cover the right part and the edges.
    /// </summary>
    private static void Garden(SKCanvas canvas, bool storm)
    {
        canvas.Save();
        // Clouds, hedge and leaves run past the hole on purpose of filling it to the edge, so this
        // clip, undone at the end, is what keeps them off the wall.
        canvas.ClipRect(Opening);
        if (storm)
        {
            using var sky = Vertical(Opening.Top, Opening.Bottom, Hex("#262C44"), Hex("#3C4660"), Hex("#2A3040"));
            canvas.DrawRect(Opening, sky);
            using var cloud = Blurred(new SKColor(90, 100, 130, 150), 24);
            canvas.DrawOval(200, 520, 260, 90, cloud);
            canvas.DrawOval(420, 640, 200, 70, cloud);
            using var tree = Fill(Hex("#1C2430"));
            canvas.Save();
            // A negative angle turns counter-clockwise, so the tree leans left. The pivot is at
            // the foot of the trunk, which stays in place, while a point 360 above it moves about
            // 75 to the left. The inner Save and Restore limit the tilt to the tree.
            canvas.RotateDegrees(-12, 300, 1080);
            canvas.DrawRect(290, 760, 26, 330, tree);
            canvas.DrawOval(280, 720, 180, 120, tree);
            canvas.Restore();
        }
        else
        {
            using var sky = Vertical(Opening.Top, Opening.Bottom, Hex("#A8D4EE"), Hex("#E4F0F2"));
            canvas.DrawRect(Opening, sky);
            using var hedge = Vertical(880, 1080, Hex("#8CB874"), Hex("#5E8A50"));
            canvas.DrawRoundRect(new SKRect(40, 880, 540, 1120), 60, 60, hedge);

            // The persimmon tree, its leaves lit from the left.
            using var trunk = Fill(Hex("#6A4A36"));
            canvas.DrawRect(300, 640, 30, 440, trunk);
            using var leaves = Fill(Hex("#6FA05A"));
            using var leavesLit = Fill(Hex("#9CC878"));
            canvas.DrawCircle(320, 610, 150, leaves);
            canvas.DrawCircle(220, 680, 110, leaves);
            canvas.DrawCircle(430, 690, 100, leaves);
            // The lighter circles sit up and to the left inside the darker ones, which is what
            // makes the light seem to come from that side; they have to be drawn after them.
            canvas.DrawCircle(270, 580, 90, leavesLit);
            canvas.DrawCircle(190, 660, 60, leavesLit);
            using var fruit = Fill(Hex("#F08A3C"));
            foreach (var (fx, fy) in new[] { (250f, 700f), (380f, 640f), (330f, 740f), (180f, 610f) })
            {
                canvas.DrawCircle(fx, fy, 14, fruit);
            }

            // The engawa's boards just outside.
            using var deck = Vertical(1030, 1080, Hex("#C89A6A"), Hex("#A87A50"));
            // Drawn last so that it covers the foot of the trunk and the hedge.
            canvas.DrawRect(Opening.Left, 1030, Opening.Width, 50, deck);
        }

        canvas.Restore();
    }

    /// <summary>
    /// Covers the right part of the hole with a paper panel, from 275 to 500, and leaves 70 to 275
    /// open to the garden. Frame strokes are centred on their edges, so they take 8 units from
    /// either side.
    /// </summary>
    private static void Shoji(SKCanvas canvas)
    {
        // Two sliding panels: the left one pushed open over the right, so the garden shows on the left half.
        var closed = new SKRect(Opening.MidX - 10, Opening.Top, Opening.Right, Opening.Bottom);
        using (var paper = Vertical(closed.Top, closed.Bottom, Hex("#FFF9EC"), Hex("#F4E8D0")))
        {
            canvas.DrawRect(closed, paper);
        }

        using var lattice = Stroke(Hex("#B88A5E"), 6, SKStrokeCap.Butt);
        // Starts at 1 and stops before 3 because the outer edges belong to the frame: the bars
        // stand at 350 and 425, a third of the 225 width apart.
        for (int i = 1; i < 3; i++)
        {
            float x = closed.Left + closed.Width * i / 3;
            canvas.DrawLine(x, closed.Top, x, closed.Bottom, lattice);
        }

        for (int i = 1; i < 6; i++)
        {
            float y = closed.Top + closed.Height * i / 6;
            canvas.DrawLine(closed.Left, y, closed.Right, y, lattice);
        }

        using var frame = Stroke(Hex("#9A6A44"), 16, SKStrokeCap.Square);
        // Follows the lattice to hide the ends of its bars.
        canvas.DrawRect(closed, frame);
        canvas.DrawRect(Opening, frame);
        using var rail = Fill(Hex("#8A5A3A"));
        canvas.DrawRect(Opening.Left - 20, Opening.Bottom, Opening.Width + 40, 24, rail);
    }

    private static void Tatami(SKCanvas canvas, float left, float right)
    {
        using (var mat = Vertical(FloorY, H, Hex("#D8D29A"), Hex("#B8AE72")))
        {
            canvas.DrawRect(left, FloorY, right - left, H - FloorY, mat);
        }

        // The weave, then the cloth borders of the mats in perspective towards the middle of the room.
        float vx = W / 2;
        using (var weave = Stroke(new SKColor(150, 140, 80, 70), 2))
        {
            for (int i = 0; i < 40; i++)
            {
                float y = FloorY + (H - FloorY) * MathF.Pow(i / 40f, 1.6f);
                canvas.DrawLine(left, y, right, y, weave);
            }
        }

        using var border = Stroke(Hex("#3E4A36"), 10, SKStrokeCap.Butt);
        // Multipliers of the distance from the room's middle, mirrored around 0. The wide list
        // adds outer seams and keeps the inner four unchanged.
        float[] seams = right - left > W ? [-7f, -5.4f, -3.8f, -2.2f, -0.6f, 0.6f, 2.2f, 3.8f, 5.4f, 7f] : [-2.2f, -0.6f, 0.6f, 2.2f];
        foreach (float t in seams)
        {
            // Top and bottom offsets share the same t, so the seams would meet in one point at x
            // 540, about 296 above the floor line. For t = 0.6 the seam runs from 642 at the wall
            // to 876 at the bottom.
            canvas.DrawLine(vx + t * 170, FloorY, vx + t * 560, H, border);
        }

        foreach (float d in new[] { 0.16f, 0.55f })
        {
            float y = FloorY + (H - FloorY) * d;
            // Changes the paint the seams used, so the seams have to be drawn first. The nearer
            // border is thicker: 9.6 at a depth of 0.16, 13.5 at 0.55.
            border.StrokeWidth = 8 + d * 10;
            canvas.DrawLine(left, y, right, y, border);
        }
    }

    private static void WallThings(SKCanvas canvas)
    {
        // A round wall clock and the house calendar on the post side.
        using (var rim = Fill(Hex("#7A4E34")))
        {
            canvas.DrawCircle(800, 270, 62, rim);
        }

        using (var face = Fill(Hex("#FFF8EA")))
        {
            canvas.DrawCircle(800, 270, 50, face);
        }

        using (var hand = Stroke(Hex("#3A2A22"), 5))
        {
            canvas.DrawLine(800, 270, 800, 236, hand);
            // The longer hand points straight up and this one a little below the right, so the
            // clock reads about four.
            canvas.DrawLine(800, 270, 826, 284, hand);
        }

        using (var paper = Fill(Hex("#FFFDF6")))
        {
            canvas.DrawRect(620, 440, 150, 200, paper);
        }

        using (var red = Fill(Hex("#D8504A")))
        {
            canvas.DrawRect(620, 440, 150, 40, red);
        }

        using var ink = Stroke(Hex("#8A7A6A"), 3);
        for (int row = 0; row < 4; row++)
        {
            for (int col = 0; col < 5; col++)
            {
                // Five columns by four rows, from 640 to 748 and from 510 to 606, which stays
                // inside the sheet and below its red heading.
                canvas.DrawPoint(640 + col * 27, 510 + row * 32, ink);
            }
        }

        // A pendant lamp of paper and wood from the beam.
        using var cord = Stroke(Hex("#3A2A22"), 4);
        // Begins at 184, the lower edge of the beam (150 + 34), and ends where the shade starts.
        canvas.DrawLine(330, 184, 330, 300, cord);
        using var shade = Vertical(300, 380, Hex("#FFF2D6"), Hex("#F0D8A8"));
        using var lampPath = new SKPathBuilder();
        lampPath.MoveTo(280, 300);
        lampPath.LineTo(380, 300);
        lampPath.LineTo(430, 380);
        lampPath.LineTo(230, 380);
        lampPath.Close();
        canvas.DrawPath(lampPath, shade);
        using var lampRim = Fill(Hex("#8A5A3A"));
        canvas.DrawRect(230, 376, 200, 8, lampRim);
    }

    /// <summary>The alcove of the left wall: a hanging scroll of the moon over the sea and a small vase of grasses on its raised board.</summary>
    private static void Tokonoma(SKCanvas canvas, float x)
    {
        // The alcove's floor is raised 90 above the mats; scroll positions hang from top, while
        // vase and grasses stand on board.
        float w = 560, top = 420, board = FloorY - 90;
        using (var recess = Vertical(top, board, Hex("#E8D6B6"), Hex("#D8C29C")))
        {
            canvas.DrawRect(x, top, w, board - top, recess);
        }

        using (var shade = Fill(new SKColor(90, 60, 30, 50)))
        {
            canvas.DrawRect(x, top, w, 40, shade);
            // Together with the strip above it this suggests depth; where the two translucent
            // strips overlap, the corner turns darkest.
            canvas.DrawRect(x, top, 30, board - top, shade);
        }

        using (var wood = Fill(Hex("#8A5A3A")))
        {
            canvas.DrawRect(x - 20, top - 30, w + 40, 30, wood);
            // The height works out to end at FloorY - 20, the upper edge of the skirting.
            canvas.DrawRect(x - 20, top - 30, 30, FloorY - top + 10, wood);
        }

        using (var step = Vertical(board, board + 40, Hex("#B07A50"), Hex("#7A4E34")))
        {
            canvas.DrawRect(x, board, w + 10, 70, step);
        }

        // The scroll: paper on a blue mount, an ink moon over two strokes of sea.
        float sx = x + w / 2;
        using (var mount = Fill(Hex("#4A5A7A")))
        {
            // Mount, paper, ink and rods are stacked in this order, with the paper 20 narrower on
            // either side so that the blue shows as a border.
            canvas.DrawRect(sx - 90, top + 70, 180, 560, mount);
        }

        using (var paper = Fill(Hex("#FBF4E4")))
        {
            canvas.DrawRect(sx - 70, top + 120, 140, 440, paper);
        }

        using (var ink = Stroke(Hex("#3A3440"), 5))
        {
            canvas.DrawCircle(sx + 10, top + 230, 36, ink);
            canvas.DrawLine(sx - 50, top + 420, sx + 40, top + 410, ink);
            canvas.DrawLine(sx - 30, top + 450, sx + 50, top + 444, ink);
        }

        using (var rod = Fill(Hex("#2A2024")))
        {
            canvas.DrawRect(sx - 100, top + 60, 200, 12, rod);
            canvas.DrawRect(sx - 100, top + 626, 200, 14, rod);
        }

        using var vase = Vertical(board - 130, board, Hex("#6A4A3A"), Hex("#3A2A22"));
        canvas.DrawRoundRect(new SKRect(x + w - 150, board - 120, x + w - 80, board), 18, 18, vase);
        using var grass = Stroke(Hex("#B8A060"), 3);
        for (int i = -3; i <= 3; i++)
        {
            // Seven blades fan out from one point 10 below the vase's rim. The middle one is
            // tallest; for i = 3 the tip lies 78 to the side and 90 lower.
            canvas.DrawLine(x + w - 115, board - 110, x + w - 115 + i * 26, board - 300 + MathF.Abs(i) * 30, grass);
        }
    }

    /// <summary>The old tea chest by the right wall, the tea caddies and the radio on it.</summary>
    private static void TeaChest(SKCanvas canvas, float x)
    {
        // The chest ends 40 below the wall line, so it stands on the mats in front of the wall;
        // top is its lid, on which the caddy and radio rest.
        float w = 340, top = FloorY - 300;
        using (var body = Vertical(top, FloorY + 40, Hex("#9A6440"), Hex("#6A402A")))
        {
            canvas.DrawRect(x, top, w, FloorY + 40 - top, body);
        }

        using (var line = Stroke(Hex("#5A3422"), 4))
        using (var ring = Fill(Hex("#2A1E1A")))
        {
            for (int row = 0; row < 3; row++)
            {
                // Drawers of 90 with gaps of 20: the last starts at top + 240 and ends 10 above
                // the bottom of the chest.
                float y = top + 20 + row * 110;
                canvas.DrawRect(x + 16, y, w - 32, 90, line);
                canvas.DrawCircle(x + w / 2, y + 45, 9, ring);
            }
        }

        using (var caddy = Vertical(top - 110, top, Hex("#2E5A4A"), Hex("#1E3A30")))
        {
            canvas.DrawRoundRect(new SKRect(x + 30, top - 110, x + 100, top), 10, 10, caddy);
        }

        using (var radio = Fill(Hex("#C8B08A")))
        {
            canvas.DrawRoundRect(new SKRect(x + 140, top - 130, x + 310, top), 16, 16, radio);
        }

        using var grille = Fill(Hex("#6A5040"));
        canvas.DrawCircle(x + 190, top - 65, 34, grille);
        using var dial = Fill(Hex("#F4E6C8"));
        canvas.DrawRect(x + 245, top - 100, 44, 24, dial);
        canvas.DrawCircle(x + 267, top - 40, 12, grille);
    }

    /// <summary>The sliding doors to the kitchen on the far right, their paper painted with waves.</summary>
    private static void Fusuma(SKCanvas canvas, float x, float right)
    {
        // The doors hang from 386, the lower edge of the wall's rail. The width is capped so that
        // 40 stays free before the right edge: a right of 2200 gives the full 560, a right of 2100
        // gives 460. It has to exceed x + 40 for any door to remain.
        float top = 386, bottom = FloorY - 20, w = Math.Min(560, right - x - 40);
        using (var paper = Vertical(top, bottom, Hex("#F0E4CC"), Hex("#E2D2B2")))
        {
            canvas.DrawRect(x, top, w, bottom - top, paper);
        }

        using (var wave = Stroke(Hex("#7A9AB8").WithAlpha(150), 6))
        {
            for (int row = 0; row < 3; row++)
            {
                using var path = new SKPathBuilder();
                float y = bottom - 120 - row * 60;
                path.MoveTo(x, y);
                // Arcs of 80 each, seven for the full width of 560. The control point is 30 above
                // the line, so a crest rises by 15.
                for (float wx = x; wx < x + w; wx += 80)
                {
                    path.QuadTo(wx + 40, y - 30, wx + 80, y);
                }

                canvas.DrawPath(path, wave);
            }
        }

        using var frame = Stroke(Hex("#5A3A28"), 12, SKStrokeCap.Square);
        canvas.DrawRect(new SKRect(x, top, x + w / 2, bottom), frame);
        // The two leaves share the middle edge, where their frames overlap into one post; the
        // pulls sit 40 to either side of it.
        canvas.DrawRect(new SKRect(x + w / 2, top, x + w, bottom), frame);
        using var pull = Fill(Hex("#3A2A22"));
        canvas.DrawOval(x + w / 2 - 40, (top + bottom) / 2, 12, 18, pull);
        canvas.DrawOval(x + w / 2 + 40, (top + bottom) / 2, 12, 18, pull);
    }

    /// <summary>
    /// Sets the ornaments on the piano lid, with top as the lid's line and x as its left end.
    /// Photo, metronome and vase all end at top - 22, the upper edge of the lace, so a change to
    /// the runner's height has to reach them too.
    /// </summary>
    private static void PianoTop(SKCanvas canvas, float x, float top)
    {
        // Lace runner, 千鶴's photo, a metronome and a vase of flowers.
        using (var lace = Fill(Hex("#FBF6EA")))
        {
            canvas.DrawRect(x + 40, top - 22, 300, 14, lace);
            // The scallops hang from the lace at steps of 22, fourteen of them, the last at x +
            // 334.
            for (float lx = x + 48; lx < x + 340; lx += 22)
            {
                canvas.DrawCircle(lx, top - 6, 7, lace);
            }
        }

        using (var photoFrame = Fill(Hex("#C8A060")))
        {
            canvas.DrawRect(x + 70, top - 150, 100, 128, photoFrame);
        }

        using (var photo = Vertical(top - 140, top - 32, Hex("#E8D8C0"), Hex("#C8B498")))
        {
            canvas.DrawRect(x + 80, top - 140, 80, 108, photo);
        }

        using (var figure = Fill(Hex("#8A7A6A")))
        {
            canvas.DrawCircle(x + 120, top - 104, 16, figure);
            canvas.DrawOval(x + 120, top - 50, 28, 26, figure);
        }

        using (var metronome = Fill(Hex("#5A3424")))
        using (var path = new SKPathBuilder())
        {
            path.MoveTo(x + 212, top - 140);
            path.LineTo(x + 232, top - 140);
            path.LineTo(x + 252, top - 22);
            path.LineTo(x + 192, top - 22);
            path.Close();
            canvas.DrawPath(path, metronome);
            using var arm = Stroke(Hex("#E8D8B0"), 3);
            // The arm leans 10 to the right over its length, as if stopped in mid-swing.
            canvas.DrawLine(x + 222, top - 40, x + 232, top - 130, arm);
        }

        using (var vase = Fill(Hex("#5A7AA8")))
        {
            canvas.DrawRoundRect(new SKRect(x + 280, top - 90, x + 320, top - 22), 14, 14, vase);
        }

        using var stem = Stroke(Hex("#5E8A50"), 3);
        using var blossom = Fill(Hex("#F4B8C0"));
        foreach (var (bx, by) in new[] { (-26f, -170f), (0f, -190f), (24f, -160f), (-10f, -140f) })
        {
            // The stems start 4 below the vase's rim so that they seem to come out of it, and each
            // blossom follows its stem to cover the tip.
            canvas.DrawLine(x + 300, top - 86, x + 300 + bx, top + by, stem);
            canvas.DrawCircle(x + 300 + bx, top + by, 13, blossom);
        }
    }

    /// <summary>
    /// Draws one floor cushion centred on cx, cy, reaching roughly 150 to either side. Shadow and
    /// shading derive from the position and the one colour given, so a new cushion needs no other
    /// numbers.
    /// </summary>
    private static void Cushion(SKCanvas canvas, float cx, float cy, SKColor color)
    {
        using var shadow = Blurred(new SKColor(60, 50, 20, 70), 10);
        // Moved right and down because the light comes from the left.
        canvas.DrawOval(cx + 20, cy + 30, 150, 50, shadow);
        using var top = Vertical(cy - 60, cy + 40, Lighter(color, 0.15f), Darker(color, 0.1f));
        using var path = new SKPathBuilder();
        path.MoveTo(cx - 150, cy - 10);
        path.QuadTo(cx, cy - 80, cx + 160, cy - 16);
        path.QuadTo(cx + 150, cy + 40, cx + 130, cy + 50);
        path.QuadTo(cx, cy + 70, cx - 140, cy + 44);
        // The last curve returns to the starting point, so Close adds no visible straight edge.
        path.QuadTo(cx - 170, cy + 20, cx - 150, cy - 10);
        path.Close();
        canvas.DrawPath(path, top);
        using var tuft = Fill(Darker(color, 0.3f));
        canvas.DrawCircle(cx, cy - 4, 7, tuft);
    }

    /// <summary>The round low table: its top at <paramref name="cy"/>, tea things on it.</summary>
    public static void LowTable(SKCanvas canvas, float cx, float cy, bool teaThings = true)
    {
        // Shadow, legs, edge and top go from the floor upwards, so the ovals hide the upper ends
        // of the legs.
        using (var shadow = Blurred(new SKColor(60, 50, 20, 90), 18))
        {
            canvas.DrawOval(cx + 40, cy + 170, 380, 80, shadow);
        }

        using (var leg = Fill(Hex("#6A402A")))
        {
            canvas.DrawRect(cx - 250, cy + 20, 34, 150, leg);
            canvas.DrawRect(cx + 216, cy + 20, 34, 150, leg);
        }

        using (var edge = Fill(Hex("#7A4A30")))
        {
            // Lies 22 lower and is 6 taller than the top's oval, so 28 units show at the front as
            // the board's thickness, while at the back the top hides it.
            canvas.DrawOval(cx, cy + 22, 380, 110, edge);
        }

        using (var top = Linear(new SKPoint(cx - 380, cy - 100), new SKPoint(cx + 380, cy + 100), Hex("#C08A5E"), Hex("#A06A44"), Hex("#8A5A3A")))
        {
            canvas.DrawOval(cx, cy, 380, 104, top);
        }

        using (var sheen = Stroke(new SKColor(255, 235, 200, 70), 6))
        {
            // Skia measures angles clockwise from the right, so 190 to 260 degrees is the far left
            // rim, the side towards the window.
            canvas.DrawArc(new SKRect(cx - 340, cy - 90, cx + 340, cy + 90), 190, 70, false, sheen);
        }

        // Without tea things the table stays bare, which lets a caller put its own things on it.
        if (!teaThings)
        {
            return;
        }

        // Teapot, two cups and a bowl of mikan.
        using var pot = Vertical(cy - 130, cy - 20, Hex("#6A8AA8"), Hex("#46627E"));
        canvas.DrawOval(cx - 150, cy - 70, 66, 54, pot);
        canvas.DrawRect(cx - 170, cy - 134, 40, 20, pot);
        using var spout = Stroke(Hex("#46627E"), 14);
        canvas.DrawLine(cx - 96, cy - 70, cx - 60, cy - 100, spout);
        using var cup = Vertical(cy - 60, cy - 10, Hex("#FFF8EE"), Hex("#E2D6C6"));
        canvas.DrawRoundRect(new SKRect(cx - 20, cy - 56, cx + 30, cy - 6), 12, 12, cup);
        canvas.DrawRoundRect(new SKRect(cx + 60, cy - 40, cx + 110, cy + 10), 12, 12, cup);
        using var bowl = Fill(Hex("#E8DCC8"));
        canvas.DrawOval(cx + 220, cy - 30, 80, 30, bowl);
        using var mikan = Fill(Hex("#F2962E"));
        using var mikanLit = Fill(Hex("#FFC060"));
        foreach (var (mx, my) in new[] { (190f, -56f), (240f, -60f), (216f, -88f) })
        {
            canvas.DrawCircle(cx + mx, cy + my, 28, mikan);
            // The highlight sits 8 up and left of the centre, facing the light. Each fruit is
            // finished before the next, so the third one, on top, covers parts of the first two.
            canvas.DrawCircle(cx + mx - 8, cy + my - 8, 10, mikanLit);
        }
    }

    /// <summary>
    /// Adds the daylight over the finished room: beam and patch brighten with Screen, then a warm
    /// Multiply tints everything, the beam included.
    /// </summary>
    private static void SunLight(SKCanvas canvas, float width)
    {
        float left = -WideStage.Inset(width);
        // Warm light from the garden: a soft beam down to the right, a bright patch on the mats.
        using var beam = Linear(new SKPoint(Opening.Left, Opening.Top), new SKPoint(900, H),
            new SKColor(255, 226, 170, 90), new SKColor(255, 226, 170, 0));
        beam.BlendMode = SKBlendMode.Screen;
        // Softens the polygon's hard edges into haze; the blur belongs to the paint, so it affects
        // this one shape.
        beam.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 36);
        using var beamPath = new SKPathBuilder();
        beamPath.MoveTo(Opening.Left + 20, Opening.Top + 40);
        // Stops at 265, short of the paper panel that begins at 275, so the light enters through
        // the open part.
        beamPath.LineTo(Opening.MidX - 20, Opening.Top + 40);
        beamPath.LineTo(1000, H);
        beamPath.LineTo(420, H);
        beamPath.Close();
        canvas.DrawPath(beamPath, beam);

        using var patch = Blurred(new SKColor(255, 230, 170, 110), 20);
        patch.BlendMode = SKBlendMode.Screen;
        using var patchPath = new SKPathBuilder();
        patchPath.MoveTo(Opening.Left + 60, FloorY + 30);
        patchPath.LineTo(Opening.MidX + 80, FloorY + 30);
        // The patch slants to the right as it nears the viewer, in line with the beam.
        patchPath.LineTo(Opening.MidX + 420, FloorY + 420);
        patchPath.LineTo(Opening.Left + 220, FloorY + 420);
        patchPath.Close();
        canvas.DrawPath(patchPath, patch);

        // The afternoon's warmth over everything.
        using var warm = Fill(Hex("#FFF0DC"));
        // White becomes the fill colour: red is kept, green drops to about 94 % and blue to about
        // 86 %. The rectangle starts at left so that a wide picture is tinted to both edges.
        warm.BlendMode = SKBlendMode.Multiply;
        canvas.DrawRect(left, 0, width, H, warm);
    }
}
