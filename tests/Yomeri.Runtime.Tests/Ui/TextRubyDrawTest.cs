using Yomeri.Runtime.Rendering;
using Yomeri.Runtime.Ui;

namespace Yomeri.Runtime.Tests.Ui;

/// <summary>A ruby is drawn at half the size, and the typewriter shows each reading glyph with the base character it belongs to.</summary>
public sealed class TextRubyDrawTest
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 2)] // か and ん go with 漢
    [InlineData(2, 2, 3)] // じ with 字
    [InlineData(-1, 4, 3)]
    public void RubyTypesWithItsBase(int visible, int baseGlyphs, int rubyGlyphs)
    {
        var f = new UiFixture();
        var text = f.Place("Line", 0, 0, 400, 100).AddComponent<Yomeri.Runtime.Ui.Text>();
        text.FontSize = 40;
        text.Value = "<ruby=かんじ>漢字</ruby>です";
        text.VisibleCharacters = visible;
        var list = new DrawList();
        text.Populate(list, new DrawContext(1f));

        int Glyphs(float size)
        {
            int n = 0;
            foreach (var c in list.Commands)
            {
                if (c.Kind == DrawKind.Text && c.FontSize == size)
                {
                    n += c.GlyphCount;
                }
            }

            return n;
        }

        Assert.Equal(baseGlyphs, Glyphs(40));
        Assert.Equal(rubyGlyphs, Glyphs(20));
    }
}
