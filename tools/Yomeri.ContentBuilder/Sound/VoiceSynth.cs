/*
 * Renders a line sample by sample and returns it as PCM or as an encoded file. RenderPcm seeds one
 * random source, has the text parsed and laid out by VoicePlan, lets Synthesise fill a float
 * buffer, and has ToPcm scale it by the level measured on the way. For each sample inside a mora,
 * Synthesise asks Articulate how strong voice, breath and hiss should be, and at intervals has
 * TuneTract move the formant filters. The plan draws from the random source before the synthesis
 * does, so an added or removed draw changes all that follows.
 */
using Yomeri.ContentBuilder.Sound.Opus;
using Yomeri.Runtime.Audio.Codecs;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.ContentBuilder.Sound;

/// <summary>
/// Makes a character's voice for a line of Japanese: a soft, voice-like babble with one
/// mora of sound per mora of the line, pauses at its punctuation, a pitch contour per phrase
/// (rising for questions) and the character's timbre. A glottal pulse train with aspiration
/// noise is shaped by four formant resonators that glide from vowel to vowel; consonants are
/// dips, bursts and hisses at each mora's start. The same character, line and seed key give
/// the same bytes on every run.
/// </summary>
public static class VoiceSynth
{
    public const int SampleRate = VoicePlan.SampleRate;
    /// <summary>
    /// Samples between retunings of the formant filters: 32 is about 0.67 ms, fine enough for
    /// glides of tens of milliseconds without new coefficients for every sample.
    /// </summary>
    private const int ControlBlock = 32;

    // Three formants in cascade: a fourth would darken the voice to a muffled telephone band.
    private const int TractFormants = 3;
    private const float TargetRms = 0.1f;
    private const float PeakLimit = 0.89f;

    /// <summary>
    /// SoundGenerator encodes its line and title voices with these settings too, so a change here
    /// alters those files as well.
    /// </summary>
    public static readonly OpusEncodeSettings Encoding = new() { Bitrate = 32000, Complexity = 5, Speech = true };

    /// <summary>The line's voice as an Ogg Opus file (mono, 48 kHz).</summary>
    public static byte[] Render(CharaType chara, string lineText, string seedKey) =>
        OggOpusEncoder.Encode(RenderPcm(chara, lineText, seedKey), 1, Encoding);

    /// <summary>The line's voice as 48 kHz mono samples.</summary>
    public static short[] RenderPcm(CharaType chara, string lineText, string seedKey)
    {
        ArgumentNullException.ThrowIfNull(lineText);
        var timbre = VoiceTimbre.For(chara);
        var random = new SynthRandom($"{chara}\n{seedKey}\n{lineText}");
        var morae = MoraParser.Parse(lineText);
        // Text made only of pauses would give an empty plan, and the code below needs at least one
        // segment to read the last end and the first pitch.
        if (!morae.Any(m => m.Kind != MoraKind.Pause))
        {
            // Nothing to say ("……"): a soft breath instead of silence.
            morae = [new Mora(MoraKind.Long, Vowel.A, Onset.Aspirate), new Mora(MoraKind.Pause, Vowel.A, Onset.None, 0, PhraseEnd.Statement)];
            // The copy leaves the character's shared timbre as it was.
            timbre = timbre with { Breathiness = 1 };
        }

        var segments = VoicePlan.Build(morae, timbre, random);
        var last = segments[^1];
        // The length counts from the last mora's end, so a closing pause adds nothing; the tail
        // gives the filters about 6720 frames to ring out.
        var total = last.Start + last.Length + (int)(VoicePlan.TailSeconds * SampleRate);
        var output = new float[total];
        var (rms, peak) = Synthesise(segments, timbre, random, output);
        return ToPcm(output, rms, peak);
    }

