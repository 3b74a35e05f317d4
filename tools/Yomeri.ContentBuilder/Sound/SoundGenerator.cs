using System.Text;
using System.Text.Json;
using Yomeri.ContentBuilder.Sound.Opus;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.ContentBuilder.Sound;

/// <summary>
/// Writes every sound of the game into an output folder: the voices of the given lines, the
/// recordings of the given calls, the title voices, the effects and the music loops, each as Ogg
/// Opus at its address, plus
/// <c>sound/manifest.json</c> listing them. Sounds are made in parallel; the files and the
/// manifest are the same bytes on every run.
/// </summary>
public static class SoundGenerator
{
    public const string ManifestAddress = "sound/manifest.json";

    /// <summary>What the title voices say: the game's name.</summary>
    public const string TitleCallText = "月見荘のオーナーさん";

    public static string TitleVoiceAddress(CharaType chara) => $"sound/voice/title/{chara.ToString().ToLowerInvariant()}.opus";

    /// <param name="progress">Told how many sounds are done out of how many, as they finish.</param>
    public static IReadOnlyList<SoundEntry> Generate(string outputFolder, IReadOnlyList<VoiceLine> voiceLines, IProgress<(int Done, int Total)>? progress = null, IReadOnlyList<CallRecordingPlan>? recordings = null) =>
        Generate(outputFolder, voiceLines, MusicLibrary.Pieces, EffectLibrary.Effects, progress, recordings);

    /// <summary>The same with other music and effects (tests use short ones).</summary>
    internal static IReadOnlyList<SoundEntry> Generate(string outputFolder, IReadOnlyList<VoiceLine> voiceLines, IReadOnlyList<MusicPiece> music, IReadOnlyList<EffectSound> effects, IProgress<(int Done, int Total)>? progress = null, IReadOnlyList<CallRecordingPlan>? recordings = null)
    {
        ArgumentNullException.ThrowIfNull(voiceLines);
        var jobs = Jobs(voiceLines, music, effects, recordings ?? Array.Empty<CallRecordingPlan>());
        var root = Path.GetFullPath(outputFolder);
        var targets = jobs.Select(j => SoundAddress.ToPath(root, j.Address)).ToArray();

        var entries = new SoundEntry[jobs.Count];
        var done = 0;
        // The music comes first in the list, so its few long jobs start early and the many short voices fill in around them.
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
        {
            var job = jobs[i];
            var (bytes, frames, channels) = job.Make();
            Directory.CreateDirectory(Path.GetDirectoryName(targets[i])!);
            WriteIfChanged(targets[i], bytes);
            entries[i] = new SoundEntry(job.Address, job.Kind, frames, channels, bytes.Length, job.Loop);
            progress?.Report((Interlocked.Increment(ref done), jobs.Count));
        });

        var sorted = entries.OrderBy(e => e.Address, StringComparer.Ordinal).ToArray();
        WriteIfChanged(SoundAddress.ToPath(root, ManifestAddress), ManifestJson(sorted));
        return sorted;
    }

    private static List<Job> Jobs(IReadOnlyList<VoiceLine> voiceLines, IReadOnlyList<MusicPiece> music, IReadOnlyList<EffectSound> effects, IReadOnlyList<CallRecordingPlan> recordings)
    {
        var jobs = new List<Job>();
        foreach (var piece in music)
        {
            jobs.Add(new Job(piece.Address, SoundKind.Music, true, () => (MusicRenderer.Render(piece), piece.Frames, 2)));
        }

        foreach (var effect in effects)
        {
            jobs.Add(new Job(effect.Address, SoundKind.Effect, effect.Loop, () =>
            {
                var pcm = EffectLibrary.RenderPcm(effect);
                return Mono(OggOpusEncoder.Encode(pcm, 1, EffectLibrary.Encoding with { Loop = effect.Loop }), pcm.Length);
            }));
        }

        foreach (var chara in new[] { CharaType.Sanrei, CharaType.Tovin, CharaType.Keshu })
        {
            jobs.Add(VoiceJob(TitleVoiceAddress(chara), SoundKind.TitleVoice, chara, TitleCallText));
        }

        var fixedAddresses = jobs.Select(j => j.Address).ToHashSet(StringComparer.Ordinal);
        var seen = new Dictionary<string, VoiceLine>(StringComparer.Ordinal);
        foreach (var line in voiceLines)
        {
            SoundAddress.Check(line.Address);
            if (fixedAddresses.Contains(line.Address))
            {
                throw new ArgumentException($"voice address '{line.Address}' is one of the game's own sounds");
            }

            if (seen.TryGetValue(line.Address, out var earlier))
            {
                if (earlier.Character != line.Character || earlier.Text != line.Text)
                {
                    throw new ArgumentException($"voice address '{line.Address}' is given twice with different lines ('{earlier.Text}' and '{line.Text}')");
                }

                continue;
            }

            VoiceTimbre.For(line.Character);
            seen.Add(line.Address, line);
            jobs.Add(VoiceJob(line.Address, SoundKind.Voice, line.Character, line.Text));
        }

        // Recordings are the longest voices: they go first among them, after the music.
        var made = jobs.Select(j => j.Address).ToHashSet(StringComparer.Ordinal);
        var recordingJobs = new List<Job>();
        foreach (var plan in recordings)
        {
            SoundAddress.Check(plan.Address);
            if (!made.Add(plan.Address))
            {
                throw new ArgumentException($"call recording address '{plan.Address}' is given twice or is another sound's");
            }

            recordingJobs.Add(new Job(plan.Address, SoundKind.CallRecording, false, () =>
            {
                var (bytes, frames) = CallRecording.Render(plan);
                return Mono(bytes, frames);
            }));
        }

        jobs.InsertRange(music.Count, recordingJobs);
        return jobs;
    }

    private static Job VoiceJob(string address, SoundKind kind, CharaType chara, string text) =>
        new(address, kind, false, () =>
        {
            // The address is the seed: a line keeps its voice while other lines change around it.
            var pcm = VoiceSynth.RenderPcm(chara, text, address);
            return Mono(OggOpusEncoder.Encode(pcm, 1, VoiceSynth.Encoding), pcm.Length);
        });

    private static (byte[] Bytes, int Frames, int Channels) Mono(byte[] bytes, int frames) => (bytes, frames, 1);

    private static void WriteIfChanged(string path, byte[] bytes)
    {
        // Unchanged files keep their dates, so the pack step can tell what moved.
        if (File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            return;
        }

        var temporary = path + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
    }

    private static byte[] ManifestJson(IReadOnlyList<SoundEntry> entries)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", 1);
            json.WriteNumber("sampleRate", SoundEntry.SampleRate);
            json.WriteStartArray("sounds");
            foreach (var e in entries)
            {
                json.WriteStartObject();
                json.WriteString("address", e.Address);
                json.WriteString("kind", JsonNamingPolicy.CamelCase.ConvertName(e.Kind.ToString()));
                json.WriteNumber("seconds", Math.Round(e.Seconds, 3));
                json.WriteNumber("frames", e.Frames);
                json.WriteNumber("channels", e.Channels);
                json.WriteNumber("bytes", e.Bytes);
                json.WriteBoolean("loop", e.Loop);
                if (e.Loop)
                {
                    json.WriteNumber("loopStartFrame", e.LoopStartFrame);
                    json.WriteNumber("loopEndFrame", e.LoopEndFrame);
                }

                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        stream.Write("\n"u8);
        return stream.ToArray();
    }

    private sealed record Job(string Address, SoundKind Kind, bool Loop, Func<(byte[] Bytes, int Frames, int Channels)> Make);
}
