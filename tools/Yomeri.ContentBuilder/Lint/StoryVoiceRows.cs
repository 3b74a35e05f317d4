using Yomeri.ContentBuilder.Sound;
using Yomeri.Scenario.Sheets;

namespace Yomeri.ContentBuilder.Lint;

/// <summary>
/// Rewrites the voice rows of settings/Sounds.tsv from the sheets: one row per voice key of a
/// line (label = the key, file = where the content build synthesises the line). The music and
/// effect rows stay as they are, and so do the titles and categories written by hand for the
/// voice gallery, and the titled voice rows keyed by a scene's label (a room talk's gallery
/// voice). Then one row per recorded call of the story data (label = the call's label, file = its
/// recording), titled and filed under its resident as the call's scene-gallery row says.
/// </summary>
public static class StoryVoiceRows
{
    /// <summary>Rewrites the file; answers how many voice rows it now has, or null when there is no Sounds.tsv.</summary>
    public static int? Write(string contentRoot)
    {
        var path = Path.Combine(contentRoot, StorySheets.SoundsFile);
        if (!File.Exists(path))
        {
            return null;
        }

        var keys = new List<string>();
        var sheets = StorySheets.Read(contentRoot);
        foreach (var sheet in sheets.Scenario)
        {
            foreach (var row in sheet.Rows)
            {
                var key = row[SheetColumns.Voice].Trim();
                if (row.Command.Length == 0 && key.Length > 0 && !keys.Contains(key))
                {
                    keys.Add(key);
                }
            }
        }

        var lines = File.ReadAllText(path).Replace("\r\n", "\n").Split('\n').Where(l => l.Length > 0).Select(l => l.Split('\t')).ToList();
        var head = lines[0];
        int kind = Array.IndexOf(head, "Kind"), title = Array.IndexOf(head, "Title"), category = Array.IndexOf(head, "Category");
        string Cell(string[] cells, int i) => i >= 0 && i < cells.Length ? cells[i] : "";
        var rows = lines.Skip(1).ToList();
        var kept = rows.Where(c => Cell(c, kind) != "Voice").ToList();
        var gallery = rows.Where(c => Cell(c, kind) == "Voice").GroupBy(c => c[0]).ToDictionary(g => g.Key, g => (Cell(g.First(), title), Cell(g.First(), category)));
        var voices = keys.Select(k =>
        {
            var (t, c) = gallery.GetValueOrDefault(k, ("", ""));
            return new[] { k, StoryLint.VoiceFile(k), "Voice", t, c, "false" };
        }).ToList();
        voices.AddRange(rows.Where(c => Cell(c, kind) == "Voice" && !keys.Contains(c[0]) && Cell(c, title).Length > 0 && !CallRecording.IsRecording(Cell(c, 1))));
        voices.AddRange(StoryCalls.Recorded(contentRoot, sheets).Select(c => new[] { c.Label, CallRecording.Address(c.Label), "Voice", c.Title, c.Category, "false" }));
        var text = string.Join("", new[] { head }.Concat(kept).Concat(voices).Select(c => string.Join('\t', c) + "\n"));
        File.WriteAllText(path, text);
        return voices.Count;
    }
}
