/*
 * Instances the profile page from its template and checks what its entries show for a chosen set
 * of read chapters. The field's setup loads the texts, the catalog and the character table; Open
 * then sets read flags and builds the page, in that order, because the releases are applied from
 * those flags. Chapters are passed as indexes from 0, while story numbers in the texts count from
 * 1, so index 3 is story number 4. Later tests cover the picture page inside a gallery frame and
 * the agreement between catalog and texts.
 */
using Yomeri.Game.Catalog;
using Yomeri.Game.Gallery;
using Yomeri.Game.Profile;
using Yomeri.Game.Story;
using Yomeri.Game.Tests.Story;
using Yomeri.Runtime.Documents;
using static Yomeri.Game.Profile.AdvPlayerParamData;

namespace Yomeri.Game.Tests.Gallery;

/// <summary>The profile content from its real template over the shipped story texts, against read flags set in the profile.</summary>
public class GalleryProfileTest
{
    /// <summary>
    /// xUnit creates the class anew for each test, so read flags set by one test never reach
    /// another. The text list component has to exist before the reader can fill it.
    /// </summary>
    private readonly ChapterSelectFixture f = new(chapters: 10, setUp: f =>
    {
        var texts = f.Engine.GameObject.AddComponent<GalleryProfileTextList>();
        GalleryProfileTextReader.Apply(File.ReadAllText(Path.Combine(ChapterSelectFixture.Templates, "story", "profile.yaml")), "story/profile.yaml", texts);
        StoryCatalogReader.ApplyCatalog(File.ReadAllText(Path.Combine(ChapterSelectFixture.Templates, "story", "catalog.yaml")), "story/catalog.yaml", f.Catalog, f.Profile);
        StoryCatalogReader.ApplyCharacters(File.ReadAllText(Path.Combine(ChapterSelectFixture.Templates, "story", "characters.yaml")), "story/characters.yaml", f.Table);
    });

    /// <summary>
    /// Marks the given chapter indexes as read and returns the built page. The holder is a plain
    /// object without a CharaGallery, so the character is set directly with SetCharacter instead of
    /// through AdvanceInit.
    /// </summary>
    private GalleryProfile Open(CharaType chara, params int[] read)
    {
        foreach (var i in read)
        {
            f.Profile.SetUserParamChapterRead(chara, i);
        }

        var holder = f.Scene.CreateObject("CharaGallery");
        var content = f.Instance("templates/gallery/profile.yaml", holder);
        var profile = content.GetComponent<GalleryProfile>()!;
        profile.SetCharacter(chara);
        f.Frames(2);
        Assert.True(profile.IsBuilt);
        return profile;
    }

    /// <summary>
    /// Gives the raw text of an entry, markup included, so colour and strike tags are part of what
    /// the tests compare.
    /// </summary>
    private static string Entry(GalleryProfile p, ProfileContents c) => p.ProfileItemObject[c].Text!.Value;

    [Fact]
    public void AnUnreadStoryKeepsEveryPlaceholderAndTheConfiguredDetailText()
    {
        var p = Open(CharaType.Sanrei);

        Assert.Equal(9, p.ProfileItemObject.Count);
        Assert.Equal(6, p.TimeLineItemObject.Count);
        Assert.All(p.ProfileItemObject.Values, e => Assert.Equal("？？？", e.Text!.Value));
        Assert.All(p.TimeLineItemObject.Values, e => Assert.Equal(("？？？", "？？？"), (e.Text!.Value, e.Age!.Value)));
        Assert.Equal("物語を最後まで読むと、ここに紹介文が届きます。", p.ProfileDetailObject!.Value);
    }

    [Fact]
    public void TheFirstChapterReleasesItsEntriesUncoloured()
    {
        // Index 0 is story number 1. Its texts replace placeholders, so they appear without colour
        // and without a struck-out line.
        var p = Open(CharaType.Sanrei, 0);

        Assert.Equal("喫茶みなとのバリスタ", Entry(p, ProfileContents.Job));
        Assert.Equal("24歳", Entry(p, ProfileContents.Age));
        Assert.Equal("？？？", Entry(p, ProfileContents.Hobby));
        Assert.Equal("7歳", p.TimeLineItemObject[TimeLineContents.Memory1].Age!.Value);
        Assert.StartsWith("港町の小さな食堂", p.TimeLineItemObject[TimeLineContents.Memory1].Text!.Value, StringComparison.Ordinal);
        Assert.Equal("？？？", p.TimeLineItemObject[TimeLineContents.Memory2].Text!.Value);
    }

