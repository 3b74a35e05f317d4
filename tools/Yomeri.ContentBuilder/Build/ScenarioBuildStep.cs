using Yomeri.ContentBuilder.Sound;
using Yomeri.Scenario.Commands;
using Yomeri.Scenario.Compilation;
using Yomeri.Scenario.Data;
using Yomeri.Scenario.Sheets;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.ContentBuilder.Build;

/// <summary>
/// Compiles the sheets under "scenario/" into one chapter-data file per chapter
/// ("chapters/NAME.chapter") and collects every voiced line of the three residents, so the
/// sound step can synthesise it at <see cref="VoiceAddress"/>. Faults fail the build with the
/// sheet, row and column.
/// </summary>
public sealed class ScenarioBuildStep : IContentBuildStep
{
    public const string SourceFolder = "scenario";
    public const string OutputFolder = "chapters";
    public const string ChapterExtension = ".chapter";

    private readonly Func<ScenarioCommandRegistry> registry;
    private readonly List<VoiceLine> voiceLines = new();
    private readonly List<CallRecordingPlan> callRecordings = new();

    public ScenarioBuildStep(Func<ScenarioCommandRegistry>? registry = null) =>
        this.registry = registry ?? Yomeri.Game.Story.GameCommands.CreateRegistry;

    public string Name => "scenario";

    public int Version => 1;

    /// <summary>The voiced lines found by the last run, in sheet order.</summary>
    public IReadOnlyList<VoiceLine> VoiceLines => voiceLines;

    /// <summary>The call recordings the sound settings name, planned from the sheets by the last run.</summary>
    public IReadOnlyList<CallRecordingPlan> CallRecordings => callRecordings;

    /// <summary>Where the voice of a line's voice key is built and loaded from.</summary>
    public static string VoiceAddress(string voiceKey) => $"sound/voice/{voiceKey.Trim()}.opus";

    public void Run(ContentBuildContext context)
    {
        voiceLines.Clear();
        callRecordings.Clear();
        var sources = context.SourceFiles.Where(f => f.StartsWith(SourceFolder + "/", StringComparison.Ordinal)).ToList();
        if (sources.Count == 0)
        {
            return;
        }

        var result = ScenarioCompiler.CompileFolder(context.FullPath(SourceFolder), registry(), file => Exists(context, file));
        foreach (var fault in result.Faults)
        {
            context.Fault(SourceFolder + "/" + fault.File, fault.ColumnName is null ? fault.Message : $"{fault.Message} ({fault.ColumnName})", fault.Row > 0 ? fault.Row : null, fault.Column > 0 ? fault.Column : null);
        }

        foreach (var source in sources.Where(s => s.EndsWith(".tsv", StringComparison.Ordinal)))
        {
            context.Consume(source);
        }

        foreach (var chapter in result.Collection.Chapters)
        {
            context.AddOutput($"{OutputFolder}/{chapter.Name}{ChapterExtension}", chapter.ToBytes(), SourceFolder + "/" + chapter.Name);
            CollectVoices(chapter, context);
        }

        PlanRecordings(result.Collection.Chapters, context);
        CheckSounds(result.Collection.Chapters, context);
        context.Progress.WriteLine($"シナリオ : {result.Collection.Chapters.Count} 章, 声 {voiceLines.Count} 行");
    }

    private void CollectVoices(ChapterData chapter, ContentBuildContext context)
    {
        var seen = new HashSet<string>(voiceLines.Select(v => v.Address), StringComparer.Ordinal);
        voiceLines.AddRange(VoiceLinesOf(chapter, seen, (row, message) => context.Fault($"{SourceFolder}/{row.File}", message, row.RowNumber)));
    }

