namespace Yomeri.Scenario.Save;

/// <summary>
/// Save files in a folder: each write goes to <c>NAME.tmp</c>, is flushed to the disk, and is
/// renamed over <c>NAME</c>, the previous <c>NAME</c> becoming <c>NAME.bak</c>. Names are plain
/// file names; anything that could leave the folder is refused.
/// </summary>
public sealed class FileSaveStorage : ISaveStorage
{
    public FileSaveStorage(string directory)
    {
        Directory = Path.GetFullPath(directory);
    }

    public string Directory { get; }

    /// <summary>Flush to the disk before the rename (on by default; benchmarks may turn it off).</summary>
    public bool FlushToDisk { get; set; } = true;

    public string PathOf(string name)
    {
        if (name.Length == 0 || name != Path.GetFileName(name) || name is "." or "..")
        {
            throw new ArgumentException($"'{name}' is not a plain save file name", nameof(name));
        }

        return Path.Combine(Directory, name);
    }

    public byte[]? Read(string name) => ReadFile(PathOf(name));

    public byte[]? ReadBackup(string name) => ReadFile(PathOf(name) + ".bak");

    public bool Exists(string name) => File.Exists(PathOf(name));

    public void Write(string name, ReadOnlySpan<byte> data)
    {
        System.IO.Directory.CreateDirectory(Directory);
        var path = PathOf(name);
        var tmp = path + ".tmp";
        WriteFlushed(tmp, data);
        if (File.Exists(path))
        {
            File.Replace(tmp, path, path + ".bak", ignoreMetadataErrors: true);
        }
        else
        {
            File.Move(tmp, path);
        }
    }

    public void RestoreBackup(string name)
    {
        var path = PathOf(name);
        var backup = File.ReadAllBytes(path + ".bak");
        var tmp = path + ".tmp";
        WriteFlushed(tmp, backup);
        File.Move(tmp, path, overwrite: true);
    }

    public void Delete(string name)
    {
        var path = PathOf(name);
        File.Delete(path);
        File.Delete(path + ".bak");
    }

    private void WriteFlushed(string path, ReadOnlySpan<byte> data)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None);
        stream.Write(data);
        stream.Flush(FlushToDisk);
    }

    private static byte[]? ReadFile(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (IOException)
        {
            return null;
        }
    }
}
