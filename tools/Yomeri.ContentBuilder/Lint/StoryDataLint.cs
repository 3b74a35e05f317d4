/*
 * Holds the story's catalog and profile files against the scenario labels and against each other,
 * adding a message to the caller's list for each mismatch it finds. Lint reads the catalog first,
 * then the profile if there is one, and walks the residents one at a time. For a resident with
 * profile texts, LintReleases compares the chapters that release a text with the story numbers the
 * text is written for. StoryLint calls Lint before it follows the recorded calls, and goes on to
 * them only while the fault list is still empty.
 */
using Yomeri.Game.Catalog;
using Yomeri.Game.Gallery;
using Yomeri.Game.Story;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.ContentBuilder.Lint;

/// <summary>
/// The story data against the sheets: the catalog's prologue, chapter, call and room-talk labels
/// are labels the sheets define; every chapter has its number, title, synopsis and comment, and a
/// chapter that comes with a call names one; each resident has the ten chapters the gallery
/// needs; and each profile or timeline text is released by the chapter of its story number and by
/// no other. The files are read as the game reads them, so a file the game refuses is one fault.
/// </summary>
public static class StoryDataLint
{
    /// <summary>
    /// Serves both as the path below the content folder and as the file name in faults; StoryCalls
    /// finds the catalog through it too.
    /// </summary>
    public const string CatalogFile = "story/catalog.yaml";
    public const string ProfileFile = "story/profile.yaml";

    /// <summary>
    /// Faults come out in this order, and a resident not listed here gets no chapter, call or
    /// profile checks.
    /// </summary>
    private static readonly CharaType[] Characters = { CharaType.Sanrei, CharaType.Tovin, CharaType.Keshu };

