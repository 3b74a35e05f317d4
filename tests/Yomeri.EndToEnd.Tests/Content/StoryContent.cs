using Yomeri.ContentBuilder.Art;
using Yomeri.ContentBuilder.Build;
using Yomeri.ContentBuilder.Commands;
using Yomeri.ContentBuilder.Sound;
using Yomeri.Game.Bootstrap;
using Yomeri.Scenario.Compilation;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.EndToEnd.Tests.Content;

/// <summary>
/// The repository's story as the content build makes it: the sheets compiled with the game's
/// commands, the settings they carry, the addresses of every picture the art build draws and of
/// every sound the sound build makes, and (drawn once per test run) the pictures themselves.
/// </summary>
internal static class StoryContent
{
    private static readonly Lazy<string> RootValue = new(() =>
        RepositoryPaths.FindRoot() ?? throw new DirectoryNotFoundException("the repository root was not found"));

    private static readonly Lazy<ScenarioCompileResult> CompiledValue = new(() =>
        ScenarioCompiler.CompileFolder(ScenarioFolder, Yomeri.Game.Story.GameCommands.CreateRegistry()));

    private static readonly Lazy<SettingData> SettingsValue = new(() =>
    {
        var setting = new SettingData();
        var faults = new List<SheetFault>();
        foreach (var chapter in Compiled.Collection.Chapters)
        {
            chapter.AddSettingsTo(setting, faults);
        }

        return faults.Count == 0 ? setting : throw new InvalidDataException(string.Join("\n", faults));
    });

    private static readonly Lazy<HashSet<string>> PicturesValue = new(() =>
        ArtGenerator.Entries.Select(e => e.Address).ToHashSet(StringComparer.Ordinal));

    private static readonly Lazy<HashSet<string>> SoundsValue = new(() =>
        MusicLibrary.Pieces.Select(p => p.Address)
            .Concat(EffectLibrary.Effects.Select(e => e.Address))
            .Concat(new[] { CharaType.Sanrei, CharaType.Tovin, CharaType.Keshu }.Select(SoundGenerator.TitleVoiceAddress))
            .Concat(ScenarioBuildStep.VoiceLinesOf(Compiled.Collection.Chapters).Select(v => v.Address))
            .ToHashSet(StringComparer.Ordinal));

    private static readonly Lazy<string> ArtFolderValue = new(() =>
    {
        var folder = Path.Combine(Path.GetTempPath(), $"yomeri-contentcheck-art-{Environment.ProcessId}");
        ArtGenerator.Generate(folder);
        return folder;
    });

    public static string Root => RootValue.Value;

    public static string ContentFolder => RepositoryPaths.DefaultSource(Root);

    public static string ScenarioFolder => Path.Combine(ContentFolder, ScenarioBuildStep.SourceFolder);

    public static string TemplatesFolder => Path.Combine(ContentFolder, "templates", "maingame");

    public static ScenarioCompileResult Compiled => CompiledValue.Value;

    public static SettingData Settings => SettingsValue.Value;

    /// <summary>Every address the art build draws (art/...png).</summary>
    public static IReadOnlySet<string> Pictures => PicturesValue.Value;

    /// <summary>Every address the sound build makes: music, effects, title calls and one voice per voiced line.</summary>
    public static IReadOnlySet<string> Sounds => SoundsValue.Value;

    /// <summary>A folder with the art build's pictures and manifest under "art/".</summary>
    public static string ArtFolder => ArtFolderValue.Value;

    public static IEnumerable<string> StoryChapterLabels =>
        new[] { "Sanrei", "Tovin", "Keshu" }.SelectMany(c => Enumerable.Range(1, 10).Select(n => $"{c}{n:00}"));

    public static IEnumerable<string> CallLabels =>
        new[] { "Sanrei", "Tovin", "Keshu" }.SelectMany(c => new[] { c + "FirstCall", c + "04Call", c + "08Call", c + "Call01", c + "Call02", c + "Call03", c + "Call04" });
}
