using Yomeri.Desktop.Fonts;

namespace Yomeri.Desktop.Tests.Fonts;

public class FontLocatorTest
{
    [Fact]
    public void FontCollectionsAndNonFontsAreRejected()
    {
        var dir = Directory.CreateTempSubdirectory("yomeri-fonts").FullName;
        var ttc = Path.Combine(dir, "NotoSansCJK-Regular.ttc");
        var disguised = Path.Combine(dir, "collection.ttf");
        var junk = Path.Combine(dir, "junk.ttf");
        File.WriteAllBytes(ttc, new byte[64]);
        File.WriteAllBytes(disguised, "ttcf\0\u0002\0\0\0\0\0\0\0\0\0\0"u8.ToArray());
        File.WriteAllBytes(junk, new byte[64]);
        var locator = new FontLocator((_, _) => $"{ttc}:\n{disguised}:\n{junk}:\n");
        foreach (var p in new[] { ttc, disguised, junk })
        {
            Assert.Null(locator.TryLoad(p, "test"));
        }

        Assert.Contains(locator.Rejected, r => r.StartsWith(ttc) && r.Contains("collection"));
        Assert.Contains(locator.Rejected, r => r.StartsWith(disguised) && r.Contains("collection"));
        Assert.Contains(locator.Rejected, r => r.StartsWith(junk));
    }

    [Fact]
    public void RequestedFontComesBeforeFontconfig()
    {
        var found = new FontLocator((_, _) => null).Locate(null, null, null);
        Assert.NotNull(found); // the machine set-up installs IPA Gothic
        var asked = new FontLocator((_, _) => throw new InvalidOperationException("fontconfig asked")).Locate(found!.Path, null, null);
        Assert.Equal(("--font", found.Path), (asked!.Origin, asked.Path));
    }

    [Fact]
    public void MissingRequestedFontFallsBackAndSaysWhy()
    {
        var locator = new FontLocator((_, _) => null);
        var found = locator.Locate("/nonexistent/font.ttf", null, null);
        Assert.Contains(locator.Rejected, r => r.Contains("/nonexistent/font.ttf: no such file"));
        Assert.NotNull(found);
    }

    [Theory]
    [InlineData("/usr/share/fonts/opentype/ipafont-gothic/ipagp.ttf", 0)]
    [InlineData("/usr/share/fonts/opentype/ipafont-gothic/ipag.ttf", 1)]
    [InlineData("/usr/share/fonts/opentype/ipafont-mincho/ipam.ttf", 5)]
    [InlineData("/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf", 9)]
    public void GothicFacesArePreferredAndFallbackFontsLast(string path, int rank) =>
        Assert.Equal(rank, FontLocator.Preference(path));
}
