/*
 * Checks the notice that tells the reader which profile entries a chapter has released. MessageOf
 * builds the words for one chapter, SetMessage adds them to the panel's text, and
 * JumoGalleryProfile leaves chapter select for the gallery's profile page. The first test needs
 * only a catalog row, while the others load the notice through ChapterSelectFixture.
 */
using Yomeri.Game.Catalog;
using Yomeri.Game.Gallery;
using Yomeri.Game.Story;
using Yomeri.Game.Tests.Delivery.Fixtures;
using static Yomeri.Game.Profile.AdvPlayerParamData;

namespace Yomeri.Game.Tests.Story;

public class ProfileReleasePopUpTest
{
    /// <summary>
    /// The timeline is named once however many entries are released: two give the same single line
    /// as one, and none leaves the line out. Profile entries come first, in the order of the list.
    /// </summary>
    [Theory]
    [InlineData(new[] { ProfileContents.Job, ProfileContents.Hobby }, 1, "第3話を読んだことにより\nプロフィールの\n「職業」\n「趣味」\n「タイムライン」\nが更新されました\n")]
    [InlineData(new ProfileContents[0], 2, "第3話を読んだことにより\nプロフィールの\n「タイムライン」\nが更新されました\n")]
    [InlineData(new[] { ProfileContents.Age }, 0, "第3話を読んだことにより\nプロフィールの\n「年齢」\nが更新されました\n")]
    public void TheMessageNamesTheChapterAndEachReleasedEntry(ProfileContents[] profile, int timeline, string expected)
    {
        var row = new ScenarioLabelItem { titleNum = "第3話" };
        row.ReleaseProfileList.AddRange(profile);
        for (var i = 0; i < timeline; i++)
        {
            // Takes consecutive enum values starting at Memory1, so a count of 2 adds two
            // different entries.
            row.ReleaseTimeLineList.Add(TimeLineContents.Memory1 + i);
        }

        Assert.Equal(expected, ProfileReleasePopUp.MessageOf(row));
    }

    [Fact]
    public void ChaptersReadInARowAccumulateWithAnEmptyLineBetween()
    {
        var f = new ChapterSelectFixture();
        var panel = f.LoadNotice();
        f.Catalog.SanreiScenarioLabel[0].ReleaseProfileList.Add(ProfileContents.Job);
        f.Catalog.SanreiScenarioLabel[1].ReleaseTimeLineList.Add(TimeLineContents.Memory1);

        panel.SetMessage(f.Catalog.SanreiScenarioLabel[0]);
        // The second call must add to the text and not replace it. Each message ends in a line
        // break, so one more break between them makes the empty line.
        panel.SetMessage(f.Catalog.SanreiScenarioLabel[1]);

        Assert.Equal(
            "第1話を読んだことにより\nプロフィールの\n「職業」\nが更新されました\n\n第2話を読んだことにより\nプロフィールの\n「タイムライン」\nが更新されました\n",
            panel.Text!.Value);
    }

    [Fact]
    public void TheProfileButtonUnloadsChapterSelectAndOpensTheGalleryOnTheProfile()
    {
        var f = new ChapterSelectFixture();
        var gallery = f.Scene.Create<YomeriUguiGallery>("YomeriUguiGallery");
        // The gallery starts closed, so the IsOpen check below can only pass if the button opened
        // it.
        gallery.GameObject.SetActive(false);
        f.Notice.UguiGallery = gallery;
        // Navigation finds its screens in this list, so the gallery has to be entered here under
        // its own name before the jump.
        f.Navigation.MainScene.Add(new Yomeri.Game.Flow.MainSceneStructList { Name = gallery.Name, List = new Yomeri.Game.Flow.MainSceneStruct { SceneName = Yomeri.Game.Flow.MainSceneName.Gallery, SceneView = gallery } });
        var panel = f.LoadNotice();
        // Chapter select has to be open first, because the test also checks that the jump closes
        // it.
        f.Open();

        panel.JumoGalleryProfile();
        f.Frames();

        Assert.Equal(GalleryContents.Profile, gallery.GalleryType);
        Assert.True(gallery.IsOpen);
        Assert.Same(gallery, f.Navigation.NowActiveView);
        Assert.False(f.View.GameObject.ActiveSelf);
        // The jump also unloads the notice's content, so no panel stays behind over the gallery.
        Assert.False(f.Notice.HasContent);
        // Errors logged while the scene steps do not fail a test by themselves, so the log is
        // searched for exceptions.
        Assert.DoesNotContain(f.Errors, e => e.Contains("Exception", StringComparison.Ordinal));
    }
}
