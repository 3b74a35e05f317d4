/*
 * Decodes a stored Ogg Vorbis file and checks its format, length and the pitch of each channel,
 * which also shows that left and right are not swapped.
 */
using Yomeri.Runtime.Audio.Codecs;

namespace Yomeri.Runtime.Tests.Audio.Codecs;

public class OggVorbisDecoderTest
{
    [Fact]
    public void DecodesTheFixtureToItsLengthAndTones()
    {
        var clip = AudioDecoder.Decode(TestSounds.Fixture("sine-440-660.ogg"));

        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.FrameCount);
        Assert.Equal(440, ZeroCrossingHz(clip, 0), 5.0);
        Assert.Equal(660, ZeroCrossingHz(clip, 1), 5.0);
    }

    private static double ZeroCrossingHz(Runtime.Audio.AudioClip clip, int channel)
    {
        var crossings = 0;
        for (var i = 1; i < clip.FrameCount; i++)
        {
            var a = clip.Samples[((i - 1) * 2) + channel];
            var b = clip.Samples[(i * 2) + channel];
            if ((a < 0) != (b < 0))
            {
                crossings++;
            }
        }

        // A wave crosses zero twice per cycle. Over 22050 / 44100 = 0.5 seconds, 440 crossings
        // give 440 Hz, and one miscounted crossing shifts the result by 1 Hz.
        return crossings / 2.0 / clip.Length;
    }
}
