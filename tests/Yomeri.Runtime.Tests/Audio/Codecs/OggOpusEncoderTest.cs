using Yomeri.ContentBuilder.Sound.Opus;
using Yomeri.Runtime.Audio.Codecs;

namespace Yomeri.Runtime.Tests.Audio.Codecs;

public class OggOpusEncoderTest
{
    [Theory]
    [InlineData(1, 48000, false)]
    [InlineData(2, 48000, false)]
    [InlineData(1, 960, false)] // exactly one frame
    [InlineData(1, 961, false)] // one sample into the next frame
    [InlineData(1, 100, false)] // shorter than the encoder's look-ahead
    [InlineData(2, 30000, true)]
    public void DecodesToTheSameLengthAndCloseToTheInput(int channels, int frames, bool loop)
    {
        var input = TestSounds.Sine(frames, channels);

        var file = OggOpusEncoder.Encode(input, channels, new OpusEncodeSettings { Bitrate = 64000 * channels, Loop = loop });
        var clip = AudioDecoder.Decode(file);

        Assert.Equal(48000, clip.SampleRate);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(frames, clip.FrameCount);
        // Skip the first few milliseconds, where the decoder settles unless the loop primed it.
        var from = loop ? 0 : Math.Min(frames, 240) * channels;
        Assert.InRange(TestSounds.RmsError(input.AsSpan(from), clip.Samples.AsSpan(from)), 0, 0.03);
    }

    [Fact]
    public void EmptySoundGivesAnEmptyClip()
    {
        var clip = AudioDecoder.Decode(OggOpusEncoder.Encode([], 1));
        Assert.Equal(0, clip.FrameCount);
    }

    [Fact]
    public void SameInputGivesTheSameBytes()
    {
        var input = TestSounds.Sine(20000, 2);
        var settings = new OpusEncodeSettings { Comments = ["TITLE=テスト"] };
        Assert.Equal(OggOpusEncoder.Encode(input, 2, settings), OggOpusEncoder.Encode(input, 2, settings));
    }

    [Fact]
    public void HeadersSitOnTheirOwnPagesAndTheLastPageTrimsThePadding()
    {
        const int frames = 10000;
        var file = OggOpusEncoder.Encode(TestSounds.Sine(frames, 1), 1);
        var pages = TestSounds.PageOffsets(file);

        Assert.True(file.AsSpan(pages[0] + 28).StartsWith("OpusHead"u8));
        Assert.Equal(2, file[pages[0] + 5]); // first page of the stream
        Assert.Equal(1, file[pages[0] + 26]); // one segment: the header alone
        Assert.True(file.AsSpan(pages[1] + 28).StartsWith("OpusTags"u8));
        Assert.Equal(0L, BitConverter.ToInt64(file, pages[1] + 6));

        var preSkip = BitConverter.ToUInt16(file, pages[0] + 28 + 10);
        var last = pages[^1];
        Assert.Equal(4, file[last + 5]);
        Assert.Equal(preSkip + frames, BitConverter.ToInt64(file, last + 6));
    }

    [Fact]
    public void LoopHasNoSeamWhereTheEndMeetsTheStart()
    {
        // A sine that fits the loop exactly: the jump from the last sample back to the first
        // must be no larger than an ordinary step of the wave.
        const int frames = 48000;
        var input = TestSounds.Sine(frames, 1, hz: 100);
        var clip = AudioDecoder.Decode(OggOpusEncoder.Encode(input, 1, new OpusEncodeSettings { Loop = true }));

        var seam = Math.Abs(clip.Samples[0] - clip.Samples[^1]);
        var step = (int)(16000 * 2 * Math.PI * 100 / 48000);
        Assert.InRange(seam, 0, step * 3);
    }
}
