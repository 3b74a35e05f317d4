using System.Globalization;

namespace Yomeri.Scenario.Save;

/// <summary>
/// Save files in a folder: each write goes to <c>NAME.tmp</c>, is flushed to the disk, and is
/// renamed over <c>NAME</c>, the previous <c>NAME</c> becoming <c>NAME.bak</c> and the one before
/// <c>NAME.bak2</c>. <c>NAME</c> itself is never missing while a write runs (the backup is a
/// second link to it until the rename). Names are plain file names; anything that could leave
/// the folder is refused.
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

    /// <summary>The time that names a file kept aside; without one, the kept file's own write time.</summary>
    public Func<DateTime>? Clock { get; set; }

    public string PathOf(string name)
    {
        if (name.Length == 0 || name != Path.GetFileName(name) || name is "." or "..")
        {
            throw new ArgumentException($"'{name}' is not a plain save file name", nameof(name));
        }

        return Path.Combine(Directory, name);
    }

    /// <summary>The path of a generation: the file, <c>.bak</c>, <c>.bak2</c>, ...</summary>
    public string PathOf(string name, int generation) => generation switch
    {
        0 => PathOf(name),
        1 => PathOf(name) + ".bak",
        _ => PathOf(name) + ".bak" + generation.ToString(CultureInfo.InvariantCulture),
    };

    public string Describe(string name, int generation) => PathOf(name, generation);

    public byte[]? Read(string name) => Read(name, 0);

    public byte[]? ReadBackup(string name) => Read(name, 1);

    public byte[]? Read(string name, int generation) => ReadFile(PathOf(name, generation));

    public bool Exists(string name) => File.Exists(PathOf(name));

    public void Write(string name, ReadOnlySpan<byte> data)
    {
        System.IO.Directory.CreateDirectory(Directory);
        var path = PathOf(name);
        var tmp = path + ".tmp";
        try
        {
            WriteFlushed(tmp, data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk leaves a partial temporary file: it goes, the saves in place stay.
            TryDelete(tmp);
            throw;
        }

        if (File.Exists(path))
        {
            for (var g = ISaveStorage.BackupGenerations; g > 1; g--)
            {
                var older = PathOf(name, g - 1);
                if (File.Exists(older))
                {
                    File.Move(older, PathOf(name, g), overwrite: true);
                }
            }

            File.Replace(tmp, path, PathOf(name, 1), ignoreMetadataErrors: true);
        }
        else
        {
            File.Move(tmp, path);
        }
    }

    public void RestoreBackup(string name) => Restore(name, 1);

    public void Restore(string name, int generation)
    {
        var path = PathOf(name);
        var backup = File.ReadAllBytes(PathOf(name, generation));
        var tmp = path + ".tmp";
        WriteFlushed(tmp, backup);
        File.Move(tmp, path, overwrite: true);
    }

    public string KeepAside(string name, int generation, string kind)
    {
        var from = PathOf(name, generation);
        var time = Clock?.Invoke() ?? File.GetLastWriteTimeUtc(from);
        var stem = PathOf(name) + "." + kind + "-" + time.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var to = stem;
        for (var i = 2; File.Exists(to) || System.IO.Directory.Exists(to); i++)
        {
            to = stem + "-" + i.ToString(CultureInfo.InvariantCulture);
        }

        File.Move(from, to);
        return to;
    }

    public void Delete(string name)
    {
        for (var g = 0; g <= ISaveStorage.BackupGenerations; g++)
        {
            File.Delete(PathOf(name, g));
        }
    }

    private void WriteFlushed(string path, ReadOnlySpan<byte> data)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None);
        stream.Write(data);
        stream.Flush(FlushToDisk);
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more can be done on a folder that refuses even this.
        }
    }

    private static byte[]? ReadFile(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
