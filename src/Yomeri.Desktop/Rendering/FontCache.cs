using FontStashSharp;
using Yomeri.Runtime.Assets;

namespace Yomeri.Desktop.Rendering;

/// <summary>
/// One glyph atlas system per font file; fonts are asked for at whole window-pixel sizes so
/// text is rasterised at the size it shows (crisp at any window size).
/// </summary>
public sealed class FontCache : IDisposable
{
    private readonly FontAsset defaultFont;
    private readonly Dictionary<FontAsset, FontSystem> systems = new(ReferenceEqualityComparer.Instance);

    public FontCache(FontAsset defaultFont) => this.defaultFont = defaultFont;

    public SpriteFontBase Get(FontAsset? font, float pixelSize)
    {
        var key = font ?? defaultFont;
        if (!systems.TryGetValue(key, out var system))
        {
            system = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true });
            try
            {
                system.AddFont(key.Data);
            }
            catch (Exception)
            {
                system.Dispose();
                system = systems.TryGetValue(defaultFont, out var d) ? d : Make(defaultFont);
            }

            systems[key] = system;
        }

        return system.GetFont(MathF.Max(1, MathF.Round(pixelSize)));
    }

    private FontSystem Make(FontAsset f)
    {
        var s = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true });
        s.AddFont(f.Data);
        systems[f] = s;
        return s;
    }

    public void Dispose()
    {
        foreach (var s in systems.Values.Distinct())
        {
            s.Dispose();
        }

        systems.Clear();
    }
}
