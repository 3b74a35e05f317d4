/*
 * Draws the reusable pieces that the outdoor scenes stack from back to front; each call paints
 * over what is already there, so the caller's order decides what hides what. Sea and Houses
 * scatter their details with a generator made from a seed string, while Hill gets its shape from a
 * sine and a number. Sea and Hill default to the tall picture's 1080 by 1920, so a wide scene has
 * to pass its own width, and its own bottom for Hill. ShareHouse works in its own scaled
 * coordinates and restores the canvas; the others use canvas coordinates directly.
 */
using SkiaSharp;
using Yomeri.ContentBuilder.Art.Drawing;
using static Yomeri.ContentBuilder.Art.Drawing.Paints;

namespace Yomeri.ContentBuilder.Art.Backgrounds;

/// <summary>Pieces of the harbour town shared by the outdoor scenes: sea, hills, houses, the share house.</summary>
internal static class TownParts
{
    /// <summary>The sea from <paramref name="top"/> to <paramref name="bottom"/>, across a picture <paramref name="width"/> wide from <paramref name="left"/>.</summary>
    public static void Sea(SKCanvas canvas, float top, float bottom, SKColor color, string seed, float width = 1080, float left = 0)
    {
        using (var water = Vertical(top, bottom, Lighter(color, 0.15f), Darker(color, 0.25f)))
        {
            canvas.DrawRect(left, top, width, bottom - top, water);
        }

        var random = ArtSeed.For(seed);
        using var glint = Stroke(Lighter(color, 0.6f).WithAlpha(150), 3);
        // The number of glints follows the width, so a wider sea is not sparser: 40 at 1080, and
        // 72 at 1920, where the limit is 71.1.
        for (int i = 0; i < 40 * width / 1080; i++)
        {
            // The product of two random values gathers the glints near the horizon, and each one
            // lengthens with its distance from it: 20 at the top, 62 when 280 lower. Together they
            // make the water recede.
            float y = top + random.Value * random.Value * (bottom - top);
            float x = left + random.Value * width;
            float w = 20 + (y - top) * 0.15f;
            canvas.DrawLine(x, y, x + w, y, glint);
        }
    }

    /// <summary>A rolling hill line at <paramref name="baseY"/>, filled down to the picture's bottom.</summary>
    public static void Hill(SKCanvas canvas, float baseY, float height, SKColor color, int seedShift, float width = 1080, float bottom = 1920)
    {
        using var path = new SKPathBuilder();
        path.MoveTo(0, bottom);
        path.LineTo(0, baseY);
        // Rounding up carries the last bump to or past the right edge, so no gap opens there: 1920
        // / 180 gives 11 bumps, ending at 1980, while 1080 gives exactly 6.
        int bumps = (int)MathF.Ceiling(width / 180);
        for (int i = 0; i <= bumps; i++)
        {
            float x = i * 180;
            // The sine is squeezed into 0 to 1, so the points joining the bumps stay between baseY
            // - height and baseY. seedShift only moves the phase, which gives each scene another
            // outline without a random generator.
            float y = baseY - height * (0.5f + 0.5f * MathF.Sin(i * 1.3f + seedShift));
            path.QuadTo(x - 90, y - 30, x, y);
        }

        path.LineTo(width, bottom);
        path.Close();
        using var fill = Vertical(baseY - height, bottom, color, Darker(color, 0.3f));
        canvas.DrawPath(path, fill);
    }

