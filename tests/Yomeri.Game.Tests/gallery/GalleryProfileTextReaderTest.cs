/*
 * Checks how the profile texts are read from YAML into one set per character, and that a faulty
 * file is refused with a message that tells where the fault is. Each faulty case is made by
 * replacing one fragment of the Valid text, so the fragments must match it exactly, indentation
 * included. The last test reads the shipped file and counts its entries.
 */
using Yomeri.Game.Catalog;
using Yomeri.Game.Gallery;
using Yomeri.Game.Story;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Tests.Gallery;

public class GalleryProfileTextReaderTest
{
    private const string Valid = """
        Sanrei:
          ProfileDetailText: 二代目。
          Profile:
            Job:
              Locked: ？？？
              Releases:
                - {storyNum: 1, Message: バリスタ}
          TimeLine:
            Memory1:
              Locked: ？？？
              LockedAge: ？？？
              Releases:
                - {storyNum: 1, Age: 7歳, Message: 生まれる。}
        Tovin: {}
        Keshu: {}
        """;

    [Fact]
    public void TheTextsOfEachCharacterAreRead()
    {
        var texts = GalleryProfileTextReader.Read(Valid, "story/profile.yaml");

        var sanrei = texts[CharaType.Sanrei];
        Assert.Equal("二代目。", sanrei.ProfileDetailText);
        Assert.Equal("バリスタ", sanrei.Profile[ProfileContents.Job].Releases.Single().Message);
        Assert.Equal("7歳", sanrei.TimeLine[TimeLineContents.Memory1].Releases.Single().Age);
        // An empty map is accepted and gives a character without entries; leaving the character
        // out is an error.
        Assert.Empty(texts[CharaType.Keshu].Profile);
    }

    [Theory]
    [InlineData("Message: バリスタ}", "Mesage: バリスタ}", "story/profile.yaml:7:")] // an unknown key, with its line
    [InlineData("{storyNum: 1, Message: バリスタ}", "{storyNum: 0, Message: バリスタ}", "story number 0 is below 1")]
    [InlineData("{storyNum: 1, Message: バリスタ}", "{storyNum: 1, Message: a}\n        - {storyNum: 1, Message: b}", "Sanrei.Profile.Job: story number 1 is given twice")]
    [InlineData("Keshu: {}", "", "no texts for Keshu")]
    [InlineData("    Job:", "    Chef:", "story/profile.yaml:")] // not an entry of the profile
    public void AFaultyFileIsAnErrorThatSaysWhere(string from, string to, string expected)
    {
        // If a fragment no longer occurs in Valid, Replace changes nothing, the text reads without
        // error and the case fails here.
        var e = Assert.Throws<InvalidDataException>(() => GalleryProfileTextReader.Read(Valid.Replace(from, to, StringComparison.Ordinal), "story/profile.yaml"));

        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheShippedTextsRead()
    {
        var file = Path.Combine(Story.ChapterSelectFixture.Templates, "story", "profile.yaml");

        var texts = GalleryProfileTextReader.Read(File.ReadAllText(file), "story/profile.yaml");

        Assert.Equal(3, texts.Count);
        // Nine profile and six timeline entries are also the numbers the page built from the
        // template has.
        Assert.All(texts.Values, t => Assert.Equal(9, t.Profile.Count));
        Assert.All(texts.Values, t => Assert.Equal(6, t.TimeLine.Count));
    }
}
