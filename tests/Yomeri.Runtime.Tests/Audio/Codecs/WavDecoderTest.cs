/*
 * Feeds WAVE files from TestSounds.Wav to AudioDecoder and checks the 16-bit samples that come
 * out, across sample formats, extra chunks, unset data sizes and out-of-range floats.
 */
using Yomeri.Runtime.Audio.Codecs;

namespace Yomeri.Runtime.Tests.Audio.Codecs;

public class WavDecoderTest
{
    private static readonly double[] Values = [0, 0.5, -0.5, 0.999, -1, 0.25];

    [Theory]
    [InlineData(1, 8, false)]
    [InlineData(1, 16, false)]
    [InlineData(1, 24, false)]
    [InlineData(1, 32, false)]
    [InlineData(3, 32, false)]
    [InlineData(3, 64, false)]
    [InlineData(1, 24, true)]
    [InlineData(3, 32, true)]
    public void EveryFormatGivesTheSameSixteenBitSamples(int formatTag, int bits, bool extensible)
    {
        var clip = AudioDecoder.Decode(TestSounds.Wav(Values, 2, 22050, formatTag, bits, extensible));

        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(3, clip.FrameCount);
        // An 8-bit step spans 256 steps of 16 bits: -1 is stored as 1, which widens to -127 * 256
        // = -32512, 255 away from -32767.
        var tolerance = bits == 8 ? 300 : 2;
        for (var i = 0; i < Values.Length; i++)
        {
            Assert.InRange(clip.Samples[i], (Values[i] * 32767) - tolerance, (Values[i] * 32767) + tolerance);
        }
    }

    [Fact]
    public void SkipsOtherChunksIncludingOddSizedOnes()
    {
        var clip = AudioDecoder.Decode(TestSounds.Wav(Values, 1, 8000, 1, 16, extraChunk: [1, 2, 3]));
        Assert.Equal(6, clip.FrameCount);
        Assert.InRange(clip.Samples[1], 16382, 16385);
    }

    [Theory]
    [InlineData(0u)]
    [InlineData(0xFFFFFFFFu)]
    public void UnfinishedDataSizeRunsToTheEndOfTheFile(uint size)
    {
        var file = TestSounds.Wav(Values, 1, 8000, 1, 16);
        // Offset 40 is the data chunk's size field. The 12 bytes after it make 6 samples.
        BitConverter.TryWriteBytes(file.AsSpan(40), size);
        Assert.Equal(6, AudioDecoder.Decode(file).FrameCount);
    }

    [Fact]
    public void FloatsOutsideFullScaleAreClampedNotWrapped()
    {
        // Wrapped to 16 bits, 1.7 * 32767 = 55704 would turn into -9832, a loud click of the
        // opposite sign.
        var clip = AudioDecoder.Decode(TestSounds.Wav([1.7, -3, double.NaN], 1, 8000, 3, 32));
        Assert.Equal([short.MaxValue, short.MinValue, 0], clip.Samples);
    }
}
