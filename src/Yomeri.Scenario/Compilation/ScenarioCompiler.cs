using Yomeri.Scenario.Commands;
using Yomeri.Scenario.Data;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Compilation;

/// <summary>
/// Compiles a folder of sheets into chapter data. Each sub-folder is a chapter named after it;
/// sheets directly in the folder form a chapter named after the folder. Every sheet is read,
/// the settings of all chapters are merged and every command row is built with the registry,
/// so faults (malformed rows, unknown commands, missing labels or files, bad expressions) are
/// found with file, row and column. Files are named in faults by their path below the folder.
/// </summary>
public static class ScenarioCompiler
{
    public static ScenarioCompileResult CompileFolder(string folder, ScenarioCommandRegistry registry, Func<string, bool>? fileExists = null)
    {
        var chapters = new List<(string Name, List<(string Path, string Display)> Files)>();
        var root = Path.GetFullPath(folder);
        var own = Directory.GetFiles(root, "*.tsv").OrderBy(f => f, StringComparer.Ordinal).ToList();
        if (own.Count > 0)
        {
            chapters.Add((Path.GetFileName(root), own.Select(f => (f, Path.GetRelativePath(root, f).Replace('\\', '/'))).ToList()));
        }

        foreach (var dir in Directory.GetDirectories(root).OrderBy(d => d, StringComparer.Ordinal))
        {
            var files = Directory.GetFiles(dir, "*.tsv", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal).ToList();
            if (files.Count > 0)
            {
                chapters.Add((Path.GetFileName(dir), files.Select(f => (f, Path.GetRelativePath(root, f).Replace('\\', '/'))).ToList()));
            }
        }

        var faults = new List<SheetFault>();
        var collection = new ScenarioCollection();
        foreach (var (name, files) in chapters)
        {
            var sheets = new List<ChapterSheet>();
            foreach (var (path, display) in files)
            {
                sheets.Add(new ChapterSheet(SettingSheetKinds.FromFileName(path), SheetReader.ReadFile(path, display, faults)));
            }

            collection.Add(new ChapterData(name, sheets));
        }

        return Check(collection, registry, faults, fileExists);
    }

    /// <summary>Compiles sheets given as texts (file name → content), as one chapter.</summary>
    public static ScenarioCompileResult CompileTexts(string chapterName, IEnumerable<KeyValuePair<string, string>> files, ScenarioCommandRegistry registry, Func<string, bool>? fileExists = null)
    {
        var faults = new List<SheetFault>();
        var sheets = new List<ChapterSheet>();
        foreach (var (file, text) in files)
        {
            sheets.Add(new ChapterSheet(SettingSheetKinds.FromFileName(file), SheetReader.ReadText(text, file, faults)));
        }

        var collection = new ScenarioCollection();
        collection.Add(new ChapterData(chapterName, sheets));
        return Check(collection, registry, faults, fileExists);
    }

    /// <summary>Checks a collection as the engine will load it.</summary>
    public static ScenarioCompileResult Check(ScenarioCollection collection, ScenarioCommandRegistry registry, List<SheetFault> faults, Func<string, bool>? fileExists = null)
    {
        var setting = new SettingData();
        foreach (var c in collection.Chapters)
        {
            c.AddSettingsTo(setting, faults);
        }

        setting.LayerSetting.AddDefaultsIfEmpty();
        var script = ScenarioScript.Build(collection.Chapters, registry, setting, faults);
        if (fileExists is not null)
        {
            CheckFiles(collection, setting, fileExists, faults);
        }

        _ = script;
        var failed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in collection.Chapters)
        {
            foreach (var s in c.Sheets)
            {
                foreach (var f in faults)
                {
                    if (f.File == s.Sheet.File)
                    {
                        failed.Add(c.Name);
                    }
                }
            }
        }

        var ordered = faults.OrderBy(f => f.File, StringComparer.Ordinal).ThenBy(f => f.Row).ThenBy(f => f.Column).ToList();
        return new ScenarioCompileResult(collection, ordered) { FailedChapters = failed };
    }

    private static void CheckFiles(ScenarioCollection collection, SettingData setting, Func<string, bool> fileExists, List<SheetFault> faults)
    {
        foreach (var c in collection.Chapters)
        {
            foreach (var s in c.Sheets)
            {
                var column = s.Kind switch
                {
                    SettingSheetKind.Texture or SettingSheetKind.Sound or SettingSheetKind.Character => "File",
                    _ => null,
                };
                if (column is null)
                {
                    continue;
                }

                foreach (var row in s.Sheet.Rows)
                {
                    var file = row[column].Trim();
                    if (file.Length > 0 && !fileExists(file))
                    {
                        faults.Add(row.Fault($"missing file '{file}'", column));
                    }
                }
            }
        }

        _ = setting;
    }
}
