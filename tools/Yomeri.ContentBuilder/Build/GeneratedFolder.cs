namespace Yomeri.ContentBuilder.Build;

/// <summary>
/// A scratch folder that a generator writes into; every file in it becomes an output at its
/// relative path. The folder is removed afterwards.
/// </summary>
internal sealed class GeneratedFolder : IDisposable
{
    public GeneratedFolder(string purpose)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"yomeri-{purpose}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>Adds every file below the folder as an output, in ordinal order so builds repeat.</summary>
    public void AddAll(ContentBuildContext context, string from)
    {
        var files = Directory.GetFiles(Path, "*", SearchOption.AllDirectories)
            .Select(f => System.IO.Path.GetRelativePath(Path, f).Replace('\\', '/'))
            .OrderBy(f => f, StringComparer.Ordinal);
        foreach (var relative in files)
        {
            context.AddOutput(relative, File.ReadAllBytes(System.IO.Path.Combine(Path, relative)), from);
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A scratch folder left behind in the temporary folder harms nothing.
        }
    }
}
