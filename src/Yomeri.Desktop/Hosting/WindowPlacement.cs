using System.Text.Json;
using System.Text.Json.Serialization;

namespace Yomeri.Desktop.Hosting;

/// <summary>A rectangle of the desktop in screen pixels (a monitor's bounds, a window's place).</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && x < X + Width && y >= Y && y < Y + Height;
}

/// <summary>
/// Where the window was: its windowed size and position, whether it was full screen and on
/// which monitor. Kept in <c>window.json</c> in the config folder and restored at the next
/// start; a first start opens landscape at 1280 × 720, or at the largest 16 : 9 size that fits
/// 80 % of the monitor when that is smaller, centred. A placement that no longer fits (a
/// monitor unplugged, a smaller resolution) falls back to the same first-start rule on the
/// monitor that is there.
/// </summary>
public sealed record WindowPlacement
{
    public const string FileName = "window.json";

    /// <summary>The window's size at a first start.</summary>
    public const int DefaultWidth = 1280;

    public const int DefaultHeight = 720;

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        NumberHandling = JsonNumberHandling.Strict,
    };

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>The window's top-left corner on the desktop (null: centred on the monitor).</summary>
    public int? X { get; init; }

    public int? Y { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>The monitor's index (0 is the primary one).</summary>
    public int Display { get; init; }

    /// <summary>The size of a first start on a monitor: 1280 × 720, or the largest 16 : 9 that fits 80 % of it.</summary>
    public static (int Width, int Height) FirstSize(ScreenRect monitor)
    {
        int maxW = (int)(monitor.Width * 0.8), maxH = (int)(monitor.Height * 0.8);
        if (maxW >= DefaultWidth && maxH >= DefaultHeight)
        {
            return (DefaultWidth, DefaultHeight);
        }

        int w = Math.Min(maxW, maxH * 16 / 9);
        w -= w % 16;
        return (Math.Max(16, w), Math.Max(9, w * 9 / 16));
    }

    /// <summary>The first-start placement, centred on a monitor.</summary>
    public static WindowPlacement FirstStart(ScreenRect monitor, int display)
    {
        var (w, h) = FirstSize(monitor);
        return new WindowPlacement
        {
            Width = w,
            Height = h,
            X = monitor.X + (monitor.Width - w) / 2,
            Y = monitor.Y + (monitor.Height - h) / 2,
            Display = display,
        };
    }

    /// <summary>
    /// What to open with, given the monitors there are now: the remembered placement when its
    /// monitor exists and the window fits on it (moved inside it when it hangs over an edge),
    /// else the first start on the primary monitor (keeping the full screen choice).
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<ScreenRect> monitors)
    {
        if (monitors.Count == 0)
        {
            return this;
        }

        if (Display < 0 || Display >= monitors.Count)
        {
            return FirstStart(monitors[0], 0) with { Fullscreen = Fullscreen };
        }

        var m = monitors[Display];
        if (Width < 160 || Height < 90 || Width > m.Width || Height > m.Height)
        {
            return FirstStart(m, Display) with { Fullscreen = Fullscreen };
        }

        int x = X ?? m.X + (m.Width - Width) / 2;
        int y = Y ?? m.Y + (m.Height - Height) / 2;
        x = Math.Clamp(x, m.X, m.X + m.Width - Width);
        y = Math.Clamp(y, m.Y, m.Y + m.Height - Height);
        return this with { X = x, Y = y };
    }

    /// <summary>Reads the file's text; null when it is missing or damaged (the game then opens as at a first start).</summary>
    public static WindowPlacement? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<WindowPlacement>(text, Json);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public string ToJson() => JsonSerializer.Serialize(this, Json) + "\n";
}
