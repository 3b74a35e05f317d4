namespace Yomeri.Services.WebView;

/// <summary>
/// Where the web view reads the pages shipped with the game. A path is relative inside the
/// pages folder, with '/' between folders, already checked not to leave it. A page that does
/// not exist reads as null; a page that exists but cannot be read throws.
/// </summary>
public interface IPageSource
{
    Task<string?> ReadPageAsync(string path, CancellationToken cancellation = default);
}
