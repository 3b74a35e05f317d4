using System.Text.RegularExpressions;
using Yomeri.ContentBuilder.Sound;
using Yomeri.Scenario.Sheets;

namespace Yomeri.ContentBuilder.Lint;

/// <summary>
/// The story's own rules, beyond what the scenario engine checks of a sheet: every line of a
/// resident has a voice key of its own with a row in the sound settings, and no one else's line
/// has one; a voice row is spoken by some line (or is a titled scene voice that plays one);
/// variables that a Param row or a text names are declared; a chapter sheet opens with its own
/// label and an event picture, sets "ContinueScenario" and ends the scenario, and only chapters
/// set it; and the story data (story/catalog.yaml, story/profile.yaml) names only labels the
/// sheets define and releases each profile text in the chapter that gives it. Each fault is one
/// line, <c>file:row: message</c>, with the file below the content folder.
/// </summary>
public static partial class StoryLint
{
    public const string ScenarioFolder = "scenario";
    public const string SettingsFolder = "settings";
    public const string VoiceRoot = "sound/voice/";

    /// <summary>A chapter has at least this many lines of text.</summary>
    public const int MinimumChapterLines = 30;

    /// <summary>A chapter shows its event picture within this many rows.</summary>
    public const int EventWithinRows = 6;

    /// <summary>The short name of a resident in voice keys, by the speaker's name on a line.</summary>
    public static readonly IReadOnlyDictionary<string, string> Residents = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["サンレイ"] = "sanrei",
        ["トヴィン"] = "tovin",
        ["ケシュ"] = "keshu",
    };

    public static string VoiceFile(string key) => VoiceRoot + key + ".opus";

    /// <summary>The faults of the story under a content folder; none when it has no scenario folder.</summary>
    public static IReadOnlyList<string> Lint(string contentRoot)
    {
        var faults = new List<string>();
        var scenario = Path.Combine(contentRoot, ScenarioFolder);
        if (!Directory.Exists(scenario))
        {
            return faults;
        }

        var sheets = StorySheets.Read(contentRoot);
        var labels = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var sheet in sheets.Scenario)
        {
            foreach (var row in sheet.Rows)
            {
                if (row.Command.StartsWith('*'))
                {
                    labels.TryAdd(row.Command[1..].Trim(), $"{sheet.File}:{row.RowNumber}");
                }
            }
        }

        var voices = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var sheet in sheets.Scenario)
        {
            LintSheet(sheet, sheets, voices, faults);
            StoryStage.Lint(sheet, faults);
        }

        LintVoiceRows(sheets, voices, labels, faults);
        StoryDataLint.Lint(contentRoot, labels, faults);
        if (faults.Count == 0)
        {
            // Only a story that reads cleanly can be followed call by call.
            foreach (var call in StoryCalls.Recorded(contentRoot, sheets))
            {
                if (sheets.VoiceRows.GetValueOrDefault(call.Label)?.File != CallRecording.Address(call.Label))
                {
                    faults.Add($"{StorySheets.SoundsFile}:0: the call '{call.Label}' has no recording row (run 'yomeri content lint --write-voices')");
                }
            }
        }

        return faults;
    }

    private static void LintSheet(Sheet sheet, StorySheets sheets, Dictionary<string, string> voices, List<string> faults)
    {
        void Fault(int row, string message) => faults.Add($"{sheet.File}:{row}: {message}");

        var chapter = ChapterFile().Match(Path.GetFileName(sheet.File));
        int lines = 0, rows = 0;
        int? eventAt = null;
        var continues = false;
        string? firstLabel = null, last = null;
        var lastRow = sheet.Rows.Count > 0 ? sheet.Rows[^1].RowNumber : 1;
        foreach (var row in sheet.Rows)
        {
            var command = row.Command;
            if (command.StartsWith('*'))
            {
                firstLabel ??= command[1..].Trim();
                continue;
            }

            if (command.StartsWith("//", StringComparison.Ordinal) || command.StartsWith('#'))
            {
                continue;
            }

            if (command.Length == 0)
            {
                if (row[SheetColumns.Text].Length == 0)
                {
                    continue;
                }

                lines++;
                LintLine(row, sheets, voices, Fault);
                continue;
            }

            rows++;
            last = command;
            if (command == "Selection" && row[SheetColumns.Text].Trim().Length == 0)
            {
                Fault(row.RowNumber, "a choice needs its text");
            }

            if (command == "BgEvent" && row[SheetColumns.Arg2].Trim().Equals("true", StringComparison.OrdinalIgnoreCase))
            {
                eventAt ??= rows + lines;
            }

            if (command == "Param")
            {
                var name = row[SheetColumns.Arg1].Trim();
                var value = row[SheetColumns.Arg2].Trim();
                if (name.Length == 0 || value.Length == 0)
                {
                    Fault(row.RowNumber, "Param needs a variable (Arg1) and a value (Arg2)");
                }
                else if (sheets.Params.Count > 0 && !sheets.Params.ContainsKey(name))
                {
                    Fault(row.RowNumber, $"variable '{name}' is not in the variable settings");
                }
                else if (sheets.Params.GetValueOrDefault(name) == "String" && !QuotedString().IsMatch(value))
                {
                    Fault(row.RowNumber, $"'{name}' is a string: write its value in single quotes");
                }

                continues |= name == "ContinueScenario" && value == "true";
            }
        }

        if (!chapter.Success)
        {
            if (continues)
            {
                Fault(2, "only chapters set ContinueScenario (the prologue and calls are no chapters of the catalog)");
            }

            return;
        }

        var expected = Path.GetFileNameWithoutExtension(sheet.File);
        if (firstLabel != expected)
        {
            Fault(2, $"a chapter sheet starts with its label '*{expected}'");
        }

        if (eventAt is null || eventAt > EventWithinRows)
        {
            Fault(2, $"a chapter shows an event picture with Arg2 true within its first {EventWithinRows} rows");
        }

        if (!continues)
        {
            Fault(lastRow, "a chapter sets ContinueScenario=true at its end");
        }

        if (last != "EndScenario")
        {
            Fault(lastRow, "a chapter ends with EndScenario");
        }

        if (lines < MinimumChapterLines)
        {
            Fault(2, $"a chapter has {MinimumChapterLines} lines or more, this one {lines}");
        }
    }

    private static void LintLine(SheetRow row, StorySheets sheets, Dictionary<string, string> voices, Action<int, string> fault)
    {
        var speaker = row[SheetColumns.Arg1].Trim();
        var key = row[SheetColumns.Voice].Trim();
        if (Residents.TryGetValue(speaker, out var shortName))
        {
            if (!Regex.IsMatch(key, "^" + shortName + "/[a-z0-9]+/[0-9]{3}$"))
            {
                fault(row.RowNumber, $"line of {speaker} needs a voice key '{shortName}/<scene>/<nnn>', has '{key}'");
            }
            else if (sheets.VoiceRows.Count > 0 && sheets.VoiceRows.GetValueOrDefault(key)?.File != VoiceFile(key))
            {
                fault(row.RowNumber, $"voice key '{key}' has no row in settings/Sounds.tsv (run 'yomeri content lint --write-voices')");
            }
            else if (voices.TryGetValue(key, out var earlier))
            {
                fault(row.RowNumber, $"voice key '{key}' is also used at {earlier}");
            }
            else
            {
                voices[key] = $"{row.File}:{row.RowNumber}";
            }
        }
        else if (key.Length > 0)
        {
            fault(row.RowNumber, $"only the residents' lines have voice keys ('{speaker}')");
        }

        foreach (Match m in ParamInText().Matches(row[SheetColumns.Text]))
        {
            var name = m.Groups[1].Value;
            if (sheets.Params.Count > 0 && !sheets.Params.ContainsKey(name))
            {
                fault(row.RowNumber, $"variable '{name}' in the text is not in the variable settings");
            }
        }
    }

    private static void LintVoiceRows(StorySheets sheets, Dictionary<string, string> voices, Dictionary<string, string> labels, List<string> faults)
    {
        var spoken = voices.Keys.Select(VoiceFile).ToHashSet(StringComparer.Ordinal);
        foreach (var (key, row) in sheets.VoiceRows)
        {
            void Fault(string message) => faults.Add($"{StorySheets.SoundsFile}:{row.Row}: {message}");
            if (voices.ContainsKey(key) || row.File == CallRecording.Address(key))
            {
                continue;
            }

            if (labels.ContainsKey(key))
            {
                // A scene's gallery voice: titled, and one of the lines' voices.
                if (row.Title.Length == 0)
                {
                    Fault($"gallery voice of '{key}' has no Title");
                }

                if (!spoken.Contains(row.File))
                {
                    Fault($"gallery voice of '{key}' plays '{row.File}', which no line speaks");
                }
            }
            else
            {
                Fault($"voice row '{key}' is used by no line");
            }
        }
    }

    [GeneratedRegex("^(Sanrei|Tovin|Keshu)[0-9]{2}\\.tsv$")]
    private static partial Regex ChapterFile();

    [GeneratedRegex("^'[^']*'$")]
    private static partial Regex QuotedString();

    [GeneratedRegex("<param=([^>]*)>")]
    private static partial Regex ParamInText();
}
