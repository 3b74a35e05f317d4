namespace Yomeri.Services.WebView;

/// <summary>
/// What a fetch of a web page came to: the page's text (<see cref="Html"/>) when the server
/// answered with a page, else the status of an HTTP error (<see cref="Status"/> 400 or more),
/// else why there is no page (<see cref="Error"/>: no answer in time, too large, not a page...).
/// </summary>
public sealed record WebPageResponse(int Status, string? Html, string? Error)
{
    public static WebPageResponse Failed(string error) => new(0, null, error);

    public bool IsHttpError => Status >= 400;
}

/// <summary>Fetches an http or https page for the web view over the network.</summary>
public interface IWebPageFetcher
{
    Task<WebPageResponse> FetchAsync(Uri address, CancellationToken cancellation = default);
}
