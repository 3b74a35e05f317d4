using System.Text;
using Yomeri.Testing;

namespace Yomeri.EndToEnd.Tests.Game;

/// <summary>
/// A returning player's story area, headless over the content build: chapter select, a chapter
/// read to its end by keys and a choice, the read mark, the release notice, the next-read prompt
/// and the continue prompt after a reading left in the middle.
/// </summary>
[Collection("Game")]
public class StoryAreaTest
{
    /// <summary>From the title of a new player whose first run began the prologue: the prologue skip, the story button.</summary>
    private const string ToChapterSelect = Roads.SkipThePrologue + Roads.ChapterSelectFromHome;

    private static string Advance(int pages) => string.Concat(Enumerable.Repeat("key Enter\nwait 1\n", pages));

    /// <summary>
    /// Sanrei's first chapter from its synopsis to the next-read prompt: the pages, the one choice,
    /// then the pages after it by key or on auto (which must stop at the prompt, not run past it).
    /// </summary>
    private static string ReadSanreiChapter1(bool auto = false) => new StringBuilder()
        .Append("tap-name ChapterItem 0\nuntil-name ReadButton 10\nexpect-text おはようの一杯\nwait 0.5\ntap-name ReadButton\nwait 3\n")
        .Append(Advance(18))
        .Append("until-name SelectionItem 10\ntap-name SelectionItem 0\nwait 1\n")
        .Append(auto ? "key A\nuntil-text を続けて読みますか 300\nwait 10\n" : Advance(50))
        .Append("until-text を続けて読みますか 10\nexpect-text なんでも屋さん\n")
        .ToString();

    [Fact]
    public void ChapterReadToItsEndIsMarkedReadAndTheNoticeNamesTheReleasedEntries()
    {
        using var game = GameRun.InThePrologue("story");
        var data = game.Data;
        game.Play(ToChapterSelect + """
            expect-text おはようの一杯
            dump DATA/before.json

            """.Replace("DATA", data) + ReadSanreiChapter1() + """
            key Enter
            wait 1
            expect-text を続けて読みますか
            tap-at 540 1100
            wait 1
            expect-text を続けて読みますか
            tap-name EndButton
            until-name ChapterItem 30
            wait 1
            expect-text 第1話を読んだことにより
            expect-text 「職業」
            expect-text 「年齢」
            expect-text 「タイムライン」
            tap-name CloseButton
            wait 1
            dump DATA/after.json
            quit
            """.Replace("DATA", data));

        Assert.Equal(10, NewMarks(Path.Combine(data, "before.json")));
        Assert.Equal(9, NewMarks(Path.Combine(data, "after.json")));
    }

    [Fact]
    public void NextReadPromptReadsOnAndAReadingLeftInTheMiddleIsContinued()
    {
        using var game = GameRun.InThePrologue("story");
        var data = game.Data;
        game.Play(ToChapterSelect + ReadSanreiChapter1(auto: true) + """
            tap-name ReadButton
            wait 3
            expect-no-text を続けて読みますか
            expect-text 五月。月見荘の暮らしにも
            expect-no-text 月見坂
            key Enter
            wait 1
            key Enter
            wait 1
            key Enter
            wait 1
            expect-text 朝から大変ですね
            quit
            """);

        game.Play(Roads.TitleStart + Roads.ContinueFromHome + """
            wait 3
            expect-text 朝から大変ですね
            expect-text 月見荘・庭
            quit
            """);
    }

    [Fact]
    public void LastChapterIsMarkedReadAndEndsWithoutTheNextReadPrompt()
    {
        using var game = GameRun.InThePrologue("story");
        var data = game.Data;
        var errors = game.Play(ToChapterSelect + """
            drag 540 500 540 1500 0.5
            wait 1

            """ + Roads.OpenChapter("第10話") + Advance(22) + """
            until-name SelectionItem 10
            tap-name SelectionItem 0
            wait 1

            """ + Advance(13) + """
            until-name ChapterItem 30
            expect-no-text を続けて読みますか
            expect-text 第10話を読んだことにより
            tap-name CloseButton
            wait 1
            dump DATA/after.json
            quit
            """.Replace("DATA", data)).Errors;
        Assert.Contains("次の章はありません", errors);
        Assert.Equal(9, NewMarks(Path.Combine(data, "after.json")));
    }

    /// <summary>The unread marks shown on Sanrei's page of chapter select in a dump.</summary>
    private static int NewMarks(string dump)
    {
        var text = File.ReadAllText(dump);
        int count = 0;
        for (int at = text.IndexOf("SanreiPage/List/Content/ChapterItem/NEWIcon\"", StringComparison.Ordinal); at >= 0;
             at = text.IndexOf("SanreiPage/List/Content/ChapterItem/NEWIcon\"", at + 1, StringComparison.Ordinal))
        {
            count++;
        }

        return count;
    }
}
