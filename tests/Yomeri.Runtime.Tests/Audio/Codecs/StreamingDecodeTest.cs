using Yomeri.ContentBuilder.Sound.Opus;
using Yomeri.Runtime.Audio.Codecs;

namespace Yomeri.Runtime.Tests.Audio.Codecs;

/// <summary>Sound handed out before it is decoded: the same clip as a whole decode, once decoding ends.</summary>
public class StreamingDecodeTest
{
    [Theory]
    [InlineData(1, 48000 * 8)]
    [InlineData(2, 48000 * 8)]
    [InlineData(2, 30000)]
    public async Task AStreamedClipEndsAsTheWholeDecode(int channels, int frames)
    {
        var file = OggOpusEncoder.Encode(TestSounds.Sine(frames, channels), channels, new OpusEncodeSettings { Bitrate = 48000 * channels });
        var whole = AudioDecoder.Decode(file);

        var streamed = AudioDecoder.DecodeStreaming(file);

        Assert.Equal(whole.FrameCount, streamed.FrameCount);
        Assert.InRange(streamed.DecodedFrames, Math.Min(frames, (int)(OggOpusDecoder.StreamingHeadSeconds * 48000)), frames);
        await streamed.Decoding.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(frames, streamed.DecodedFrames);
        Assert.Equal(whole.Samples, streamed.Samples);
    }
}
