using System.Text.Json;

namespace Yomeri.Runtime.Settings;

/// <summary>One entry of settings.json: its value as JSON text and the line it is on (from 1).</summary>
public readonly record struct SettingsFileEntry(string Json, JsonValueKind Kind, int Line);

/// <summary>
/// Reading and writing settings.json: one JSON object of settings (comments and trailing commas
/// allowed). Entries keep their order, and keys the game does not know are kept on writing.
/// A write is atomic: a temporary file beside it, flushed to disk, renamed over the old one.
/// </summary>
public static class SettingsFile
{
    /// <summary>The entries, or null with the fault (and its line) when the file is not a JSON object.</summary>
    public static Dictionary<string, SettingsFileEntry>? Read(byte[] bytes, out string? fault, out int faultLine)
    {
        fault = null;
        faultLine = 0;
        var entries = new Dictionary<string, SettingsFileEntry>(StringComparer.Ordinal);
        var options = new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8))
        {
            span = span[3..];
        }

        if (InvalidUtf8At(span) is int bad)
        {
            fault = $"not valid UTF-8 at byte {bad + (bytes.Length - span.Length)}";
            faultLine = LineOf(span, bad);
            return null;
        }

        var reader = new Utf8JsonReader(span, options);
        try
        {
            if (!reader.Read())
            {
                return entries; // An empty file holds no settings.
            }

            if (reader.TokenType != JsonTokenType.StartObject)
            {
                fault = "settings.json must hold one JSON object";
                faultLine = LineOf(span, (int)reader.TokenStartIndex);
                return null;
            }

            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var key = reader.GetString()!;
                int line = LineOf(span, (int)reader.TokenStartIndex);
                reader.Read();
                var kind = reader.TokenType switch
                {
                    JsonTokenType.String => JsonValueKind.String,
                    JsonTokenType.Number => JsonValueKind.Number,
                    JsonTokenType.True => JsonValueKind.True,
                    JsonTokenType.False => JsonValueKind.False,
                    JsonTokenType.Null => JsonValueKind.Null,
                    JsonTokenType.StartArray => JsonValueKind.Array,
                    _ => JsonValueKind.Object,
                };
                using var value = JsonDocument.ParseValue(ref reader);
                entries[key] = new SettingsFileEntry(value.RootElement.GetRawText(), kind, line);
            }

            if (reader.Read())
            {
                fault = "text after the settings object";
                faultLine = LineOf(span, (int)reader.TokenStartIndex);
                return null;
            }
        }
        catch (JsonException e)
        {
            fault = e.Message;
            faultLine = (int)(e.LineNumber ?? 0) + 1;
            return null;
        }
        catch (InvalidOperationException e)
        {
            // A key or value the reader cannot turn into text.
            fault = e.Message;
            faultLine = LineOf(span, (int)reader.TokenStartIndex);
            return null;
        }

        return entries;
    }

    /// <summary>The offset of the first byte that is not part of valid UTF-8, or absent.</summary>
    private static int? InvalidUtf8At(ReadOnlySpan<byte> text)
    {
        if (System.Text.Unicode.Utf8.IsValid(text))
        {
            return null;
        }

        var chars = new char[Math.Min(text.Length, 4096)];
        var offset = 0;
        while (offset < text.Length)
        {
            var status = System.Text.Unicode.Utf8.ToUtf16(text[offset..], chars, out var read, out _, replaceInvalidSequences: false);
            if (status is System.Buffers.OperationStatus.InvalidData or System.Buffers.OperationStatus.NeedMoreData)
            {
                return offset + read;
            }

            offset += read;
        }

        return null;
    }

    /// <summary>Writes the entries atomically; the previous file stays whole if anything fails.</summary>
    public static void Write(string path, IEnumerable<KeyValuePair<string, string>> jsonEntries)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            foreach (var (key, json) in jsonEntries)
            {
                writer.WritePropertyName(key);
                using var doc = JsonDocument.Parse(json);
                doc.RootElement.WriteTo(writer);
            }

            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        var temp = path + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            buffer.Position = 0;
            buffer.CopyTo(file);
            file.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
    }

    private static int LineOf(ReadOnlySpan<byte> text, int offset)
    {
        int line = 1;
        foreach (var b in text[..Math.Min(offset, text.Length)])
        {
            if (b == (byte)'\n')
            {
                line++;
            }
        }

        return line;
    }

    internal static string Quote(string value) => JsonSerializer.Serialize(value);
}
