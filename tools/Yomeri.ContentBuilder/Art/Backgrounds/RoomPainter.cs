/*
 * Paints one room as a stack of layers on a Skia canvas, where each later layer covers or lights
 * the earlier ones. The private Draw turns a width into a Layout, which the layer methods read to
 * place the window, the lamp and the outer furniture. Shell and furniture go down in plain colours
 * and are darkened together by one Multiply wash; the window comes after that wash, so its parts
 * mix the same tint into their colours themselves. Sun, lamp or moon light and a vignette finish
 * the picture. The small furniture painters hold no state: they take an anchor point and draw
 * around it, so their result depends on their arguments and on the order of the calls.
 */
using SkiaSharp;
using Yomeri.ContentBuilder.Art.Drawing;
using static Yomeri.ContentBuilder.Art.Drawing.Paints;

namespace Yomeri.ContentBuilder.Art.Backgrounds;

/// <summary>
/// A resident's room on the 1080 × 1920 canvas: wall, window, floor and furniture, then the
/// time of day's light over it (tint, sun patch or lamp glow, shutters at night).
/// </summary>
internal static class RoomPainter
{
    /// <summary>
    /// FloorY is the line where wall meets floor, 540 units above the bottom edge. Furniture feet
    /// are set a little below it (FloorY + 40 to about + 90), which makes a piece appear to stand
    /// out from the wall; moving FloorY shifts those pieces, but not heights given as plain
    /// numbers, such as the lamp shade at 940.
    /// </summary>
    private const float W = 1080, H = 1920, FloorY = 1380;
    /// <summary>
    /// SKRect takes left, top, right and bottom, so this is 580 wide and 680 high. WideWindow keeps
    /// the same top and bottom and runs from -110 to 1190, so vertical offsets taken from either
    /// window agree.
    /// </summary>
    private static readonly SKRect TallWindow = new(250, 300, 830, 980);

    // The wide room's window: three panes across the middle of the wall.
    private static readonly SKRect WideWindow = new(W / 2 - 650, 300, W / 2 + 650, 980);

    /// <summary>
    /// Passing exactly W makes Layout.Wide false, because that test is strict, and so picks the
    /// tall window, no spread and the smaller set of furniture.
    /// </summary>
    public static void Draw(SKCanvas canvas, RoomStyle style, TimeOfDay time) => Draw(canvas, style, time, W);

    /// <summary>The room across the width: a wider window, the furniture spread along the walls and more of it at the sides.</summary>
    public static void Wide(SKCanvas canvas, RoomStyle style, TimeOfDay time) =>
        WideStage.Paint(canvas, (c, w) => Draw(c, style, time, w));

