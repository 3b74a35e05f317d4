/*
 * Checks how StoryCatalogReader turns YAML text into the catalogue, profile, character table and
 * set list components, using both the shipped content and short inline documents. A test creates
 * fresh components on a scene object, applies one or more reader methods to them and reads the
 * same components back. The shipped documents are found by walking up from the test binaries, so
 * those tests need the content folder somewhere above the output folder. The error tests hold two
 * rules: the message helps locate the mistake, and the target components stay as they were.
 */
using Yomeri.Game.Calls;
using Yomeri.Game.Catalog;
using Yomeri.Game.Profile;
using Yomeri.Game.Story;
using static Yomeri.Game.Profile.AdvPlayerParamData;

namespace Yomeri.Game.Tests.Story;

public class StoryCatalogReaderTest
{
    private static string ContentFile(string name)
    {
        var dir = AppContext.BaseDirectory;
        while (!Directory.Exists(Path.Combine(dir, "content", "story")))
        {
            // GetDirectoryName returns null at the root of the drive, so a search that finds
            // nothing ends in an exception instead of looping on.
            dir = Path.GetDirectoryName(dir) ?? throw new DirectoryNotFoundException("content/story");
        }

        return Path.Combine(dir, "content", "story", name);
    }

    private static (ScenarioLabelList Catalog, AdvPlayerParamData Profile, CharaDatas Table) Make()
    {
        var scene = new Runtime.Scene.Scene();
        var o = scene.CreateObject("Game");
        return (o.AddComponent<ScenarioLabelList>(), o.AddComponent<AdvPlayerParamData>(), o.AddComponent<CharaDatas>());
    }

    [Fact]
    public void TheShippedStoryConfiguresTenOrMoreChaptersPerCharacter()
    {
        var (catalog, profile, table) = Make();
        StoryCatalogReader.ApplyCatalog(File.ReadAllText(ContentFile("catalog.yaml")), "catalog.yaml", catalog, profile);
        StoryCatalogReader.ApplyCharacters(File.ReadAllText(ContentFile("characters.yaml")), "characters.yaml", table);

        Assert.False(string.IsNullOrEmpty(catalog.PrologueLabel));
        foreach (var chara in new[] { CharaType.Sanrei, CharaType.Tovin, CharaType.Keshu })
        {
            Assert.True(catalog.GetScenarioLabelCount(chara) >= 10);
            // The two counts agree only because the shipped story has at least ten chapters per
            // character; with a shorter catalogue the profile would still hold ten.
            Assert.Equal(catalog.GetScenarioLabelCount(chara), profile.GetUserParamChapterList(chara).Count);
            Assert.All(catalog.GetScenarioLabelList(chara)!, row => Assert.False(string.IsNullOrEmpty(row.ScenarioLabel)));
            Assert.NotEmpty(catalog.GetDefaultList(chara)!.CallLabelList);
            Assert.False(string.IsNullOrEmpty(table.GetCharaData(chara).Name));
            Assert.Equal(chara, table.GetCharaData(chara).CharaType);
        }

        Assert.Equal("Sanrei01", catalog.GetScenarioLabel(CharaType.Sanrei, 0)!.ScenarioLabel);
        Assert.Equal(SetItemList.CallType.Start, catalog.GetDefaultList(CharaType.Sanrei)!.CallLabelList[0].type);
    }

    [Fact]
    public void AShortCatalogStillGivesTheProfileTenChapters()
    {
        var (catalog, profile, _) = Make();
        StoryCatalogReader.ApplyCatalog("PrologueLabel: P\nCharacters:\n  Tovin:\n    Chapters:\n      - {ScenarioLabel: T1}\n", "c.yaml", catalog, profile);
        Assert.Equal(1, catalog.GetScenarioLabelCount(CharaType.Tovin));
        Assert.Equal(10, profile.GetUserParamChapterList(CharaType.Tovin).Count);
        // Keshu does not occur in the YAML at all, so the minimum of ten also covers characters
        // the document leaves out.
        Assert.Equal(10, profile.GetUserParamChapterList(CharaType.Keshu).Count);
    }

