using Concentus;

namespace Yomeri.Runtime.Audio.Codecs;

/// <summary>
/// Decodes Ogg Opus files to 48 kHz clips: the pre-skip is dropped, a first page whose granule
/// is smaller than its samples trims the start, and the last page's granule trims the end.
/// The clip's length and trims come from the packets' table-of-contents bytes before anything
/// is decoded, so <see cref="DecodeStreaming"/> can hand the clip out at once and decode it on
/// a worker while it plays (the worker is far ahead of the sound by the time the device asks).
/// </summary>
public static class OggOpusDecoder
{
    private const int MaxFrameSize = 5760;

    /// <summary>What a streamed clip has decoded before it is handed out: nothing, so binding a screen never decodes sound.</summary>
    public const double StreamingHeadSeconds = 0;

    static OggOpusDecoder() => OpusCodecs.UseManagedCodec();

    /// <summary>Decodes the whole file before returning.</summary>
    public static AudioClip Decode(ReadOnlyMemory<byte> file)
    {
        var job = Plan(file);
        job.Run(int.MaxValue);
        return job.Clip;
    }

    /// <summary>
    /// Returns the clip once its length is known and decodes it on a worker
    /// (<see cref="AudioClip.Decoding"/>). The file's structure is checked before returning.
    /// </summary>
    public static AudioClip DecodeStreaming(ReadOnlyMemory<byte> file)
    {
        var job = Plan(file);
        int head = (int)(StreamingHeadSeconds * OpusHeader.SampleRate);
        if (job.Run(head))
        {
            return job.Clip;
        }

        job.Clip.Decoding = Task.Run(() => job.Run(int.MaxValue));
        return job.Clip;
    }

    /// <summary>Reads the packets and works out the clip's length and trims; throws for a broken file.</summary>
    private static Job Plan(ReadOnlyMemory<byte> file)
    {
        var packets = OggStreamReader.ReadPackets(file);
        var header = OpusHeader.Parse(packets[0].Data.Span);
        if (packets.Count < 2)
        {
            throw new AudioDecodeException("the Opus stream has no comment header (truncated file)");
        }

        OpusHeader.CheckTags(packets[1].Data.Span);

        long available = 0;
        long startTrim = 0;
        long lastGranule = -1;
        int lastDuration = 960;
        var firstAudioPage = packets.Count > 2 ? packets[2].PageIndex : -1;
        long maxFrames = (long)AudioDecoder.MaxSeconds * OpusHeader.SampleRate;
        for (var i = 2; i < packets.Count; i++)
        {
            var packet = packets[i];
            int frames = packet.Data.IsEmpty ? lastDuration : PacketFrames(packet.Data.Span, i, packet.PageIndex);
            lastDuration = frames;
            available += frames;
            if (available > maxFrames + MaxFrameSize)
            {
                throw new AudioDecodeException($"the sound is longer than {AudioDecoder.MaxSeconds} seconds, the longest clip the game loads");
            }

            if (packet.GranulePosition == -1)
            {
                continue;
            }

            if (packet.GranulePosition < 0)
            {
                throw new AudioDecodeException($"Ogg page {packet.PageIndex} has a negative granule position");
            }

            if (packet.PageIndex == firstAudioPage && !packet.OnLastPage && packet.GranulePosition < available)
            {
                startTrim = available - packet.GranulePosition;
            }

            lastGranule = packet.GranulePosition;
        }

        if (packets.Count > 2 && lastGranule < 0)
        {
            throw new AudioDecodeException("the Opus stream's last page has no granule position");
        }

        var end = Math.Max(lastGranule, 0);
        if (packets.Count > 2 && end < header.PreSkip)
        {
            throw new AudioDecodeException($"the Opus stream ends at granule {end}, before its pre-skip of {header.PreSkip} samples");
        }

        if (end > available - startTrim)
        {
            throw new AudioDecodeException($"the Opus stream's last granule position {end} promises more samples than its {available - startTrim} decoded ones (corrupt or truncated)");
        }

        var frameCount = Math.Max(0, end - header.PreSkip);
        var clip = new AudioClip(new short[frameCount * header.Channels], OpusHeader.SampleRate, header.Channels, 0);
        return new Job(packets, header, clip, startTrim + header.PreSkip);
    }