    /// <summary>
    /// Needs at least one segment, in time order. The RMS covers only clearly voiced samples, the
    /// peak covers the whole buffer.
    /// </summary>
    private static (float Rms, float Peak) Synthesise(List<VoiceSegment> segments, VoiceTimbre timbre, SynthRandom random, float[] output)
    {
        Span<Resonator> tract = stackalloc Resonator[4];
        // Pitch is smoothed as a logarithm, so glides are even in musical intervals, and it starts
        // on the first mora's pitch instead of sliding in.
        var pitchSmoother = default(OnePole);
        pitchSmoother.SetCutoff(6, SampleRate);
        pitchSmoother.Reset((float)Math.Log(segments[0].PitchHz));
        // Articulate's targets jump at mora edges; smoothing voice and noise turns those steps
        // into short ramps that don't click.
        var voiceSmoother = default(OnePole);
        voiceSmoother.SetCutoff(70, SampleRate);
        var noiseSmoother = default(OnePole);
        noiseSmoother.SetCutoff(120, SampleRate);
        var fricativeLow = default(OnePole);
        fricativeLow.SetCutoff(3200, SampleRate);
        var fricativeHigh = default(OnePole);
        fricativeHigh.SetCutoff(6000, SampleRate);
        var soften1 = default(OnePole);
        soften1.SetCutoff(timbre.Brightness, SampleRate);
        var soften2 = default(OnePole);
        soften2.SetCutoff(timbre.Brightness * 1.5, SampleRate);

        // These are fractions of one glottal cycle: an open quotient of 0.5 rises until 0.31,
        // falls until 0.5 and stays closed for the rest.
        var openPhase = timbre.OpenQuotient;
        var risePhase = openPhase * 0.62;
        var fallPhase = openPhase - risePhase;
        var vibratoRate = 5.1 / SampleRate;
        double phase = 0;
        double vibratoPhase = random.NextDouble();
        float pulsePrevious = 0;
        // Last input and output of the DC block, whose 0.995 feedback puts its corner near 38 Hz,
        // well under the speaking pitches.
        float dcIn = 0;
        float dcOut = 0;
        double sumSquares = 0;
        long active = 0;
        float peak = 0;
        var formants = new double[4];
        var segmentIndex = 0;
        var logTargets = segments.Select(s => (float)Math.Log(s.PitchHz)).ToArray();

        for (var n = 0; n < output.Length; n++)
        {
            // Starts only grow, so the index never moves back. During a pause it already points at
            // the next mora, and in the tail it equals the count, hence the clamp on the pitch
            // lookup.
            while (segmentIndex < segments.Count && segments[segmentIndex].Start + segments[segmentIndex].Length <= n)
            {
                segmentIndex++;
            }

            var inSegment = segmentIndex < segments.Count && n >= segments[segmentIndex].Start;
            float voiceTarget = 0;
            float noiseTarget = 0;
            float fricative = 0;
            if (inSegment)
            {
                var segment = segments[segmentIndex];
                var local = n - segment.Start;
                var seconds = local / (double)SampleRate;
                (voiceTarget, noiseTarget, fricative) = Articulate(segment, seconds, local);
                // Counting from the mora's start retunes on its first sample. In pauses and the
                // tail the filters keep their last tuning and ring on.
                if (local % ControlBlock == 0)
                {
                    TuneTract(tract, formants, segment, seconds, timbre.FormantScale);
                }
            }

            // Between phrases the pitch drifts toward the next phrase's start.
            var logPitch = pitchSmoother.Process(logTargets[Math.Min(segmentIndex, segments.Count - 1)]);
            var voiceAmp = voiceSmoother.Process(voiceTarget);
            var noiseAmp = noiseSmoother.Process(noiseTarget);

            vibratoPhase += vibratoRate;
            // The vibrato is 0.6 % either way, about a tenth of a semitone.
            var f0 = Math.Exp(logPitch) * (1 + (0.006 * SineTable.Sin(vibratoPhase)));
            phase += f0 / SampleRate;
            if (phase >= 1)
            {
                // Keeping the remainder, not resetting to zero, stops the pitch from being rounded
                // to whole samples per cycle.
                phase -= 1;
            }

            // Glottal flow: a raised-cosine rise, a quarter-cosine fall, closed for the rest of the cycle.
            float flow = phase < risePhase ? 0.5f * (1 - SineTable.Sin((phase / risePhase * 0.5) + 0.25))
                : phase < openPhase ? SineTable.Sin(((phase - risePhase) / fallPhase * 0.25) + 0.25)
                : 0f;
            // The tract is driven by the change in flow. That change per sample shrinks as cycles
            // get longer, so the factor evens it out: 60 at 100 Hz, 30 at 200 Hz.
            var pulse = (flow - pulsePrevious) * (float)(SampleRate / (f0 * 8));
            pulsePrevious = flow;

            var white = random.NextSigned();
            // Breath swells with the open glottis, from 0.35 when closed to 1.35 at full flow, so
            // it pulses with the voice.
            var breath = white * (float)timbre.Breathiness * (0.35f + flow) * 1.6f;
            var excitation = (pulse * voiceAmp) + (breath * Math.Max(voiceAmp, noiseAmp)) + (white * noiseAmp * 0.35f);

            var voiced = excitation;
            for (var f = 0; f < TractFormants; f++)
            {
                voiced = tract[f].Process(voiced);
            }

            // Subtracting the low-passed noise leaves its upper part, which the second filter then
            // rounds off. Hiss skips the formant filters, so the vowel doesn't colour it.
            var hiss = fricativeHigh.Process(white - fricativeLow.Process(white)) * fricative;
            var mixed = voiced + hiss;

            // DC block, then soften.
            var dc = mixed - dcIn + (0.995f * dcOut);
            dcIn = mixed;
            dcOut = dc;
            var sample = soften2.Process(soften1.Process(dc));
            output[n] = sample;

            // Pauses and weak onsets are left out, otherwise a line with many pauses would measure
            // quiet and be boosted too far.
            if (voiceAmp > 0.5f)
            {
                sumSquares += sample * sample;
                active++;
            }

            peak = Math.Max(peak, Math.Abs(sample));
        }

        // Zero tells ToPcm that nothing was voiced strongly enough to measure, and it then scales
        // by the peak.
        var rms = active > 0 ? (float)Math.Sqrt(sumSquares / active) : 0;
        return (rms, peak);
    }

