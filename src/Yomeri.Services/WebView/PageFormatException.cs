namespace Yomeri.Services.WebView;

/// <summary>A page the web view will not lay out: not UTF-8, too large, or nested too deep.
/// The message starts with the page's path or address.</summary>
public sealed class PageFormatException : IOException
{
    public PageFormatException(string page, string message)
        : base($"{page}: {message}") => Page = page;

    public string Page { get; }
}
