/*
 * Tests how a usable font file is chosen: a requested path first, then the system's fonts, with
 * every refused file noted in Rejected with its reason. FontLocator gets its fontconfig query as a
 * delegate, so a test can return a made-up listing, return null or throw. Several tests need a
 * real Japanese font on the machine, because they expect Locate to find one even when the query
 * gives null.
 */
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
        // Starts with the tag of a font collection but is named .ttf, so it can only be recognised
        // by its content, unlike the .ttc file above, which holds nothing but zeros.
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
        // The query throws if it is called, so a pass shows that a usable requested font ends the
        // search before fontconfig is asked.
        var asked = new FontLocator((_, _) => throw new InvalidOperationException("fontconfig asked")).Locate(found!.Path, null, null);
        Assert.Equal(("--font", found.Path), (asked!.Origin, asked.Path));
    }

    [Fact]
    public void MissingRequestedFontFallsBackAndSaysWhy()
    {
        var locator = new FontLocator((_, _) => null);
        var found = locator.Locate("/nonexistent/font.ttf", null, null);
        // A wrong path is no hard failure: the reason is recorded and a system font is still
        // returned.
        Assert.Contains(locator.Rejected, r => r.Contains("/nonexistent/font.ttf: no such file"));
        Assert.NotNull(found);
    }

    public static TheoryData<string, string> BrokenFonts => new()
    {
        // how the real font is broken → what the rejection says
        { "cut to its table directory", "truncated" },
        { "cut in the middle", "truncated" },
        { "the last tenth missing", "truncated" },
        { "a PNG picture", "not a font file" },
        { "/dev/zero", "not a regular file" },
        { "a folder", "is a folder" },
    };

    [Theory]
    [MemberData(nameof(BrokenFonts))]
    public void ABrokenFontIsRejectedBeforeTheRasteriserReadsItAndTheSystemFontIsUsed(string broken, string reason)
    {
        // Found first, because the three cut files are made from its bytes and it is also the font
        // the fallback must arrive at.
        var good = new FontLocator((_, _) => null).Locate(null, null, null)!;
        var dir = Directory.CreateTempSubdirectory("yomeri-fonts").FullName;
        var path = Path.Combine(dir, "broken.ttf");
        switch (broken)
        {
            case "cut to its table directory":
                File.WriteAllBytes(path, good.Data[..300]);
                break;
            case "cut in the middle":
                File.WriteAllBytes(path, good.Data[..(good.Data.Length / 2)]);
                break;
            case "the last tenth missing":
                // Multiplies before dividing to keep nine tenths in whole numbers: 1,005 bytes
                // would leave 904.
                File.WriteAllBytes(path, good.Data[..(good.Data.Length * 9 / 10)]);
                break;
            case "a PNG picture":
                // The PNG signature and the start of its header chunk, under a .ttf name, so the
                // content has to give it away.
                File.WriteAllBytes(path, new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' });
                break;
            case "/dev/zero":
                // A device that yields zeros without end, so it has to be refused by its kind
                // before anyone tries to read it whole.
                path = "/dev/zero";
                break;
            default:
                // The remaining case, "a folder": the temporary directory itself is the requested
                // path.
                path = dir;
                break;
        }

        var locator = new FontLocator((_, _) => null);
        var found = locator.Locate(path, null, null);

        Assert.Equal(good.Path, found!.Path);
        // The path prefix ties the reason to the requested file, so a rejected system font can't
        // satisfy the check.
        Assert.Contains(locator.Rejected, r => r.StartsWith(path + ": ", StringComparison.Ordinal) && r.Contains(reason, StringComparison.Ordinal));
    }

    /// <summary>
    /// A lower rank is preferred: the gothic faces get 0 and 1, the mincho face 5 and the fallback
    /// font 9.
    /// </summary>
    [Theory]
    [InlineData("/usr/share/fonts/opentype/ipafont-gothic/ipagp.ttf", 0)]
    [InlineData("/usr/share/fonts/opentype/ipafont-gothic/ipag.ttf", 1)]
    [InlineData("/usr/share/fonts/opentype/ipafont-mincho/ipam.ttf", 5)]
    [InlineData("/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf", 9)]
    public void GothicFacesArePreferredAndFallbackFontsLast(string path, int rank) =>
        Assert.Equal(rank, FontLocator.Preference(path));
}
