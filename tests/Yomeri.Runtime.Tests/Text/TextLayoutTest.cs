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
    [InlineData("あいう。えお", 3, "あい|う。え|お")] // 。 may not start a line: it takes the last character with it
    [InlineData("あいうっえ", 3, "あい|うっえ")] // nor a small kana
    [InlineData("あい「うえ」", 3, "あい|「う|え」")] // 「 may not end a line
    [InlineData("あいうー", 3, "あい|うー")]
    [InlineData("ab cd efgh", 3.5f, "ab cd |efgh")] // half-width: 7 characters a line; words stay whole
    [InlineData("abcdefghij", 2.5f, "abcde|fghij")] // a word longer than the line is cut
    [InlineData("あ\nい", 10, "あ|い")]
    [InlineData("あ\n", 10, "あ|")]
    [InlineData("", 10, "")]
    public void BreaksLinesByJapaneseRules(string text, float width, string expected)
    {
        Assert.Equal(expected, string.Join('|', Lines(text, width)));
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
