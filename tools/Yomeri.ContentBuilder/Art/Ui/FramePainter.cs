/*
 * Paints the interface's stretchable frames into a w by h area and lists each with its size and
 * border. A caller takes a FrameDefinition from All and runs its Paint with a canvas and that
 * definition's width and height. Pill and Panel take their colours as arguments and so serve
 * several entries, while the other painters fix their own. Layers go down from back to front,
 * usually shadow, fill, rim and then ornament, so reordering the calls hides detail.
 */
using SkiaSharp;
using static Yomeri.ContentBuilder.Art.Drawing.Paints;

namespace Yomeri.ContentBuilder.Art.Ui;

/// <summary>A nine-slice frame: its size, its border and how it is painted.</summary>
internal sealed record FrameDefinition(string Id, int Width, int Height, ArtBorder Border, Action<SKCanvas, int, int> Paint);

/// <summary>
/// Stretchable frames (buttons, panels, the message window, name plate, choices). Corners
/// and edges sit inside the border; the middle is flat, so stretching keeps the look.
/// </summary>
internal static class FramePainter
{
    /// <summary>
    /// The pressed button keeps the size, border and shape of the plain one and changes only
    /// colours, so swapping the two moves no edge. Entries that need colours wrap their painter in
    /// a lambda; painters with fixed colours match the delegate and are passed directly.
    /// </summary>
    public static IReadOnlyList<FrameDefinition> All { get; } =
    [
        new("button", 192, 112, ArtBorder.All(48), (c, w, h) => Pill(c, w, h, Hex("#FFFFFF"), Hex("#F3ECF6"), Hex("#CDBFD8"))),
        new("button_pressed", 192, 112, ArtBorder.All(48), (c, w, h) => Pill(c, w, h, Hex("#E8DEF0"), Hex("#DCCFE8"), Hex("#B8A8C8"))),
        new("button_primary", 192, 112, ArtBorder.All(48), (c, w, h) => Pill(c, w, h, Hex("#FFC27A"), Hex("#F08A3C"), Hex("#D06A28"))),
        new("panel", 160, 160, ArtBorder.All(56), (c, w, h) => Panel(c, w, h, 40, Hex("#FFFDFB"), Hex("#F6EFF4"), Hex("#D8CCE0"))),
        new("dialog", 200, 200, ArtBorder.All(72), Dialog),
        new("message_window", 240, 200, new ArtBorder(72, 72, 72, 64), MessageWindow),
        new("name_plate", 160, 88, new ArtBorder(44, 40, 44, 40), (c, w, h) => Pill(c, w, h, Hex("#5A4A6E"), Hex("#4B3F56"), Hex("#F3E4FF"))),
        new("choice", 200, 120, new ArtBorder(60, 52, 60, 52), Choice),
        new("menu_bar", 160, 176, new ArtBorder(40, 64, 40, 24), MenuBar),
        new("tab", 128, 96, new ArtBorder(40, 40, 40, 24), Tab),
    ];

    private static void Pill(SKCanvas c, int w, int h, SKColor top, SKColor bottom, SKColor rim)
    {
        var rect = new SKRect(4, 4, w - 4, h - 8);
        // Half the height of the rectangle, which makes both ends semicircles: with h = 112 it is
        // 100 high and r is 50.
        float r = (h - 12) / 2f;
        using var shadow = Blurred(new SKColor(60, 30, 80, 60), 3);
        c.DrawRoundRect(new SKRect(rect.Left, rect.Top + 4, rect.Right, rect.Bottom + 4), r, r, shadow);
        using var fill = Vertical(rect.Top, rect.Bottom, top, bottom);
        c.DrawRoundRect(rect, r, r, fill);
        using var edge = Stroke(rim, 3);
        c.DrawRoundRect(rect, r, r, edge);
        using var shine = Stroke(new SKColor(255, 255, 255, 110), 3);
        // The highlight runs only between the rounded ends, from x = 54 to 138 on a 192 wide
        // button, because further out it would cross the curve.
        c.DrawLine(rect.Left + r, rect.Top + 6, rect.Right - r, rect.Top + 6, shine);
    }

    /// <summary>
    /// The body stops 12 above the bottom but 8 from the other sides, leaving room for the shadow
    /// dropped by 5. The corner curve ends at 8 + r, which is 48 for "panel" with its border of 56,
    /// so raising r means checking the border too.
    /// </summary>
    private static void Panel(SKCanvas c, int w, int h, float r, SKColor top, SKColor bottom, SKColor rim)
    {
        var rect = new SKRect(8, 8, w - 8, h - 12);
        using var shadow = Blurred(new SKColor(60, 30, 80, 50), 5);
        c.DrawRoundRect(new SKRect(rect.Left, rect.Top + 5, rect.Right, rect.Bottom + 5), r, r, shadow);
        using var fill = Vertical(rect.Top, rect.Bottom, top, bottom);
        c.DrawRoundRect(rect, r, r, fill);
        using var edge = Stroke(rim, 3);
        c.DrawRoundRect(rect, r, r, edge);
    }

