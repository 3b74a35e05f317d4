using Yomeri.Services.WebView;

namespace Yomeri.Game.Tests.Settings;

public class ShippedPagesTest
{
    private static string PagesFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !Directory.Exists(Path.Combine(dir.FullName, "content", "pages")))
        {
            dir = dir.Parent;
        }

        return Path.Combine(dir!.FullName, "content", "pages");
    }

    [Theory]
    [InlineData("terms.html", "利用規約")]
    [InlineData("privacy.html", "プライバシーポリシー")]
    public void EachPageParsesAndOffersAWayBack(string file, string heading)
    {
        var page = new HtmlPageParser().Parse(File.ReadAllText(Path.Combine(PagesFolder(), file)));
        Assert.Equal(heading, page.Title);
        Assert.Contains("webview-close:", page.Links);
        foreach (var link in page.Links.Where(l => l.EndsWith(".html", StringComparison.Ordinal)))
        {
            Assert.True(File.Exists(Path.Combine(PagesFolder(), link)), link);
        }
    }
}
