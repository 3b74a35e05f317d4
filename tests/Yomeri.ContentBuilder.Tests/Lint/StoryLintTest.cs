/*
 * Runs StoryLint.Lint and searches the fault texts it returns. The shipped story is linted where
 * it stands and must give none. Cases that break a rule work on their own folder: Copy makes it,
 * Edit swaps one piece of text in one sheet or catalog, and Lint runs on the result. Faults are
 * matched by a part of their wording, so the expected texts here and the messages of the lint must
 * change together.
 */
using Yomeri.ContentBuilder.Commands;
using Yomeri.ContentBuilder.Lint;
using Yomeri.Game.Bootstrap;

namespace Yomeri.ContentBuilder.Tests.Lint;

/// <summary>The story's rules over a copy of the shipped story, each case breaking one of them.</summary>
public class StoryLintTest
{
    /// <summary>
    /// The shipped story itself, shared by the cases. Tests that write must do so in a folder from
    /// Copy, never here.
    /// </summary>
    private static readonly string Source = RepositoryPaths.DefaultSource(RepositoryPaths.FindRoot()!);

    /// <summary>
    /// Takes only the scenario and story folders and returns the new root, which stands in for
    /// Source in a call to Lint.
    /// </summary>
    private static string Copy()
    {
        var dir = Directory.CreateTempSubdirectory("yomeri-story-lint").FullName;
        foreach (var folder in new[] { "scenario", "story" })
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(Source, folder), "*", SearchOption.AllDirectories))
            {
                // The path is taken relative to Source, not to the folder being walked, so
                // 'scenario/' or 'story/' stays in front and faults name the same paths as for the
                // shipped story.
                var target = Path.Combine(dir, Path.GetRelativePath(Source, file));
                // File.Copy does not make missing folders; CreateDirectory does nothing when the
                // folder is already there.
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }

        return dir;
    }

    /// <summary>
    /// Changes only the first place where the text occurs. The check before writing makes a case
    /// fail here when the shipped story has been reworded, instead of linting a copy that was never
    /// broken.
    /// </summary>
    private static void Edit(string dir, string file, string from, string to)
    {
        var path = Path.Combine(dir, file);
        var text = File.ReadAllText(path);
        Assert.Contains(from, text);
        File.WriteAllText(path, ReplaceFirst(text, from, to));
    }

    /// <summary>
    /// Needs the text to be present, which Edit checks first. For example 'abcabc' with 'b'
    /// replaced by 'x' finds index 1 and joins 'a', 'x' and 'cabc' to 'axcabc'.
    /// </summary>
    private static string ReplaceFirst(string text, string from, string to)
    {
        var at = text.IndexOf(from, StringComparison.Ordinal);
        return text[..at] + to + text[(at + from.Length)..];
    }

    /// <summary>
    /// Sorted, so that two sheets with the same rows in another order compare as equal.
    /// </summary>
    private static string[] Rows(string dir) =>
        File.ReadAllLines(Path.Combine(dir, "scenario/settings/Sounds.tsv")).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void TheShippedStoryKeepsEveryRule() => Assert.Empty(StoryLint.Lint(Source));

    [Theory]
    [InlineData("scenario/calls/SanreiCall01.tsv", "sanrei/sanreicall01/002", "sanrei/sanreicall01/001", "scenario/calls/SanreiCall01.tsv:29: voice key 'sanrei/sanreicall01/001' is also used at scenario/calls/SanreiCall01.tsv:28")]
    [InlineData("scenario/calls/SanreiCall01.tsv", "sanrei/sanreicall01/002", "sanrei/call01", "line of サンレイ needs a voice key 'sanrei/<scene>/<nnn>', has 'sanrei/call01'")]
    [InlineData("scenario/calls/SanreiCall01.tsv", "\t\t\t\t\t\t\t受話器の向こうで、カップの触れ合う音がする。\t", "\t\t\t\t\t\t\t受話器の向こうで、カップの触れ合う音がする。\tsanrei/sanreicall01/099", "only the residents' lines have voice keys ('')")]
    [InlineData("scenario/calls/SanreiCall01.tsv", "Param\tCallingCharaName\t'サンレイ'", "Param\tCallingCharaName\tサンレイ", "'CallingCharaName' is a string: write its value in single quotes")]
    [InlineData("scenario/calls/SanreiCall01.tsv", "Param\tCallMode\ttrue", "Param\tCallModus\ttrue", "variable 'CallModus' is not in the variable settings")]
    [InlineData("scenario/calls/SanreiCall01.tsv", "Param\tCallMode\ttrue", "Param\tContinueScenario\ttrue", "only chapters set ContinueScenario")]
    [InlineData("scenario/sanrei/Sanrei01.tsv", "BgEvent\tev_town\ttrue", "BgEvent\tev_town\tfalse", "a chapter shows an event picture with Arg2 true within its first 6 rows")]
    [InlineData("scenario/sanrei/Sanrei01.tsv", "*Sanrei01\t", "*SanreiFirst\t", "a chapter sheet starts with its label '*Sanrei01'")]
    [InlineData("scenario/settings/Sounds.tsv", "sanrei/sanreicall01/002\tsound/voice/sanrei/sanreicall01/002.opus", "sanrei/sanreicall01/002\tsound/voice/sanrei/sanreicall01/two.opus", "voice key 'sanrei/sanreicall01/002' has no row in settings/Sounds.tsv")]
    [InlineData("story/catalog.yaml", "{Label: SanreiFirstCall,", "{Label: SanreiFirstCal,", "Sanrei: call 'SanreiFirstCal' is not in the sheets")]
    [InlineData("story/catalog.yaml", "{Label: SanreiRoom02,", "{Label: SanreiRoom22,", "Sanrei: room talk 'SanreiRoom22' is not in the sheets")]
    public void ABrokenRuleIsOneFaultNamingItsPlace(string file, string from, string to, string fault)
    {
        var dir = Copy();
        Edit(dir, file, from, to);

        var faults = StoryLint.Lint(dir);

        // Asks only that some fault holds the text, as one edit may break several rules: giving a
        // line another key can also leave the old key's sound row without a line.
        Assert.Contains(faults, f => f.Contains(fault, StringComparison.Ordinal));
    }

    /// <summary>
    /// The two names are put in the fourth argument of each resident's Character row. Equal names
    /// clash, different ones do not, and an empty one leaves the choice of spot open.
    /// </summary>
    [Theory]
    [InlineData("PairLeft", "PairLeft", true)]
    [InlineData("PairLeft", "PairRight", false)]
    [InlineData("Center", "", false)] // the one without a spot takes a free one
    public void TwoResidentsOnOneSpotAreAFault(string tovin, string sanrei, bool shared)
    {
        // In the living room of the prologue サンレイ stays on, and トヴィン joins him.
        var dir = Copy();
        // The name goes into an empty cell between tabs, so the columns behind it do not shift.
        Edit(dir, "scenario/prologue/Prologue.tsv", "Character\tトヴィン\tnormal\t\t", "Character\tトヴィン\tnormal\t\t" + tovin);
        // Keeps the row that takes サンレイ off and puts a new Character row right behind it, so he is
        // back on stage at the named spot before the story goes on.
        Edit(dir, "scenario/prologue/Prologue.tsv", "CharacterOff\tサンレイ", "CharacterOff\tサンレイ\nCharacter\tサンレイ\tsmile\t\t" + sanrei);

        var faults = StoryLint.Lint(dir);

        Assert.Equal(shared, faults.Any(f => f.Contains("サンレイ and トヴィン stand on one spot (PairLeft)", StringComparison.Ordinal)));
        // For the cases without a clash this is the wider check: no pair may be reported on any
        // spot, not just these two on PairLeft.
        Assert.Equal(shared, faults.Any(f => f.Contains("stand on one spot", StringComparison.Ordinal)));
    }

    [Theory]
    // The townsperson's Character row is gone: a name over nobody.
    [InlineData("scenario/sanrei/Sanrei01.tsv", "Character\t源さん\tnormal\t\t\t\t\t\t\t\n", "", "源さん speaks but is not on stage")]
    // A misspelt name of someone heard off stage is no longer on the list.
    [InlineData("scenario/sanrei/Sanrei02.tsv", "\t魚屋の大将\t", "\t魚屋の大蒋\t", "魚屋の大蒋 speaks but is not on stage")]
    // A resident who has left the hall speaks again without coming back.
    [InlineData("scenario/prologue/Prologue.tsv", "Character\tトヴィン\tnormal\t\t\t\t\t\t\t\n\tトヴィン\t\t\t\t\t\tケシュさん。", "\tトヴィン\t\t\t\t\t\tケシュさん。", "トヴィン speaks but is not on stage")]
    public void ASpeakerNobodyCanSeeIsAFault(string file, string from, string to, string fault)
    {
        var dir = Copy();
        Edit(dir, file, from, to);

        // Other rules may object to the same edit, so only the faults about the stage are kept.
        var faults = StoryLint.Lint(dir).Where(f => f.Contains("speaks but is not on stage", StringComparison.Ordinal)).ToList();

        // Assert.All passes on an empty list, so without this line a lint that found nothing would
        // pass too.
        Assert.NotEmpty(faults);
        Assert.All(faults, f => Assert.Contains(fault, f, StringComparison.Ordinal));
    }

    [Fact]
    public void VoicesOverThePhoneAndInAStillNeedNoStage()
    {
        // A call's resident speaks from the other end of the line; in a chapter the event still shows who speaks.
        var dir = Copy();
        Edit(dir, "scenario/calls/SanreiCall01.tsv", "\tサンレイ\t", "\tトヴィン\t");
        // Puts a line of 源さん directly behind the event picture, with no Character row for him. It
        // has no voice key, as he is not a resident.
        Edit(dir, "scenario/sanrei/Sanrei05.tsv", "BgEvent\tstill_sanrei_summer_festival\ttrue\t\t\t\t\t\t\t\n",
            "BgEvent\tstill_sanrei_summer_festival\ttrue\t\t\t\t\t\t\t\n\t源さん\t\t\t\t\t\t……。\t\t\n");

        // Looks at the stage rule alone, because a line handed to トヴィン still carries the voice key
        // of サンレイ and may be faulted for that.
        Assert.DoesNotContain(StoryLint.Lint(dir), f => f.Contains("speaks but is not on stage", StringComparison.Ordinal));
    }

    /// <summary>
    /// The added row has a key that no line uses. Assert.Single also shows that this is the only
    /// fault, so the empty result after StoryVoiceRows.Write comes from that row being dropped, and
    /// the comparison of rows shows that nothing else was lost or altered.
    /// </summary>
    [Fact]
    public void AVoiceRowNoLineSpeaksIsAFaultAndWritingTheVoicesMendsIt()
    {
        var dir = Copy();
        File.AppendAllText(Path.Combine(dir, "scenario/settings/Sounds.tsv"), "sanrei/gone/001\tsound/voice/sanrei/gone/001.opus\tVoice\t\t\tfalse\n");
        Assert.Contains("voice row 'sanrei/gone/001' is used by no line", Assert.Single(StoryLint.Lint(dir)));

        StoryVoiceRows.Write(dir);

        Assert.Empty(StoryLint.Lint(dir));
        // The same rows as shipped, titles and categories kept (the order follows the sheets).
        Assert.Equal(Rows(Source), Rows(dir));
    }
}
