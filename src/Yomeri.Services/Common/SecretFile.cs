using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Yomeri.Services.Common;

/// <summary>
/// A small JSON file that holds a secret (a refresh token): readable by the player's user only
/// (mode 0600 from the moment it exists), written atomically, with no backup copy lying beside
/// it. An unreadable file reads as none.
/// </summary>
public sealed class SecretFile(string path)
{
    public string Path { get; } = System.IO.Path.GetFullPath(path);

    public JsonObject? Read()
    {
        try
        {
            return File.Exists(Path) ? JsonNode.Parse(File.ReadAllBytes(Path)) as JsonObject : null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Write(JsonObject document)
    {
        var dir = System.IO.Path.GetDirectoryName(Path)!;
        Directory.CreateDirectory(dir);
        var temp = System.IO.Path.Combine(dir, $".{System.IO.Path.GetFileName(Path)}.{Guid.NewGuid():N}.tmp");
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        try
        {
            using (var s = new FileStream(temp, options))
            {
                s.Write(Encoding.UTF8.GetBytes(document.ToJsonString()));
                s.Flush(flushToDisk: true);
            }

            File.Move(temp, Path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { }
            throw;
        }
    }

    public void Delete()
    {
        try
        {
            File.Delete(Path);
        }
        catch (IOException)
        {
        }
    }
}
