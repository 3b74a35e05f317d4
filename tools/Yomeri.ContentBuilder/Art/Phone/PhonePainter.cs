using SkiaSharp;
using Yomeri.ContentBuilder.Art.Drawing;
using Yomeri.ContentBuilder.Art.Ui;
using static Yomeri.ContentBuilder.Art.Drawing.Paints;

namespace Yomeri.ContentBuilder.Art.Phone;

/// <summary>Which call screen a plate is for.</summary>
internal enum CallScreen
{
    Incoming,
    InCall,
    Outgoing,
}

/// <summary>
/// The phone's call screens as background plates (1080 × 1920) with named areas for the
/// caller picture, the name, the status line, the timer and the buttons, and the round
/// button pictures that sit on them.
/// </summary>
internal static class PhonePainter
{
    public const int ButtonSize = 220;
    private const float W = 1080, H = 1920;

    public static readonly ArtArea Caller = new("callerPicture", 290, 330, 500, 500);
    public static readonly ArtArea Name = new("name", 140, 880, 800, 120);
    public static readonly ArtArea Status = new("status", 240, 1010, 600, 70);
    public static readonly ArtArea Timer = new("timer", 340, 1090, 400, 90);

    public static IReadOnlyList<ArtArea> Areas(CallScreen screen) => screen switch
    {
        CallScreen.Incoming =>
            [Caller, Name, Status, new("declineButton", 170, 1500, ButtonSize, ButtonSize), new("answerButton", 690, 1500, ButtonSize, ButtonSize)],
        CallScreen.InCall =>
            [Caller, Name, Timer,
             new("muteButton", 170, 1300, ButtonSize, ButtonSize), new("speakerButton", 690, 1300, ButtonSize, ButtonSize),
             new("hangUpButton", 430, 1560, ButtonSize, ButtonSize)],
        _ => [Caller, Name, Status, new("hangUpButton", 430, 1560, ButtonSize, ButtonSize)],
    };

    public static void Plate(SKCanvas canvas, CallScreen screen)
    {
        var (top, bottom) = Colours(screen);
        using (var back = Vertical(0, H, top, Paints.Mix(top, bottom, 0.5f), bottom))
        {
            canvas.DrawRect(0, 0, W, H, back);
        }

        var random = ArtSeed.For("phone-" + screen);
        for (int i = 0; i < 14; i++)
        {
            using var bokeh = Blurred(new SKColor(255, 255, 255, (byte)random.Range(18, 50)), 10);
            canvas.DrawCircle(random.Value * W, random.Value * H, random.Range(40, 140), bokeh);
        }

        // Status bar of the phone.
        using var bar = Fill(new SKColor(255, 255, 255, 200));
        for (int i = 0; i < 4; i++)
        {
            canvas.DrawRect(900 + i * 22, 60 - i * 8, 14, 20 + i * 8, bar);
        }

        canvas.DrawRoundRect(new SKRect(60, 50, 130, 80), 8, 8, bar);

        // Rings around the caller picture; they pulse outward while it rings.
        float cx = Caller.X + Caller.Width / 2f, cy = Caller.Y + Caller.Height / 2f, r = Caller.Width / 2f;
        int rings = screen == CallScreen.InCall ? 1 : 3;
        for (int i = rings; i >= 1; i--)
        {
            using var ring = Fill(new SKColor(255, 255, 255, (byte)(26 + 16 * (rings - i))));
            canvas.DrawCircle(cx, cy, r + i * 44, ring);
        }

        using var slot = Fill(new SKColor(255, 255, 255, 60));
        canvas.DrawCircle(cx, cy, r, slot);
        using var rim = Stroke(new SKColor(255, 255, 255, 200), 6);
        canvas.DrawCircle(cx, cy, r, rim);

        // Soft band behind the name and a pill for the timer or status.
        using var band = Fill(new SKColor(255, 255, 255, 30));
        canvas.DrawRoundRect(new SKRect(Name.X, Name.Y, Name.X + Name.Width, Name.Y + Name.Height), 60, 60, band);
        var line = screen == CallScreen.InCall ? Timer : Status;
        using var pill = Fill(new SKColor(0, 0, 0, 50));
        canvas.DrawRoundRect(new SKRect(line.X, line.Y, line.X + line.Width, line.Y + line.Height), line.Height / 2f, line.Height / 2f, pill);

        // A dimmer at the bottom so the buttons stand out.
        using var dim = Vertical(1250, H, new SKColor(0, 0, 0, 0), new SKColor(10, 10, 30, 110));
        canvas.DrawRect(0, 1250, W, H - 1250, dim);
    }

