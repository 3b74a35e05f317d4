/*
 * Checks which files FolderPageSource hands out from a real folder on disk. Each test builds a
 * TempFolder tree, points a source at it and reads by relative path: a page inside gives its text,
 * while a missing file or a path that ends outside gives null. Files that are found but cannot be
 * used as pages raise PageFormatException instead.
 */
using Yomeri.Services.WebView;

namespace Yomeri.Services.Tests.WebView;

public class FolderPageSourceTest
{
    [Fact]
    public async Task Pages_inside_the_folder_read_and_nothing_outside_it_does()
    {
        using var dir = new TempFolder();
        var pages = Directory.CreateDirectory(Path.Combine(dir.Path, "pages")).FullName;
        File.WriteAllText(Path.Combine(pages, "terms.html"), "<p>規約</p>");
        // This file really exists one level above the pages, so a null for it below comes from the
        // folder limit and not from a missing file.
        File.WriteAllText(Path.Combine(dir.Path, "secret.txt"), "secret");
        File.CreateSymbolicLink(Path.Combine(pages, "link.html"), Path.Combine(dir.Path, "secret.txt"));
        var source = new FolderPageSource(pages);

        Assert.Equal("<p>規約</p>", await source.ReadPageAsync("terms.html"));
        Assert.Null(await source.ReadPageAsync("missing.html"));
        Assert.Null(await source.ReadPageAsync("../secret.txt"));
        Assert.Null(await source.ReadPageAsync("link.html"));
    }

    // Regression: a link to a folder outside (a link to /etc) read whatever lay there.
    [Theory]
    [InlineData("etc/secret.txt")]
    [InlineData("hop/secret.txt")]
    [InlineData("sub/up/secret.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("loop/a.html")]
    public async Task Links_of_folders_that_lead_outside_read_as_missing(string path)
    {
        using var dir = new TempFolder();
        var pages = Directory.CreateDirectory(Path.Combine(dir.Path, "pages")).FullName;
        var outside = Directory.CreateDirectory(Path.Combine(dir.Path, "outside")).FullName;
        File.WriteAllText(Path.Combine(outside, "secret.txt"), "secret");
        File.WriteAllText(Path.Combine(dir.Path, "secret.txt"), "secret");
        Directory.CreateDirectory(Path.Combine(pages, "sub"));
        Directory.CreateSymbolicLink(Path.Combine(pages, "etc"), outside);
        // Two hops: hop leads to etc, which leads outside, so looking at the first target alone
        // would still seem to be inside pages.
        Directory.CreateSymbolicLink(Path.Combine(pages, "hop"), Path.Combine(pages, "etc"));
        // A relative target counts from the link's own folder: from pages/sub, "../.." is the
        // temporary folder, so sub/up/secret.txt names the secret.txt written there.
        Directory.CreateSymbolicLink(Path.Combine(pages, "sub", "up"), "../..");
        // Points at itself, so it has no final target; the read must give null rather than hang or
        // throw.
        Directory.CreateSymbolicLink(Path.Combine(pages, "loop"), Path.Combine(pages, "loop"));
        // The counterpart that stays inside pages: it must still read, so refusing links
        // altogether would fail this test.
        Directory.CreateSymbolicLink(Path.Combine(pages, "alias"), Path.Combine(pages, "sub"));
        File.WriteAllText(Path.Combine(pages, "sub", "ok.html"), "<p>ok</p>");
        var source = new FolderPageSource(pages);

        Assert.Null(await source.ReadPageAsync(path));
        Assert.Equal("<p>ok</p>", await source.ReadPageAsync("alias/ok.html"));
    }

    [Fact]
    public async Task A_page_that_is_not_UTF8_or_too_large_fails_with_the_page_named()
    {
        using var dir = new TempFolder();
        // "<p>café" written in Latin-1: the é is the single byte 0xE9.
        File.WriteAllBytes(Path.Combine(dir.Path, "latin1.html"), new byte[] { 0x3C, 0x70, 0x3E, 0x63, 0x61, 0x66, 0xE9 });
        // One byte over the limit. Zero bytes are valid UTF-8, so only the size can cause the
        // refusal.
        File.WriteAllBytes(Path.Combine(dir.Path, "huge.html"), new byte[PageBounds.MaxBytes + 1]);
        var source = new FolderPageSource(dir.Path);

        var latin1 = await Assert.ThrowsAsync<PageFormatException>(() => source.ReadPageAsync("latin1.html"));
        Assert.Equal("latin1.html: not UTF-8: byte 0xE9 at offset 6 (line 1) is not valid UTF-8; save the file as UTF-8", latin1.Message);
        var huge = await Assert.ThrowsAsync<PageFormatException>(() => source.ReadPageAsync("huge.html"));
        Assert.StartsWith("huge.html: the page is larger than", huge.Message);
    }
}
