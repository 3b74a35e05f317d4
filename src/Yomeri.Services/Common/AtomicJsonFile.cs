using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Yomeri.Services.Common;

/// <summary>
/// A JSON document kept in one file, written whole and atomically (temporary file, flush,
/// rename) with the previous file kept as "NAME.bak". A file that cannot be read or parsed
/// falls back to the backup; when that fails too the caller gets a clear error that names
/// the file, and nothing is overwritten.
/// </summary>
public sealed class AtomicJsonFile
{
    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    public AtomicJsonFile(string path) => Path = System.IO.Path.GetFullPath(path);

    public string Path { get; }

    public string BackupPath => Path + ".bak";

    /// <summary>The stored document, or null when neither the file nor its backup exists.</summary>
    public JsonObject? Read()
    {
        if (!File.Exists(Path) && !File.Exists(BackupPath))
        {
            return null;
        }

        if (TryParse(Path, out var doc, out var firstError))
        {
            return doc;
        }

        if (TryParse(BackupPath, out doc, out _))
        {
            return doc;
        }

        throw new InvalidDataException($"{Path}: {firstError}");
    }

    public void Write(JsonObject document)
    {
        var bytes = Encoding.UTF8.GetBytes(document.ToJsonString(WriteOptions));
        var dir = System.IO.Path.GetDirectoryName(Path)!;
        Directory.CreateDirectory(dir);
        var temp = System.IO.Path.Combine(dir, $".{System.IO.Path.GetFileName(Path)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var s = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                s.Write(bytes);
                s.Flush(flushToDisk: true);
            }

            // Keep the last good file as the backup only when it parses: a corrupt file must not
            // push the good backup out.
            if (File.Exists(Path) && TryParse(Path, out _, out _))
            {
                File.Copy(Path, BackupPath, overwrite: true);
            }

            File.Move(temp, Path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { }
            throw;
        }
    }

    private static bool TryParse(string path, out JsonObject? doc, out string error)
    {
        doc = null;
        error = "";
        try
        {
            if (!File.Exists(path))
            {
                error = "missing";
                return false;
            }

            doc = JsonNode.Parse(File.ReadAllBytes(path)) as JsonObject;
            if (doc is null)
            {
                error = "not a JSON object";
                return false;
            }

            return true;
        }
        catch (JsonException e)
        {
            error = $"line {(e.LineNumber ?? 0) + 1}: {e.Message}";
            return false;
        }
        catch (IOException e)
        {
            error = e.Message;
            return false;
        }
    }
}
