using Yomeri.ContentBuilder.Sound.Opus;
using Yomeri.Runtime.Audio.Codecs;

namespace Yomeri.ContentBuilder.Sound;

/// <summary>One sound effect: its address, whether it loops, and how it is made.</summary>
public sealed record EffectSound(string Address, bool Loop, double Seconds, Action<StereoLoopWriter> Render);

/// <summary>What an effect renders into: a mono loop of fixed length.</summary>
public sealed class StereoLoopWriter
{
    internal StereoLoopWriter(StereoLoop loop, SynthRandom random)
    {
        Loop = loop;
        Random = random;
    }

    internal StereoLoop Loop { get; }

    internal SynthRandom Random { get; }
}

/// <summary>The game's interface and phone sounds.</summary>
public static class EffectLibrary
{
    public static readonly OpusEncodeSettings Encoding = new() { Bitrate = 64000, Complexity = 8 };

    private const int Rate = Instruments.SampleRate;

    public static IReadOnlyList<EffectSound> Effects { get; } =
    [
        // The phone ringing: a marimba figure twice, then a rest; loops every 3 seconds.
        new("sound/se/ring.opus", true, 3.0, w =>
        {
            double[] figure = [76, 79, 84, 79, 83, 79];
            for (var repeat = 0; repeat < 2; repeat++)
            {
                for (var i = 0; i < figure.Length; i++)
                {
                    Instruments.Marimba(w.Loop, (long)(((repeat * 0.75) + (i * 0.11)) * Rate), figure[i], 0.8f, 0);
                }
            }
        }),
        // A tap: a tiny soft click with a pitched tick.
        new("sound/se/tap.opus", false, 0.08, w =>
        {
            Instruments.MusicBox(w.Loop, 0, 96, 0.35f, 0);
            Noise(w, 0, 0.012, 2500, 0.25f, rising: false);
        }),
        // Turning a page: a paper swish that rises and falls, over a faint thump.
        new("sound/se/page.opus", false, 0.45, w =>
        {
            Noise(w, 0.0, 0.4, 1800, 0.5f, rising: true);
            Instruments.Piano(w.Loop, 0, 40, 0.05, 0.15f, 0);
        }),
        // Choosing an answer: two bell notes a fifth apart.
        new("sound/se/choice.opus", false, 0.7, w =>
        {
            Instruments.MusicBox(w.Loop, 0, 88, 0.5f, 0);
            Instruments.MusicBox(w.Loop, (long)(0.09 * Rate), 95, 0.45f, 0);
        }),
        // A notification: three rising bell notes.
        new("sound/se/notify.opus", false, 1.1, w =>
        {
            double[] notes = [84, 88, 91];
            for (var i = 0; i < notes.Length; i++)
            {
                Instruments.MusicBox(w.Loop, (long)(i * 0.12 * Rate), notes[i], 0.5f, 0);
            }
        }),
        // A call connecting: two soft rising tones.
        new("sound/se/call_connect.opus", false, 0.7, w =>
        {
            Instruments.Marimba(w.Loop, 0, 72, 0.6f, 0);
            Instruments.Marimba(w.Loop, (long)(0.16 * Rate), 79, 0.6f, 0);
        }),
        // Hanging up: three short falling beeps.
        new("sound/se/call_hangup.opus", false, 0.9, w =>
        {
            double[] notes = [79, 76, 72];
            for (var i = 0; i < notes.Length; i++)
            {
                Instruments.Strings(w.Loop, (long)(i * 0.22 * Rate), notes[i], 0.1, 0.8f, 0, attack: 0.01, vibratoDepth: 0);
            }
        }),
    ];

    public static byte[] Render(EffectSound effect) =>
        OggOpusEncoder.Encode(RenderPcm(effect), 1, Encoding with { Loop = effect.Loop });

    /// <summary>The effect as 48 kHz mono samples.</summary>
    public static short[] RenderPcm(EffectSound effect)
    {
        var loop = new StereoLoop((int)(effect.Seconds * Rate), wraps: effect.Loop);
        effect.Render(new StereoLoopWriter(loop, new SynthRandom(effect.Address)));
        if (!effect.Loop)
        {
            FadeOut(loop, 0.02);
        }

        var stereo = MusicRenderer.Master(loop, targetRms: 0.12f, peakLimit: 0.79f);
        var mono = new short[loop.Frames];
        for (var i = 0; i < mono.Length; i++)
        {
            mono[i] = (short)((stereo[2 * i] + stereo[(2 * i) + 1]) / 2);
        }

        return mono;
    }

    /// <summary>Band-passed noise, fading in and out (or struck and dying away).</summary>
    private static void Noise(StereoLoopWriter w, double start, double seconds, double centre, float level, bool rising)
    {
        var low = default(OnePole);
        var high = default(OnePole);
        var frames = (int)(seconds * Rate);
        for (var i = 0; i < frames; i++)
        {
            var t = i / (double)frames;
            var sweep = rising ? centre * (0.6 + t) : centre;
            low.SetCutoff(sweep * 0.5, Rate);
            high.SetCutoff(sweep * 2, Rate);
            var white = w.Random.NextSigned();
            var band = high.Process(white) - low.Process(white);
            var envelope = rising ? Math.Sin(Math.PI * t) * Math.Sin(Math.PI * t) : Math.Exp(-t * 6);
            w.Loop.Add((long)(start * Rate) + i, (float)(band * envelope * level), 0);
        }
    }

    private static void FadeOut(StereoLoop loop, double seconds)
    {
        var frames = Math.Min(loop.Frames, (int)(seconds * Rate));
        for (var i = 0; i < frames; i++)
        {
            var g = i / (float)frames;
            loop.Left[loop.Frames - 1 - i] *= g;
            loop.Right[loop.Frames - 1 - i] *= g;
        }
    }
}
