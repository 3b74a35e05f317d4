using System.Diagnostics;
using Yomeri.ContentBuilder.Sound;

namespace Yomeri.ContentBuilder.Build;

/// <summary>
/// Synthesises the music, the effects, the title voices and one voice per spoken line, and adds
/// them under "sound/". The spoken lines come from the step that compiled the scenarios.
/// </summary>
public sealed class SoundBuildStep : IContentBuildStep
{
    private readonly Func<IReadOnlyList<VoiceLine>> voiceLines;

    public SoundBuildStep(Func<IReadOnlyList<VoiceLine>>? voiceLines = null) =>
        this.voiceLines = voiceLines ?? (() => Array.Empty<VoiceLine>());

    public string Name => "sound";

    public int Version => 1;

    public void Run(ContentBuildContext context)
    {
        var lines = voiceLines();
        using var folder = new GeneratedFolder("sound");
        var watch = Stopwatch.StartNew();
        var entries = SoundGenerator.Generate(folder.Path, lines);
        context.Progress.WriteLine($"音 : {entries.Count} 個 (うち声 {lines.Count} 行, {watch.Elapsed.TotalSeconds:F1} 秒)");
        folder.AddAll(context, "sound");
    }
}
