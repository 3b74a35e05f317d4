using Xunit.Abstractions;
using Yomeri.Game.Profile;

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

    /// <summary>Whether the sheet of a label addresses the player on the path of the last answers (every such sheet does on both paths).</summary>
    private static bool AddressesThePlayer(string label) =>
        Directory.EnumerateFiles(StoryContent.ScenarioFolder, label + ".tsv", SearchOption.AllDirectories)
            .Any(f => File.ReadAllText(f).Contains(FormOfAddress.Variable, StringComparison.Ordinal));

    [Fact]
    public void EveryResidentLineAddressesThePlayerThroughTheVariable()
    {
        var residents = new[] { "サンレイ", "トヴィン", "ケシュ" };
        var faults = new List<string>();
        foreach (var file in Directory.EnumerateFiles(StoryContent.ScenarioFolder, "*.tsv", SearchOption.AllDirectories))
        {
            var rows = File.ReadAllLines(file);
            for (var i = 1; i < rows.Length; i++)
            {
                var cells = rows[i].Split('\t');
                if (cells.Length > 7 && cells[0].Length == 0 && residents.Contains(cells[1])
                    && FormOfAddress.SaysOwnerAsAddress(cells[7].Replace(FormOfAddress.Variable, PlayerName, StringComparison.Ordinal)))
                {
                    faults.Add($"{Path.GetFileName(file)}:{i + 1}: {cells[7]}");
                }
            }
        }

        Assert.Empty(faults);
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
        if (lastAnswerAndOwnName)
        {
            // Called by name: オーナー is left only where it names the role, and the name is heard
            // wherever the sheets address the player.
            Assert.DoesNotContain(reader.Lines, FormOfAddress.SaysOwnerAsAddress);
            Assert.Equal(AddressesThePlayer(label), reader.Lines.Any(l => l.Contains(PlayerName, StringComparison.Ordinal)));
        }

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