    /// <summary>
    /// The scene behind the phone in the landscape layout (1920 × 1080): the call screen's own
    /// colours and soft lights spread across the width, a glow where the phone is held in the
    /// middle, and none of the phone's parts, which the phone itself shows.
    /// </summary>
    public static void WidePlate(SKCanvas canvas, CallScreen screen)
    {
        const float w = 1920, h = 1080;
        var (top, bottom) = Colours(screen);
        using (var back = Vertical(0, h, top, Paints.Mix(top, bottom, 0.5f), bottom))
        {
            canvas.DrawRect(0, 0, w, h, back);
        }

        // A slow sweep of colour from the sides, so the width does not read as one flat band.
        using (var side = Horizontal(0, w, Darker(top, 0.25f).WithAlpha(120), new SKColor(0, 0, 0, 0), Darker(top, 0.25f).WithAlpha(120)))
        {
            canvas.DrawRect(0, 0, w, h, side);
        }

        var random = ArtSeed.For("phone-wide-" + screen);
        for (int i = 0; i < 26; i++)
        {
            using var bokeh = Blurred(new SKColor(255, 255, 255, (byte)random.Range(18, 50)), 10);
            canvas.DrawCircle(random.Value * w, random.Value * h, random.Range(30, 120), bokeh);
        }

        Glow(canvas, w / 2, h / 2, 520, new SKColor(255, 255, 255, 70), SKBlendMode.Screen);
        if (screen != CallScreen.InCall)
        {
            // The ring spreading out from the phone while it calls.
            for (int i = 1; i <= 3; i++)
            {
                using var ring = Stroke(new SKColor(255, 255, 255, (byte)(70 - i * 18)), 4);
                canvas.DrawCircle(w / 2, h / 2, 320 + i * 110, ring);
            }
        }

        using var dim = Vertical(h * 0.6f, h, new SKColor(0, 0, 0, 0), new SKColor(10, 10, 30, 110));
        canvas.DrawRect(0, h * 0.6f, w, h * 0.4f, dim);
    }

    private static (SKColor Top, SKColor Bottom) Colours(CallScreen screen) => screen switch
    {
        CallScreen.Incoming => (Hex("#3A4A8A"), Hex("#E89AA8")),
        CallScreen.InCall => (Hex("#24304E"), Hex("#5A4A7A")),
        _ => (Hex("#2E5A7A"), Hex("#A8C8D8")),
    };

    public static void Button(SKCanvas canvas, string kind)
    {
        float c = ButtonSize / 2f, r = c - 10;
        var (top, bottom) = kind switch
        {
            "answer" => (Hex("#7FD88A"), Hex("#3AAA5A")),
            "hangup" => (Hex("#FF8A8A"), Hex("#E0404A")),
            _ => (new SKColor(255, 255, 255, 110), new SKColor(255, 255, 255, 70)),
        };
        using var shadow = Blurred(new SKColor(0, 0, 0, 70), 6);
        canvas.DrawCircle(c, c + 5, r, shadow);
        using var disk = Vertical(c - r, c + r, top, bottom);
        canvas.DrawCircle(c, c, r, disk);
        using var shine = Fill(new SKColor(255, 255, 255, 50));
        canvas.DrawOval(c, c - r * 0.45f, r * 0.7f, r * 0.35f, shine);

        canvas.Save();
        canvas.Translate(c - 64 * 0.9f, c - 64 * 0.9f);
        canvas.Scale(0.9f);
        switch (kind)
        {
            case "answer":
                Glyphs.Handset(canvas, SKColors.White, 0);
                break;
            case "hangup":
                Glyphs.Handset(canvas, SKColors.White, 135);
                break;
            case "speaker":
                Speaker(canvas);
                break;
            default:
                Mute(canvas);
                break;
        }

        canvas.Restore();
    }

    private static void Speaker(SKCanvas c)
    {
        using var fill = Fill(SKColors.White);
        using var cone = new SKPathBuilder();
        cone.MoveTo(28, 50);
        cone.LineTo(46, 50);
        cone.LineTo(70, 28);
        cone.LineTo(70, 100);
        cone.LineTo(46, 78);
        cone.LineTo(28, 78);
        cone.Close();
        c.DrawPath(cone, fill);
        using var wave = Stroke(SKColors.White, 8);
        c.DrawArc(new SKRect(62, 40, 94, 88), -50, 100, false, wave);
        c.DrawArc(new SKRect(60, 24, 112, 104), -50, 100, false, wave);
    }

    private static void Mute(SKCanvas c)
    {
        using var fill = Fill(SKColors.White);
        c.DrawRoundRect(new SKRect(50, 22, 78, 74), 14, 14, fill);
        using var line = Stroke(SKColors.White, 8);
        c.DrawArc(new SKRect(36, 44, 92, 92), 0, 180, false, line);
        c.DrawLine(64, 92, 64, 108, line);
        c.DrawLine(30, 24, 100, 104, line);
    }
}
