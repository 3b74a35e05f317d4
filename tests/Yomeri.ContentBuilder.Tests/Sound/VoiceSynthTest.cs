/*
 * Renders lines with VoiceSynth and measures the samples, since nobody listens to a test. It
 * checks that a line is repeatable, that its length follows the mora count, that the residents
 * sound different and that silent text still gives a sound. Pitch and Roughness reduce a rendering
 * to one number each, and they are only used to compare voices with each other.
 */
using Yomeri.ContentBuilder.Sound;
using Yomeri.Runtime.Audio.Codecs;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.ContentBuilder.Tests.Sound;

public class VoiceSynthTest
{
    /// <summary>
    /// Counts 25 morae by the parser's rules, two for each kanji, and has several pauses and a
    /// question.
    /// </summary>
    private const string Line = "ねえ、オーナー。明日の朝、一緒にカフェ行かない？";

    /// <summary>
    /// The last argument is the seed. Only it differs between the second and third call, so the
    /// change in the bytes comes from there.
    /// </summary>
    [Fact]
    public void SameLineAndSeedGiveTheSameBytesAndAnotherSeedAnotherVoice()
    {
        var a = VoiceSynth.Render(CharaType.Sanrei, Line, "sound/voice/a.opus");
        var b = VoiceSynth.Render(CharaType.Sanrei, Line, "sound/voice/a.opus");
        var c = VoiceSynth.Render(CharaType.Sanrei, Line, "sound/voice/b.opus");

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.Equal(AudioFormat.OggOpus, AudioDecoder.Detect(a));
    }

    [Theory]
    [InlineData(CharaType.Sanrei)]
    [InlineData(CharaType.Tovin)]
    [InlineData(CharaType.Keshu)]
    public void LengthFollowsTheMoraCountAndNothingClips(CharaType chara)
    {
        var shortLine = VoiceSynth.RenderPcm(chara, "うん。", "k");
        var longLine = VoiceSynth.RenderPcm(chara, Line, "k");
        var rate = VoiceTimbre.For(chara).MoraePerSecond;

        var morae = MoraParser.CountMorae(Line);
        var seconds = longLine.Length / 48000.0;
        // With 25 morae at, say, 8 a second the bare speech takes 3.125 s, and the allowed range
        // is 3.125 to about 5.26 s.
        Assert.InRange(seconds, morae / rate, (morae / rate * 1.3) + 1.2); // plus drawn-out phrase ends, pauses, lead-in and tail
        Assert.True(shortLine.Length < longLine.Length / 4);
        Assert.InRange(longLine.Max(s => Math.Abs((int)s)), 3000, 32767 * 0.9);
    }

    /// <summary>
    /// The voices are compared by rank and not by fixed values, so a timbre can be tuned as long as
    /// the order holds: pitch falls from Sanrei over Keshu to Tovin, and length grows from Sanrei
    /// over Tovin to Keshu. All use one line and one seed, so only the character differs.
    /// </summary>
    [Fact]
    public void TheThreeVoicesDiffer()
    {
        // Light and quick, low and even, husky and slow.
        var voices = new[] { CharaType.Sanrei, CharaType.Tovin, CharaType.Keshu }
            .ToDictionary(c => c, c => VoiceSynth.RenderPcm(c, Line, "k"));

        Assert.True(Pitch(voices[CharaType.Sanrei]) > Pitch(voices[CharaType.Keshu]));
        Assert.True(Pitch(voices[CharaType.Keshu]) > Pitch(voices[CharaType.Tovin]));
        Assert.True(voices[CharaType.Sanrei].Length < voices[CharaType.Tovin].Length);
        Assert.True(voices[CharaType.Tovin].Length < voices[CharaType.Keshu].Length);
        Assert.True(Roughness(voices[CharaType.Keshu]) > 1.5 * Roughness(voices[CharaType.Tovin]));
    }

    /// <summary>
    /// Text without a mora must give neither an empty array nor pure silence, but a short sound of
    /// 0.2 to 1 second.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("……")]
    [InlineData("「」")]
    public void ALineWithNothingToSayGivesASoftBreath(string text)
    {
        var pcm = VoiceSynth.RenderPcm(CharaType.Keshu, text, "k");
        Assert.InRange(pcm.Length / 48000.0, 0.2, 1.0);
        Assert.Contains(pcm, s => s != 0);
    }

    [Fact]
    public void OnlyTheResidentsHaveVoices()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => VoiceSynth.Render(CharaType.None, Line, "k"));
    }

    /// <summary>Median pitch of the voiced stretches, by autocorrelation over 40 ms windows.</summary>
    private static double Pitch(short[] pcm)
    {
        var estimates = new List<double>();
        for (var start = 0; start + 1920 < pcm.Length; start += 1920)
        {
            double energy = 0;
            for (var i = 0; i < 1920; i++)
            {
                energy += (double)pcm[start + i] * pcm[start + i];
            }

            // Skips windows whose root mean square is below 1000: pauses and faint sounds have no
            // pitch worth counting.
            if (energy / 1920 < 1e6)
            {
                continue;
            }

            var bestLag = 0;
            var best = double.MinValue;
            // Lags of 100 to 599 samples cover 480 Hz down to about 80 Hz. With 1200 products the
            // furthest sample read is 1199 + 599 = 1798, still inside the window of 1920.
            for (var lag = 100; lag < 600; lag++)
            {
                double sum = 0;
                for (var i = 0; i < 1200; i++)
                {
                    sum += (double)pcm[start + i] * pcm[start + i + lag];
                }

                if (sum > best)
                {
                    best = sum;
                    bestLag = lag;
                }
            }

            // The best lag is one period in samples: 200 gives 240 Hz.
            estimates.Add(48000.0 / bestLag);
        }

        estimates.Sort();
        // The median keeps a few windows with a wrong octave from moving the result. At least one
        // window must have been loud enough, or there is nothing to index.
        return estimates[estimates.Count / 2];
    }

    /// <summary>Energy of the sample-to-sample differences relative to the signal: noise raises it.</summary>
    private static double Roughness(short[] pcm)
    {
        double signal = 0;
        double change = 0;
        for (var i = 2; i < pcm.Length; i++)
        {
            // The second difference, which is zero on a straight slope: 10, 20, 30 gives 30 - 40 +
            // 10 = 0, while the jagged 10, -10, 10 gives 40.
            double second = pcm[i] - (2.0 * pcm[i - 1]) + pcm[i - 2];
            change += second * second;
            signal += (double)pcm[i] * pcm[i];
        }

        // Dividing by the signal's energy takes the loudness out, so a louder voice does not count
        // as rougher. The samples must not all be zero.
        return change / signal;
    }
}
