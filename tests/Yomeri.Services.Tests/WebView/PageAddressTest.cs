/*
 * Pins how PageAddress.Resolve sorts an address into page, web, message, fragment or invalid, and
 * which path inside the pages folder it yields. Relative addresses are resolved against the path
 * of the page they stand on, given as the second argument. OfPage goes the other way, from a page
 * path to a full address.
 */
using Yomeri.Services.WebView;

namespace Yomeri.Services.Tests.WebView;

public class PageAddressTest
{
    /// <summary>
    /// Dot segments are worked out before the address is judged: legal/../terms.html stays inside
    /// and becomes terms.html, while ../../etc/passwd climbs past the root and is invalid. Escaped
    /// dots and slashes, backslashes, a doubled slash and a drive letter are refused too. The same
    /// privacy.html is a page with legal/terms.html as its base and invalid with none.
    /// </summary>
    [Theory]
    [InlineData("file:///android_asset/terms.html", null, PageAddressKind.Page, "terms.html")]
    [InlineData("file:///android_asset/legal/./privacy.html#top", null, PageAddressKind.Page, "legal/privacy.html")]
    [InlineData("file:///android_asset/legal/../terms.html", null, PageAddressKind.Page, "terms.html")]
    [InlineData("file:///android_asset/%E8%A6%8F%E7%B4%84.html", null, PageAddressKind.Page, "規約.html")]
    [InlineData("privacy.html", "legal/terms.html", PageAddressKind.Page, "legal/privacy.html")]
    [InlineData("../terms.html", "legal/privacy.html", PageAddressKind.Page, "terms.html")]
    [InlineData("file:///android_asset/../../etc/passwd", null, PageAddressKind.Invalid, null)]
    [InlineData("file:///android_asset/%2e%2e/%2E%2E/etc/passwd", null, PageAddressKind.Invalid, null)]
    [InlineData("file:///android_asset/..%2f..%2fetc/passwd", null, PageAddressKind.Invalid, null)]
    [InlineData("file:///android_asset/..\\..\\etc\\passwd", null, PageAddressKind.Invalid, null)]
    [InlineData("file:///android_asset//etc/passwd", null, PageAddressKind.Invalid, null)]
    [InlineData("file:///android_asset/%2Fetc/passwd", null, PageAddressKind.Invalid, null)]
    [InlineData("file:///android_asset/C:/Windows/win.ini", null, PageAddressKind.Invalid, null)]
    [InlineData("file:///etc/passwd", null, PageAddressKind.Invalid, null)]
    [InlineData("../../etc/passwd", "terms.html", PageAddressKind.Invalid, null)]
    [InlineData("privacy.html", null, PageAddressKind.Invalid, null)]
    [InlineData("file:///android_asset/", null, PageAddressKind.Invalid, null)]
    [InlineData("https://example.com/a", null, PageAddressKind.Web, null)]
    [InlineData("http:", null, PageAddressKind.Invalid, null)]
    [InlineData("webview-close:", null, PageAddressKind.Message, null)]
    [InlineData("ludo:browser-open:https://example.com", null, PageAddressKind.Message, null)]
    [InlineData("javascript:alert(1)", null, PageAddressKind.Invalid, null)]
    [InlineData("#part2", "terms.html", PageAddressKind.Fragment, "terms.html")]
    [InlineData("", null, PageAddressKind.Invalid, null)]
    public void Addresses_resolve_and_never_leave_the_pages_folder(string url, string? basePath, PageAddressKind kind, string? pagePath)
    {
        var address = PageAddress.Resolve(url, basePath);

        Assert.Equal(kind, address.Kind);
        // A fragment reports the page it was tapped on, so "#part2" on terms.html gives
        // terms.html; web, message and invalid addresses carry no path.
        Assert.Equal(pagePath, address.PagePath);
        // An error text is present exactly when the kind is Invalid.
        Assert.Equal(kind == PageAddressKind.Invalid, address.Error is not null);
    }

    [Fact]
    public void A_page_file_name_is_joined_to_the_asset_prefix_as_it_is()
    {
        Assert.Equal("file:///android_asset/terms.html", PageAddress.OfPage("terms.html"));
    }
}