    private static void Dialog(SKCanvas c, int w, int h)
    {
        Panel(c, w, h, 48, Hex("#FFFDFB"), Hex("#FBF4F0"), Hex("#E8C8A8"));
        using var inner = Stroke(Hex("#F0D8C0"), 3);
        inner.PathEffect = SKPathEffect.CreateDash([10, 8], 0);
        // Lies 16 inside the panel's rim on each side; the bottom uses 28 because Panel ends at h
        // - 12.
        c.DrawRoundRect(new SKRect(24, 24, w - 24, h - 28), 34, 34, inner);
    }

    private static void MessageWindow(SKCanvas c, int w, int h)
    {
        var rect = new SKRect(8, 8, w - 8, h - 8);
        // Alpha 235 of 255 lets a little of the scene show through, and no shadow is drawn that
        // would darken the fill from behind.
        using var fill = Vertical(rect.Top, rect.Bottom, new SKColor(255, 252, 250, 235), new SKColor(246, 238, 246, 235));
        c.DrawRoundRect(rect, 44, 44, fill);
        using var edge = Stroke(Hex("#C9B8DC"), 4);
        c.DrawRoundRect(rect, 44, 44, edge);
        using var inner = Stroke(new SKColor(201, 184, 220, 140), 2);
        c.DrawRoundRect(new SKRect(22, 22, w - 22, h - 22), 32, 32, inner);
        // A small moon ornament in the top-left corner.
        using var moon = Fill(Glyphs.Accent);
        // Ends at 48 in both directions, inside the smallest border of 64, so it belongs to the
        // unstretched corner slice.
        c.DrawCircle(40, 40, 8, moon);
    }

    private static void Choice(SKCanvas c, int w, int h)
    {
        var rect = new SKRect(6, 6, w - 6, h - 10);
        using var shadow = Blurred(new SKColor(60, 30, 80, 60), 4);
        c.DrawRoundRect(new SKRect(rect.Left, rect.Top + 4, rect.Right, rect.Bottom + 4), 24, 24, shadow);
        using var fill = Vertical(rect.Top, rect.Bottom, Hex("#FFFFFF"), Hex("#F6EEF8"));
        c.DrawRoundRect(rect, 24, 24, fill);
        using var edge = Stroke(Hex("#B8A4CC"), 3);
        c.DrawRoundRect(rect, 24, 24, edge);
        using var bar = Fill(Hex("#C9B8DC"));
        // At x = 20 to 30 the bar sits inside the left border, so it keeps its width and only
        // lengthens when the frame grows. Radius 5 is half that width and rounds its ends.
        c.DrawRoundRect(new SKRect(20, 24, 30, h - 30), 5, 5, bar);
    }

    private static void MenuBar(SKCanvas c, int w, int h)
    {
        // Fades in downwards and is painted first; the bar covers it from y = 24, except beside
        // the rounded top corners.
        using var shadow = Vertical(0, 40, new SKColor(60, 30, 80, 0), new SKColor(60, 30, 80, 40));
        c.DrawRect(0, 0, w, 40, shadow);
        using var fill = Vertical(24, h, Hex("#FFFDFB"), Hex("#F3ECF6"));
        // Running 40 past the bottom pushes the lower corners off the frame, so the bar ends
        // square there. The outline below does the same and is inset by 1.5, half its stroke, to
        // keep the side lines whole.
        c.DrawRoundRect(new SKRect(0, 24, w, h + 40), 32, 32, fill);
        using var edge = Stroke(Hex("#D8CCE0"), 3);
        c.DrawRoundRect(new SKRect(1.5f, 25.5f, w - 1.5f, h + 40), 32, 32, edge);
    }

    private static void Tab(SKCanvas c, int w, int h)
    {
        using var fill = Vertical(0, h, Hex("#FFFFFF"), Hex("#F3ECF6"));
        // With h = 96 the shape ends at 126 and its lower curves start at 98, so the tab shows
        // straight sides and an open bottom edge.
        c.DrawRoundRect(new SKRect(4, 4, w - 4, h + 30), 28, 28, fill);
        using var edge = Stroke(Hex("#CDBFD8"), 3);
        c.DrawRoundRect(new SKRect(4, 4, w - 4, h + 30), 28, 28, edge);
    }
}
