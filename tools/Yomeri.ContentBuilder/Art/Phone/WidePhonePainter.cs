using SkiaSharp;
using Yomeri.ContentBuilder.Art.Backgrounds;
using static Yomeri.ContentBuilder.Art.Drawing.Paints;

namespace Yomeri.ContentBuilder.Art.Phone;

/// <summary>
/// The call screens for the landscape layout (1920 × 1080): the phone held upright in the middle
/// of the call's scene (<see cref="PhonePainter.WidePlate"/>), its screen showing the plate of
/// the call at the size the call screens' controls are laid out on (0.54 of the portrait plate,
/// centred), so the controls stand on the plate's areas.
/// </summary>
internal static class WidePhonePainter
{
    /// <summary>The share of the portrait plate the landscape call screens are drawn at.</summary>
    public const float ScreenScale = 0.54f;

    private const float W = WideScenePainter.Width, H = WideScenePainter.Height;
    private const float Bezel = 14f, Corner = 58f;

    public static void Plate(SKCanvas canvas, CallScreen screen)
    {
        PhonePainter.WidePlate(canvas, screen);

        float sw = 1080 * ScreenScale, sh = 1920 * ScreenScale;
        var screenRect = SKRect.Create((W - sw) / 2f, (H - sh) / 2f, sw, sh);
        var body = SKRect.Inflate(screenRect, Bezel, Bezel);
        using (var shadow = Blurred(new SKColor(0, 0, 0, 120), 18))
        {
            canvas.DrawRoundRect(SKRect.Create(body.Left + 10, body.Top + 14, body.Width, body.Height), Corner, Corner, shadow);
        }

        using (var frame = Fill(new SKColor(0x20, 0x1C, 0x2A)))
        {
            canvas.DrawRoundRect(body, Corner, Corner, frame);
        }

        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(255, 255, 255, 60) })
        {
            canvas.DrawRoundRect(SKRect.Inflate(body, -1.5f, -1.5f), Corner - 1.5f, Corner - 1.5f, rim);
        }

        canvas.Save();
        using (var clip = new SKRoundRect(screenRect, Corner - Bezel, Corner - Bezel))
        {
            canvas.ClipRoundRect(clip, antialias: true);
        }

        canvas.Translate(screenRect.Left, screenRect.Top);
        canvas.Scale(ScreenScale);
        PhonePainter.Plate(canvas, screen);
        canvas.Restore();
    }
}
