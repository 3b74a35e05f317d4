/*
 * Reads small synthetic clips through VoiceStream and checks panning, looping, the end of a clip,
 * skipping and streamed filtering. The clips' sample values tell frame and channel apart, so a
 * block shows which frame went where. Read fills interleaved stereo and returns frames, not
 * samples, whatever the clip's own channel count.
 */
using Yomeri.Desktop.Audio;
using Yomeri.Runtime.Audio;

namespace Yomeri.Desktop.Tests.Audio;

public class VoiceStreamTest
{
    /// <summary>
    /// Each frame is 10 above the last and each channel 1 above its neighbour: Ramp(5, 2) starts
    /// 100, 101, 110, 111.
    /// </summary>
    private static AudioClip Ramp(int frames, int channels) =>
        new(Enumerable.Range(0, frames * channels).Select(i => (short)((i / channels * 10) + 100 + (i % channels))).ToArray(), 8000, channels);

    [Theory]
    [InlineData(1, 0f, 1000, 1000)]
    [InlineData(1, -1f, 1000, 0)]
    [InlineData(1, 0.5f, 500, 1000)]
    [InlineData(2, 0.5f, 500, 1001)]
    public void PanFadesTheFarSideOnly(int channels, float pan, int left, int right)
    {
        var clip = new AudioClip(Enumerable.Range(0, 4 * channels).Select(i => (short)(1000 + (i % channels))).ToArray(), 8000, channels);
        var s = new VoiceStream(clip, loop: false, pan, AudioFilter.None);
        var block = new short[8];
        Assert.Equal(4, s.Read(block));
        // Indexes 6 and 7 are the left and right of the fourth and last frame. At pan 0.5 the left
        // falls from 1000 to 500 and the right stays whole.
        Assert.Equal((left, right), (block[6], block[7]));
    }

    [Fact]
    public void ALoopWrapsWithoutAGapAndTheEndOfAClipIsShort()
    {
        var looping = new VoiceStream(Ramp(5, 1), loop: true, 0, AudioFilter.None);
        var block = new short[16];
        // Sixteen samples hold 8 frames, so the 5-frame clip starts again after 140 and the
        // position ends at 8 - 5 = 3.
        Assert.Equal(8, looping.Read(block));
        Assert.Equal(new short[] { 100, 110, 120, 130, 140, 100, 110, 120 }, block.Where((_, i) => i % 2 == 0));
        Assert.Equal(3 / 8000.0, looping.PositionSeconds, 9);
        Assert.False(looping.Exhausted);

        var once = new VoiceStream(Ramp(5, 2), loop: false, 0, AudioFilter.None);
        Assert.Equal(5, once.Read(block));
        Assert.True(once.Exhausted);
        Assert.Equal(0, once.Read(block));
        Assert.Equal(5 / 8000.0, once.PositionSeconds, 9);
    }

    [Fact]
    public void TheTelephoneFilterStreamsAsItWouldFilterTheWhole()
    {
        var rng = new System.Random(7);
        var clip = new AudioClip(Enumerable.Range(0, 2000).Select(_ => (short)rng.Next(-20000, 20000)).ToArray(), 16000, 2);
        var s = new VoiceStream(clip, loop: false, 0, AudioFilter.Telephone);
        var streamed = new List<short>();
        // 137 frames do not divide the clip's 1000, so seven full blocks are followed by one of
        // 41. The streams match only if the filter's state carries over each block border.
        var block = new short[2 * 137];
        int n;
        while ((n = s.Read(block)) > 0)
        {
            streamed.AddRange(block.Take(n * 2));
        }

        Assert.Equal(TelephoneFilter.Apply(clip.Samples, 16000, 2), streamed);
    }

    [Fact]
    public void SkippingStopsAtTheEndOfAClipThatDoesNotLoop()
    {
        var s = new VoiceStream(Ramp(100, 1), loop: false, 0, AudioFilter.None);
        s.Skip(60);
        Assert.False(s.Exhausted);
        s.Skip(60);
        Assert.True(s.Exhausted);
        Assert.Equal(100 / 8000.0, s.PositionSeconds, 9);
    }
}
