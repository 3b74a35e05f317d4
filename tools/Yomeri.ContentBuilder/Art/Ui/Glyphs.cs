/*
 * Draws the interface icons from fixed coordinates, looked up by name through All. A caller picks
 * an entry and runs it on a canvas; nothing here scales to another size or clears what is already
 * there, so both are up to the caller. Within an icon later shapes cover earlier ones, which
 * several drawings rely on to hide line ends. Paints and paths are made and disposed in each call,
 * so icons can be drawn in any order.
 */
using SkiaSharp;
using Yomeri.ContentBuilder.Art.Drawing;
using static Yomeri.ContentBuilder.Art.Drawing.Paints;

namespace Yomeri.ContentBuilder.Art.Ui;

/// <summary>
/// Line icons on a 128 × 128 grid in the interface ink colour, with round caps; the game
/// may tint them. Each draws centred in the square it is given.
/// </summary>
internal static class Glyphs
{
    public static readonly SKColor Ink = Hex("#4B3F56");
    /// <summary>
    /// Also colours the moon in the message window and the spinner's dots, so a change here reaches
    /// beyond the icons. The studio logo and window icon carry their own copy of the value.
    /// </summary>
    public static readonly SKColor Accent = Hex("#F0A94A");

    public static IReadOnlyDictionary<string, Action<SKCanvas>> All { get; } = new Dictionary<string, Action<SKCanvas>>
    {
        ["home"] = Home,
        ["story"] = Story,
        ["call"] = c => Handset(c, Ink, 0),
        ["room"] = Room,
        ["gallery"] = Gallery,
        ["menu"] = Menu,
        ["read"] = Read,
        ["unread"] = Unread,
        ["lock"] = Lock,
        ["new"] = NewBadge,
        ["play"] = Play,
        ["back"] = Back,
        ["close"] = Close,
        ["settings"] = Settings,
    };

    private static SKPaint Line(float width = 9) => Stroke(Ink, width);

    private static void Home(SKCanvas c)
    {
        using var p = Line();
        using var path = new SKPathBuilder();
        path.MoveTo(20, 62);
        path.LineTo(64, 24);
        path.LineTo(108, 62);
        c.DrawPath(path, p);
        // The walls stand at 32 and 96 while the roof line reaches 20 and 108, giving eaves of 12
        // on both sides.
        c.DrawRoundRect(new SKRect(32, 56, 96, 106), 6, 6, p);
        using var door = Fill(Accent);
        c.DrawRoundRect(new SKRect(54, 76, 74, 106), 4, 4, door);
    }

    private static void Story(SKCanvas c)
    {
        using var p = Line();
        // One outline serves both pages: side mirrors the x offsets about the spine at 64, so the
        // outer edges fall at 18 and 110.
        foreach (int side in new[] { -1, 1 })
        {
            using var page = new SKPathBuilder();
            page.MoveTo(64, 40);
            page.CubicTo(64 + side * 14, 30, 64 + side * 34, 30, 64 + side * 46, 36);
            page.LineTo(64 + side * 46, 96);
            page.CubicTo(64 + side * 34, 90, 64 + side * 14, 90, 64, 100);
            page.Close();
            c.DrawPath(page, p);
        }

        c.DrawLine(64, 40, 64, 100, p);
        using var ribbon = Fill(Accent);
        c.DrawRect(80, 34, 10, 30, ribbon);
    }

    /// <summary>
    /// Separate from the table's signature so that colour and tilt can vary; the "call" icon uses
    /// Ink and no tilt. The rotation turns about the grid centre, and Save and Restore keep it from
    /// affecting later drawing.
    /// </summary>
    public static void Handset(SKCanvas c, SKColor color, float rotate)
    {
        c.Save();
        c.RotateDegrees(rotate, 64, 64);
        using var fill = Fill(color);
        using var path = new SKPathBuilder();
        path.MoveTo(34, 24);
        path.LineTo(50, 20);
        path.LineTo(58, 44);
        path.LineTo(48, 52);
        path.QuadTo(56, 70, 76, 80);
        path.LineTo(84, 70);
        path.LineTo(108, 78);
        path.LineTo(104, 94);
        path.QuadTo(96, 108, 80, 104);
        path.QuadTo(30, 90, 24, 48);
        path.QuadTo(22, 32, 34, 24);
        path.Close();
        c.DrawPath(path, fill);
        c.Restore();
    }

    private static void Room(SKCanvas c)
    {
        using var p = Line();
        c.DrawRoundRect(new SKRect(24, 24, 104, 104), 10, 10, p);
        c.DrawLine(64, 24, 64, 104, p);
        c.DrawLine(24, 64, 104, 64, p);
        using var moon = Fill(Accent);
        // The centre of the top-left pane, halfway between 24 and 64.
        c.DrawCircle(44, 44, 9, moon);
    }

