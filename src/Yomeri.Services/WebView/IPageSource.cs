namespace Yomeri.Services.WebView;

/// <summary>
/// Where the web view reads the pages shipped with the game. A path is relative inside the
/// pages folder, with '/' between folders, already checked not to leave it. A page that does
/// not exist reads as null; a page that exists but cannot be read throws. The web view asks on
/// the main thread and does not count the read as its own background work (a source may answer
/// on the main thread): a source whose read runs on a worker in a game on virtual time counts it
/// itself.
/// </summary>
public interface IPageSource
{
    Task<string?> ReadPageAsync(string path, CancellationToken cancellation = default);
}
