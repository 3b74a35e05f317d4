using System.Diagnostics;
using Yomeri.ContentBuilder.Sound;

namespace Yomeri.ContentBuilder.Build;

/// <summary>
/// Synthesises the music, the effects, the title voices, one voice per spoken line and one
/// recording per call of the sound settings, and adds them under "sound/". The spoken lines and
/// the calls' plans come from the step that compiled the scenarios.
/// </summary>
public sealed class SoundBuildStep : IContentBuildStep
{
    private readonly Func<IReadOnlyList<VoiceLine>> voiceLines;
    private readonly Func<IReadOnlyList<CallRecordingPlan>> recordings;

    public SoundBuildStep(Func<IReadOnlyList<VoiceLine>>? voiceLines = null, Func<IReadOnlyList<CallRecordingPlan>>? recordings = null)
    {
        this.voiceLines = voiceLines ?? (() => Array.Empty<VoiceLine>());
        this.recordings = recordings ?? (() => Array.Empty<CallRecordingPlan>());
    }

    public string Name => "sound";

    public int Version => 1;

    public void Run(ContentBuildContext context)
    {
        var lines = voiceLines();
        var calls = recordings();
        using var folder = new GeneratedFolder("sound");
        var watch = Stopwatch.StartNew();
        var entries = SoundGenerator.Generate(folder.Path, lines, recordings: calls);
        context.Progress.WriteLine($"音 : {entries.Count} 個 (うち声 {lines.Count} 行, 通話の録音 {calls.Count} 本, {watch.Elapsed.TotalSeconds:F1} 秒)");
        folder.AddAll(context, "sound");
    }
}
