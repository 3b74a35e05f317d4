namespace Yomeri.Services.WebView;

/// <summary>What an address in the web view leads to.</summary>
public enum PageAddressKind
{
    /// <summary>Not a usable address (malformed, or a file outside the pages folder).</summary>
    Invalid = 0,

    /// <summary>A page shipped with the game: <see cref="PageAddress.PagePath"/> inside the pages folder.</summary>
    Page = 1,

    /// <summary>An http or https address: opened in the player's browser, never fetched in the game.</summary>
    Web = 2,

    /// <summary>Any other scheme ("webview-close", "browser-open", "ludo", ...): a message to the page's controller.</summary>
    Message = 3,

    /// <summary>A place on the current page ("#part").</summary>
    Fragment = 4,
}

/// <summary>
/// An address resolved for the web view. Pages are addressed as "file:///android_asset/NAME";
/// NAME is a relative path inside the pages folder, and no spelling of it ("..", encoded dots,
/// back slashes, drive letters, absolute paths) can lead outside that folder.
/// </summary>
public sealed record PageAddress(PageAddressKind Kind, string Url, string? PagePath, string? Error)
{
    public const string AssetPrefix = "file:///android_asset/";

    public string? Scheme => Kind is PageAddressKind.Page ? "file" : SchemeOf(Url);

    /// <summary>The address of a page file name, as the game writes it: the prefix followed by the name.</summary>
    public static string OfPage(string fileName) => AssetPrefix + fileName;

    /// <summary>
    /// Resolves <paramref name="url"/>, relative ones against the page at <paramref name="basePagePath"/>
    /// (a path inside the pages folder), as a link on that page would.
    /// </summary>
    public static PageAddress Resolve(string url, string? basePagePath = null)
    {
        var trimmed = (url ?? "").Trim();
        if (trimmed.Length == 0)
        {
            return Invalid(trimmed, "空のアドレスです");
        }

        if (trimmed[0] == '#')
        {
            return new PageAddress(PageAddressKind.Fragment, trimmed, basePagePath, null);
        }

        var scheme = SchemeOf(trimmed);
        if (scheme is null)
        {
            if (basePagePath is null)
            {
                return Invalid(trimmed, "相対アドレスを解決するページがありません");
            }

            int slash = basePagePath.LastIndexOf('/');
            var dir = slash < 0 ? "" : basePagePath[..(slash + 1)];
            return FromPagePath(AssetPrefix + dir + trimmed, dir + trimmed);
        }

        switch (scheme)
        {
            case "http" or "https":
                return Uri.TryCreate(trimmed, UriKind.Absolute, out var web) && web.Host.Length > 0
                    ? new PageAddress(PageAddressKind.Web, trimmed, null, null)
                    : Invalid(trimmed, "アドレスの形式が正しくありません");
            case "file":
                if (!trimmed.StartsWith(AssetPrefix, StringComparison.OrdinalIgnoreCase))
                {
                    return Invalid(trimmed, "ゲームのページ以外のファイルは開けません");
                }

                return FromPagePath(trimmed, trimmed[AssetPrefix.Length..]);
            case "javascript" or "data" or "blob" or "vbscript":
                return Invalid(trimmed, "このアドレスは開けません");
            default:
                return new PageAddress(PageAddressKind.Message, trimmed, null, null);
        }
    }

    private static PageAddress FromPagePath(string url, string raw)
    {
        int cut = raw.IndexOfAny(['?', '#']);
        var path = cut < 0 ? raw : raw[..cut];
        string decoded;
        try
        {
            decoded = Uri.UnescapeDataString(path);
        }
        catch (UriFormatException)
        {
            return Invalid(url, "アドレスの形式が正しくありません");
        }

        if (decoded.Any(c => c < ' ' || c is '\\' or ':' or '\u007f') || decoded.StartsWith('/'))
        {
            return Invalid(url, "ページの外を指すアドレスです");
        }

        var segments = new List<string>();
        foreach (var segment in decoded.Split('/'))
        {
            if (segment is "" or ".")
            {
                continue;
            }

            if (segment == "..")
            {
                if (segments.Count == 0)
                {
                    return Invalid(url, "ページの外を指すアドレスです");
                }

                segments.RemoveAt(segments.Count - 1);
                continue;
            }

            segments.Add(segment);
        }

        if (segments.Count == 0)
        {
            return Invalid(url, "ページの名前がありません");
        }

        var pagePath = string.Join('/', segments);
        return new PageAddress(PageAddressKind.Page, AssetPrefix + pagePath + (cut < 0 ? "" : raw[cut..]), pagePath, null);
    }

    private static PageAddress Invalid(string url, string error) => new(PageAddressKind.Invalid, url, null, error);

    /// <summary>The lower-cased scheme of an absolute address, or null for a relative one.</summary>
    public static string? SchemeOf(string url)
    {
        int colon = url.IndexOf(':');
        if (colon <= 0)
        {
            return null;
        }

        var scheme = url[..colon];
        if (!char.IsAsciiLetter(scheme[0]) || !scheme.All(c => char.IsAsciiLetterOrDigit(c) || c is '+' or '-' or '.'))
        {
            return null;
        }

        return scheme.ToLowerInvariant();
    }
}
