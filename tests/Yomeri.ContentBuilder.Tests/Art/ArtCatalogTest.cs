/*
 * Checks the table of pictures in ArtGenerator.Entries, and the path check in front of the output
 * folder, without running a build. Each test reads the table afresh and shares nothing with the
 * others, so their order does not matter. Some tests hold entries to rules of their own, such as
 * borders and areas that fit the picture; others build the addresses that residents, stills or the
 * scenario need and look them up in a set of the listed ones.
 */
using Yomeri.ContentBuilder.Art;

namespace Yomeri.ContentBuilder.Tests.Art;

public class ArtCatalogTest
{
    [Fact]
    public void NineSliceBordersLeaveAStretchableMiddle()
    {
        var frames = ArtGenerator.Entries.Where(e => e.Kind == ArtKind.NineSlice).ToList();
        // Assert.All passes on an empty list, so without this line a table with no nine-slice
        // entries would go unnoticed.
        Assert.NotEmpty(frames);
        Assert.All(frames, f => Assert.True(f.Border is { } b && b.FitsIn(f.Width, f.Height), f.Address));
        Assert.All(ArtGenerator.Entries.Where(e => e.Kind != ArtKind.NineSlice), e => Assert.Null(e.Border));
    }

    /// <summary>
    /// The borders must leave at least one pixel each way: 10 + 10 fits in 21 but not in 20. A
    /// negative side is refused even where the sum would fit, and zero borders fit a 1 by 1
    /// picture.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 10, 10, 21, 21, true)]
    [InlineData(10, 10, 10, 10, 20, 21, false)]
    [InlineData(10, 10, 10, 10, 21, 20, false)]
    [InlineData(-1, 0, 0, 0, 50, 50, false)]
    [InlineData(0, 0, 0, 0, 1, 1, true)]
    public void BorderFit(int left, int top, int right, int bottom, int width, int height, bool fits) =>
        Assert.Equal(fits, new ArtBorder(left, top, right, bottom).FitsIn(width, height));

    [Fact]
    public void AreasLieInsideTheirPicture()
    {
        foreach (var entry in ArtGenerator.Entries)
        {
            foreach (var area in entry.Areas)
            {
                // An area may touch the right or bottom edge, hence <= and not <.
                Assert.True(area.X >= 0 && area.Y >= 0 && area.X + area.Width <= entry.Width && area.Y + area.Height <= entry.Height,
                    $"{entry.Address}: {area.Name}");
            }
        }
    }

    [Fact]
    public void EveryResidentHasEveryPicture()
    {
        var addresses = ArtGenerator.Entries.Select(e => e.Address).ToHashSet();
        string[] names =
        [
            "chara/{0}/normal.png", "chara/{0}/smile.png", "chara/{0}/surprise.png", "chara/{0}/sad.png", "chara/{0}/blush.png",
            "chara/{0}/full.png", "chara/{0}/head.png", "chara/{0}/icon.png", "chara/{0}/calling.png",
            "bg/room/{0}/morning.png", "bg/room/{0}/noon.png", "bg/room/{0}/evening.png",
            "bg/room/{0}/night_open.png", "bg/room/{0}/night_closed.png",
        ];
        foreach (var id in new[] { "sanrei", "tovin", "keshu" })
        {
            Assert.All(names, n => Assert.Contains("art/" + string.Format(n, id), addresses));
            // The slashes around the id make it match a whole folder name. Wide stills count
            // towards the two as well.
            Assert.True(ArtGenerator.Entries.Count(e => e.Kind == ArtKind.Still && e.Address.Contains("/" + id + "/")) >= 2, id);
        }

        // The gallery's thumbnails are of the tall stills; the wide ones are the same moments.
        var stills = ArtGenerator.Entries.Where(e => e.Kind == ArtKind.Still && !e.Address.Contains("/wide/")).Select(e => e.Address[..^4] + "_thumb.png");
        // Cutting the last four characters drops ".png", so "first_snow.png" asks for
        // "first_snow_thumb.png".
        Assert.All(stills, t => Assert.Contains(t, addresses));
    }

    [Theory]
    [InlineData("art/../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("art/../..")]
    public void AddressesCannotLeaveTheOutputFolder(string address)
    {
        var root = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "yomeri-art-root"));
        // The last address climbs two levels from "art" and so ends at the root's parent.
        Assert.Throws<InvalidOperationException>(() => ArtGenerator.ResolveInside(root, address));
    }

    [Fact]
    public void EveryPictureTheScenarioNamesIsDrawn()
    {
        // The sheets' texture table names pictures by address; each must come out of the art build.
        var root = AppContext.BaseDirectory;
        // Climbs from the test binaries to the folder holding the solution; GetDirectoryName gives
        // null at the top of the drive, which ends the search with an exception.
        while (!File.Exists(Path.Combine(root, "Yomeri.sln")))
        {
            root = Path.GetDirectoryName(root) ?? throw new DirectoryNotFoundException("Yomeri.sln");
        }

        var addresses = ArtGenerator.Entries.Select(e => e.Address).ToHashSet();
        // The first line is skipped as the header, and a cell counts in whichever column it
        // stands.
        var named = File.ReadLines(Path.Combine(root, "content/scenario/settings/Textures.tsv"))
            .Skip(1)
            .SelectMany(line => line.Split('\t').Where(cell => cell.StartsWith("art/", StringComparison.Ordinal)))
            .ToList();
        Assert.NotEmpty(named);
        Assert.All(named, address => Assert.Contains(address, addresses));
    }
}
