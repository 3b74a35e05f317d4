using Yomeri.Game.Calls;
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
        Assert.Empty(profile.GetUserParamChapterList(CharaType.Sanrei));
    }
}
