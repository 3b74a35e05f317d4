using Yomeri.ContentBuilder.Sound.Opus;
using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Audio.Codecs;

namespace Yomeri.Runtime.Tests.Audio.Codecs;

/// <summary>
/// Sound handed out before it is decoded: a short clip decodes whole on a worker and ends as a
/// whole decode; a long one is read as it decodes, each lap of a loop as the first, and ends
/// where the whole decode ends.
/// </summary>
public class StreamingDecodeTest
{
    private static readonly Lazy<(byte[] File, AudioClip Whole)> Long = new(() =>
    {
        var file = OggOpusEncoder.Encode(TestSounds.Sine((OggOpusDecoder.StreamedFromSeconds * 48000) + 30011, 2, 300), 2, new OpusEncodeSettings { Bitrate = 32000 });
        return (file, AudioDecoder.Decode(file));
    });

    [Theory]
    [InlineData(1, 48000 * 8)]
    [InlineData(2, 48000 * 8)]
    [InlineData(2, 30000)]
    public async Task AShortClipDecodedOnAWorkerEndsAsTheWholeDecode(int channels, int frames)
    {
        var file = OggOpusEncoder.Encode(TestSounds.Sine(frames, channels), channels, new OpusEncodeSettings { Bitrate = 48000 * channels });
        var whole = AudioDecoder.Decode(file);

        var streamed = AudioDecoder.DecodeStreaming(file);

        Assert.False(streamed.IsStreamed);
        Assert.Equal(whole.FrameCount, streamed.FrameCount);
        Assert.InRange(streamed.DecodedFrames, Math.Min(frames, (int)(OggOpusDecoder.StreamingHeadSeconds * 48000)), frames);
        await streamed.Decoding.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(frames, streamed.DecodedFrames);
        Assert.Equal(whole.Samples, streamed.Samples);
    }

    /// <summary>Blocks of odd sizes across the ring's wrap; laps of a loop; the end of a clip that does not loop.</summary>
    [Theory]
    [InlineData(false, 997, 1.0)]
    [InlineData(false, 48000, 1.0)]
    [InlineData(true, 4801, 2.4)]
    public async Task ALongClipIsReadAsItDecodes(bool loop, int block, double laps)
    {
        var (file, whole) = Long.Value;
        var clip = AudioDecoder.DecodeStreaming(file, "music/long");
        Assert.True(clip.IsStreamed);
        Assert.Equal(whole.FrameCount, clip.FrameCount);
        Assert.Throws<InvalidOperationException>(() => clip.Samples);

        using var reader = clip.OpenReader(loop);
        int expected = (int)(whole.FrameCount * laps);
        var read = await ReadAll(reader, expected, block);

        Assert.Equal(expected, read.Length / 2);
        if (!loop)
        {
            await Task.Delay(50);
            Assert.Equal(0, reader.Read(new short[block * 2]));
        }

        for (int lap = 0; lap * whole.FrameCount < expected; lap++)
        {
            int from = lap * whole.FrameCount * 2;
            int length = Math.Min(whole.Samples.Length, read.Length - from);
            Assert.True(read.AsSpan(from, length).SequenceEqual(whole.Samples.AsSpan(0, length)), $"lap {lap} differs from the whole decode");
        }
    }

    [Fact]
    public async Task SkippedFramesAreNotRead()
    {
        var (file, whole) = Long.Value;
        using var reader = AudioDecoder.DecodeStreaming(file).OpenReader(loop: false);
        reader.Skip(100_000);

        var read = await ReadAll(reader, whole.FrameCount, 4096);

        Assert.Equal(whole.FrameCount - 100_000, read.Length / 2);
        Assert.True(read.AsSpan().SequenceEqual(whole.Samples.AsSpan(200_000)));
    }

    /// <summary>Reads until <paramref name="frames"/> frames came or none came for five seconds.</summary>
    private static async Task<short[]> ReadAll(AudioClipReader reader, int frames, int block)
    {
        var all = new List<short>();
        var buffer = new short[block * reader.Channels];
        var idle = System.Diagnostics.Stopwatch.StartNew();
        while (all.Count / reader.Channels < frames && idle.Elapsed < TimeSpan.FromSeconds(5))
        {
            int want = Math.Min(block, frames - (all.Count / reader.Channels));
            int n = reader.Read(buffer.AsSpan(0, want * reader.Channels));
            if (n == 0)
            {
                await Task.Delay(1);
                continue;
            }

            all.AddRange(buffer.AsSpan(0, n * reader.Channels));
            idle.Restart();
        }

        return all.ToArray();
    }
}
