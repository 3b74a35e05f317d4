/*
 * Serves page text from a dictionary that Set fills and ReadPageAsync reads, both while locking
 * it.
 */
namespace Yomeri.Services.WebView;

/// <summary>Pages held in memory by path, such as the pages a content pack brought.</summary>
public sealed class MemoryPageSource : IPageSource
{
    /// <summary>
    /// Paths match by exact case: "A.html" does not find "a.html".
    /// </summary>
    private readonly Dictionary<string, string> pages = new(StringComparer.Ordinal);

    public MemoryPageSource(IEnumerable<KeyValuePair<string, string>>? pages = null)
    {
        foreach (var (path, html) in pages ?? [])
        {
            // A path given twice keeps its last text.
            Set(path, html);
        }
    }

    public void Set(string path, string html)
    {
        lock (pages)
        {
            pages[path] = html;
        }
    }

    public Task<string?> ReadPageAsync(string path, CancellationToken cancellation = default)
    {
        lock (pages)
        {
            // The task is already complete when returned.
            return Task.FromResult(pages.TryGetValue(path, out var html) ? html : null);
        }
    }
}
