using SkiaSharp;
using static Yomeri.ContentBuilder.Art.Drawing.Paints;

namespace Yomeri.ContentBuilder.Art.Backgrounds;

/// <summary>
/// An old upright piano seen from the front, lit from the upper left: the case, the closed
/// fall board or the keys, the music desk and turned legs. The living room and the bar share it.
/// </summary>
internal static class UprightPiano
{
    /// <summary>Draws the piano with its top-left corner at (x, top), standing on <paramref name="floor"/>.</summary>
    public static void Draw(SKCanvas canvas, float x, float top, float width, float floor, SKColor wood)
    {
        float keysY = top + (floor - top) * 0.48f;
        var light = Lighter(wood, 0.18f);
        var dark = Darker(wood, 0.35f);

        // Soft contact shadow on the floor, falling to the right.
        using (var shadow = Blurred(new SKColor(30, 15, 20, 90), 16))
        {
            canvas.DrawRoundRect(new SKRect(x + 10, floor - 14, x + width + 40, floor + 18), 12, 12, shadow);
        }

        // Upper case with the lid.
        using (var upper = Linear(new SKPoint(x, top), new SKPoint(x + width, floor), light, wood, dark))
        {
            canvas.DrawRect(x, top, width, keysY - top, upper);
        }

        using (var lid = Fill(Lighter(wood, 0.28f)))
        {
            canvas.DrawRect(x - 10, top - 18, width + 20, 22, lid);
        }

        // Two carved panels with a music desk across them.
        using (var panel = Stroke(Darker(wood, 0.22f), 4))
        {
            float pw = (width - 90) / 2;
            canvas.DrawRoundRect(new SKRect(x + 30, top + 30, x + 30 + pw, keysY - 110), 10, 10, panel);
            canvas.DrawRoundRect(new SKRect(x + 60 + pw, top + 30, x + width - 30, keysY - 110), 10, 10, panel);
        }

        using (var desk = Fill(Darker(wood, 0.12f)))
        {
            canvas.DrawRect(x + 20, keysY - 96, width - 40, 26, desk);
        }

        // Key bed: a slip of ivory keys under the fall board, black keys in groups of two and three.
        using (var cheek = Fill(Darker(wood, 0.1f)))
        {
            canvas.DrawRect(x - 16, keysY - 70, 30, 150, cheek);
            canvas.DrawRect(x + width - 14, keysY - 70, 30, 150, cheek);
        }

        using (var fall = Fill(Darker(wood, 0.18f)))
        {
            canvas.DrawRect(x + 14, keysY - 70, width - 28, 30, fall);
        }

        using (var ivory = Vertical(keysY - 40, keysY, Hex("#FBF3E2"), Hex("#E2D6C0")))
        {
            canvas.DrawRect(x + 14, keysY - 40, width - 28, 40, ivory);
        }

        using (var ebony = Fill(Hex("#1E1418")))
        {
            float step = (width - 28) / 21f;
            for (int i = 0; i < 21; i++)
            {
                if (i % 7 is 2 or 6 || i == 20)
                {
                    continue;
                }

                canvas.DrawRect(x + 14 + (i + 0.65f) * step, keysY - 40, step * 0.6f, 24, ebony);
            }
        }

        using (var keyBlock = Fill(Darker(wood, 0.05f)))
        {
            canvas.DrawRect(x - 16, keysY, width + 32, 26, keyBlock);
        }

        // Lower case, legs and pedals.
        using (var lower = Linear(new SKPoint(x, keysY), new SKPoint(x + width, floor), wood, dark))
        {
            canvas.DrawRect(x, keysY + 26, width, floor - keysY - 26, lower);
        }

        using (var leg = Fill(Darker(wood, 0.08f)))
        {
            canvas.DrawRoundRect(new SKRect(x + 6, keysY + 26, x + 34, keysY + 140), 10, 10, leg);
            canvas.DrawRoundRect(new SKRect(x + width - 34, keysY + 26, x + width - 6, keysY + 140), 10, 10, leg);
        }

        using (var brass = Fill(Hex("#D8B060")))
        {
            float mid = x + width / 2;
            for (int i = -1; i <= 1; i++)
            {
                canvas.DrawRoundRect(new SKRect(mid + i * 40 - 10, floor - 30, mid + i * 40 + 10, floor - 12), 5, 5, brass);
            }
        }

        // The lit edge on the left and a gloss stripe across the lid.
        using (var edge = Stroke(new SKColor(255, 240, 220, 70), 5))
        {
            canvas.DrawLine(x + 3, top, x + 3, floor, edge);
        }

        using var gloss = Stroke(new SKColor(255, 255, 255, 45), 8);
        canvas.DrawLine(x + 20, top + 12, x + width * 0.6f, top + 12, gloss);
    }
}