    /// <summary>Frames of 48 kHz audio in a packet, from its table-of-contents byte (and frame count byte).</summary>
    internal static int PacketFrames(ReadOnlySpan<byte> packet, int index, int page)
    {
        int config = packet[0] >> 3;
        ReadOnlySpan<int> silkSizes = [480, 960, 1920, 2880];
        ReadOnlySpan<int> celtSizes = [120, 240, 480, 960];
        int size = config < 12 ? silkSizes[config & 3]
            : config < 16 ? ((config & 1) == 0 ? 480 : 960)
            : celtSizes[config & 3];
        int count = (packet[0] & 3) switch
        {
            0 => 1,
            1 or 2 => 2,
            _ when packet.Length >= 2 => packet[1] & 0x3F,
            _ => throw new AudioDecodeException($"Opus packet {index} on Ogg page {page} is corrupt (no frame count)"),
        };
        int frames = size * count;
        if (frames > MaxFrameSize || (count == 0 && (packet[0] & 3) == 3))
        {
            throw new AudioDecodeException($"Opus packet {index} on Ogg page {page} is corrupt (frame count {count})");
        }

        return frames;
    }

    /// <summary>Decodes packets into the clip's samples, from where it stopped last.</summary>
    private sealed class Job
    {
        private readonly List<OggPacket> packets;
        private readonly IOpusDecoder decoder;
        private readonly float gain;
        private readonly long skip;
        private readonly short[] output;
        private readonly int channels;
        private int next = 2;
        private long decoded;
        private int written;

        public Job(List<OggPacket> packets, OpusHeader header, AudioClip clip, long skip)
        {
            this.packets = packets;
            this.skip = skip;
            Clip = clip;
            channels = header.Channels;
            decoder = OpusCodecFactory.CreateDecoder(OpusHeader.SampleRate, channels);
            gain = header.OutputGain == 0 ? 1f : (float)Math.Pow(10, header.OutputGain / (20.0 * 256.0));
            output = new short[MaxFrameSize * channels];
        }

        public AudioClip Clip { get; }

        /// <summary>Decodes until the clip holds <paramref name="untilFrames"/> frames or is whole; true when whole.</summary>
        public bool Run(int untilFrames)
        {
            var samples = Clip.Samples;
            int total = Clip.FrameCount;
            while (next < packets.Count && written < total && written < untilFrames)
            {
                var packet = packets[next];
                int frames;
                try
                {
                    frames = packet.Data.IsEmpty
                        ? decoder.Decode(ReadOnlySpan<byte>.Empty, output, decoder.LastPacketDuration > 0 ? decoder.LastPacketDuration : 960, false)
                        : decoder.Decode(packet.Data.Span, output, MaxFrameSize, false);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    throw new AudioDecodeException($"Opus packet {next} on Ogg page {packet.PageIndex} is corrupt: {e.Message}", e);
                }

                if (frames < 0)
                {
                    throw new AudioDecodeException($"Opus packet {next} on Ogg page {packet.PageIndex} is corrupt");
                }

                // Frames [decoded, decoded + frames) of the stream; the clip starts at frame `skip`.
                long from = Math.Max(decoded, skip);
                long to = Math.Min(decoded + frames, skip + total);
                for (long f = from; f < to; f++)
                {
                    int src = (int)(f - decoded) * channels;
                    int dst = (int)(f - skip) * channels;
                    for (int c = 0; c < channels; c++)
                    {
                        short s = output[src + c];
                        samples[dst + c] = gain == 1f ? s : (short)Math.Clamp(MathF.Round(s * gain), short.MinValue, short.MaxValue);
                    }
                }

                decoded += frames;
                if (to > from)
                {
                    written = (int)(to - skip);
                    Clip.PublishDecoded(written);
                }

                next++;
            }

            if (next >= packets.Count || written >= total)
            {
                Clip.PublishDecoded(total);
                return true;
            }

            return false;
        }
    }
}
