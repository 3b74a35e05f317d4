using Yomeri.ContentBuilder.Sound;

namespace Yomeri.ContentBuilder.Tests.Sound;

public class MoraParserTest
{
    [Theory]
    [InlineData("あいうえお", 5)]
    [InlineData("きゃ", 1)]              // small kana fold into the mora before
    [InlineData("ファミリー", 4)]         // ファ, ミ, リ, ー
    [InlineData("がっこう", 4)]           // the small っ is a mora of its own
    [InlineData("コーヒー", 4)]           // long marks count
    [InlineData("こんにちは", 5)]          // ん is a mora
    [InlineData("月見荘", 6)]             // kanji: two each
    [InlineData("「ねえ」、", 2)]          // brackets and punctuation are not spoken
    [InlineData("<color=#ff0000>あ</color>い", 2)] // rich-text tags are not spoken
    [InlineData("OK", 2)]
    [InlineData("……", 0)]
    [InlineData("", 0)]
    [InlineData("ぁ", 1)]                 // a small kana with nothing before it still sounds
    [InlineData("😀", 0)]                 // emoji are silent
    [InlineData("𠮷野", 4)]               // a kanji outside the basic plane is still a kanji
    public void CountsMorae(string text, int morae)
    {
        Assert.Equal(morae, MoraParser.CountMorae(text));
    }

    [Fact]
    public void PunctuationBecomesPausesThatMarkHowThePhraseEnds()
    {
        var morae = MoraParser.Parse("「そう？」　うん。いいよ！！");

        var pauses = morae.Where(m => m.Kind == MoraKind.Pause).ToList();
        Assert.Equal([PhraseEnd.Question, PhraseEnd.Statement, PhraseEnd.Exclamation], pauses.Select(p => p.End));
        Assert.All(pauses, p => Assert.InRange(p.PauseSeconds, 0.05, 0.9));
        Assert.Equal(MoraKind.Voiced, morae[0].Kind); // no pause before the first sound
    }

    [Fact]
    public void SmallKanaGiveThePreviousMoraTheirVowel()
    {
        var morae = MoraParser.Parse("きょう");
        Assert.Equal([Vowel.O, Vowel.U], morae.Select(m => m.Vowel));
    }
}
