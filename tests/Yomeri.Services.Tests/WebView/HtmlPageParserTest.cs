/*
 * Pins how HtmlPageParser turns HTML into blocks, a title and a list of links. Most cases compare
 * the page's text outline, a compact notation that shows block kinds and inline styles in one
 * string. The others feed it a page full of active content and a page without a title element.
 */
using Yomeri.Services.WebView;

namespace Yomeri.Services.Tests.WebView;

public class HtmlPageParserTest
{
    private static string Outline(string html) => new HtmlPageParser().Parse(html).ToOutline();

    /// <summary>
    /// Some expectations need a closer look. An h6 is outlined with four marks, like an h4. A br
    /// appears as a backslash and an n, while a real newline separates blocks. The five asterisks
    /// in the bold and italic row are the two that close the bold run followed by the three that
    /// open the bold italic one.
    /// </summary>
    [Theory]
    [InlineData("<h1>利用規約</h1><h2>第1条</h2><h4>細則</h4><h6>注</h6>", "# 利用規約\n## 第1条\n#### 細則\n#### 注")]
    [InlineData("<p>一行目<br>二行目</p><p>  空白は\n\t まとめる  </p>", "一行目\\n二行目\n空白は まとめる")]
    [InlineData("<p>これは<b>太字と<i>斜体</i></b>です</p>", "これは**太字と*****斜体***です")]
    [InlineData("<p><a href=\"privacy.html\">プライバシー<b>ポリシー</b></a>へ</p>", "[プライバシー](privacy.html)[**ポリシー**](privacy.html)へ")]
    [InlineData("<p>&lt;script&gt; &amp; &copy; &#x3042;&nbsp;!</p>", "<script> & © あ\u00a0!")]
    [InlineData("<ul><li>一</li><li>二<ol start=\"3\"><li>三</li><li>四</li></ol></li></ul>", "- 一\n- 二\n  3. 三\n  4. 四")]
    [InlineData("<hr><pre>  a  b\n c</pre>", "---\n```\n  a  b\n c\n```")]
    [InlineData("<table><tr><th>項目</th><th>内容</th></tr><tr><td>名前</td><td><b>あかり</b></td></tr></table>", "| **項目** | **内容** |\n| 名前 | **あかり** |")]
    [InlineData("<div>ばらの文<p>段落</p>後ろ</div>", "ばらの文\n段落\n後ろ")]
    [InlineData("<p>bold <strong>here</strong> and <code>x()</code></p>", "bold **here** and `x()`")]
    public void Pages_become_blocks_with_inline_styles(string html, string outline) => Assert.Equal(outline, Outline(html));

    [Fact]
    public void A_hostile_page_keeps_only_its_text()
    {
        const string html = """
            <html><head><title>罠</title><script>alert('x')</script><style>p{color:red}</style></head>
            <body onload="steal()">
              <p onclick="steal()">本文</p>
              <script>document.write('<p>注入</p>')</script>
              <noscript>スクリプト無効</noscript>
              <iframe src="https://example.invalid/"></iframe>
              <form><input value="秘密"><button>送信</button></form>
              <p><a href="javascript:steal()">押す</a> <a href="file:///android_asset/../../etc/passwd">passwd</a></p>
            </body></html>
            """;

        var page = new HtmlPageParser().Parse(html);

        Assert.Equal("罠", page.Title);
        // The parser drops scripts, frames and form controls but keeps link targets word for word;
        // judging an address is left to PageAddress, which reports a javascript: address as
        // invalid.
        Assert.Equal("本文\n[押す](javascript:steal()) [passwd](file:///android_asset/../../etc/passwd)", page.ToOutline());
        Assert.Equal(new[] { "javascript:steal()", "file:///android_asset/../../etc/passwd" }, page.Links);
    }

    [Fact]
    public void The_title_falls_back_to_the_first_heading()
    {
        // The heading used is an h2, so the fallback does not depend on an h1.
        Assert.Equal("ライセンス", new HtmlPageParser().Parse("<body><h2>ライセンス</h2><p>x</p></body>").Title);
    }
}
