/*
 * Checks how event pictures are grouped for the gallery and how the viewer pages through a group.
 * The first test reads groups straight from the engine; the other two open them in the viewer
 * through ViewHarness, with small generated PNGs put into the memory loader. What counts as seen
 * comes from GalleryRecord, which each test fills by label before opening anything. Picture sizes
 * of 9 by 16 and 16 by 9 tell the tall and wide versions apart.
 */
using Yomeri.Scenario.Files;

namespace Yomeri.Scenario.Tests.Gallery;

public class StillGalleryTest
{
    // Sanrei: a group of three (one thumbnail) and a group of two (the second row has no thumbnail
    // and joins it); Tovin: one picture; a background outside the gallery.
    private static readonly Dictionary<string, string> Textures = new()
    {
        ["textures.tsv"] = string.Join("\n",
            "Label\tFile\tKind\tCgCategory\tThumbnail",
            "bus_1\tart/still/sanrei/bus_1.png\tEvent\tサンレイ\tart/still/sanrei/bus_thumb.png",
            "bus_2\tart/still/sanrei/bus_2.png\tEvent\tサンレイ\tart/still/sanrei/bus_thumb.png",
            "fest_1\tart/still/sanrei/fest_1.png\tEvent\tサンレイ\tfest_thumb",
            "fest_2\tart/still/sanrei/fest_2.png\tEvent\tサンレイ\t",
            "bus_3\tart/still/sanrei/bus_3.png\tEvent\tサンレイ\tart/still/sanrei/bus_thumb.png",
            "roof_1\tart/still/tovin/roof.png\tEvent\tトヴィン\t",
            "fest_thumb\tart/still/sanrei/fest_thumb.png\tSprite\t\t",
            "room\tart/bg/home.png\tBg\t\t"),
    };

    /// <summary>
    /// The one-line story only lets the engine boot; the grouping test never starts it and asks for
    /// groups directly.
    /// </summary>
    private static EngineHarness Harness() => new(EngineHarness.Rows("*Start", "|||||||テキスト"), settings: Textures);

    [Fact]
    public void GroupsOfACategoryWithThumbnailsAndCounts()
    {
        var h = Harness();
        h.Engine.GalleryRecord.AddCgLabel("bus_2");
        h.Engine.GalleryRecord.AddCgLabel("bus_3");

        var groups = h.Engine.GetStillGroups("サンレイ");
        // A group takes its key from its first row, and groups keep sheet order. bus_3 comes after
        // the fest rows yet joins bus_1, because the thumbnail cell decides the group, not the
        // neighbouring row.
        Assert.Equal(new[] { "bus_1", "fest_1" }, groups.Select(g => g.Key));
        Assert.Equal(new[] { "bus_1", "bus_2", "bus_3" }, groups[0].Pictures.Select(p => p.Label));
        Assert.Equal("art/still/sanrei/bus_thumb.png", groups[0].thumbnailPath);
        Assert.Equal("art/still/sanrei/fest_thumb.png", groups[1].thumbnailPath); // a thumbnail cell may name a texture label
        // Two of the three bus pictures were recorded, and one seen picture is enough to open a
        // group.
        Assert.Equal((2, 3, true), (groups[0].OpenedCount, groups[0].TotalCount, groups[0].IsOpened));
        Assert.Equal((0, 2, false), (groups[1].OpenedCount, groups[1].TotalCount, groups[1].IsOpened));

        h.Engine.GalleryRecord.AddCgLabel("fest_2");
        // The groups list was fetched before fest_2 was recorded, so the count must be worked out
        // on reading rather than stored.
        Assert.Equal(1, groups[1].OpenedCount); // counts follow the record

        var tovin = Assert.Single(h.Engine.GetStillGroups("トヴィン"));
        // With no thumbnail cell and no earlier picture in its category, the picture's own file
        // serves as thumbnail.
        Assert.Equal("art/still/tovin/roof.png", tovin.thumbnailPath);
        Assert.Empty(h.Engine.GetStillGroups("ケシュ"));
        Assert.Empty(h.Engine.GetStillGroups(""));
    }

