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
        File.WriteAllText(Path.Combine(dir.Path, "secret.txt"), "secret");
        File.CreateSymbolicLink(Path.Combine(pages, "link.html"), Path.Combine(dir.Path, "secret.txt"));
        var source = new FolderPageSource(pages);

        Assert.Equal("<p>規約</p>", await source.ReadPageAsync("terms.html"));
        Assert.Null(await source.ReadPageAsync("missing.html"));
        Assert.Null(await source.ReadPageAsync("../secret.txt"));
        Assert.Null(await source.ReadPageAsync("link.html"));
    }
}
