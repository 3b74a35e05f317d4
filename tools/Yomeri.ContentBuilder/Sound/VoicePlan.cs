/*
 * Turns parsed morae into a time-ordered list of segments for VoiceSynth, each with a start frame,
 * a length, a pitch and a gain. The morae are split at pauses into phrases; each phrase gets its
 * own pitch curve, while one running frame position carries through them all. A pause makes no
 * segment, only a gap before the next start. The timbre sets speed and pitch range, and the
 * caller's random source adds small variations.
 */
namespace Yomeri.ContentBuilder.Sound;

/// <summary>One mora laid out in time, with the pitch and loudness it aims for.</summary>
internal readonly record struct VoiceSegment(
    int Start,
    int Length,
    MoraKind Kind,
    Vowel Vowel,
    Vowel PreviousVowel,
    Onset Onset,
    double PitchHz,
    double Gain,
    bool StartsPhrase,
    bool EndsPhrase);

/// <summary>Lays a line's morae out in time with a pitch contour per phrase.</summary>
internal static class VoicePlan
{
    public const int SampleRate = 48000;
    public const double LeadSeconds = 0.04;
    public const double TailSeconds = 0.14;

    /// <summary>
    /// Draws an accent for a phrase of three or more morae, then jitter, length and gain for each
    /// mora; changing that order changes every later value.
    /// </summary>
    public static List<VoiceSegment> Build(IReadOnlyList<Mora> morae, VoiceTimbre timbre, SynthRandom random)
    {
        var segments = new List<VoiceSegment>(morae.Count);
        var position = (int)(LeadSeconds * SampleRate);
        var moraSeconds = 1.0 / timbre.MoraePerSecond;
        var previousVowel = Vowel.A;
        var phraseStart = 0;
        while (phraseStart < morae.Count)
        {
            var phraseEnd = phraseStart;
            while (phraseEnd < morae.Count && morae[phraseEnd].Kind != MoraKind.Pause)
            {
                phraseEnd++;
            }

            // Text that runs out without a pause is spoken as a statement.
            var ending = phraseEnd < morae.Count ? morae[phraseEnd].End : PhraseEnd.Statement;
            var count = phraseEnd - phraseStart;
            var lift = ending == PhraseEnd.Exclamation ? 2.0 : 0.0;
            var loud = ending == PhraseEnd.Exclamation ? 1.12 : 1.0;
            // A phrase's accent falls on one of its first morae; the pitch rises into it and declines after.
            var accent = count <= 2 ? 0 : random.Next(Math.Min(3, count - 1));
            var jitter = 0.0;
            for (var k = 0; k < count; k++)
            {
                var mora = morae[phraseStart + k];
                var t = count == 1 ? 0.5 : k / (double)(count - 1);
                // For five morae with the accent on the second, the shape runs 0.2, 1, 0.47,
                // -0.07, -0.6.
                var shape = k < accent ? 0.2 + (0.8 * k / accent)
                    : k == accent ? 1.0
                    : 1.0 - (1.6 * (k - accent) / Math.Max(1, count - 1 - accent));
                // Half of the previous jitter carries over, so neighbouring morae wander together.
                jitter = (0.5 * jitter) + (0.5 * random.Range(-1, 1) * timbre.PitchJitter);
                var semitones = (shape * timbre.PitchRange * 0.5) + jitter + lift - (t * 0.5);
                var last = k == count - 1;
                if (last && ending == PhraseEnd.Question)
                {
                    // With a range of 5, the last of several morae lands at -1.5 - 0.5 + 6 = 4
                    // semitones above the base, before jitter.
                    semitones += 2 + (timbre.PitchRange * 0.8);
                }
                else if (last && ending == PhraseEnd.Statement)
                {
                    semitones -= timbre.PitchRange * 0.3;
                }

                var seconds = moraSeconds * random.Range(0.9, 1.1) * mora.Kind switch
                {
                    MoraKind.Nasal => 0.85,
                    MoraKind.Geminate => 0.75,
                    MoraKind.Long => 0.95,
                    _ => 1.0,
                };
                if (last)
                {
                    seconds *= timbre.FinalLengthening;
                }

                double kindGain = mora.Kind switch
                {
                    MoraKind.Nasal => 0.6,
                    MoraKind.Geminate => 0.0,
                    MoraKind.Long => 0.85,
                    _ => 1.0,
                };
                var gain = kindGain * loud * random.Range(0.9, 1.05);

                var length = (int)(seconds * SampleRate);
                segments.Add(new VoiceSegment(position, length, mora.Kind, mora.Vowel, previousVowel, mora.Onset,
                    timbre.PitchHz * Math.Pow(2, semitones / 12), gain, k == 0, last));
                // Adding the truncated length itself keeps a phrase's segments touching, with no
                // gap or overlap.
                position += length;
                // A geminate is silent, so the mora after it still glides from the vowel heard
                // before it.
                if (mora.Kind != MoraKind.Geminate)
                {
                    previousVowel = mora.Vowel;
                }
            }

            if (phraseEnd < morae.Count)
            {
                position += (int)(morae[phraseEnd].PauseSeconds * timbre.PauseScale * SampleRate);
            }

            phraseStart = phraseEnd + 1;
        }

        return segments;
    }
}
