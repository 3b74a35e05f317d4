using System.Text;
using System.Text.Json.Nodes;

namespace Yomeri.Services.Common;

/// <summary>
/// An append-only file of one JSON object a line. Each line is written with one call and
/// flushed, so a killed process loses at most the line being written, never earlier ones.
/// Safe to call from several threads.
/// </summary>
public sealed class JsonLinesFile
{
    private readonly object gate = new();

    public JsonLinesFile(string path) => Path = System.IO.Path.GetFullPath(path);

    public string Path { get; }

    public void Append(JsonObject line)
    {
        var bytes = Encoding.UTF8.GetBytes(line.ToJsonString() + "\n");
        lock (gate)
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            using var s = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
            s.Write(bytes);
            s.Flush();
        }
    }

    /// <summary>Every whole line that parses; a torn last line is skipped.</summary>
    public List<JsonObject> ReadAll()
    {
        var result = new List<JsonObject>();
        lock (gate)
        {
            if (!File.Exists(Path))
            {
                return result;
            }

            foreach (var text in File.ReadAllLines(Path, Encoding.UTF8))
            {
                if (text.Length == 0)
                {
                    continue;
                }

                try
                {
                    if (JsonNode.Parse(text) is JsonObject o)
                    {
                        result.Add(o);
                    }
                }
                catch (System.Text.Json.JsonException)
                {
                }
            }
        }

        return result;
    }
}
