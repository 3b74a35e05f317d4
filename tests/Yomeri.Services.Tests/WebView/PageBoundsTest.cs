/*
 * Feeds HtmlPageParser very large or deeply nested pages and checks both the outcome and the
 * processor time spent. Each row of Pages pairs a page with a piece of the expected refusal, or
 * with null when the page must parse.
 */
using System.Text;
using Yomeri.Services.WebView;

namespace Yomeri.Services.Tests.WebView;

/// <summary>100,000 nested lists stalled the page parser for minutes: a page beyond the bounds is
/// refused, naming the page, before the HTML parser sees it; ordinary long pages still read.</summary>
public class PageBoundsTest
{
    /// <summary>
    /// The depth limit lies between the rows of 128 and 129 nested divs. Unclosed li and p elements
    /// end at the next one, so 100,000 of them are siblings and not a nest; br, img and hr hold
    /// nothing, and tags inside a comment or a script do not count.
    /// </summary>
    public static TheoryData<string, string?> Pages => new()
    {
        { Repeat("<ul><li>", 100_000), "nests elements" },
        { Repeat("<div>", 129), "129 deep" },
        { Repeat("<b>", 100_000), "nests elements" },
        { "<p>" + new string('あ', PageBounds.MaxChars) + "</p>", "characters" },
        { Repeat("<div>", 128) + "深い" + Repeat("</div>", 128), null },
        { "<ul>" + Repeat("<li>項目", 100_000) + "</ul>", null },
        { Repeat("<p>段落", 50_000), null },
        { Repeat("<div><br><img src=a.png><hr/></div>", 20_000), null },
        { "<!--" + Repeat("<div>", 1000) + "--><p>x</p>", null },
        { "<script>" + Repeat("<div>", 1000) + "</script><p>x</p>", null },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void A_page_beyond_the_bounds_is_refused_at_once_and_others_parse(string html, string? refusal)
    {
        // Parse runs on this thread, so the thread's processor time covers it without counting
        // time spent waiting on a busy machine.
        var clock = Yomeri.Testing.ThreadCpuClock.StartNew();
        if (refusal is null)
        {
            Assert.NotEmpty(new HtmlPageParser().Parse(html, "pages/long.html").Blocks);
        }
        else
        {
            var e = Assert.Throws<PageFormatException>(() => new HtmlPageParser().Parse(html, "pages/deep.html"));
            Assert.StartsWith("pages/deep.html: ", e.Message);
            Assert.Contains(refusal, e.Message);
        }

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"took {clock.Elapsed} of processor time");
    }

    private static string Repeat(string s, int n) => new StringBuilder(s.Length * n).Insert(0, s, n).ToString();
}
