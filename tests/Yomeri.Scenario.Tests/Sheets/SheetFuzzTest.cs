using System.Text;
using Yomeri.Scenario.Commands;
using Yomeri.Scenario.Compilation;
using Yomeri.Scenario.Data;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;
using Yomeri.Tests.Shared;

namespace Yomeri.Scenario.Tests.Sheets;

/// <summary>
/// Mutated sheets (a scenario sheet and a settings sheet of the test chapter) are read and
/// compiled as the build and the lint do: every fault is a sheet fault naming a file of the
/// chapter, and nothing else escapes.
/// </summary>
public sealed class SheetFuzzTest
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Fixtures", "chapter");

    [Theory]
    [InlineData("story.tsv", 2500, 40)]
    [InlineData("params.tsv", 1000, 0)]
    [InlineData("sounds.tsv", 1000, 0)]
    public void Every_mutation_of_a_sheet_compiles_or_fails_with_sheet_faults(string target, int cases, int storyRows)
    {
        var files = Directory.GetFiles(Folder, "*.tsv").ToDictionary(f => Path.GetFileName(f), f => File.ReadAllBytes(f));

        // The head of the long story sheet is enough to reach every command and keeps the run short.
        var storyLines = Encoding.UTF8.GetString(files["story.tsv"]).Split('\n');
        files["story.tsv"] = Encoding.UTF8.GetBytes(string.Join('\n', storyLines.Take(storyRows > 0 ? storyRows : storyLines.Length)) + "\n");
        var mutator = new ByteMutator(seed: 1225 + target.Length);
        var registry = ScenarioCommandRegistry.CreateDefault();
        var clock = Yomeri.Testing.ThreadCpuClock.StartNew();
        foreach (var (index, bytes) in mutator.Cases(files[target], cases))
        {
            var faults = new List<SheetFault>();
            try
            {
                var sheets = files.OrderBy(f => f.Key, StringComparer.Ordinal)
                    .Select(f => new ChapterSheet(SettingSheetKinds.FromFileName(f.Key), SheetReader.ReadBytes(f.Key == target ? bytes : f.Value, f.Key, faults)))
                    .ToList();
                var collection = new ScenarioCollection();
                collection.Add(new ChapterData("chapter", sheets));
                var result = ScenarioCompiler.Check(collection, registry, faults);
                Assert.All(result.Faults, f => Assert.True(files.ContainsKey(f.File), $"case {index}: fault of an unknown file: {f}"));
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                Assert.Fail($"case {index} of {target} ({Convert.ToBase64String(bytes)}): {e.GetType().Name} escaped: {e.Message}");
            }
        }

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), $"{cases} sheets took {clock.Elapsed} of processor time");
    }
}
