/*
 * Turns a MusicPiece into samples and then into an Opus file. RenderPcm walks the bars to add
 * bass, pad and chords, lays the tune over the finished accompaniment, then runs the reverb and
 * last the levelling, all on one shared StereoLoop. ChordTones gives both the accompaniment and
 * the tune their harmony, as semitones above the key root. One random source, created from the
 * piece's address, is passed along in that order, so adding, removing or moving a draw changes the
 * notes drawn after it.
 */
using Yomeri.ContentBuilder.Sound.Opus;
using Yomeri.Runtime.Audio.Codecs;

namespace Yomeri.ContentBuilder.Sound;

/// <summary>
/// Scores and renders a <see cref="MusicPiece"/>: bass and broken chords on the piano, a string
/// pad, and a tune whose phrases follow a song form (the first phrase returns, varied, over
/// later chords). Everything is rendered into a wrapping buffer and through a wrapping reverb,
/// so the loop runs from frame 0 to its last frame and back without a seam.
/// </summary>
public static class MusicRenderer
{
    public static readonly OpusEncodeSettings Encoding = new() { Bitrate = 96000, Complexity = 8, Loop = true };

    private static readonly int[] MajorScale = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] MinorScale = [0, 2, 3, 5, 7, 8, 10];
    /// <summary>
    /// Note lengths in beats, one row per bar pattern. Each row must add up to 4, because Melody
    /// starts every bar on its own beat and a longer row would run into the next.
    /// </summary>
    private static readonly double[][] Rhythms =
    [
        [2, 2], [1, 1, 2], [1.5, 0.5, 2], [1, 1, 1, 1], [3, 1], [0.5, 0.5, 1, 2], [2, 1, 1], [1, 2, 1],
    ];

    public static byte[] Render(MusicPiece piece) => OggOpusEncoder.Encode(RenderPcm(piece), 2, Encoding);

    /// <summary>The loop as interleaved 48 kHz stereo samples.</summary>
    public static short[] RenderPcm(MusicPiece piece)
    {
        var loop = new StereoLoop(piece.Frames);
        var random = new SynthRandom(piece.Address);
        var scale = piece.Minor ? MinorScale : MajorScale;
        var beatFrames = piece.BeatSeconds * Instruments.SampleRate;
        // Rounds from the absolute beat instead of adding up rounded beats, so errors don't build
        // up. At 84 bpm a beat is 34285.71 frames, and beat 2 lands on 68571.
        long At(double beat) => (long)Math.Round(beat * beatFrames);

        for (var bar = 0; bar < piece.Chords.Length; bar++)
        {
            var chord = ChordTones(piece, scale, piece.Chords[bar]);
            var barBeat = bar * MusicPiece.BeatsPerBar;
            // Two octaves below the key: with root 60 and degree 4 in major, 60 - 24 + 7 = 43.
            var bassRoot = piece.KeyRoot - 24 + chord[0];
            Instruments.Piano(loop, At(barBeat), bassRoot, piece.BeatSeconds * 2, 0.55f, -0.1f);
            // Beat three answers with the octave or the fifth above the bass root.
            Instruments.Piano(loop, At(barBeat + 2), bassRoot + (random.Next(3) == 0 ? 12 : 7), piece.BeatSeconds * 2, 0.42f, -0.1f);

            if (piece.StringPad)
            {
                for (var t = 0; t < Math.Min(3, chord.Length); t++)
                {
                    // Raising only the root by an octave puts it on top: over key 60 the tonic
                    // chord sounds as 52, 55, 60. The three notes spread from left through centre
                    // to right.
                    Instruments.Strings(loop, At(barBeat), piece.KeyRoot - 12 + chord[t] + (t == 0 ? 12 : 0), piece.BeatSeconds * 4, 0.22f, -0.4f + (0.4f * t), attack: 0.7);
                }
            }

            if (piece.Sevenths)
            {
                // Comping: the chord struck on one and on the swung "and" of two.
                foreach (var beat in new[] { 0.0, 1.0 + (2.0 / 3) })
                {
                    foreach (var tone in chord)
                    {
                        // Tones under 5 semitones go up an octave, so no note falls below KeyRoot
                        // - 7 and the chord stays clear of the bass.
                        Instruments.Piano(loop, At(barBeat + beat), piece.KeyRoot - 12 + tone + (tone < 5 ? 12 : 0), piece.BeatSeconds * 0.7, 0.3f, 0.2f);
                    }
                }
            }
            else
            {
                Arpeggio(loop, piece, chord, barBeat, random, At);
            }
        }

        if (piece.Melody != MelodyVoice.None)
        {
            Melody(loop, piece, scale, random, At);
        }

        // Must come before Master, since the reverb changes the level that Master measures.
        Reverb.Apply(loop, piece.Melody == MelodyVoice.Strings ? 0.38f : 0.3f);
        return Master(loop, targetRms: 0.11f, peakLimit: 0.89f);
    }

    /// <summary>Semitones above the key root of the chord on a scale degree (triad, or with its seventh).</summary>
    private static int[] ChordTones(MusicPiece piece, int[] scale, int degree)
    {
        var count = piece.Sevenths ? 4 : 3;
        var tones = new int[count];
        for (var k = 0; k < count; k++)
        {
            // Stacks thirds by taking every other scale step; steps past 6 wrap into the next
            // octave. Degree 5 in major uses steps 5, 7, 9 and gives 9, 12, 16. The degree must
            // not be negative.
            var step = degree + (2 * k);
            tones[k] = scale[step % 7] + (12 * (step / 7));
        }

        if (piece.Minor && degree == 4)
        {
            tones[1] += 1; // the dominant's raised leading note
        }

        return tones;
    }

    private static void Arpeggio(StereoLoop loop, MusicPiece piece, int[] chord, int barBeat, SynthRandom random, Func<double, long> at)
    {
        int[] pattern = [0, 1, 2, 3, 2, 1, 0, 1];
        var notes = MusicPiece.BeatsPerBar * piece.ArpeggioPerBeat;
        var step = 1.0 / piece.ArpeggioPerBeat;
        for (var i = 0; i < notes; i++)
        {
            var index = pattern[i % pattern.Length];
            // A triad has no index 3, so the root an octave up stands in for it.
            var tone = index < chord.Length ? chord[index] : chord[0] + 12;
            var beat = i * step;
            if (piece.Swing && i % 2 == 1)
            {
                // Delays every second note by a third of a step: at two notes per beat, 0.5
                // becomes 0.667, the last third of the beat.
                beat += step / 3;
            }

            Instruments.Piano(loop, at(barBeat + beat), piece.KeyRoot + tone, step * piece.BeatSeconds * 2, (float)random.Range(0.28, 0.38), 0.25f);
        }
    }

    private static void Melody(StereoLoop loop, MusicPiece piece, int[] scale, SynthRandom random, Func<double, long> at)
    {
        // Phrases of four bars in the form A A B A; a letter's rhythm and contour are drawn once
        // and then fitted to the chords under each of its returns.
        var motifs = new Dictionary<char, (double[][] Rhythm, int[] Moves)>();
        const string form = "AABA";
        // Rounds up, so 14 bars make 4 phrases and the last one stops after two bars.
        var phrases = (piece.Chords.Length + 3) / 4;
        // Carries over from phrase to phrase, so a returning motif can start from another height.
        var position = 4; // scale steps above the key root, one octave up
        for (var p = 0; p < phrases; p++)
        {
            var letter = form[p % form.Length];
            if (!motifs.TryGetValue(letter, out var motif))
            {
                // ToArray fixes the draws; a lazy query would draw again each time it was read.
                var rhythm = Enumerable.Range(0, 4).Select(_ => Rhythms[random.Next(Rhythms.Length)]).ToArray();
                // Replaces the last bar with a long note so the phrase comes to rest. It has to
                // happen before the moves are drawn, as their number is counted from the final
                // rhythm.
                rhythm[3] = random.Next(2) == 0 ? [3, 1] : [4];
                var moves = Enumerable.Range(0, rhythm.Sum(r => r.Length)).Select(_ => random.Next(5) - 2).ToArray();
                motif = (rhythm, moves);
                motifs[letter] = motif;
            }

            var moveIndex = 0;
            for (var b = 0; b < 4; b++)
            {
                var bar = (p * 4) + b;
                if (bar >= piece.Chords.Length)
                {
                    break;
                }

                var chord = ChordTones(piece, scale, piece.Chords[bar]);
                var beat = 0.0;
                var lastBar = bar == piece.Chords.Length - 1;
                foreach (var length in motif.Rhythm[b])
                {
                    position = Math.Clamp(position + motif.Moves[moveIndex++ % motif.Moves.Length], 0, 11);
                    var semitone = scale[position % 7] + (12 * (position / 7));
                    // Notes starting on beats one and three, and all notes of the last bar, snap
                    // to the chord; the others may pass through the scale. Position keeps its
                    // unsnapped value, so the contour goes on from there.
                    if (beat % 2 == 0 || lastBar)
                    {
                        semitone = NearestChordTone(semitone, chord);
                    }

                    var midi = piece.KeyRoot + 12 + semitone;
                    var start = at((bar * MusicPiece.BeatsPerBar) + beat);
                    var seconds = length * piece.BeatSeconds;
                    switch (piece.Melody)
                    {
                        case MelodyVoice.Strings:
                            // Held slightly past its length so that successive notes overlap.
                            Instruments.Strings(loop, start, midi, seconds * 1.02, 0.5f, 0.1f, attack: 0.12, vibratoDepth: 0.006);
                            break;
                        case MelodyVoice.MusicBox:
                            Instruments.MusicBox(loop, start, midi + 12, 0.45f, 0.1f);
                            break;
                        default:
                            Instruments.Piano(loop, start, midi, seconds, 0.6f, 0.05f);
                            break;
                    }

                    beat += length;
                }
            }
        }
    }

    /// <summary>
    /// Tries each chord tone from an octave below to two above and keeps the closest. On a tie the
    /// first found wins: 2 against 0, 4, 7 gives 0.
    /// </summary>
    private static int NearestChordTone(int semitone, int[] chord)
    {
        var best = semitone;
        var distance = int.MaxValue;
        foreach (var tone in chord)
        {
            for (var octave = -12; octave <= 24; octave += 12)
            {
                var candidate = tone + octave;
                var d = Math.Abs(candidate - semitone);
                if (d < distance)
                {
                    distance = d;
                    best = candidate;
                }
            }
        }

        return best;
    }

    /// <summary>Brings the mix to a common loudness without clipping and interleaves it as 16-bit samples.</summary>
    internal static short[] Master(StereoLoop loop, float targetRms, float peakLimit)
    {
        double sum = 0;
        float peak = 0;
        for (var i = 0; i < loop.Frames; i++)
        {
            sum += (loop.Left[i] * loop.Left[i]) + (loop.Right[i] * loop.Right[i]);
            peak = Math.Max(peak, Math.Max(Math.Abs(loop.Left[i]), Math.Abs(loop.Right[i])));
        }

        var rms = (float)Math.Sqrt(sum / Math.Max(1, 2L * loop.Frames));
        // Silence gets gain 0, which avoids dividing by zero.
        var gain = rms > 0 ? targetRms / rms : 0;
        if (peak * gain > peakLimit)
        {
            // The peak limit wins over loudness: with rms 0.05 and peak 0.5, gain 2.2 would peak
            // at 1.1, so it drops to 1.78 and the rms ends at 0.089.
            gain = peakLimit / peak;
        }

        var pcm = new short[loop.Frames * 2];
        for (var i = 0; i < loop.Frames; i++)
        {
            pcm[2 * i] = (short)Math.Clamp(MathF.Round(loop.Left[i] * gain * 32767f), short.MinValue, short.MaxValue);
            pcm[(2 * i) + 1] = (short)Math.Clamp(MathF.Round(loop.Right[i] * gain * 32767f), short.MinValue, short.MaxValue);
        }

        return pcm;
    }
}