    public static void Lint(string contentRoot, IReadOnlyDictionary<string, string> labels, List<string> faults)
    {
        var catalogPath = Path.Combine(contentRoot, CatalogFile);
        // Without a catalog there are no chapters to compare with, so a profile file standing
        // alone is not read either.
        if (!File.Exists(catalogPath))
        {
            return;
        }

        // Row 0 keeps the file:row: message shape for checks that have no row at hand.
        void Fault(string file, string message) => faults.Add($"{file}:0: {message}");

        StoryCatalogReader.CatalogFile catalog;
        try
        {
            catalog = StoryCatalogReader.ReadCatalog(File.ReadAllText(catalogPath), CatalogFile);
        }
        catch (InvalidDataException e)
        {
            // The reader's message goes in as it stands, without the prefix Fault adds. This entry
            // also keeps StoryLint from reaching StoryCalls, which reads the same file again
            // without a catch.
            faults.Add(e.Message);
            return;
        }

        if (!labels.ContainsKey(catalog.PrologueLabel))
        {
            Fault(CatalogFile, $"prologue label '{catalog.PrologueLabel}' is not in the sheets");
        }

        // Stays null when the file is absent or refused; the catalog checks below still run and
        // only the release comparison is skipped.
        Dictionary<CharaType, GalleryProfileTexts>? profile = null;
        var profilePath = Path.Combine(contentRoot, ProfileFile);
        if (File.Exists(profilePath))
        {
            try
            {
                profile = GalleryProfileTextReader.Read(File.ReadAllText(profilePath), ProfileFile);
            }
            catch (InvalidDataException e)
            {
                faults.Add(e.Message);
            }
        }

        foreach (var chara in Characters)
        {
            // A resident missing from the catalog gets a blank entry, so the checks below need no
            // null case.
            var entry = catalog.Characters.GetValueOrDefault(chara) ?? new StoryCatalogReader.CharacterEntry();
            var chapters = entry.Chapters;
            if (chapters.Count < StoryCatalogReader.MinimumChapters)
            {
                Fault(CatalogFile, $"{chara} has {chapters.Count} chapters; the gallery needs {StoryCatalogReader.MinimumChapters}");
            }

            foreach (var call in entry.DefaultItem.CallLabelList.Concat(chapters.SelectMany(c => c.CallLabelList)))
            {
                if (!labels.ContainsKey(call.Label))
                {
                    Fault(CatalogFile, $"{chara}: call '{call.Label}' is not in the sheets");
                }
            }

            foreach (var talk in entry.DefaultItem.MyRoomLabelList)
            {
                if (!labels.ContainsKey(talk.Label))
                {
                    Fault(CatalogFile, $"{chara}: room talk '{talk.Label}' is not in the sheets");
                }
            }

            // A chapter's number is its place in the list, counted from 1; LintReleases counts the
            // same way.
            for (int i = 0; i < chapters.Count; i++)
            {
                var ch = chapters[i];
                if (!labels.ContainsKey(ch.ScenarioLabel))
                {
                    Fault(CatalogFile, $"{chara} chapter {i + 1}: label '{ch.ScenarioLabel}' is not in the sheets");
                }

                foreach (var (field, value) in new[] { ("titleNum", ch.titleNum), ("title", ch.title), ("Synopsis", ch.Synopsis), ("CharaComment", ch.CharaComment) })
                {
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        Fault(CatalogFile, $"{chara} chapter {i + 1}: {field} is empty");
                    }
                }

                // Checked one way only: a chapter that lists calls without WithCalling passes.
                if (ch.WithCalling && ch.CallLabelList.Count == 0)
                {
                    Fault(CatalogFile, $"{chara} chapter {i + 1}: WithCalling without a call");
                }
            }

            if (profile?.GetValueOrDefault(chara) is { } texts)
            {
                LintReleases(chara, chapters, texts, m => Fault(ProfileFile, m));
            }
        }
    }

    private static void LintReleases(CharaType chara, List<ScenarioLabelItem> chapters, GalleryProfileTexts texts, Action<string> fault)
    {
        // Maps each entry to the chapters that release it. The prefix keeps a profile entry and a
        // time-line entry of the same name apart.
        var released = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        for (int i = 0; i < chapters.Count; i++)
        {
            foreach (var key in chapters[i].ReleaseProfileList.Select(p => "Profile." + p).Concat(chapters[i].ReleaseTimeLineList.Select(t => "TimeLine." + t)))
            {
                if (!released.TryGetValue(key, out var list))
                {
                    released[key] = list = new List<int>();
                }

                list.Add(i + 1);
            }
        }

        var entries = texts.Profile.Select(p => ("Profile." + p.Key, p.Value.Locked, p.Value.Releases.Select(r => r.storyNum).ToList()))
            .Concat(texts.TimeLine.Select(t => ("TimeLine." + t.Key, t.Value.Locked, t.Value.Releases.Select(r => r.storyNum).ToList())));
        foreach (var (key, locked, numbers) in entries)
        {
            // Cuts at the first dot only, so "Profile.a.b" is reported as "a.b".
            var name = key[(key.IndexOf('.') + 1)..];
            if (!locked.StartsWith(GalleryProfileTimeLineItem.Placeholder, StringComparison.Ordinal))
            {
                fault($"{chara} {name}: the locked text starts with {GalleryProfileTimeLineItem.Placeholder}");
            }

            // An entry no chapter releases gets an empty list, so each of its numbers is a fault.
            // With releases in chapters 3 and 5 and texts for 3 and 7, the first loop reports 7
            // and the second 5.
            var by = released.GetValueOrDefault(key) ?? new List<int>();
            foreach (var n in numbers.Where(n => !by.Contains(n)))
            {
                fault($"{chara} {name}: text for story {n}, but chapter {n} does not release it");
            }

            foreach (var n in by.Where(n => !numbers.Contains(n)))
            {
                fault($"{chara} {name}: chapter {n} releases it without a text");
            }
        }

        // Entries with 1, 2 and 3 releases pass, since two of them have more than one; 1, 1 and 2
        // do not.
        if (texts.Profile.Count(p => p.Value.Releases.Count > 1) < 2)
        {
            fault($"{chara}: at least two profile entries change later");
        }

        if (string.IsNullOrWhiteSpace(texts.ProfileDetailText))
        {
            fault($"{chara}: ProfileDetailText is empty");
        }
    }
}
