using Yomeri.Scenario.Sheets;

namespace Yomeri.ContentBuilder.Lint;

/// <summary>A voice row of the sound settings: its file, gallery title and category, and where it stands.</summary>
public sealed record VoiceRow(string File, string Title, string Category, int Row);

/// <summary>
/// The sheets of a content folder as the story checks read them: the scenario sheets (all but the
/// settings folder), the voice rows of settings/Sounds.tsv and the variables of settings/Params.tsv.
/// </summary>
public sealed class StorySheets
{
    public const string SoundsFile = StoryLint.ScenarioFolder + "/" + StoryLint.SettingsFolder + "/Sounds.tsv";
    public const string ParamsFile = StoryLint.ScenarioFolder + "/" + StoryLint.SettingsFolder + "/Params.tsv";

    public List<Sheet> Scenario { get; } = new();

    /// <summary>Voice rows by label, in file order.</summary>
    public Dictionary<string, VoiceRow> VoiceRows { get; } = new(StringComparer.Ordinal);

    /// <summary>Variable types by name.</summary>
    public Dictionary<string, string> Params { get; } = new(StringComparer.Ordinal);

    public static StorySheets Read(string contentRoot)
    {
        var result = new StorySheets();
        var root = Path.Combine(contentRoot, StoryLint.ScenarioFolder);
        var ignored = new List<SheetFault>(); // the engine's own lint reports how a sheet reads
        foreach (var file in Directory.EnumerateFiles(root, "*.tsv", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var name = Path.GetRelativePath(contentRoot, file).Replace('\\', '/');
            if (name.StartsWith(StoryLint.ScenarioFolder + "/" + StoryLint.SettingsFolder + "/", StringComparison.Ordinal))
            {
                continue;
            }

            result.Scenario.Add(SheetReader.ReadFile(file, name, ignored));
        }

        if (ReadSetting(contentRoot, SoundsFile) is { } sounds)
        {
            foreach (var row in sounds.Rows.Where(r => r["Kind"].Trim() == "Voice"))
            {
                result.VoiceRows.TryAdd(row["Label"].Trim(), new VoiceRow(row["File"].Trim(), row["Title"].Trim(), row["Category"].Trim(), row.RowNumber));
            }
        }

        if (ReadSetting(contentRoot, ParamsFile) is { } variables)
        {
            foreach (var row in variables.Rows)
            {
                result.Params.TryAdd(row["Name"].Trim(), row["Type"].Trim());
            }
        }

        return result;
    }

    private static Sheet? ReadSetting(string contentRoot, string file)
    {
        var path = Path.Combine(contentRoot, file);
        return File.Exists(path) ? SheetReader.ReadFile(path, file, new List<SheetFault>()) : null;
    }
}