    [Fact]
    public void TheViewerPagesThroughSeenPicturesOnlyAndClosesPastTheLast()
    {
        var v = new Ui.ViewHarness(EngineHarness.Rows("*Start", "|||||||テキスト"), Textures);
        var loader = (MemoryFileLoader)v.Engine.FileManager.Loader;
        foreach (var f in new[] { "bus_1", "bus_2", "bus_3" })
        {
            // Only the bus pictures get files; the fest group is never loaded because it must
            // refuse to open.
            loader.Files[$"art/still/sanrei/{f}.png"] = TestMedia.Png(9, 16);
        }

        v.Engine.GalleryRecord.AddCgLabel("bus_1");
        v.Engine.GalleryRecord.AddCgLabel("bus_3");
        var groups = v.Engine.GetStillGroups("サンレイ");
        // Nothing in the fest group has been seen, so Open returns false and the viewer stays
        // hidden.
        Assert.False(v.Viewer.Open(groups[1]));
        Assert.False(v.Viewer.GameObject.ActiveSelf);

        Assert.True(v.Viewer.Open(groups[0]));
        v.Frames(3);
        Assert.Equal("art/still/sanrei/bus_1.png", v.Viewer.Picture!.Path);
        Assert.True(v.Viewer.Picture.IsLoaded);
        // The page text counts seen pictures: bus_2 is skipped, so three pictures give "1/2", and
        // the previous button is hidden on the first.
        Assert.Equal("1/2", v.Viewer.PageText!.Value);
        Assert.False(v.Viewer.PrevButton!.GameObject.ActiveSelf);

        v.TapAt(new System.Numerics.Vector2(540, 960)); // a tap on the picture goes on
        v.Frames(2);
        Assert.Equal("art/still/sanrei/bus_3.png", v.Viewer.Picture.Path);
        Assert.Equal("2/2", v.Viewer.PageText.Value);
        var bus1 = v.Engine.FileManager.GetFile("art/still/sanrei/bus_1.png", AssetFileType.Texture);
        // Moving on must release the picture left behind, or its texture would stay referenced
        // while the player browses.
        Assert.Equal(0, bus1.ReferenceCount);

        v.Tap(v.Viewer.PrevButton.GameObject);
        Assert.Equal(0, v.Viewer.Index);
        // From index 0 the first call shows bus_3 and the second runs past the last seen picture,
        // which closes the viewer and clears its path.
        v.Viewer.OnTapNext();
        v.Viewer.OnTapNext();
        Assert.False(v.Viewer.IsOpen);
        Assert.False(v.Viewer.GameObject.ActiveSelf);
        Assert.Equal("", v.Viewer.Picture.Path);
    }

    [Fact]
    public void TheViewerShowsTheWidePictureOnALandscapeCanvasAndFollowsTheWindowTurning()
    {
        var settings = new Dictionary<string, string>
        {
            ["textures.tsv"] = string.Join("\n",
                "Label\tFile\tKind\tCgCategory\tThumbnail\tWideFile",
                "bus\tart/still/bus.png\tEvent\tサンレイ\t\tart/still/wide/bus.png",
                "lost\tart/still/lost.png\tEvent\tサンレイ\t\tart/still/wide/lost.png"),
        };
        var v = new Ui.ViewHarness(EngineHarness.Rows("*Start", "|||||||テキスト"), settings);
        var loader = (MemoryFileLoader)v.Engine.FileManager.Loader;
        loader.Files["art/still/bus.png"] = TestMedia.Png(9, 16);
        loader.Files["art/still/wide/bus.png"] = TestMedia.Png(16, 9);
        loader.Files["art/still/lost.png"] = TestMedia.Png(9, 16); // its wide picture is missing
        v.Engine.GalleryRecord.AddCgLabel("bus");
        v.Engine.GalleryRecord.AddCgLabel("lost");
        // Set before Open, so the first picture loaded is already the wide one.
        v.Scene.CanvasSize = Yomeri.Runtime.Layout.CanvasShape.Landscape;
        var group = Assert.Single(v.Engine.GetStillGroups("サンレイ"));

        Assert.True(v.Viewer.Open(group));
        v.Frames(3);
        Assert.Equal("art/still/wide/bus.png", v.Viewer.Picture!.Path);
        // The path alone would not prove which image arrived; width 16 is the wide PNG and 9 the
        // tall one.
        Assert.Equal(16, v.Viewer.Picture.Image!.Sprite!.Width);

        v.Scene.CanvasSize = Yomeri.Runtime.Layout.CanvasShape.Portrait; // the window turns while the viewer is open
        v.Frames(3);
        // Turning swaps the file but keeps the reader's place in the group.
        Assert.Equal(("art/still/bus.png", 0), (v.Viewer.Picture.Path, v.Viewer.Index));
        Assert.Equal(9, v.Viewer.Picture.Image!.Sprite!.Width);
        // The wide picture is released once the tall one has replaced it.
        Assert.Equal(0, v.Engine.FileManager.GetFile("art/still/wide/bus.png", AssetFileType.Texture).ReferenceCount);

        v.Scene.CanvasSize = Yomeri.Runtime.Layout.CanvasShape.Landscape;
        v.Viewer.OnTapNext();
        // More frames than before, since the wide file has to fail before the tall one is loaded
        // in its place.
        v.Frames(6);
        Assert.Equal(1, v.Viewer.Index);
        Assert.Equal("art/still/lost.png", v.Viewer.Picture.Path); // the tall one serves when the wide one cannot be had
        Assert.True(v.Viewer.Picture.IsLoaded);
    }
}