    /// <summary>A row of small houses stepping up a slope, with lit windows at night.</summary>
    public static void Houses(SKCanvas canvas, float left, float right, float baseY, float slope, float scale, bool night, string seed)
    {
        // The scale must be above zero: house widths and gaps are multiplied by it, and the loop
        // ends only when x has passed the right end. The last house may stick out beyond that end.
        var random = ArtSeed.For(seed);
        string[] walls = ["#F4E6D4", "#E8D2C0", "#DCE4EC", "#F2DCCC", "#E6E0D0"];
        string[] roofs = ["#C2573E", "#4F6A9A", "#7A5A4A", "#3E7A78", "#B8862E"];
        float x = left;
        while (x < right)
        {
            float w = random.Range(70, 120) * scale;
            float h = random.Range(60, 110) * scale;
            // A positive slope lifts the houses towards the right, since y grows downwards: 0.05
            // over 500 units raises them by 25. The random part keeps the row from looking ruled.
            float y = baseY - (x - left) * slope + random.Range(-10, 10) * scale;
            var wall = Hex(walls[random.Range(0, walls.Length)]);
            var roof = Hex(roofs[random.Range(0, roofs.Length)]);
            if (night)
            {
                wall = RoomPainter.Multiply(wall, Hex("#5A6496"));
                roof = RoomPainter.Multiply(roof, Hex("#5A6496"));
            }

            using var wallPaint = Fill(wall);
            // The wall runs 200 scaled units below its ground line, so slope and jitter leave no
            // floating houses. Scenes paint a hill, sea or floor over the surplus.
            canvas.DrawRect(x, y - h, w, h + 200 * scale, wallPaint);
            using var shade = Fill(new SKColor(40, 20, 60, 50));
            // The right-hand 30 percent is darkened, as if the light came from the left.
            canvas.DrawRect(x + w * 0.7f, y - h, w * 0.3f, h + 200 * scale, shade);
            using var roofPaint = Fill(roof);
            using var top = new SKPathBuilder();
            top.MoveTo(x - 8 * scale, y - h);
            top.LineTo(x + w * 0.5f, y - h - 40 * scale);
            top.LineTo(x + w + 8 * scale, y - h);
            top.Close();
            canvas.DrawPath(top, roofPaint);
            using var window = Fill(night ? Hex("#FFD27A") : Hex("#8FB0D0"));
            // By day the window is drawn without taking a random number; at night one number is
            // taken per house and about three in ten windows stay dark.
            if (!night || random.Value < 0.7f)
            {
                canvas.DrawRect(x + w * 0.25f, y - h * 0.65f, 14 * scale, 16 * scale, window);
            }

            if (night)
            {
                Glow(canvas, x + w * 0.25f + 7 * scale, y - h * 0.65f + 8 * scale, 30 * scale, new SKColor(255, 200, 110, 90));
            }

            x += w + random.Range(4, 20) * scale;
        }
    }

    /// <summary>月見荘: a two-storey wooden house with a round moon window and a porch light.</summary>
    public static void ShareHouse(SKCanvas canvas, float cx, float baseY, float scale, bool lit)
    {
        canvas.Save();
        // Moving before scaling keeps cx and baseY in canvas units and makes the middle of the
        // doorstep the origin, with the house at negative y. It is 720 wide and 680 high in its
        // own units, so a scale of 0.62 gives about 446 by 422.
        canvas.Translate(cx, baseY);
        canvas.Scale(scale);
        using var wall = Vertical(-520, 0, Hex("#F3E4CC"), Hex("#D9C2A0"));
        canvas.DrawRect(-300, -420, 600, 420, wall);
        using var boards = Stroke(Hex("#C4A882"), 3);
        for (int y = -400; y < 0; y += 30)
        {
            canvas.DrawLine(-300, y, 300, y, boards);
        }

        using var roof = Fill(Hex("#5B6E9C"));
        using var roofPath = new SKPathBuilder();
        roofPath.MoveTo(-350, -410);
        roofPath.LineTo(-210, -600);
        roofPath.LineTo(210, -600);
        roofPath.LineTo(350, -410);
        roofPath.Close();
        canvas.DrawPath(roofPath, roof);
        using var ridge = Fill(Hex("#3E4E78"));
        // Despite its name this strip lies along the foot of the roof, covering the seam where the
        // roof ends at -410 and the wall begins at -420.
        canvas.DrawRect(-360, -420, 720, 22, ridge);
        using var chimney = Fill(Hex("#A86A4A"));
        // The chimney's foot at -570 overlaps the roof, whose top is at -600, so no gap shows.
        canvas.DrawRect(130, -680, 50, 110, chimney);

        // The round "moon" window under the gable.
        using var moonFrame = Fill(Hex("#8A5A3A"));
        canvas.DrawCircle(0, -510, 52, moonFrame);
        using var moonGlass = Fill(lit ? Hex("#FFE3A0") : Hex("#BFD6E8"));
        canvas.DrawCircle(0, -510, 42, moonGlass);

        var glass = lit ? Hex("#FFD27A") : Hex("#A9C6E0");
        using var windowPaint = Fill(glass);
        using var frame = Stroke(Hex("#8A5A3A"), 8);
        foreach (float wx in new float[] { -220, -80, 80, 220 })
        {
            foreach (float wy in new float[] { -360, -200 })
            {
                // The pattern covers both -80 and 80, so the lower row keeps only its outer
                // windows. A window at 80 would span 36 to 124 and collide with the door, which
                // reaches 50.
                if (wy == -200 && wx is -80 or 80)
                {
                    continue;
                }

                var r = new SKRect(wx - 44, wy, wx + 44, wy + 96);
                canvas.DrawRect(r, windowPaint);
                canvas.DrawRect(r, frame);
                canvas.DrawLine(wx, wy, wx, wy + 96, frame);
            }
        }

        // Door and porch.
        using var door = Fill(Hex("#8A4A2E"));
        canvas.DrawRoundRect(new SKRect(-50, -170, 50, 0), 10, 10, door);
        using var porch = Fill(Hex("#6E4A32"));
        canvas.DrawRect(-110, -190, 220, 18, porch);
        using var knob = Fill(Hex("#E9C46A"));
        canvas.DrawCircle(30, -80, 6, knob);
        if (lit)
        {
            // Drawn last, so the light falls over the door and the porch as well as the wall.
            Glow(canvas, 0, -200, 160, new SKColor(255, 210, 130, 150));
        }

        canvas.Restore();
    }