    [Theory]
    [InlineData("PrologueLabel: P\nCharacters:\n  Sanrei:\n    Chapters:\n      - {ScenarioLable: S1}\n", "c.yaml:5")]
    [InlineData("PrologueLabel: P\nCharacters:\n  Sanrei:\n    Chapters:\n      - {ScenarioLabel: S1, WithCalling: maybe}\n", "c.yaml:5")]
    [InlineData("PrologueLabel: P\nCharacters:\n  Nobody: {}\n", "c.yaml:3")]
    public void AMistakeNamesTheFileAndLineAndChangesNothing(string yaml, string where)
    {
        var (catalog, profile, _) = Make();
        var e = Assert.Throws<InvalidDataException>(() => StoryCatalogReader.ApplyCatalog(yaml, "c.yaml", catalog, profile));
        Assert.StartsWith(where, e.Message);
        Assert.Equal(0, catalog.GetScenarioLabelCount(CharaType.Sanrei));
        // A successful read would give at least ten chapters here, so an empty list shows that the
        // failure came before the profile was touched.
        Assert.Empty(profile.GetUserParamChapterList(CharaType.Sanrei));
    }

    [Fact]
    public void TheShippedSetsHaveAGalleryVoiceFiledUnderTheResidentForEveryVoiceLabel()
    {
        var scene = new Runtime.Scene.Scene();
        var sets = scene.CreateObject("Game").AddComponent<SetItemList>();
        StoryCatalogReader.ApplySets(File.ReadAllText(ContentFile("sets.yaml")), "sets.yaml", sets);
        // The first row is a header. ToDictionary throws on a repeated key, so a label listed
        // twice in the table fails the test as well.
        var sounds = File.ReadAllLines(Path.Combine(Path.GetDirectoryName(ContentFile("sets.yaml"))!, "..", "scenario", "settings", "Sounds.tsv"))
            .Skip(1).Select(l => l.Split('\t')).ToDictionary(c => c[0], c => (Kind: c[2], Title: c[3], Category: c[4]));

        foreach (var (chara, name) in new[] { (CharaType.Sanrei, "サンレイ"), (CharaType.Tovin, "トヴィン"), (CharaType.Keshu, "ケシュ") })
        {
            var list = sets.GetCharaItemList(chara);
            // Without this check a character with no voice labels would pass, since the loop below
            // would have nothing to look at.
            Assert.Contains(list, s => s.VoiceLabel.Count > 0);
            foreach (var voice in list.SelectMany(s => s.VoiceLabel))
            {
                Assert.True(sounds.TryGetValue(voice.Label, out var row), voice.Label + " has no sound row");
                Assert.Equal(("Voice", name), (row.Kind, row.Category));
                Assert.NotEqual("", row.Title);
            }
        }
    }

    [Theory]
    [InlineData("Sanrei:\n  - {SetName: 朝}\n  - {SetName: 朝}\n", "a set needs a name of its own")]
    [InlineData("Tovin:\n  - {SetName: 夜, Color: blue}\n", "is not #RRGGBB")]
    [InlineData("Keshu:\n  - {SetName: 夜, Colour: \"#FFFFFF\"}\n", "sets.yaml:2")]
    public void ABadSetNamesTheFileAndChangesNothing(string yaml, string message)
    {
        var scene = new Runtime.Scene.Scene();
        var sets = scene.CreateObject("Game").AddComponent<SetItemList>();
        // This entry is the witness: clearing the list before the YAML is fully checked, or adding
        // the first valid set to it, would break the Single assertion below.
        sets.SanreiSetItem.Add(new SetItem { SetName = "前から" });

        var e = Assert.Throws<InvalidDataException>(() => StoryCatalogReader.ApplySets(yaml, "sets.yaml", sets));

        Assert.Contains(message, e.Message);
        Assert.Equal("前から", Assert.Single(sets.SanreiSetItem).SetName);
    }
}
