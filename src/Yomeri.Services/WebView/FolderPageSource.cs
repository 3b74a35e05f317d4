using Yomeri.Runtime.Files;
using Yomeri.Runtime.Text;

namespace Yomeri.Services.WebView;

/// <summary>
/// Pages read from a folder on disk. A path that would resolve outside the folder (including
/// through a symbolic link) reads as a missing page.
/// </summary>
public sealed class FolderPageSource : IPageSource
{
    private readonly string root;

    public FolderPageSource(string folder) => root = Path.GetFullPath(folder);

    public async Task<string?> ReadPageAsync(string path, CancellationToken cancellation = default)
    {
        // Every link on the way is followed, of folders too: the real path must stay in the folder.
        var full = ContainedPath.Within(root, path);
        if (full is null || !File.Exists(full))
        {
            return null;
        }

        await using var stream = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.Asynchronous | FileOptions.SequentialScan);
        using var buffer = new MemoryStream();
        var chunk = new byte[1 << 16];
        int n;
        while ((n = await stream.ReadAsync(chunk, cancellation).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > PageBounds.MaxBytes)
            {
                throw new PageFormatException(path, $"the page is larger than {PageBounds.MaxBytes} bytes");
            }

            buffer.Write(chunk, 0, n);
        }

        return StrictUtf8.TryDecode(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), out Utf8Fault? fault) ?? throw new PageFormatException(path, fault!.ToString());
    }
}
