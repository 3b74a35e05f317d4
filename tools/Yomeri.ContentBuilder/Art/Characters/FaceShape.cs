using SkiaSharp;
using Yomeri.ContentBuilder.Art.Drawing;

namespace Yomeri.ContentBuilder.Art.Characters;

/// <summary>
/// The head's fixed geometry in character space (1000 wide, 1800 tall, head centred on
/// x = 500): the face outline, the eye and mouth positions every layer lines up with.
/// </summary>
internal static class FaceShape
{
    public const float CenterX = 500;
    public const float EyeY = 572;
    public const float EyeOffsetX = 86;
    public const float MouthY = 700;
    public const float ChinY = 786;

    public static SKPath Outline()
    {
        var p = new SKPathBuilder();
        p.MoveTo(318, 420);
        p.CubicTo(310, 560, 326, 640, 372, 702);
        p.CubicTo(410, 752, 462, 784, 500, ChinY);
        p.CubicTo(538, 784, 590, 752, 628, 702);
        p.CubicTo(674, 640, 690, 560, 682, 420);
        p.CubicTo(664, 250, 336, 250, 318, 420);
        p.Close();
        return p.Detach();
    }

    /// <summary>The shaded side of the face (light comes from the upper left).</summary>
    public static SKPath ShadeSide()
    {
        var p = new SKPathBuilder();
        p.MoveTo(640, 380);
        p.CubicTo(664, 470, 660, 590, 626, 660);
        p.CubicTo(596, 718, 560, 758, 512, 784);
        p.LineTo(700, 800);
        p.LineTo(720, 380);
        p.Close();
        return p.Detach();
    }
}
