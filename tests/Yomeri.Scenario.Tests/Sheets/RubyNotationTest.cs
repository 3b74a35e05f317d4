/*
 * Checks RubyNotation, which turns the authors' ｜base《reading》 notation into ruby tags for display
 * and into plain readings for voicing. ToMarkup returns the markup and adds any bad notation to
 * the list passed in, so valid samples must leave that list empty and bad ones must yield a fault
 * with its position.
 */
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Tests.Sheets;

public sealed class RubyNotationTest
{
    [Theory]
    [InlineData("｜漢字《かんじ》です", "<ruby=かんじ>漢字</ruby>です")]
    [InlineData("今日は漢字《かんじ》です", "今日は<ruby=かんじ>漢字</ruby>です")] // は is kana: the base is 漢字
    [InlineData("その月見荘《つきみそう》で", "その<ruby=つきみそう>月見荘</ruby>で")] // the kanji run just before the 《
    [InlineData("｜サンレイ《燦嶺》", "<ruby=燦嶺>サンレイ</ruby>")] // a bar takes any base
    [InlineData("｜日向｜燦嶺《さんれい》", "｜日向<ruby=さんれい>燦嶺</ruby>")] // the bar nearest the 《 opens the base
    [InlineData("｜《本》のこと", "《本》のこと")] // ｜《 writes a plain 《
    [InlineData("縦棒｜だけ", "縦棒｜だけ")]
    [InlineData("<color=red>紬《つむぎ》</color>", "<color=red><ruby=つむぎ>紬</ruby></color>")]
    [InlineData("ルビなし", "ルビなし")]
    public void TurnsTheAuthorsNotationIntoMarkup(string text, string expected)
    {
        var faults = new List<RubyNotation.Fault>();
        var markup = RubyNotation.ToMarkup(text, faults);
        Assert.Empty(faults);
        Assert.Equal(expected, markup);
    }

    [Fact]
    public void IsVoicedAsItsReading()
    {
        // Each base is replaced by its reading, and two rubies in a row join without a gap.
        Assert.Equal("オレ、ひなたさんれい。", RubyNotation.Spoken("オレ、日向《ひなた》燦嶺《さんれい》。"));
    }

    /// <summary>
    /// Offsets count characters from 0 and point at the offending one: &lt;color= is seven
    /// characters, so its bar is at 7, and in ｜漢字《か《ん》じ》 the inner 《 is at 5. A missing base or an
    /// unclosed ruby is reported at its 《.
    /// </summary>
    [Theory]
    [InlineData("<color=｜red《あか》>x", "ruby inside a tag", 7)]
    [InlineData("｜<s>漢字</s>《かんじ》", "a tag inside a ruby", 1)]
    [InlineData("あ《い》", "ruby without a base", 1)]
    [InlineData("《い》", "ruby without a base", 0)]
    [InlineData("漢字《》", "empty ruby", 2)]
    [InlineData("漢字《　》", "empty ruby", 2)]
    [InlineData("｜漢字《か《ん》じ》", "nested ruby", 5)]
    [InlineData("漢字《か｜ん》", "nested ruby", 4)]
    [InlineData("漢字《かんじ", "unclosed 《", 2)]
    public void ReportsBadNotationAtItsCharacter(string text, string message, int offset)
    {
        var faults = new List<RubyNotation.Fault>();
        RubyNotation.ToMarkup(text, faults);
        // Exactly one fault may start with the expected message, while faults with other messages
        // are allowed beside it.
        var f = Assert.Single(faults, x => x.Message.StartsWith(message, StringComparison.Ordinal));
        Assert.Equal(offset, f.Offset);
    }
}