    /// <summary>
    /// The voiced lines of compiled chapters, once per voice address, in sheet order: what the
    /// sound step synthesises. A voice on a line whose speaker has no voice of their own is a fault.
    /// </summary>
    public static IReadOnlyList<VoiceLine> VoiceLinesOf(IEnumerable<ChapterData> chapters, Action<SheetRow, string>? fault = null)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        return chapters.SelectMany(c => VoiceLinesOf(c, seen, fault ?? ((_, _) => { }))).ToList();
    }

    private static IEnumerable<VoiceLine> VoiceLinesOf(ChapterData chapter, HashSet<string> seen, Action<SheetRow, string> fault)
    {
        foreach (var sheet in chapter.ScenarioSheets)
        {
            foreach (var row in sheet.Rows)
            {
                var voice = row[SheetColumns.Voice].Trim();
                if (row.Command.Length > 0 || voice.Length == 0)
                {
                    continue;
                }

                if (VoiceLineOf(row) is not { } line)
                {
                    fault(row, $"the line has a voice, but '{row[SheetColumns.Arg1].Trim()}' has no voice of their own");
                    continue;
                }

                if (seen.Add(line.Address))
                {
                    yield return line;
                }
            }
        }
    }

    /// <summary>The voice a text row speaks: a line with a voice key whose speaker has a voice of their own; else null.</summary>
    public static VoiceLine? VoiceLineOf(SheetRow row)
    {
        var voice = row[SheetColumns.Voice].Trim();
        if (row.Command.Length > 0 || voice.Length == 0)
        {
            return null;
        }

        try
        {
            return new VoiceLine(VoiceAddress(voice), VoiceTimbre.ParseCharacter(row[SheetColumns.Arg1]), RubyNotation.Spoken(row[SheetColumns.Text])); // a ruby is voiced as its reading
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// A voice row of the sound settings whose file is a call recording's asks for that call's
    /// recording: it is planned from the sheets, and a call that is in no sheet or speaks no
    /// voiced line is a fault.
    /// </summary>
    private void PlanRecordings(IReadOnlyList<ChapterData> chapters, ContentBuildContext context)
    {
        var sheets = chapters.SelectMany(c => c.ScenarioSheets).ToList();
        foreach (var sheet in chapters.SelectMany(c => c.Sheets).Where(s => s.Kind == Yomeri.Scenario.Settings.SettingSheetKind.Sound))
        {
            foreach (var row in sheet.Sheet.Rows)
            {
                var label = row["Label"].Trim();
                var file = row["File"].Trim();
                if (!CallRecording.IsRecording(file))
                {
                    continue;
                }

                var plan = CallRecording.Plan(label, sheets, VoiceLineOf);
                if (file != CallRecording.Address(label))
                {
                    context.Fault($"{SourceFolder}/{row.File}", $"the recording of the call '{label}' is made at '{CallRecording.Address(label)}', not '{file}'", row.RowNumber);
                }
                else if (plan is null)
                {
                    context.Fault($"{SourceFolder}/{row.File}", $"no sheet has the call '{label}' to record", row.RowNumber);
                }
                else if (!plan.Lines.Any())
                {
                    context.Fault($"{SourceFolder}/{row.File}", $"the call '{label}' speaks no voiced line to record", row.RowNumber);
                }
                else if (callRecordings.All(r => r.Address != plan.Address))
                {
                    callRecordings.Add(plan);
                }
            }
        }
    }

    /// <summary>
    /// Every sound a sound sheet names must be one the sound step makes: a piece of music, an
    /// effect, a title voice, or the voice of a line the sheets speak.
    /// </summary>
    private void CheckSounds(IEnumerable<ChapterData> chapters, ContentBuildContext context)
    {
        var made = new HashSet<string>(voiceLines.Select(v => v.Address), StringComparer.Ordinal);
        made.UnionWith(callRecordings.Select(r => r.Address));
        made.UnionWith(MusicLibrary.Pieces.Select(p => p.Address));
        made.UnionWith(EffectLibrary.Effects.Select(e => e.Address));
        foreach (var chara in new[] { CharaType.Sanrei, CharaType.Tovin, CharaType.Keshu })
        {
            made.Add(SoundGenerator.TitleVoiceAddress(chara));
        }

        foreach (var sheet in chapters.SelectMany(c => c.Sheets).Where(s => s.Kind == Yomeri.Scenario.Settings.SettingSheetKind.Sound))
        {
            foreach (var row in sheet.Sheet.Rows)
            {
                var file = row["File"].Trim();
                if (file.StartsWith("sound/", StringComparison.Ordinal) && !made.Contains(file))
                {
                    context.Fault($"{SourceFolder}/{row.File}", $"no sound is made at '{file}' (no line speaks that voice, and it is no music, effect or title voice)", row.RowNumber);
                }
            }
        }
    }

    /// <summary>A file a settings sheet names exists when an earlier step made it, it is a source, or the sound step makes it.</summary>
    private static bool Exists(ContentBuildContext context, string file) =>
        context.Outputs.ContainsKey(file)
        || context.SourceFiles.Contains(file)
        || (file.StartsWith("sound/", StringComparison.Ordinal) && file.EndsWith(".opus", StringComparison.Ordinal));
}
