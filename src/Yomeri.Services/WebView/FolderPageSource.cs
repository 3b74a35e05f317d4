namespace Yomeri.Services.WebView;

/// <summary>
/// Pages read from a folder on disk. A path that would resolve outside the folder (including
/// through a symbolic link) reads as a missing page.
/// </summary>
public sealed class FolderPageSource : IPageSource
{
    private readonly string root;

    public FolderPageSource(string folder) =>
        root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;

    public async Task<string?> ReadPageAsync(string path, CancellationToken cancellation = default)
    {
        var full = Path.GetFullPath(Path.Combine(root, path.Replace('/', Path.DirectorySeparatorChar)));
        if (!Inside(full) || !File.Exists(full))
        {
            return null;
        }

        if (new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true) is { } target && !Inside(Path.GetFullPath(target.FullName)))
        {
            return null;
        }

        return await File.ReadAllTextAsync(full, cancellation).ConfigureAwait(false);
    }

    private bool Inside(string full) => full.StartsWith(root, StringComparison.Ordinal);
}