    /// <summary>Voicing, aspiration and hiss at a moment of a mora: the consonant is how its first few milliseconds sound.</summary>
    private static (float Voice, float Noise, float Fricative) Articulate(in VoiceSegment segment, double seconds, int local)
    {
        var gain = (float)segment.Gain;
        if (segment.Kind == MoraKind.Geminate)
        {
            return (0, 0, 0);
        }

        float voice = 1;
        float noise = 0;
        float fricative = 0;
        switch (segment.Onset)
        {
            case Onset.Plosive:
                // Near silence for 20 ms, a 10 ms burst, then full voice by 34 ms; at 27 ms the
                // voice is at 0.5 while the burst still sounds.
                voice = seconds < 0.02 ? 0.04f : seconds < 0.034 ? Ramp(seconds, 0.02, 0.034) : 1;
                noise = seconds is >= 0.02 and < 0.03 ? 0.3f : 0;
                break;
            case Onset.Fricative:
                voice = seconds < 0.045 ? 0.18f : seconds < 0.06 ? 0.18f + (0.82f * Ramp(seconds, 0.045, 0.06)) : 1;
                // The hiss outlasts the voice's rise at 45 ms by 5 ms, so the two overlap without
                // a hole.
                fricative = seconds < 0.05 ? 0.22f : 0;
                break;
            case Onset.Nasal:
                voice = seconds < 0.035 ? 0.5f : 1;
                break;
            case Onset.Aspirate:
                voice = seconds < 0.03 ? 0.15f : 1;
                noise = seconds < 0.035 ? 0.35f : 0;
                break;
            case Onset.Flap:
                voice = seconds < 0.012 ? 0.45f : 1;
                break;
            case Onset.Glide:
                voice = seconds < 0.03 ? 0.75f : 1;
                break;
            default:
                // Inside a phrase a small dip marks the new mora even when the vowel stays the
                // same; a phrase's first mora already rises from silence.
                voice = segment.StartsPhrase ? 1 : 0.85f + (0.15f * Ramp(seconds, 0, 0.03));
                break;
        }

        if (segment.EndsPhrase)
        {
            // The end of a phrase fades gently over the last part of its last mora.
            var fadeStart = segment.Length * 0.55;
            // The fade is a half cosine from 1 to 0: in a mora of 6000 frames it starts after 3300
            // and is at one half by 4650.
            if (local > fadeStart)
            {
                var t = (local - fadeStart) / (segment.Length - fadeStart);
                var fade = 0.5f * (1 + SineTable.Sin((t * 0.5) + 0.25));
                voice *= fade;
                noise *= fade;
            }
        }

        return (voice * gain, noise * gain, fricative * gain);
    }

    /// <summary>
    /// Linear from 0 to 1 and held flat outside the range; the end must lie after the start.
    /// </summary>
    private static float Ramp(double seconds, double from, double to) => (float)Math.Clamp((seconds - from) / (to - from), 0, 1);

    private static void TuneTract(Span<Resonator> tract, double[] formants, in VoiceSegment segment, double seconds, double scale)
    {
        var from = segment.Onset switch
        {
            Onset.Glide => Vowel.I,
            Onset.Nasal => Vowel.N,
            _ => segment.PreviousVowel,
        };
        // A nasal holds its murmur for 30 ms before opening. Other glides take 50 ms, or 40 % of a
        // mora shorter than 125 ms, so the vowel is reached in time.
        var glide = segment.Onset == Onset.Nasal ? Ramp(seconds, 0.03, 0.06) : Ramp(seconds, 0, Math.Min(0.05, segment.Length * 0.4 / SampleRate));
        // Smoothstep eases both ends of the glide: a quarter of the way in, the weight is 0.16.
        var w = glide * glide * (3 - (2 * glide));
        for (var f = 0; f < TractFormants; f++)
        {
            var a = Formants.Get(from, f);
            var b = Formants.Get(segment.Vowel, f);
            formants[f] = (a + ((b - a) * w)) * scale;
            tract[f].Tune(formants[f], Formants.Bandwidths[f] * (f == 0 ? 1 : scale), SampleRate);
        }
    }

    private static short[] ToPcm(float[] output, float rms, float peak)
    {
        // The peak limit wins over the loudness target: RMS 0.05 and peak 0.6 ask for a gain of 2,
        // but 1.2 is over 0.89, so the gain becomes 1.48. An all-zero buffer gets gain 0 and
        // avoids the division.
        var gain = rms > 0 ? TargetRms / rms : peak > 0 ? 0.3f / peak : 0;
        if (peak * gain > PeakLimit)
        {
            gain = PeakLimit / peak;
        }

        var pcm = new short[output.Length];
        for (var i = 0; i < output.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(MathF.Round(output[i] * gain * 32767f), short.MinValue, short.MaxValue);
        }

        return pcm;
    }
}