    /// <summary>The room at a width of <paramref name="width"/> tall-canvas units, its middle where the tall picture's is.</summary>
    private static void Draw(SKCanvas canvas, RoomStyle style, TimeOfDay time, float width)
    {
        var room = new Layout(width);
        canvas.Save();
        if (room.Wide)
        {
            // The wide room reaches into negative x, since its middle stays at 540. Shifting by
            // -Left puts its left wall at the canvas's x = 0 and lets the code below keep
            // tall-canvas coordinates; the Restore at the end hands the canvas back unshifted.
            canvas.Translate(-room.Left, 0);
        }

        DrawShell(canvas, style, room);
        DrawFurniture(canvas, style, room);

        // The light of the hour over everything inside the room.
        using (var tint = Fill(SkyPainter.Tint(time)))
        {
            // Multiply darkens what is already painted towards the tint and leaves it unchanged
            // where the tint is white. It has to run after the shell and furniture, which are
            // drawn without regard to the hour.
            tint.BlendMode = SKBlendMode.Multiply;
            canvas.DrawRect(room.Left, 0, room.Width, H, tint);
        }

        // Drawn after the wash so that the sky, whose colours already depend on the hour, is not
        // tinted a second time. It also lies over the furniture, so curtains and sill cover what
        // they overlap.
        DrawWindow(canvas, style, time, room);
        // These hours take their light from the sun; any other value of the enum falls through to
        // the lamp. Either light comes after the window, so it also brightens curtains and sill.
        if (time is TimeOfDay.Morning or TimeOfDay.Noon or TimeOfDay.Evening)
        {
            DrawSunPatch(canvas, time, room);
        }
        else
        {
            DrawLampLight(canvas, style, time, room);
        }

        // A gentle vignette keeps the eye on the middle, where the resident stands.
        using var vignette = Radial(new SKPoint(W / 2, H * 0.45f), MathF.Max(H, room.Width * 0.85f) * 0.75f, new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 0), new SKColor(30, 10, 40, 90));
        canvas.DrawRect(room.Left, 0, room.Width, H, vignette);
        canvas.Restore();
    }

    /// <summary>
    /// Where things stand at a width: the tall picture spans 0 to 1080 and the wide one reaches
    /// out to <see cref="Left"/> and <see cref="Right"/>; furniture by the left and right walls
    /// moves out by <see cref="Spread"/> so the middle of the wall stays open.
    /// </summary>
    private readonly record struct Layout(float Width)
    {
        /// <summary>
        /// Strictly wider than the tall canvas; the window, pane count, spread, rug and extra
        /// furniture switch on this flag instead of scaling with the width.
        /// </summary>
        public bool Wide => Width > W;

        public float Left => -WideStage.Inset(Width);

        public float Right => W + WideStage.Inset(Width);

        /// <summary>
        /// A fixed step, the same at every wide width. Pieces placed with it keep their distance
        /// from the middle, while those placed from Left or Right follow the outer walls, so a
        /// change of width alters the gap between the two groups.
        /// </summary>
        public float Spread => Wide ? 560 : 0;

        public SKRect Window => Wide ? WideWindow : TallWindow;

        public int Panes => Wide ? 3 : 2;
    }

    private static void DrawShell(SKCanvas canvas, RoomStyle style, Layout room)
    {
        using (var wall = Vertical(0, FloorY, style.WallTop, style.WallBottom))
        {
            canvas.DrawRect(room.Left, 0, room.Width, FloorY, wall);
        }

        // Faint wallpaper pattern.
        using (var dots = Fill(Darker(style.WallTop, 0.08f).WithAlpha(90)))
        {
            // Rounds the left edge outwards to a multiple of 90 so the dots fall on the same grid
            // as in the tall room. C# keeps the sign in %, so Left = -500 gives -500 + 50 - 90 =
            // -540, which lies beyond the edge and leaves no bare strip.
            float start = room.Wide ? room.Left - (room.Left % 90) - 90 : 0;
            // The rows run from 40 to 1120; with a radius of 5 the last one ends at 1125, just
            // above the trim that starts at 1128.
            for (int y = 40; y < FloorY - 200; y += 90)
            {
                // The integer division y / 90 gives 0, 1, 2 and so on for successive rows, so odd
                // rows shift by 45, half a step, and the dots are staggered.
                for (float x = start + (y / 90 % 2) * 45 + 20; x < room.Right; x += 90)
                {
                    canvas.DrawCircle(x, y, 5, dots);
                }
            }
        }

        // Wainscot and skirting.
        using (var panel = Vertical(FloorY - 240, FloorY, Lighter(style.Trim, 0.55f), Lighter(style.Trim, 0.35f)))
        {
            canvas.DrawRect(room.Left, FloorY - 240, room.Width, 240, panel);
        }

        using (var trim = Fill(style.Trim))
        {
            // This strip starts 12 above the panel and is 14 high, so it overlaps the panel by 2
            // and no wallpaper shows at the joint.
            canvas.DrawRect(room.Left, FloorY - 252, room.Width, 14, trim);
            canvas.DrawRect(room.Left, FloorY - 26, room.Width, 26, trim);
        }

        using (var floor = Vertical(FloorY, H, Lighter(style.Floor, 0.1f), Darker(style.Floor, 0.2f)))
        {
            canvas.DrawRect(room.Left, FloorY, room.Width, H - FloorY, floor);
        }

        // Floorboards in perspective towards a vanishing point above the middle.
        using var seam = Stroke(Darker(style.Floor, 0.25f).WithAlpha(120), 3);
        // Enough boards to bring the outermost seam within 60 units of the side walls along the
        // floor line. For the tall room (540 - 60) / 60 = 8, so seams start from 60 to 1020;
        // rounding up covers widths that don't divide evenly.
        int boards = (int)MathF.Ceiling((room.Width / 2 - 60) / 60);
        for (int i = -boards; i <= boards; i++)
        {
            // Seams stand 60 apart at the floor line and 190 apart at the bottom edge, so extended
            // upwards they meet at x = 540, y ≈ 1131. Changing one spacing without the other moves
            // that point; the outer seams run off the sides.
            canvas.DrawLine(W / 2 + i * 60, FloorY, W / 2 + i * 190, H, seam);
        }

        for (int i = 1; i < 5; i++)
        {
            // Squaring i widens the gaps towards the viewer: the lines fall 21.6, 86.4, 194.4 and
            // 345.6 below FloorY. i = 5 would land on the bottom edge itself, so the loop stops at
            // 4.
            float y = FloorY + (H - FloorY) * (i * i) / 25f;
            canvas.DrawLine(room.Left, y, room.Right, y, seam);
        }

        // A rug where the resident stands.
        float rugWidth = room.Wide ? 640 : 420;
        using var rug = Fill(Lighter(style.Curtain, 0.35f).WithAlpha(220));
        canvas.DrawOval(W / 2, FloorY + 300, rugWidth, 120, rug);
        using var rugEdge = Stroke(Lighter(style.Curtain, 0.7f), 6);
        rugEdge.PathEffect = SKPathEffect.CreateDash([18, 12], 0);
        canvas.DrawOval(W / 2, FloorY + 300, rugWidth - 30, 104, rugEdge);
    }

    private static void DrawWindow(SKCanvas canvas, RoomStyle style, TimeOfDay time, Layout room)
    {
        var window = room.Window;
        var tint = SkyPainter.Tint(time);
        canvas.Save();
        // The sky, sea, roofs, shutter and glass may overrun the opening and rely on this clip to
        // be cut off. It must be lifted before the frame is drawn, because that 26-wide stroke is
        // centred on the window's edge and half of it lies outside.
        canvas.ClipRect(window);
        SkyPainter.Draw(canvas, window, time, "room-" + style.Id + "-" + time);
        DrawView(canvas, time, window);
        if (time == TimeOfDay.NightClosed)
        {
            DrawShutter(canvas, Multiply(Hex("#E8DCCB"), tint), window);
        }
        else
        {
            using var glass = Linear(new SKPoint(window.Left, window.Top), new SKPoint(window.Right, window.Bottom),
                new SKColor(255, 255, 255, 60), new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, 40));
            canvas.DrawRect(window, glass);
        }

        canvas.Restore();

        var frameColor = Multiply(Hex("#FFFDF8"), tint);
        using var frame = Stroke(frameColor, 26, SKStrokeCap.Square);
        canvas.DrawRect(window, frame);
        using var bar = Stroke(frameColor, 14, SKStrokeCap.Butt);
        // One bar fewer than panes. Two panes put a single bar at the middle; three on the wide
        // window put bars at -110 + 1300 / 3 ≈ 323 and at about 757.
        for (int i = 1; i < room.Panes; i++)
        {
            float x = room.Panes == 2 ? window.MidX : window.Left + window.Width * i / room.Panes;
            canvas.DrawLine(x, window.Top, x, window.Bottom, bar);
        }

        canvas.DrawLine(window.Left, window.Top + 230, window.Right, window.Top + 230, bar);
        using var sill = Fill(Multiply(style.Trim, tint));
        canvas.DrawRoundRect(new SKRect(window.Left - 40, window.Bottom + 8, window.Right + 40, window.Bottom + 34), 6, 6, sill);

        // The curtains follow the frame and sill so they hang in front of them, and the things on
        // the sill come last, in front of the cloth.
        DrawCurtains(canvas, style, tint, window);
        DrawSillThings(canvas, style, tint, window);
    }

    /// <summary>The harbour seen through the window: sea line and far roofs.</summary>
    private static void DrawView(SKCanvas canvas, TimeOfDay time, SKRect window)
    {
        bool night = time.IsNight();
        var sea = time switch
        {
            TimeOfDay.Evening => Hex("#C8708A"),
            TimeOfDay.Morning => Hex("#8FC0DA"),
            TimeOfDay.Noon => Hex("#4A8CC8"),
            _ => Hex("#1A2550"),
        };
        using (var water = Vertical(window.Bottom - 220, window.Bottom, sea, Darker(sea, 0.2f)))
        {
            canvas.DrawRect(window.Left, window.Bottom - 220, window.Width, 220, water);
        }

        var roof = night ? Hex("#141A36") : time == TimeOfDay.Evening ? Hex("#6A3E62") : Hex("#8A9BB8");
        using var roofs = Fill(roof);
        // The seed name does not vary with room or hour. Houses are built from successive draws,
        // so adding, removing or reordering a draw changes the row of roofs after it; at night the
        // lit-window test takes one draw more per house.
        var random = ArtSeed.For("window-view");
        float x = window.Left - 20;
        // Walks from left to right until the opening is covered. Each house is at least 50 wide,
        // so the loop ends; the first starts 20 outside and the last may overrun, and the caller's
        // clip trims both.
        while (x < window.Right)
        {
            float w = random.Range(50, 90);
            float h = random.Range(40, 110);
            float baseY = window.Bottom - random.Range(0, 40);
            // The extra 40 of height carries the wall down to baseY + 40. As baseY is at most 40
            // above the window's bottom, no water shows beneath a house.
            canvas.DrawRect(x, baseY - h, w - 6, h + 40, roofs);
            using var top = new SKPathBuilder();
            top.MoveTo(x - 6, baseY - h);
            top.LineTo(x + w / 2 - 3, baseY - h - 26);
            top.LineTo(x + w, baseY - h);
            top.Close();
            canvas.DrawPath(top, roofs);
            if (night && random.Value < 0.6f)
            {
                using var lit = Fill(Hex("#FFD27A"));
                canvas.DrawRect(x + 12, baseY - h + 14, 12, 14, lit);
            }

            x += w;
        }
    }

    private static void DrawShutter(SKCanvas canvas, SKColor color, SKRect window)
    {
        using var slat = Vertical(window.Top, window.Bottom, color, Darker(color, 0.15f));
        canvas.DrawRect(window, slat);
        using var line = Stroke(Darker(color, 0.3f), 3);
        using var shine = Stroke(Lighter(color, 0.3f), 2);
        for (float y = window.Top + 24; y < window.Bottom; y += 28)
        {
            canvas.DrawLine(window.Left, y, window.Right, y, line);
            canvas.DrawLine(window.Left, y + 4, window.Right, y + 4, shine);
        }
    }

    private static void DrawCurtains(SKCanvas canvas, RoomStyle style, SKColor tint, SKRect window)
    {
        var color = Multiply(style.Curtain, tint);
        using var rod = Fill(Multiply(style.Trim, tint));
        canvas.DrawRoundRect(new SKRect(window.Left - 120, window.Top - 70, window.Right + 120, window.Top - 54), 8, 8, rod);
        // side is -1 on the left and 1 on the right, which mirrors one set of formulas:
        // subtracting a multiple of side moves a point towards the middle of the window, adding
        // one moves it away.
        foreach (int side in new[] { -1, 1 })
        {
            float outer = side < 0 ? window.Left - 110 : window.Right + 110;
            float inner = side < 0 ? window.Left + 50 : window.Right - 50;
            using var path = new SKPathBuilder();
            path.MoveTo(outer, window.Top - 60);
            path.LineTo(inner, window.Top - 60);
            path.CubicTo(inner - side * 10, window.Top + 300, inner - side * 120, window.Bottom - 120, outer + side * 40, window.Bottom + 140);
            path.LineTo(outer, window.Bottom + 160);
            path.Close();
            using var cloth = Linear(new SKPoint(outer, 0), new SKPoint(inner, 0), Darker(color, 0.12f), color, Lighter(color, 0.15f));
            canvas.DrawPath(path, cloth);
            using var fold = Stroke(Darker(color, 0.22f).WithAlpha(160), 4);
            for (int i = 1; i <= 3; i++)
            {
                // The folds hang from the quarter points between the two edges, and their lower
                // ends lean towards the middle by 30, 60 and 90. On the tall window's left side
                // they start at 180, 220 and 260 and end at 210, 280 and 350.
                float fx = outer + (inner - outer) * i / 4f;
                canvas.DrawLine(fx, window.Top - 50, fx - side * 30 * i, window.Bottom + 60, fold);
            }
        }
    }

    private static void DrawSillThings(SKCanvas canvas, RoomStyle style, SKColor tint, SKRect window)
    {
        // The sill's top edge; pots, mugs, books and bottle take y as the line they stand on and
        // build upwards from it.
        float y = window.Bottom + 8;

        // Things stand where they stand on the tall window's sill, spread along a wider one.
        float At(float x) => window.Left + (x - TallWindow.Left) * window.Width / TallWindow.Width;
        switch (style.Id)
        {
            case "sanrei":
                Pot(canvas, At(360), y, Multiply(Hex("#D9733A"), tint), Multiply(Hex("#6FA65A"), tint));
                Pot(canvas, At(720), y, Multiply(Hex("#F2C46A"), tint), Multiply(Hex("#5C9450"), tint));
                Mug(canvas, At(560), y, Multiply(Hex("#FFFFFF"), tint));
                break;
            case "tovin":
                Books(canvas, At(320), y, tint, 7);
                Pot(canvas, At(740), y, Multiply(Hex("#7A90C0"), tint), Multiply(Hex("#6A9A7A"), tint));
                break;
            default:
                using (var bottle = Fill(Multiply(Hex("#2F6A4C"), tint)))
                {
                    float bx = At(340);
                    canvas.DrawRoundRect(new SKRect(bx, y - 110, bx + 40, y), 12, 12, bottle);
                    canvas.DrawRect(bx + 12, y - 150, 16, 50, bottle);
                }

                Mug(canvas, At(700), y, Multiply(Hex("#3A3036"), tint));
                break;
        }
    }

    /// <summary>Where the lamp stands: by the left wall, or by the right one in Keshu's room.</summary>
    private static float LampX(RoomStyle style, Layout room) =>
        style.Id == "keshu" ? 900 + room.Spread : (style.Id == "tovin" ? 180 : 160) - room.Spread;

    private static void DrawFurniture(SKCanvas canvas, RoomStyle style, Layout room)
    {
        float left = -room.Spread, right = room.Spread;
        // Ids without a case of their own get the piano room. A new resident needs a case here and
        // in DrawSillThings, and LampX checked for a free spot. Colours are given untinted,
        // because the wash in Draw follows.
        switch (style.Id)
        {
            case "sanrei":
                Shelf(canvas, 60 + left, 1000, 220, style);
                Poster(canvas, 840 + right, 1060, Hex("#F08A3C"), "☕");
                FloorPlant(canvas, 930 + right, FloorY + 120);
                if (room.Wide)
                {
                    // His bed under a second shelf by the far wall, the coffee corner on the other side.
                    Bed(canvas, room.Left + 40, style);
                    SideTable(canvas, room.Right - 330, style, table =>
                    {
                        Mug(canvas, table.X - 40, table.Y, Hex("#F2A25A"));
                        Pot(canvas, table.X + 50, table.Y, Hex("#D9733A"), Hex("#6FA65A"));
                    });
                    Poster(canvas, room.Right - 420, 900, Hex("#F6C04A"), "☀");
                }

                break;
            case "tovin":
                Bookcase(canvas, 20 + left, 640, style);
                MusicStand(canvas, 900 + right, FloorY + 60);
                if (room.Wide)
                {
                    // A second bookcase and the writing desk where he translates.
                    Bookcase(canvas, room.Right - 300, 640, style);
                    // White as the tint leaves the book colours as they are, since Multiply by 255
                    // changes nothing; the room's wash still darkens them later.
                    Desk(canvas, room.Left + 120, style, desk => Books(canvas, desk.X - 60, desk.Y, new SKColor(255, 255, 255), 5));
                }

                break;
            default:
                Piano(canvas, 0 + left, 1060);
                Records(canvas, 830 + right, FloorY + 40, style);
                if (room.Wide)
                {
                    // The sofa he sleeps on more often than the bed, and a crate turned into a table.
                    Sofa(canvas, room.Left + 60, style);
                    SideTable(canvas, room.Right - 300, style, table =>
                    {
                        using var bottle = Fill(Hex("#2F6A4C"));
                        canvas.DrawRoundRect(new SKRect(table.X - 60, table.Y - 110, table.X - 20, table.Y), 12, 12, bottle);
                        canvas.DrawRect(table.X - 48, table.Y - 150, 16, 50, bottle);
                        Mug(canvas, table.X + 40, table.Y, Hex("#3A3036"));
                    });
                }

                break;
        }

        // Every room has a lamp; it glows at night.
        using var lamp = Fill(Lighter(style.Trim, 0.2f));
        using var shade = Fill(Lighter(style.Lamp, 0.4f));
        float lx = LampX(style, room);
        canvas.DrawRect(lx - 5, 1020, 10, FloorY + 80 - 1020, lamp);
        canvas.DrawOval(lx, FloorY + 84, 50, 12, lamp);
        using var shadePath = new SKPathBuilder();
        shadePath.MoveTo(lx - 40, 940);
        shadePath.LineTo(lx + 40, 940);
        shadePath.LineTo(lx + 70, 1030);
        shadePath.LineTo(lx - 70, 1030);
        shadePath.Close();
        // The shade covers y from 940 to 1030 and is painted after the pole, hiding its top at
        // 1020. DrawLampLight centres its glows at 1000 and 985, inside this span, so the heights
        // must move together.
        canvas.DrawPath(shadePath, shade);
    }

    private static void DrawSunPatch(SKCanvas canvas, TimeOfDay time, Layout room)
    {
        var window = room.Window;
        // How far the light slides sideways on its way down: left in the morning, right in the
        // evening, straight at noon.
        float skew = time == TimeOfDay.Morning ? -260 : time == TimeOfDay.Evening ? 300 : 0;
        var color = time == TimeOfDay.Evening ? new SKColor(255, 170, 90, 110) : new SKColor(255, 244, 210, 120);
        using var patch = new SKPathBuilder();
        // The far edge moves by 0.3 of the skew and the near edge by all of it, which slants the
        // patch. In the tall room's evening it spans 340 to 920 at the top and 430 to 1250 at the
        // bottom, where the canvas edge cuts it off.
        patch.MoveTo(window.Left + skew * 0.3f, FloorY + 20);
        patch.LineTo(window.Right + skew * 0.3f, FloorY + 20);
        patch.LineTo(window.Right + 120 + skew, H - 120);
        patch.LineTo(window.Left - 120 + skew, H - 120);
        patch.Close();
        using var light = Blurred(color, 18);
        // Screen can lighten but not darken, so the floor, rug and furniture under the patch stay
        // visible.
        light.BlendMode = SKBlendMode.Screen;
        canvas.DrawPath(patch, light);

        // A fainter shaft between window and floor patch. WithAlpha replaces the colour's own
        // alpha, so the shaft starts at 70 and fades to nothing at the bottom, along a line tilted
        // by the same skew.
        using var beam = Linear(new SKPoint(window.MidX, window.Bottom), new SKPoint(window.MidX + skew, H),
            color.WithAlpha(70), color.WithAlpha(0));
        beam.BlendMode = SKBlendMode.Screen;
        using var beamPath = new SKPathBuilder();
        beamPath.MoveTo(window.Left, window.Bottom + 40);
        beamPath.LineTo(window.Right, window.Bottom + 40);
        beamPath.LineTo(window.Right + 120 + skew, H - 120);
        beamPath.LineTo(window.Left - 120 + skew, H - 120);
        beamPath.Close();
        canvas.DrawPath(beamPath, beam);
    }

    private static void DrawLampLight(SKCanvas canvas, RoomStyle style, TimeOfDay time, Layout room)
    {
        var window = room.Window;
        float lx = LampX(style, room);
        // The lamp is stronger behind closed shutters, where it is the sole light; with the window
        // open it drops to 150 and the moonlight below is added.
        byte strength = time == TimeOfDay.NightClosed ? (byte)200 : (byte)150;
        Glow(canvas, lx, 1000, 700, style.Lamp.WithAlpha(strength), SKBlendMode.Screen);
        Glow(canvas, lx, 985, 90, new SKColor(255, 250, 230, 255), SKBlendMode.Screen);
        if (time == TimeOfDay.NightOpen)
        {
            // Moonlight falling through the glass.
            using var moon = Linear(new SKPoint(window.MidX, window.Bottom), new SKPoint(window.MidX - 200, H),
                new SKColor(170, 190, 255, 60), new SKColor(170, 190, 255, 0));
            moon.BlendMode = SKBlendMode.Screen;
            using var path = new SKPathBuilder();
            path.MoveTo(window.Left, window.Bottom);
            path.LineTo(window.Right, window.Bottom);
            path.LineTo(window.Right - 200, H - 100);
            path.LineTo(window.Left - 300, H - 100);
            path.Close();
            canvas.DrawPath(path, moon);
        }
    }

    /// <summary>
    /// Scales the channels of a by those of b, with 255 as one: 200 by 128 gives 25600 / 255 = 100,
    /// rounded down. Results can't exceed 255, so the byte casts lose nothing. Alpha comes from a
    /// alone, which makes the argument order matter for translucent colours.
    /// </summary>
    internal static SKColor Multiply(SKColor a, SKColor b) =>
        new((byte)(a.Red * b.Red / 255), (byte)(a.Green * b.Green / 255), (byte)(a.Blue * b.Blue / 255), a.Alpha);

    private static void Pot(SKCanvas canvas, float x, float y, SKColor pot, SKColor leaf)
    {
        using var leaves = Fill(leaf);
        for (int i = -2; i <= 2; i++)
        {
            canvas.Save();
            // Turns the canvas about a point 60 above the base, so five upright ovals fan out from
            // -48 to 48 degrees. The pot is painted afterwards and its rim at y - 70 hides where
            // the leaves meet.
            canvas.RotateDegrees(i * 24, x, y - 60);
            canvas.DrawOval(x, y - 110, 16, 46, leaves);
            canvas.Restore();
        }

        using var body = Fill(pot);
        using var path = new SKPathBuilder();
        path.MoveTo(x - 42, y - 70);
        path.LineTo(x + 42, y - 70);
        path.LineTo(x + 32, y);
        path.LineTo(x - 32, y);
        path.Close();
        canvas.DrawPath(path, body);
    }

    private static void Mug(SKCanvas canvas, float x, float y, SKColor color)
    {
        using var body = Fill(color);
        canvas.DrawRoundRect(new SKRect(x - 26, y - 56, x + 26, y), 8, 8, body);
        using var handle = Stroke(color, 8);
        canvas.DrawCircle(x + 32, y - 30, 14, handle);
    }

    private static void Books(SKCanvas canvas, float x, float y, SKColor tint, int count)
    {
        string[] colors = ["#3A5BA8", "#C9B48A", "#6E7FA6", "#8A4A5A", "#E8E2D6", "#4A6A5A", "#2E3F73"];
        for (int i = 0; i < count; i++)
        {
            using var book = Fill(Multiply(Hex(colors[i % colors.Length]), tint));
            // Heights vary by a fixed rule from 70 to 99, so a row looks the same on each run: the
            // first five are 70, 83, 96, 79 and 92. Books stand 24 apart and are 20 wide, leaving
            // a gap of 4.
            float h = 70 + (i * 13) % 30;
            canvas.DrawRect(x + i * 24, y - h, 20, h, book);
        }
    }

    private static void Shelf(SKCanvas canvas, float x, float y, float w, RoomStyle style)
    {
        using var board = Fill(style.Trim);
        canvas.DrawRect(x, y, w, 14, board);
        canvas.DrawRect(x, y - 170, w, 14, board);
        string[] mugs = ["#FFFFFF", "#F2A25A", "#8AB6D6", "#F6D06A"];
        for (int i = 0; i < 4; i++)
        {
            // The step of 52 does not follow w. With a shelf of 220 the mugs are centred 30, 82,
            // 134 and 186 from its left end; a narrower board would need a smaller step or fewer
            // mugs.
            Mug(canvas, x + 30 + i * 52, y, Hex(mugs[i]));
        }

        // A hand grinder on the upper board.
        using var grinder = Fill(Hex("#8A5A3A"));
        canvas.DrawRect(x + 40, y - 250, 60, 80, grinder);
        using var metal = Fill(Hex("#C8C8C8"));
        canvas.DrawOval(x + 70, y - 256, 34, 12, metal);
        using var crank = Stroke(Hex("#555555"), 6);
        canvas.DrawLine(x + 70, y - 262, x + 110, y - 290, crank);
        using var jar = Fill(Hex("#6A4030"));
        canvas.DrawRoundRect(new SKRect(x + 130, y - 240, x + 190, y - 170), 10, 10, jar);
    }

    /// <summary>
    /// y is a reference line below the poster, not its edge: the paper is 180 wide and reaches from
    /// y - 300 to y - 60.
    /// </summary>
    private static void Poster(SKCanvas canvas, float x, float y, SKColor color, string mark)
    {
        using var paper = Fill(Hex("#FFF8EC"));
        canvas.DrawRect(x, y - 300, 180, 240, paper);
        using var art = Fill(Lighter(color, 0.2f));
        canvas.DrawCircle(x + 90, y - 200, 56, art);
        using var cup = Fill(Hex("#FFFFFF"));
        canvas.DrawRoundRect(new SKRect(x + 66, y - 222, x + 114, y - 176), 8, 8, cup);
        using var line = Stroke(Darker(color, 0.2f), 6);
        canvas.DrawLine(x + 40, y - 110, x + 140, y - 110, line);
        canvas.DrawLine(x + 60, y - 88, x + 120, y - 88, line);
        _ = mark;
    }

    private static void FloorPlant(SKCanvas canvas, float x, float y)
    {
        using var leaves = Fill(Hex("#5E9A5A"));
        using var dark = Fill(Hex("#447A46"));
        for (int i = -3; i <= 3; i++)
        {
            canvas.Save();
            canvas.RotateDegrees(i * 18, x, y - 100);
            // In C# an odd negative i gives -1 for i % 2, which is still not 0, so the shades
            // alternate across the whole fan from -3 to 3.
            canvas.DrawOval(x, y - 260, 28, 110, i % 2 == 0 ? leaves : dark);
            canvas.Restore();
        }

        using var pot = Fill(Hex("#D8D0C4"));
        canvas.DrawRoundRect(new SKRect(x - 70, y - 130, x + 70, y + 20), 18, 18, pot);
    }

    private static void Bookcase(SKCanvas canvas, float x, float y, RoomStyle style)
    {
        using var wood = Fill(Darker(style.Trim, 0.1f));
        // The case always ends at FloorY + 40, while its five rows take a fixed 746 units from y.
        // At y = 640 it is 780 high and they fit; a start below about 674 would push the last row
        // out of the case.
        canvas.DrawRect(x, y, 240, FloorY + 40 - y, wood);
        using var back = Fill(Darker(style.Trim, 0.35f));
        string[] colors = ["#3A5BA8", "#C9B48A", "#8A9CC8", "#8A4A5A", "#E8E2D6", "#4A6A5A", "#2E3F73", "#D8A060"];
        for (int row = 0; row < 5; row++)
        {
            float top = y + 20 + row * 150;
            canvas.DrawRect(x + 16, top, 208, 126, back);
            float bx = x + 20;
            // Starting three books further along on each row keeps the shelves from repeating the
            // same colours one above the other.
            int i = row * 3;
            while (bx < x + 210)
            {
                // The remainder is 0 for even i and 7 for odd, so widths alternate between 18 and
                // 25. Heights in the next line stay between 90 and 123, below the row's 126.
                float bw = 18 + (i * 7) % 14;
                float bh = 90 + (i * 11) % 34;
                using var book = Fill(Hex(colors[i % colors.Length]));
                canvas.DrawRect(bx, top + 126 - bh, Math.Min(bw, x + 222 - bx), bh, book);
                bx += bw + 3;
                i++;
            }
        }
    }

    private static void MusicStand(SKCanvas canvas, float x, float y)
    {
        using var metal = Stroke(Hex("#3A3F5C"), 8);
        canvas.DrawLine(x, y, x, y - 420, metal);
        canvas.DrawLine(x, y, x - 60, y + 40, metal);
        canvas.DrawLine(x, y, x + 60, y + 40, metal);
        using var sheet = Fill(Hex("#FFFDF6"));
        canvas.Save();
        canvas.RotateDegrees(-8, x, y - 460);
        canvas.DrawRect(x - 110, y - 560, 220, 150, sheet);
        using var staff = Stroke(Hex("#8A8FA8"), 2);
        for (int i = 0; i < 5; i++)
        {
            canvas.DrawLine(x - 96, y - 530 + i * 10, x + 96, y - 530 + i * 10, staff);
        }

        canvas.Restore();

        // The violin case leaning on the wall.
        using var caseFill = Fill(Hex("#2E3F73"));
        canvas.Save();
        // The pivot lies on the case's lower edge, so tilting it by 12 degrees swings the top to
        // the left while the foot stays near the floor.
        canvas.RotateDegrees(-12, x - 120, y + 60);
        canvas.DrawRoundRect(new SKRect(x - 180, y - 360, x - 80, y + 60), 50, 50, caseFill);
        using var handle = Stroke(Hex("#C9B48A"), 6);
        canvas.DrawLine(x - 150, y - 120, x - 110, y - 120, handle);
        canvas.Restore();
    }

    private static void Piano(SKCanvas canvas, float x, float y)
    {
        using var body = Vertical(y, FloorY + 40, Hex("#2A1E24"), Hex("#160E12"));
        canvas.DrawRect(x, y, 330, FloorY + 40 - y, body);
        using var keys = Fill(Hex("#F6F0E6"));
        canvas.DrawRect(x, y + 150, 330, 40, keys);
        using var black = Fill(Hex("#111111"));
        for (int i = 0; i < 14; i++)
        {
            // Skipping the third and seventh place of each seven leaves groups of two and three
            // black keys, ten in all over the 14 steps.
            if (i % 7 is 2 or 6)
            {
                continue;
            }

            canvas.DrawRect(x + 14 + i * 23, y + 150, 12, 24, black);
        }

        using var shine = Stroke(new SKColor(255, 255, 255, 40), 6);
        canvas.DrawLine(x + 30, y + 30, x + 300, y + 30, shine);
        using var sheet = Fill(Hex("#FFF8EC"));
        canvas.DrawRect(x + 120, y - 110, 150, 110, sheet);
        using var candle = Fill(Hex("#E9C46A"));
        canvas.DrawRect(x + 40, y - 60, 20, 60, candle);
    }

    /// <summary>A small table standing on the floor at <paramref name="cx"/>; <paramref name="things"/> draws on its top (the point is the top's middle).</summary>
    private static void SideTable(SKCanvas canvas, float cx, RoomStyle style, Action<SKPoint> things)
    {
        float top = FloorY - 110;
        using var shadow = Blurred(new SKColor(40, 20, 20, 60), 10);
        canvas.DrawOval(cx + 20, FloorY + 70, 150, 20, shadow);
        using var wood = Fill(Darker(style.Trim, 0.05f));
        canvas.DrawRect(cx - 110, top + 20, 16, FloorY + 70 - top - 20, wood);
        canvas.DrawRect(cx + 94, top + 20, 16, FloorY + 70 - top - 20, wood);
        using var board = Vertical(top, top + 28, Lighter(style.Trim, 0.2f), style.Trim);
        canvas.DrawRoundRect(new SKRect(cx - 140, top, cx + 140, top + 28), 6, 6, board);
        // Called last, so the things stand in front of the table top. The callback gets canvas
        // coordinates and should treat the point's y as the base line.
        things(new SKPoint(cx, top));
    }

    /// <summary>A low bed along the wall from <paramref name="x"/>, its blanket in the room's curtain colour.</summary>
    private static void Bed(SKCanvas canvas, float x, RoomStyle style)
    {
        float w = 560;
        using var frame = Fill(Darker(style.Trim, 0.05f));
        canvas.DrawRoundRect(new SKRect(x, FloorY - 330, x + 40, FloorY + 90), 10, 10, frame);
        canvas.DrawRect(x, FloorY - 20, w, 110, frame);
        using var mattress = Vertical(FloorY - 90, FloorY - 10, Hex("#FFFDF6"), Hex("#EDE4D6"));
        canvas.DrawRoundRect(new SKRect(x + 30, FloorY - 90, x + w, FloorY - 10), 20, 20, mattress);
        using var pillow = Fill(Hex("#FFFFFF"));
        canvas.DrawRoundRect(new SKRect(x + 50, FloorY - 150, x + 190, FloorY - 70), 30, 30, pillow);
        using var blanket = Vertical(FloorY - 100, FloorY + 40, Lighter(style.Curtain, 0.2f), Darker(style.Curtain, 0.1f));
        using var cover = new SKPathBuilder();
        cover.MoveTo(x + 200, FloorY - 100);
        cover.CubicTo(x + 320, FloorY - 120, x + 460, FloorY - 96, x + w + 10, FloorY - 90);
        cover.LineTo(x + w + 20, FloorY + 40);
        cover.LineTo(x + 190, FloorY + 30);
        cover.Close();
        // The blanket goes over mattress and frame and starts at x + 190, where the pillow ends.
        // It hangs 20 past the foot of the bed, so the piece needs 580 units from x, not 560.
        canvas.DrawPath(cover, blanket);
        using var stripe = Stroke(Lighter(style.Curtain, 0.55f), 8);
        canvas.DrawLine(x + 260, FloorY - 100, x + 250, FloorY + 32, stripe);
    }

    /// <summary>A writing desk with its chair from <paramref name="x"/>; <paramref name="things"/> draws on its top.</summary>
    private static void Desk(SKCanvas canvas, float x, RoomStyle style, Action<SKPoint> things)
    {
        float top = FloorY - 200, w = 460;
        using var wood = Fill(Darker(style.Trim, 0.1f));
        canvas.DrawRect(x + 10, top, 24, FloorY + 60 - top, wood);
        canvas.DrawRect(x + w - 34, top, 24, FloorY + 60 - top, wood);
        canvas.DrawRect(x + w - 180, top + 20, 150, 150, wood);
        using var board = Vertical(top - 10, top + 24, Lighter(style.Trim, 0.15f), style.Trim);
        canvas.DrawRoundRect(new SKRect(x - 10, top - 10, x + w + 10, top + 24), 6, 6, board);
        using var knob = Fill(Lighter(style.Trim, 0.5f));
        canvas.DrawCircle(x + w - 105, top + 95, 8, knob);
        using var paper = Fill(Hex("#FFFDF6"));
        canvas.Save();
        canvas.RotateDegrees(-6, x + 300, top - 10);
        canvas.DrawRect(x + 250, top - 16, 120, 8, paper);
        canvas.Restore();
        // The point is 140 from the desk's left end, not its middle. The callback runs before the
        // chair is painted, so the chair can hide part of it: five books started 60 to the left
        // span x + 80 to x + 196, and the chair begins at x + 150.
        things(new SKPoint(x + 140, top - 10));

        // The chair pulled out, its back towards the room.
        using var chair = Fill(Darker(style.Trim, 0.25f));
        canvas.DrawRoundRect(new SKRect(x + 150, top - 40, x + 300, top + 150), 14, 14, chair);
        canvas.DrawRect(x + 160, top + 150, 16, FloorY + 80 - top - 150, chair);
        canvas.DrawRect(x + 274, top + 150, 16, FloorY + 80 - top - 150, chair);
    }

    /// <summary>A worn two-seat sofa from <paramref name="x"/> in the room's curtain colour, a blanket thrown over its arm.</summary>
    private static void Sofa(SKCanvas canvas, float x, RoomStyle style)
    {
        float w = 600, seat = FloorY - 60;
        var color = Darker(style.Curtain, 0.15f);
        using var shadow = Blurred(new SKColor(30, 10, 20, 70), 12);
        canvas.DrawOval(x + w / 2, FloorY + 90, w / 2 + 20, 26, shadow);
        using var back = Vertical(seat - 260, seat, Lighter(color, 0.1f), color);
        canvas.DrawRoundRect(new SKRect(x + 40, seat - 260, x + w - 40, seat + 20), 40, 40, back);
        using var cushion = Vertical(seat - 20, seat + 80, Lighter(color, 0.2f), Darker(color, 0.1f));
        canvas.DrawRoundRect(new SKRect(x + 60, seat - 20, x + w / 2, seat + 80), 24, 24, cushion);
        canvas.DrawRoundRect(new SKRect(x + w / 2, seat - 20, x + w - 60, seat + 80), 24, 24, cushion);
        // The arms come after the cushions and cover their outer ends, and the thrown blanket
        // comes last, over the right arm. Reordering these would put the seat in front of the
        // arms.
        using var arm = Vertical(seat - 120, seat + 110, Lighter(color, 0.05f), Darker(color, 0.2f));
        canvas.DrawRoundRect(new SKRect(x, seat - 120, x + 80, seat + 110), 30, 30, arm);
        canvas.DrawRoundRect(new SKRect(x + w - 80, seat - 120, x + w, seat + 110), 30, 30, arm);
        using var foot = Fill(Hex("#2A1E24"));
        // The feet end at seat + 150, which equals FloorY + 90, the centre line of the shadow; the
        // two have to move together or the sofa seems to float.
        canvas.DrawRect(x + 20, seat + 110, 20, 40, foot);
        canvas.DrawRect(x + w - 40, seat + 110, 20, 40, foot);
        using var throwCloth = Fill(Hex("#3A3036"));
        using var drape = new SKPathBuilder();
        drape.MoveTo(x + w - 90, seat - 130);
        drape.LineTo(x + w + 10, seat - 110);
        drape.LineTo(x + w - 10, seat + 120);
        drape.LineTo(x + w - 110, seat + 60);
        drape.Close();
        canvas.DrawPath(drape, throwCloth);
    }

    private static void Records(SKCanvas canvas, float x, float y, RoomStyle style)
    {
        using var crate = Fill(Darker(style.Floor, 0.1f));
        canvas.DrawRect(x, y - 180, 220, 180, crate);
        string[] sleeves = ["#B8344A", "#2A2228", "#E9C46A", "#5C7AB8"];
        for (int i = 0; i < 4; i++)
        {
            using var sleeve = Fill(Hex(sleeves[i]));
            canvas.Save();
            // The sleeves turn by -6, -2, 2 and 6 degrees about one point in the crate. Each also
            // sits 12 further right and 8 lower than the one before and is painted over it, which
            // spreads them like a fan in front of the crate's upper part.
            canvas.RotateDegrees(-6 + i * 4, x + 110, y - 100);
            canvas.DrawRect(x + 20 + i * 12, y - 260 + i * 8, 170, 170, sleeve);
            canvas.Restore();
        }

        using var disc = Fill(Hex("#151015"));
        canvas.DrawCircle(x + 120, y - 260, 70, disc);
        using var label = Fill(Hex("#C2283F"));
        canvas.DrawCircle(x + 120, y - 260, 22, label);
    }
}