    private static void Gallery(SKCanvas c)
    {
        using var p = Line();
        c.DrawRoundRect(new SKRect(20, 28, 108, 100), 10, 10, p);
        using var hills = new SKPathBuilder();
        hills.MoveTo(28, 92);
        hills.LineTo(54, 62);
        hills.LineTo(72, 80);
        hills.LineTo(84, 68);
        hills.LineTo(102, 90);
        c.DrawPath(hills, p);
        using var sun = Fill(Accent);
        c.DrawCircle(84, 46, 9, sun);
    }

    private static void Menu(SKCanvas c)
    {
        using var p = Line(10);
        foreach (float y in new float[] { 38, 64, 90 })
        {
            c.DrawLine(28, y, 100, y, p);
        }
    }

    private static void Read(SKCanvas c)
    {
        using var disk = Fill(Hex("#8FBF8A"));
        c.DrawCircle(64, 64, 44, disk);
        using var tick = Stroke(SKColors.White, 12);
        using var path = new SKPathBuilder();
        path.MoveTo(42, 66);
        path.LineTo(58, 82);
        path.LineTo(88, 48);
        c.DrawPath(path, tick);
    }

    private static void Unread(SKCanvas c)
    {
        // The glow goes first so that the solid dot covers its middle and leaves just a halo.
        Glow(c, 64, 64, 50, Accent.WithAlpha(120));
        using var dot = Fill(Hex("#F27A5A"));
        c.DrawCircle(64, 64, 24, dot);
        using var shine = Fill(new SKColor(255, 255, 255, 170));
        c.DrawCircle(56, 56, 7, shine);
    }

    private static void Lock(SKCanvas c)
    {
        using var p = Line(10);
        // Starts at the left and sweeps over the top, ending at y = 48, the middle of its oval,
        // where the two straight legs take over. The legs run to 60, past the body's top at 58, so
        // the body painted afterwards hides their round caps.
        c.DrawArc(new SKRect(40, 22, 88, 74), 180, 180, false, p);
        c.DrawLine(40, 48, 40, 60, p);
        c.DrawLine(88, 48, 88, 60, p);
        using var body = Fill(Ink);
        c.DrawRoundRect(new SKRect(28, 58, 100, 110), 12, 12, body);
        using var hole = Fill(SKColors.White);
        c.DrawCircle(64, 80, 8, hole);
        c.DrawRect(60, 82, 8, 16, hole);
    }

    private static void NewBadge(SKCanvas c)
    {
        using var badge = Fill(Hex("#F25A6A"));
        c.DrawRoundRect(new SKRect(6, 34, 122, 94), 30, 30, badge);
        using var font = ArtFonts.Font(ArtFonts.LatinBold, 40);
        using var text = Fill(SKColors.White);
        ArtFonts.Centered(c, "NEW", 64, 78, font, text);
    }

    private static void Play(SKCanvas c)
    {
        using var disk = Fill(Ink);
        c.DrawCircle(64, 64, 48, disk);
        using var tri = Fill(SKColors.White);
        using var path = new SKPathBuilder();
        // The corners average to about x = 64.7, so the triangle's weight sits near the disk's
        // centre although its bounding box lies to the right.
        path.MoveTo(52, 40);
        path.LineTo(90, 64);
        path.LineTo(52, 88);
        path.Close();
        c.DrawPath(path, tri);
    }

    private static void Back(SKCanvas c)
    {
        using var p = Line(11);
        using var path = new SKPathBuilder();
        path.MoveTo(76, 28);
        path.LineTo(40, 64);
        path.LineTo(76, 100);
        c.DrawPath(path, p);
    }

    private static void Close(SKCanvas c)
    {
        using var p = Line(11);
        c.DrawLine(36, 36, 92, 92, p);
        c.DrawLine(92, 36, 36, 92, p);
    }

    private static void Settings(SKCanvas c)
    {
        using var p = Line(9);
        // Butt caps end the teeth flat at radius 46; round caps would add 8, half the stroke
        // width.
        using var teeth = Stroke(Ink, 16, SKStrokeCap.Butt);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            // Teeth stand 45° apart. For i = 2 the line runs from (64, 94) to (64, 110), and the
            // disk of radius 34 drawn next covers its inner end.
            c.DrawLine(64 + MathF.Cos(a) * 30, 64 + MathF.Sin(a) * 30, 64 + MathF.Cos(a) * 46, 64 + MathF.Sin(a) * 46, teeth);
        }

        using var ring = Fill(Ink);
        c.DrawCircle(64, 64, 34, ring);
        using var hole = Fill(SKColors.White);
        // Clear erases pixels to transparent whatever the paint's colour, so the hole must come
        // after the disk. It also removes anything the canvas already held there, unlike the white
        // keyhole of the lock.
        hole.BlendMode = SKBlendMode.Clear;
        c.DrawCircle(64, 64, 14, hole);
    }
}
