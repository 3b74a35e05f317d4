using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Text;

namespace Yomeri.Runtime.Tests.Text;

public sealed class TextLayoutTest
{
    private static string[] Lines(string text, float widthInEm, bool rich = true)
    {
        var layout = new TextLayout();
        var s = new TextSettings { FontSize = 10, MaxWidth = widthInEm * 10, BoxWidth = widthInEm * 10, LineSpacing = 1, RichText = rich, Color = Color.White };
        layout.Layout(text, s, FixedWidthTextMeasurer.Instance);
        var result = new string[layout.Lines.Length];
        for (int l = 0; l < layout.Lines.Length; l++)
        {
            var line = layout.Lines[l];
            var chars = new System.Text.StringBuilder();
            for (int g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
            {
                chars.Append(char.ConvertFromUtf32(layout.Glyphs[g].CodePoint));
            }

            result[l] = chars.ToString();
        }

        return result;
    }

    [Theory]
    [InlineData("あいうえお", 3, "あいう|えお")]
    // Line-start prohibited: full stops, commas and closing brackets hang past the line's end
    // (two at most), so the line keeps its last character.
    [InlineData("あいう。えお", 3, "あいう。|えお")]
    [InlineData("あいう、えお", 3, "あいう、|えお")]
    [InlineData("あいう」えお", 3, "あいう」|えお")]
    [InlineData("あいう。」えお", 3, "あいう。」|えお")]
    [InlineData("あいう。」）え", 3, "あい|う。」）|え")] // three cannot hang: the last character comes down with them
    [InlineData("あいう。\nえ", 3, "あいう。|え")] // a line feed after the hung mark adds no empty line
    // The other line-start prohibited characters still take the last character down.
    [InlineData("あいうっえ", 3, "あい|うっえ")] // a small kana
    [InlineData("あいうー", 3, "あい|うー")] // the prolonged-sound mark
    [InlineData("あいう！え", 3, "あい|う！え")]
    [InlineData("あいう・え", 3, "あい|う・え")]
    [InlineData("あいう々え", 3, "あい|う々え")]
    // Line-end prohibited: an opening bracket goes down with what it opens.
    [InlineData("あい「うえ」", 3, "あい|「うえ」")]
    [InlineData("あい（うえお", 3, "あい|（うえ|お")]
    // Inseparable runs stay on one line.
    // (The measurer of the tests gives dashes and leaders half an em.)
    [InlineData("あいう――え", 3.5f, "あいう|――え")]
    [InlineData("あいう……え", 3.5f, "あい|う……え")] // … and ‥ may not begin a line either
    [InlineData("あいう‥‥え", 3.5f, "あい|う‥‥え")]
    [InlineData("あいう……え", 4.5f, "あいう……|え")]
    [InlineData("あ――――――", 2, "あ|――――|――")] // a run longer than a line is cut
    [InlineData("ab cd efgh", 3.5f, "ab cd |efgh")] // half-width: 7 characters a line; words stay whole
    [InlineData("abcdefghij", 2.5f, "abcde|fghij")] // a word longer than the line is cut
    [InlineData("あ\nい", 10, "あ|い")]
    [InlineData("あ\n", 10, "あ|")]
    [InlineData("", 10, "")]
    public void BreaksLinesByJapaneseRules(string text, float width, string expected)
    {
        Assert.Equal(expected, string.Join('|', Lines(text.Replace("\\n", "\n", StringComparison.Ordinal), width)));
    }

    [Theory]
    [InlineData("あい<ruby=かんじ>漢字</ruby>", 3, "あい|漢字")] // a base is never split
    [InlineData("あ<ruby=かんじ>漢字</ruby>。", 3, "あ漢字。")] // and a mark after it still hangs
    [InlineData("<ruby=かんじ>漢字</ruby>", 1, "漢|字")] // a base longer than a line is cut, like any run
    public void KeepsARubyBaseOnOneLine(string text, float width, string expected)
    {
        Assert.Equal(expected, string.Join('|', Lines(text, width)));
    }

    [Fact]
    public void HungMarksDoNotCountInTheLineWidth()
    {
        var layout = Layout("あいう。えお", 3);
        Assert.Equal(30, layout.Lines[0].Width);
        Assert.Equal(30, layout.Glyphs[3].X); // the 。 stands past the end
    }

    [Theory]
    // text, x of the base's first glyph, x of the reading's first glyph, base characters the readings go with
    [InlineData("あ<ruby=かんじ>漢字</ruby>", 10, 12.5f, "1,1,2")] // centred over a wider base
    [InlineData("あ<ruby=たちばな>橘</ruby>い", 15, 10, "1,1,1,1")] // a wider reading spaces its base out
    public void LaysRubyOverItsBase(string text, float baseX, float rubyX, string baseChars)
    {
        var layout = Layout(text, 10);
        Assert.Equal(baseX, layout.Glyphs[1].X);
        Assert.Equal(5, layout.RubyFontSize);
        Assert.Equal(rubyX, layout.RubyGlyphs[0].X);
        Assert.Equal(baseChars, string.Join(',', layout.RubyGlyphs.ToArray().Select(g => g.CharIndex)));
        Assert.True(layout.RubyGlyphs[0].Baseline < layout.Lines[0].Baseline - 5);
        if (text.Contains('い'))
        {
            Assert.Equal(30, layout.Glyphs[2].X); // the base took the reading's width: 10 + 20
        }
    }

    /// <summary>
    /// Lines of three characters of a 10 px font: the second line carries ruby (5 px). With no
    /// gap between lines (spacing 1) it moves down until its reading clears the line above; with
    /// a gap wide enough for the reading (spacing 2) nothing moves. The other lines keep the spacing.
    /// </summary>
    [Theory]
    [InlineData(1f, 5.75f)]
    [InlineData(2f, 0f)]
    public void ALineWithRubyClearsTheLineAboveIt(float spacing, float moved)
    {
        TextLayout Laid(string text)
        {
            var layout = new TextLayout();
            var s = new TextSettings { FontSize = 10, MaxWidth = 30, BoxWidth = 30, LineSpacing = spacing, RichText = true, Color = Color.White };
            layout.Layout(text, s, FixedWidthTextMeasurer.Instance);
            return layout;
        }

        var plain = Laid("あいう漢字えおか");
        var ruby = Laid("あいう<ruby=かんじ>漢字</ruby>えおか");
        Assert.Equal(3, ruby.Lines.Length);
        Assert.Equal(plain.Lines[0].Top, ruby.Lines[0].Top);
        Assert.Equal(plain.Lines[1].Top + moved, ruby.Lines[1].Top, 3);
        Assert.Equal(plain.Lines[2].Top - plain.Lines[1].Top, ruby.Lines[2].Top - ruby.Lines[1].Top, 3);
        Assert.Equal(plain.Height + moved, ruby.Height, 3);
        Assert.True(ruby.RubyGlyphs[0].Baseline - ruby.RubyFontSize >= ruby.Lines[0].Top + ruby.LineHeight - 0.5f, "the reading reaches into the line above");
    }

    [Theory]
    [InlineData("<ruby=かな>仮名</ruby>です", "仮名です")]
    [InlineData("</ruby>仮名", "</ruby>仮名")] // a close without an open stays text
    public void RubyMarkupIsNotPlainText(string text, string plain)
    {
        Assert.Equal(plain, RichText.Strip(text));
    }

    private static TextLayout Layout(string text, float widthInEm)
    {
        var layout = new TextLayout();
        var s = new TextSettings { FontSize = 10, MaxWidth = widthInEm * 10, BoxWidth = widthInEm * 10, LineSpacing = 1, RichText = true, Color = Color.White };
        layout.Layout(text, s, FixedWidthTextMeasurer.Instance);
        return layout;
    }

    [Theory]
    [InlineData("<color=red>赤</color>白", "赤白", true, false)]
    [InlineData("<#00FF00>緑</color>", "緑", true, false)]
    [InlineData("<color=#0000FF>青", "青", true, false)]
    [InlineData("<s>消</s>", "消", false, true)]
    [InlineData("<b>太</b>", "<b>太</b>", false, false)] // unknown tags stay as text
    [InlineData("</color>x", "</color>x", false, false)] // a closing tag without an opening one too
    [InlineData("<color=nosuch>x</color>", "<color=nosuch>x</color>", false, false)]
    public void ReadsRichTextTags(string text, string plain, bool firstColored, bool firstStruck)
    {
        Assert.Equal(plain, RichText.Strip(text));
        var chars = Array.Empty<StyledChar>();
        var stack = Array.Empty<Color>();
        int n = RichText.Parse(text, true, ref chars, ref stack);
        Assert.Equal(plain.Length, n);
        Assert.Equal(firstColored, chars[0].HasColor);
        Assert.Equal(firstStruck, chars[0].Strike);
    }

    [Fact]
    public void NestedColorsReturnToTheOuterColor()
    {
        var chars = Array.Empty<StyledChar>();
        var stack = Array.Empty<Color>();
        RichText.Parse("<color=red>a<color=blue>b</color>c</color>d", true, ref chars, ref stack);
        Assert.Equal(Color.Red, chars[0].Color);
        Assert.Equal(Color.Blue, chars[1].Color);
        Assert.Equal(Color.Red, chars[2].Color);
        Assert.False(chars[3].HasColor);
    }

    [Fact]
    public void AlignmentAndTrailingSpacesAreMeasuredFromTheInk()
    {
        var layout = new TextLayout();
        var s = new TextSettings { FontSize = 10, MaxWidth = float.PositiveInfinity, BoxWidth = 100, RichText = true, Color = Color.White, Alignment = HorizontalAlignment.Right };
        layout.Layout("ab  ", s, FixedWidthTextMeasurer.Instance);
        Assert.Equal(10, layout.Width);
        Assert.Equal(90, layout.Glyphs[0].X);
    }
}
