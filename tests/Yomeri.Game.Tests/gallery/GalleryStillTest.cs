/*
 * Checks the still page of the gallery: its layout, which groups can be tapped, what the viewer
 * shows and when it closes. Tests seed still groups and, where needed, seen picture labels in the
 * fixture's setup callback, then open the page through OpenStills and read the scene back through
 * Items. The labels have to be recorded before an opening, because the items are checked as that
 * opening built them.
 */
using Yomeri.Game.Gallery;
using static Yomeri.Game.Profile.AdvPlayerParamData;

namespace Yomeri.Game.Tests.Gallery;

public class GalleryStillTest
{
    /// <summary>
    /// Selects the resident before tapping Still, so chara must be the one whose groups were
    /// seeded. Two frames pass before the page is returned, so callers look at it after its
    /// updates.
    /// </summary>
    private static GalleryStill OpenStills(GalleryFixture f, CharaType chara = CharaType.Sanrei)
    {
        f.Open();
        f.Content.ChangeCharaSelect((int)chara);
        f.Chara(chara).OnTapContentsButton((int)GalleryContents.Still);
        f.Frames(2);
        return f.Chara(chara).Still!;
    }

    /// <summary>
    /// Lists the scroll view's children in scene order, so index 0 is group 0. The list is a
    /// snapshot and has to be taken again after a reopening.
    /// </summary>
    private static List<GalleryStillItem> Items(GalleryStill s) =>
        s.ScrollView!.Children.Select(c => c.GetComponent<GalleryStillItem>()!).ToList();

    /// <summary>
    /// The limit lies between 3 and 4: three groups keep LayoutGroup on and the carousel off, four
    /// swap the two. Zero counts as plain layout but also shows EmptyText.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(0, false)]
    public void UpToThreeStillsStandInThePlainLayoutAndMoreInTheCarousel(int groups, bool carousel)
    {
        var f = new GalleryFixture(f => f.AddStills("サンレイ", "sanrei", groups));
        var s = OpenStills(f);

        Assert.Equal(groups, s.CgDataList.Count);
        Assert.Equal(groups, Items(s).Count);
        Assert.All(Items(s), i => Assert.True(i.GameObject.ActiveSelf));
        Assert.All(Items(s), i => Assert.Equal("StillButton", i.GameObject.Name));
        Assert.Equal(carousel, s.Carousel!.Enabled);
        Assert.Equal(!carousel, s.LayoutGroup!.Enabled);
        Assert.Equal(carousel, s.CarouselButtons!.ActiveSelf);
        Assert.Equal(groups == 0, s.EmptyText!.ActiveSelf);
        if (carousel)
        {
            Assert.Equal(groups, s.Carousel.Items.Count);
        }

        Assert.Empty(f.Errors);
    }

    [Fact]
    public void TheCarouselStartsAtTheItemOfTheSelectedResidentsNumber()
    {
        // Five groups are more than the three of the plain layout, so the carousel is in use and
        // its centre index means something.
        var f = new GalleryFixture(f => f.AddStills("トヴィン", "tovin", 5));
        var s = OpenStills(f, CharaType.Tovin);

        Assert.Equal(1, s.Carousel!.CenterIndex);
    }

    [Fact]
    public void AGroupWithSomePicturesSeenOpensTheViewerAndOneWithNoneStaysLocked()
    {
        var f = new GalleryFixture(f =>
        {
            // Labels end in group and picture number, so pictures 1 and 3 of group 0 are seen and
            // group 1 has none.
            f.AddStills("サンレイ", "sanrei", 2, pictures: 5);
            f.Engine.GalleryRecord.AddCgLabel("still_sanrei_0_1");
            f.Engine.GalleryRecord.AddCgLabel("still_sanrei_0_3");
        });
        var s = OpenStills(f);
        var (seen, unseen) = (Items(s)[0], Items(s)[1]);
        f.FramesUntil(() => seen.texture!.IsLoaded, "the thumbnail");

        Assert.True(seen.texture!.GameObject.ActiveSelf);
        Assert.Equal("art/still/sanrei/s0_thumb.png", seen.texture.Path);
        Assert.True(seen.Button!.Interactable);
        Assert.False(seen.LockImage!.ActiveSelf);
        Assert.False(unseen.texture!.GameObject.ActiveSelf);
        Assert.False(unseen.Button!.Interactable);
        Assert.True(unseen.LockImage!.ActiveSelf);

        // Calling the handler directly goes past the disabled button, which proves that OnTapStill
        // itself refuses a locked item.
        unseen.OnTapStill();
        Assert.False(f.Viewer.IsOpen);

        seen.Button.OnClick.Invoke();
        Assert.True(f.Viewer.IsOpen);
        Assert.Same(seen.Data, f.Viewer.Group);
        // Two of the five pictures are seen, so there are two pages. Picture 0 is unseen, so the
        // first page is s0_1.
        Assert.Equal(2, f.Viewer.PageCount);
        f.FramesUntil(() => f.Viewer.Picture!.IsLoaded, "the still");
        Assert.Equal("art/still/sanrei/s0_1.png", f.Viewer.Picture!.Path);
        Assert.Equal("1/2", f.Viewer.PageText!.Value);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void AStillSeenInTheStoryIsOpenAtTheNextOpeningOfTheGallery()
    {
        var f = new GalleryFixture(f => f.AddStills("ケシュ", "keshu", 3));
        var s = OpenStills(f, CharaType.Keshu);
        Assert.All(Items(s), i => Assert.False(i.Button!.Interactable));

        // Group 2, picture 0: after the reopening the third item alone can be tapped. The page is
        // fetched afresh below, since s was taken from the earlier opening.
        f.Engine.GalleryRecord.AddCgLabel("still_keshu_2_0");
        f.Reopen();
        f.Chara(CharaType.Keshu).OnTapContentsButton((int)GalleryContents.Still);
        f.Frames(2);
        s = f.Chara(CharaType.Keshu).Still!;

        Assert.Equal(new[] { false, false, true }, Items(s).Select(i => i.Button!.Interactable));
    }

    [Fact]
    public void ClosingTheGalleryClosesAnOpenStill()
    {
        var f = new GalleryFixture(f =>
        {
            f.AddStills("サンレイ", "sanrei", 1);
            f.Engine.GalleryRecord.AddCgLabel("still_sanrei_0_0");
        });
        var s = OpenStills(f);
        Items(s)[0].OnTapStill();
        Assert.True(f.Viewer.IsOpen);

        f.View.Close();

        Assert.False(f.Viewer.IsOpen);
    }
}
