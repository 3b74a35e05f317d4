/*
 * Checks the HTML pages under content/pages by running them through HtmlPageParser and looking at
 * the title, blocks and links that come out. PagesFolder finds the folder on disk, Read parses one
 * page from it, and EveryPage turns the folder listing into theory cases. The licence test skips
 * the parser and searches the raw file text.
 */
using Yomeri.Services.WebView;

namespace Yomeri.Game.Tests.Settings;

public class ShippedPagesTest
{
    private const string PagePrefix = "file:///android_asset/";

    /// <summary>
    /// Walks up from the test's output folder to the nearest parent that holds content/pages, so
    /// the working directory does not matter. If no parent has it, dir ends as null and the return
    /// line throws.
    /// </summary>
    private static string PagesFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !Directory.Exists(Path.Combine(dir.FullName, "content", "pages")))
        {
            dir = dir.Parent;
        }

        return Path.Combine(dir!.FullName, "content", "pages");
    }

    private static PageDocument Read(string file) =>
        new HtmlPageParser().Parse(File.ReadAllText(Path.Combine(PagesFolder(), file)));

    /// <summary>
    /// Lists the folder when the cases are gathered, so a newly added .html file becomes a case by
    /// itself. Ordinal sorting keeps the case order independent of file system and culture.
    /// </summary>
    public static TheoryData<string> EveryPage()
    {
        var data = new TheoryData<string>();
        foreach (var path in Directory.EnumerateFiles(PagesFolder(), "*.html").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(path));
        }

        return data;
    }

    [Theory]
    [InlineData("terms.html", "利用規約")]
    [InlineData("privacy.html", "プライバシーポリシー")]
    [InlineData("licenses.html", "ライセンス")]
    [InlineData("credits.html", "クレジット")]
    [InlineData("help.html", "遊び方")]
    [InlineData("rights.html", "権利表記")]
    public void EachPageHasItsTitleAndAWayBack(string file, string title)
    {
        var page = Read(file);
        Assert.Equal(title, page.Title);
        Assert.Contains("webview-close:", page.Links);
    }

    [Theory]
    [MemberData(nameof(EveryPage))]
    public void EveryPageParsesWithAHeadingAndLinksThatLead(string file)
    {
        var page = Read(file);
        Assert.Contains(page.Blocks, b => b is HeadingBlock { Level: 1 });
        foreach (var link in page.Links)
        {
            if (link == "webview-close:" || link.StartsWith("https://", StringComparison.Ordinal) || link.StartsWith("http://", StringComparison.Ordinal))
            {
                continue;
            }

            var name = link.StartsWith(PagePrefix, StringComparison.Ordinal) ? link[PagePrefix.Length..] : link;
            Assert.False(name.Contains('/') || name.Contains('\\') || name.Contains(':'), $"{file}: {link}");
            Assert.True(File.Exists(Path.Combine(PagesFolder(), name)), $"{file}: {link}");
        }
    }

    [Fact]
    public void TheLicencesPageCarriesEveryLicenceText()
    {
        var text = File.ReadAllText(Path.Combine(PagesFolder(), "licenses.html"));
        string[] expected =
        [
            "Permission is hereby granted, free of charge",
            "Permission is granted to anyone to use this software for any purpose",
            "Microsoft Public License (Ms-PL)",
            "Neither the name of Internet Society, IETF or IETF Trust",
            "Copyright (C) 1997-2025 Sam Lantinga",
            "Copyright (c) 2020, Sébastien Ros",
            "IPA",
        ];
        foreach (var needle in expected)
        {
            Assert.Contains(needle, text, StringComparison.Ordinal);
        }
    }
}
