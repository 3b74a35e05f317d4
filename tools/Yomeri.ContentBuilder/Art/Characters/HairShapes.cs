using SkiaSharp;
using Yomeri.ContentBuilder.Art.Drawing;

namespace Yomeri.ContentBuilder.Art.Characters;

/// <summary>
/// The hair outlines of the three residents in character space. Each style has a back layer
/// (behind the head and neck) and a front layer (the crown, the bangs and side locks).
/// </summary>
internal static class HairShapes
{
    public static (SKPath Back, SKPath Front) For(CharacterLook look) => look.Id switch
    {
        "sanrei" => (SanreiBack(), SanreiFront()),
        "tovin" => (TovinBack(), TovinFront()),
        _ => (KeshuBack(), KeshuFront()),
    };

    /// <summary>Points joined by soft curves; every second point is a lock tip.</summary>
    private static void Zigzag(SKPathBuilder path, IReadOnlyList<SKPoint> points, float bend)
    {
        for (int i = 1; i < points.Count; i++)
        {
            var a = points[i - 1];
            var b = points[i];
            var mid = new SKPoint((a.X + b.X) / 2 + bend, (a.Y + b.Y) / 2 - Math.Abs(bend) * 0.3f);
            path.QuadTo(mid, b);
        }
    }

    private static SKPoint[] Pts(params float[] xy)
    {
        var result = new SKPoint[xy.Length / 2];
        for (int i = 0; i < result.Length; i++)
        {
            result[i] = new SKPoint(xy[2 * i], xy[2 * i + 1]);
        }

        return result;
    }

    // Sanrei: short, bright and messy; spiky all round, a cowlick on top.
    private static SKPath SanreiBack()
    {
        var p = new SKPathBuilder();
        const int spikes = 22;
        for (int i = 0; i <= spikes * 2; i++)
        {
            float t = i / (float)(spikes * 2);
            float angle = MathF.PI * 2 * t - MathF.PI / 2;
            float down = MathF.Max(0, MathF.Sin(angle));
            float jitter = ((i * 37) % 11 - 5) * 4f;
            float r = (i % 2 == 0 ? 268 + jitter : 238) - down * 58;
            float x = 500 + MathF.Cos(angle) * r * 1.02f;
            float y = 450 + MathF.Sin(angle) * r * 0.98f;
            if (i == 0)
            {
                p.MoveTo(x, y);
            }
            else
            {
                p.LineTo(x, y);
            }
        }

        p.Close();
        using var polygon = p.Detach();
        return Smooth(polygon);
    }

    private static SKPath SanreiFront()
    {
        var p = new SKPathBuilder();
        p.MoveTo(300, 610);
        p.CubicTo(270, 470, 282, 300, 420, 236);
        p.CubicTo(470, 214, 560, 214, 610, 240);
        p.CubicTo(724, 296, 738, 470, 706, 612);
        Zigzag(p, Pts(706, 612, 672, 452, 650, 548, 622, 440, 586, 528, 552, 424, 516, 536, 478, 418,
            440, 526, 404, 430, 366, 512, 342, 440, 300, 610), 10);
        p.Close();

        // The cowlick.
        p.MoveTo(492, 226);
        p.CubicTo(480, 170, 520, 120, 572, 132);
        p.CubicTo(536, 146, 514, 180, 524, 226);
        p.Close();
        return p.Detach();
    }

    // Tovin: neat, longer, side-parted, falling to the shoulders.
    private static SKPath TovinBack()
    {
        var p = new SKPathBuilder();
        p.MoveTo(500, 200);
        p.CubicTo(700, 196, 770, 360, 756, 560);
        p.CubicTo(750, 640, 752, 720, 744, 790);
        Zigzag(p, Pts(744, 790, 700, 750, 676, 800, 630, 760), 0);
        p.LineTo(370, 760);
        Zigzag(p, Pts(370, 760, 324, 800, 300, 750, 256, 790), 0);
        p.CubicTo(248, 720, 250, 640, 244, 560);
        p.CubicTo(230, 360, 300, 196, 500, 200);
        p.Close();
        return p.Detach();
    }

    private static SKPath TovinFront()
    {
        var p = new SKPathBuilder();
        // Left side lock, down past the jaw.
        p.MoveTo(306, 740);
        p.CubicTo(272, 620, 262, 420, 330, 300);
        p.CubicTo(390, 206, 560, 190, 640, 250);
        p.CubicTo(728, 316, 738, 520, 706, 730);
        Zigzag(p, Pts(706, 730, 690, 640, 674, 690, 664, 540), 0);
        // Right bangs, short and straight from the part.
        Zigzag(p, Pts(660, 560, 650, 450, 628, 508, 596, 404), 4);
        // Long bangs swept from the part to the left, over one brow.
        p.CubicTo(560, 440, 470, 490, 400, 520);
        p.QuadTo(440, 470, 452, 430);
        p.CubicTo(420, 470, 380, 500, 340, 540);
        Zigzag(p, Pts(340, 540, 334, 630, 320, 596, 306, 740), 0);
        p.Close();
        return p.Detach();
    }

    // Keshu: swept back and tied, cropped sides, a few loose strands.
    private static SKPath KeshuBack()
    {
        var p = new SKPathBuilder();
        p.AddOval(new SKRect(286, 214, 714, 660));
        // The tied tail behind the head, to the right.
        var tail = new SKPathBuilder();
        tail.MoveTo(640, 300);
        tail.CubicTo(740, 290, 800, 340, 812, 420);
        tail.CubicTo(818, 480, 790, 540, 770, 600);
        tail.QuadTo(760, 520, 740, 480);
        tail.QuadTo(740, 560, 716, 610);
        tail.CubicTo(700, 500, 680, 420, 640, 300);
        tail.Close();
        var head = p.Detach();
        using var tailPath = tail.Detach();
        return head.Op(tailPath, SKPathOp.Union) ?? head;
    }

    private static SKPath KeshuFront()
    {
        var p = new SKPathBuilder();
        p.MoveTo(314, 520);
        p.CubicTo(290, 380, 340, 236, 500, 222);
        p.CubicTo(640, 216, 712, 330, 690, 520);
        // Hairline high on the forehead, swept back.
        p.CubicTo(680, 420, 640, 370, 596, 360);
        p.CubicTo(560, 350, 530, 356, 510, 370);
        // Two loose strands falling over the forehead.
        p.CubicTo(520, 420, 500, 470, 470, 512);
        p.CubicTo(480, 460, 474, 420, 470, 392);
        p.CubicTo(452, 440, 430, 470, 396, 492);
        p.CubicTo(420, 450, 430, 410, 440, 376);
        p.CubicTo(380, 390, 340, 440, 314, 520);
        p.Close();
        return p.Detach();
    }

    private static SKPath Smooth(SKPath polygon)
    {
        var effect = SKPathEffect.CreateCorner(18);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        using var result = new SKPathBuilder();
        return paint.GetFillPath(polygon, result) ? result.Detach() : new SKPath(polygon);
    }
}