    [Fact]
    public void ALaterChapterThatChangesAnEntryShowsItInTheHighlightOverTheEarlierTextStruckThrough()
    {
        var p = Open(CharaType.Sanrei, 0, 3, 7);

        // The newest text comes first in the highlight colour, then a line break, then the
        // replaced text struck through. Hobby was still locked after index 0, so its first text
        // comes from index 3 and the change from index 7.
        Assert.Equal("<#E0384A>喫茶みなと 二代目店主（見習い）</color>\n<s>喫茶みなとのバリスタ</s>", Entry(p, ProfileContents.Job));
        Assert.Equal("<#E0384A>コーヒー豆の焙煎。自分のための時間</color>\n<s>人の手伝い（本人いわく）</s>", Entry(p, ProfileContents.Hobby));
        // Height has only one text among these chapters, so it stays free of markup.
        Assert.Equal("176cm", Entry(p, ProfileContents.Height));
    }

    [Fact]
    public void ReadingOnlyTheLaterChapterFillsTheEntryInWithoutHistory()
    {
        // Index 7 finds the placeholder still in place, because the earlier chapter was not read,
        // so the later text is filled in plainly.
        var p = Open(CharaType.Tovin, 7);

        Assert.Equal("翻訳家・ヴァイオリニスト", Entry(p, ProfileContents.Job));
    }

    [Fact]
    public void TheTenthChapterBringsTheDetailTextAndTheLastTimelineEntry()
    {
        // Indexes 0 to 9 are all ten chapters, so no entry may remain locked.
        var p = Open(CharaType.Keshu, Enumerable.Range(0, 10).ToArray());

        Assert.Equal(f.Engine.GameObject.GetComponent<GalleryProfileTextList>()!.Keshu!.ProfileDetailText, p.ProfileDetailObject!.Value);
        Assert.All(p.ProfileItemObject.Values, e => Assert.False(GalleryProfileTimeLineItem.IsPlaceholder(e.Text!.Value), e.ProfileContentsType + " is still locked"));
        Assert.All(p.TimeLineItemObject.Values, e => Assert.False(GalleryProfileTimeLineItem.IsPlaceholder(e.Text!.Value), e.TimeLineContentsType + " is still locked"));
    }

    [Fact]
    public void TheHeaderNamesTheCharacterInItsColour()
    {
        var p = Open(CharaType.Tovin);

        Assert.Equal("水瀬 トヴィン", p.CharaName!.Value);
        Assert.Equal("トヴィンのタイムライン", p.TimeLainCharaName!.Value);
        // The expected voice name and colours are taken from the character table, so the test
        // keeps holding when characters.yaml changes, whereas the two names above are fixed.
        Assert.Equal("CV:" + f.Table.TovinCharacterData.VoiceNmae, p.CharaVoiceName!.Value);
        Assert.Equal(f.Table.TovinCharacterData.Color, p.Line!.Color);
        Assert.Equal(f.Table.TovinCharacterData.Color, p.ColorFlame!.Color);
        Assert.Equal("art/chara/tovin/icon.png", p.CharaIcon!.Sprite!.Texture.Name);
        Assert.Equal("art/chara/tovin/full.png", p.CharacterImage!.Sprite!.Texture.Name);
    }

    [Fact]
    public void ThePageButtonsSwitchBetweenTheProfileAndThePicture()
    {
        var p = Open(CharaType.Sanrei);

        p.SetProfileObject((int)GalleryProfileStep.Image);
        Assert.False(p.ProfileObject!.ActiveSelf);
        Assert.True(p.CharacterObject!.ActiveSelf);

        p.SetProfileObject((int)GalleryProfileStep.Profile);
        Assert.True(p.ProfileObject.ActiveSelf);
        Assert.False(p.CharacterObject.ActiveSelf);

        p.Init((GalleryProfileStep)7); // not a page: nothing changes
        Assert.True(p.ProfileObject.ActiveSelf);
    }

