using Yomeri.ContentBuilder.Build;
using Yomeri.ContentBuilder.Sound;
using Yomeri.Game.Catalog;
using Yomeri.Game.Story;

namespace Yomeri.ContentBuilder.Lint;

/// <summary>A call of the story data that has a recording: its label, its gallery title and category.</summary>
public sealed record StoryCall(string Label, string Title, string Category);

/// <summary>
/// The calls of the story data (the residents' first calls and chapter calls of
/// story/catalog.yaml, the set calls of story/sets.yaml) that speak at least one voiced line:
/// each gets a recording for the call gallery, titled and filed as its scene-gallery row says.
/// </summary>
public static class StoryCalls
{
    public const string SetsFile = "story/sets.yaml";
    public const string SceneGalleryFile = StoryLint.ScenarioFolder + "/" + StoryLint.SettingsFolder + "/SceneGallery.tsv";

    /// <summary>The labels of the story data's calls, once each, in catalog then set order.</summary>
    public static List<string> Labels(string contentRoot)
    {
        var labels = new List<string>();
        var catalog = Path.Combine(contentRoot, StoryDataLint.CatalogFile);
        if (File.Exists(catalog))
        {
            foreach (var entry in StoryCatalogReader.ReadCatalog(File.ReadAllText(catalog), StoryDataLint.CatalogFile).Characters.Values)
            {
                labels.AddRange(entry.DefaultItem.CallLabelList.Concat(entry.Chapters.SelectMany(c => c.CallLabelList)).Select(c => c.Label));
            }
        }

        var sets = Path.Combine(contentRoot, SetsFile);
        if (File.Exists(sets))
        {
            foreach (var list in StoryCatalogReader.ReadSets(File.ReadAllText(sets), SetsFile).Values)
            {
                labels.AddRange(list.SelectMany(s => s.CallLabel).Select(c => c.Label));
            }
        }

        return labels.Distinct(StringComparer.Ordinal).ToList();
    }

    /// <summary>The recorded calls: those that speak a voiced line, with their scene-gallery title and category.</summary>
    public static List<StoryCall> Recorded(string contentRoot, StorySheets sheets)
    {
        var gallery = new Dictionary<string, (string Title, string Category)>(StringComparer.Ordinal);
        var path = Path.Combine(contentRoot, SceneGalleryFile);
        if (File.Exists(path))
        {
            foreach (var row in Yomeri.Scenario.Sheets.SheetReader.ReadFile(path, SceneGalleryFile, new()).Rows)
            {
                gallery.TryAdd(row["Key"].Trim(), (row["Title"].Trim(), row["Category"].Trim()));
            }
        }

        var recorded = new List<StoryCall>();
        foreach (var label in Labels(contentRoot))
        {
            if (CallRecording.Plan(label, sheets.Scenario, ScenarioBuildStep.VoiceLineOf) is { } plan && plan.Lines.Any())
            {
                var (title, category) = gallery.GetValueOrDefault(label, (label, ""));
                recorded.Add(new StoryCall(label, title, category));
            }
        }

        return recorded;
    }
}
