using Yomeri.Game.Profile;
using Xunit.Abstractions;

namespace Yomeri.EndToEnd.Tests.Content;

/// <summary>
/// Every chapter, the prologue and every call of the real story read to its end in the reading
/// screen, twice: once taking the first answer with the default form of address, once the last
/// answer with a name the player gave.
/// </summary>
public class StoryReadThroughTest(ITestOutputHelper output)
{
    private const string PlayerName = "ミナト";

    public static TheoryData<string, bool> Readings()
    {
        var data = new TheoryData<string, bool>();
        foreach (var label in StoryContent.StoryChapterLabels.Prepend("Prologue").Concat(StoryContent.CallLabels))
        {
            data.Add(label, false);
            data.Add(label, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Readings))]
    public void ALabelReadsToItsEndWithoutAFault(string label, bool lastAnswerAndOwnName)
    {
        var reader = new ChapterReader(label, lastAnswerAndOwnName ? PlayerName : null);
        var ended = reader.ReadToEnd(lastAnswer: lastAnswerAndOwnName);
        output.WriteLine($"{label}: {reader.Frames} frames, {reader.Lines.Count} pages, {reader.Choices.Count} choices, {reader.Requested.Count} files");

        Assert.True(ended, $"{label} did not end (at '{reader.Engine.Page.TextData}'; {string.Join(" / ", reader.Errors.Distinct().Take(5))})");
        Assert.Empty(reader.Unbuilt);
        Assert.Empty(reader.Errors);
        Assert.DoesNotContain(reader.Lines, l => l.Contains("<param", StringComparison.Ordinal));
        Assert.Empty(reader.LinesOverAnEndedCall);
        Assert.DoesNotContain(reader.Lines, l => !lastAnswerAndOwnName && l.Contains(PlayerName, StringComparison.Ordinal));

        var story = StoryContent.StoryChapterLabels.Contains(label);
        Assert.Equal(story, reader.ContinueRaised);
        Assert.True(story || !reader.PromptShown, "a next chapter was offered after " + label);
        if (story)
        {
            var chara = Enum.Parse<AdvPlayerParamData.CharaType>(label[..^2]);
            var index = int.Parse(label[^2..], System.Globalization.CultureInfo.InvariantCulture) - 1;
            Assert.True(reader.Profile.GetUserParamChapterList(chara)[index].Read, $"{label} is not marked read");
            Assert.Equal(index < 9, reader.PromptShown);
            Assert.True(reader.Lines.Count >= 30, $"{label} has only {reader.Lines.Count} pages");
        }
    }
}
