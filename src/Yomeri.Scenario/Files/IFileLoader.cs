namespace Yomeri.Scenario.Files;

/// <summary>Reads the bytes of an engine file by its path below the resource root (the default file source).</summary>
public interface IFileLoader
{
    /// <summary>The bytes, or absent when there is no such file.</summary>
    Task<byte[]?> ReadAsync(string path);
}

/// <summary>Files in memory (tests and tools).</summary>
public sealed class MemoryFileLoader : IFileLoader
{
    public Dictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);

    public Task<byte[]?> ReadAsync(string path) => Task.FromResult(Files.TryGetValue(path, out var b) ? b : null);
}

/// <summary>Files in a folder; paths that would leave the folder are refused.</summary>
public sealed class FolderFileLoader : IFileLoader
{
    private readonly string root;

    public FolderFileLoader(string root) => this.root = Path.GetFullPath(root);

    public async Task<byte[]?> ReadAsync(string path)
    {
        var full = Path.GetFullPath(Path.Combine(root, path));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(full))
        {
            return null;
        }

        return await File.ReadAllBytesAsync(full).ConfigureAwait(false);
    }
}