    /// <summary>
    /// The point (x, y) is the middle of the deck: the hull goes down from it and the mast up.
    /// Sizes are multiplied one by one instead of scaling the canvas, so the mast's stroke width
    /// needs the factor too.
    /// </summary>
    public static void Boat(SKCanvas canvas, float x, float y, float scale, SKColor hull)
    {
        using var body = Fill(hull);
        using var path = new SKPathBuilder();
        path.MoveTo(x - 60 * scale, y);
        path.LineTo(x + 60 * scale, y);
        path.LineTo(x + 40 * scale, y + 20 * scale);
        path.LineTo(x - 44 * scale, y + 20 * scale);
        path.Close();
        canvas.DrawPath(path, body);
        using var mast = Stroke(Hex("#5A4A4A"), 3 * scale);
        canvas.DrawLine(x, y, x, y - 70 * scale, mast);
        using var sail = Fill(Hex("#FFF8EC"));
        using var sailPath = new SKPathBuilder();
        sailPath.MoveTo(x + 2 * scale, y - 66 * scale);
        sailPath.LineTo(x + 44 * scale, y - 8 * scale);
        sailPath.LineTo(x + 2 * scale, y - 8 * scale);
        sailPath.Close();
        canvas.DrawPath(sailPath, sail);
    }

    /// <summary>
    /// The size is fixed, with no scale: a tower 200 high, narrowing from 60 to 36.
    /// </summary>
    public static void Lighthouse(SKCanvas canvas, float x, float baseY, bool night)
    {
        using var tower = Fill(Hex("#FFF8F0"));
        using var path = new SKPathBuilder();
        path.MoveTo(x - 30, baseY);
        path.LineTo(x - 18, baseY - 200);
        path.LineTo(x + 18, baseY - 200);
        path.LineTo(x + 30, baseY);
        path.Close();
        canvas.DrawPath(path, tower);
        using var band = Fill(Hex("#D8504A"));
        // Slightly wider than the tapering tower, which is about 47 to 50 wide at this height, so
        // the band covers it from side to side.
        canvas.DrawRect(x - 26, baseY - 110, 52, 30, band);
        // This second band sits on top of the tower as its cap, from 200 to 230 above the foot,
        // and the night glow is centred inside it.
        canvas.DrawRect(x - 22, baseY - 230, 44, 30, band);
        if (night)
        {
            Glow(canvas, x, baseY - 214, 120, new SKColor(255, 240, 180, 180));
        }
    }
}