    [Fact]
    public void ThePicturePageSetsTheFrameAsideAndTheBackMoveReturnsToTheProfile()
    {
        // Builds the frame by hand: the view, its Gallery on the same object, Sanrei's
        // CharaGallery below it and the profile below that. The links have to be in place before
        // AdvanceInit, so that the page can reach the menu bar and the character selection it
        // hides.
        var view = f.Scene.Create<YomeriUguiGallery>("YomeriUguiGallery");
        view.HomeMenuBar = f.Scene.Create<Yomeri.Game.Flow.YomeriUguiHomeMenuBar>("HomeMenuBar");
        var frame = view.GameObject.AddComponent<Yomeri.Game.Gallery.Gallery>();
        frame.CharaSelect = f.Scene.CreateObject("CharaSelect", view.GameObject);
        var chara = f.Scene.Create<CharaGallery>("SanreiGallery", view.GameObject);
        chara.CharaHomeType = CharaType.Sanrei;
        var p = f.Instance("templates/gallery/profile.yaml", chara.GameObject).GetComponent<GalleryProfile>()!;
        chara.Profile = p;
        frame.SanreiGallery = chara;
        view.GalleryType = GalleryContents.Profile;
        p.AdvanceInit(chara);
        f.Frames(2);

        p.SetProfileObject((int)GalleryProfileStep.Image);

        Assert.True(p.CharacterObject!.ActiveSelf);
        Assert.False(view.HomeMenuBar.GameObject.ActiveSelf);
        Assert.False(frame.CharaSelect.ActiveSelf);
        Assert.Equal(GalleryProfileStep.Image, frame.GalleryProfileStep);
        // While this flag is set, a tap on back is used up by the return to the profile, and the
        // flag is cleared again.
        Assert.True(frame.UseSubBack);

        frame.OnTapBack();

        Assert.True(p.ProfileObject!.ActiveSelf);
        Assert.True(view.HomeMenuBar.GameObject.ActiveSelf);
        Assert.True(frame.CharaSelect.ActiveSelf);
        Assert.False(frame.UseSubBack);

        // Leaving the content while the picture shows gives the frame its menu bar back.
        p.SetProfileObject((int)GalleryProfileStep.Image);
        // The page is switched off directly, without OnTapBack, so the menu bar and the character
        // selection have to be restored by the deactivation itself.
        p.GameObject.SetActive(false);
        Assert.True(view.HomeMenuBar.GameObject.ActiveSelf);
        Assert.True(frame.CharaSelect.ActiveSelf);
    }

    [Fact]
    public void AReleaseOfAnEntryThePageDoesNotHaveIsAConfigurationFault()
    {
        var p = Open(CharaType.Sanrei);
        // The page has no entry for None, so looking it up throws instead of skipping the release
        // silently.
        var chapters = new List<ScenarioLabelItem> { new() { ReleaseProfileList = { ProfileContents.None } } };

        Assert.Throws<KeyNotFoundException>(() => p.ApplyReleases(chapters, Enumerable.Range(0, 10).Select(_ => new ChapterStatus { Read = true }).ToList()));
        // An empty status list throws even when there are no chapters to apply; it is not taken as
        // "nothing read".
        Assert.Throws<ArgumentOutOfRangeException>(() => p.ApplyReleases(new List<ScenarioLabelItem>(), new List<ChapterStatus>()));
    }

    /// <summary>
    /// Compares the catalog with the texts in both directions for each character. A release without
    /// a text would leave an entry unchanged, and a text without a release would never be shown.
    /// </summary>
    [Fact]
    public void EveryEntryTheCatalogReleasesHasItsTextAndEveryTextItsChapter()
    {
        var texts = f.Engine.GameObject.GetComponent<GalleryProfileTextList>()!;
        foreach (var chara in new[] { CharaType.Sanrei, CharaType.Tovin, CharaType.Keshu })
        {
            var t = texts.Get(chara)!;
            var rows = f.Catalog.GetScenarioLabelList(chara)!;
            // Each release becomes a key such as "Job@1". The row index is raised by one to match
            // story numbers, which start at 1.
            var released = rows.SelectMany((r, i) => r.ReleaseProfileList.Select(c => $"{c}@{i + 1}"))
                .Concat(rows.SelectMany((r, i) => r.ReleaseTimeLineList.Select(c => $"{c}@{i + 1}"))).OrderBy(x => x, StringComparer.Ordinal);
            var written = t.Profile.SelectMany(e => e.Value.Releases.Select(r => $"{e.Key}@{r.storyNum}"))
                .Concat(t.TimeLine.SelectMany(e => e.Value.Releases.Select(r => $"{e.Key}@{r.storyNum}"))).OrderBy(x => x, StringComparer.Ordinal);
            // Both sides are sorted, so the order in the files does not matter, but a missing,
            // extra or doubled release makes the sequences differ.
            Assert.Equal(released, written);
        }
    }
}
