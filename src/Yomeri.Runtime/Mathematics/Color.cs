/*
 * Holds a colour as four floats and converts it to and from text. Parsing tries the name table
 * first, then hex digits, which are packed into one RRGGBBAA integer and split into bytes. Writing
 * goes back to hex through 8-bit rounding, so a round trip can shift a channel slightly. The
 * constructor, WithAlpha and the product do not clamp; only Lerp's factor and the hex output are
 * limited.
 */
using System.Globalization;

namespace Yomeri.Runtime.Mathematics;

/// <summary>A colour with straight (not premultiplied) alpha, each channel 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f, 1);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f, 1);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB", "#RRGGBBAA" (the hash optional) or one of the named colours.</summary>
    public static bool TryParse(string? text, out Color color)
    {
        color = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        var s = text.Trim();
        // Names are looked up before the hash is removed, so "#red" is not a name. A miss leaves
        // color at default, which the failure return below relies on.
        if (Named.TryGetValue(s, out color))
        {
            return true;
        }

        if (s.StartsWith('#'))
        {
            s = s[1..];
        }

        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        if (s.Length == 6)
        {
            // Six digits carry no alpha, so opaque is appended: FF8000 becomes FF8000FF and both
            // lengths share the split below.
            v = (v << 8) | 0xFF;
        }

        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static Color Parse(string text) =>
        TryParse(text, out var c) ? c : throw new FormatException($"not a colour: '{text}'");

    public string ToHex()
    {
        static int Ch(float f) => (int)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
        // Alpha is written only below 1, so 0.5 gray gives "#808080", which parses back as
        // 128/255.
        return A >= 1f
            ? $"#{Ch(R):X2}{Ch(G):X2}{Ch(B):X2}"
            : $"#{Ch(R):X2}{Ch(G):X2}{Ch(B):X2}{Ch(A):X2}";
    }

    /// <summary>
    /// Static fields initialise in textual order, so this table must stay below the colours it
    /// copies; placed above them it would store all-zero values.
    /// </summary>
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = White,
        ["black"] = Black,
        ["clear"] = Clear,
        ["red"] = Red,
        ["green"] = Green,
        ["blue"] = Blue,
        ["yellow"] = Yellow,
        ["gray"] = Gray,
        ["grey"] = Gray,
        ["orange"] = new(1f, 0.65f, 0f),
        ["purple"] = new(0.5f, 0f, 0.5f),
        ["cyan"] = new(0f, 1f, 1f),
        ["magenta"] = new(1f, 0f, 1f),
        ["brown"] = new(0.65f, 0.16f, 0.16f),
        ["navy"] = new(0f, 0f, 0.5f),
        ["lime"] = new(0f, 1f, 0f),
        ["maroon"] = new(0.5f, 0f, 0f),
        ["olive"] = new(0.5f, 0.5f, 0f),
        ["teal"] = new(0f, 0.5f, 0.5f),
        ["silver"] = new(0.75f, 0.75f, 0.75f),
    };
}
