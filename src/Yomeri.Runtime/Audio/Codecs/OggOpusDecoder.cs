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
    internal const int MaxFrameSize = 5760;

    /// <summary>What a clip decoding on a worker has decoded before it is handed out: nothing, so binding a screen never decodes sound.</summary>
    public const double StreamingHeadSeconds = 0;

    /// <summary>
    /// Clips longer than this (music, calls) are decoded as they play instead of whole: a
    /// minute of 48 kHz stereo is 11 MB decoded, against well under 1 MB of the file.
    /// </summary>
    public const int StreamedFromSeconds = 12;

    static OggOpusDecoder() => OpusCodecs.UseManagedCodec();

    /// <summary>Decodes the whole file before returning.</summary>
    public static AudioClip Decode(ReadOnlyMemory<byte> file)
    {
        var job = WholeJob(Plan(file));
        job.Run(int.MaxValue);
        return job.Clip;
    }

    /// <summary>
    /// Returns the clip once its length is known; the file's structure is checked before
    /// returning. A clip longer than <see cref="StreamedFromSeconds"/> is streamed: each voice
    /// decodes it as it plays (<see cref="OpusStreamReader"/>), so it never lies in memory whole.
    /// A shorter one decodes whole on a worker (<see cref="AudioClip.Decoding"/>); where the file
    /// turns out damaged partway, the rest of it stays silent, and the clip keeps its length.
    /// </summary>
    public static AudioClip DecodeStreaming(ReadOnlyMemory<byte> file)
    {
        var plan = Plan(file);
        if (plan.FrameCount > StreamedFromSeconds * OpusHeader.SampleRate)
        {
            return new AudioClip(OpusHeader.SampleRate, plan.Header.Channels, plan.FrameCount, loop => new OpusStreamReader(plan, loop));
        }

        var job = WholeJob(plan);
        int head = (int)(StreamingHeadSeconds * OpusHeader.SampleRate);
        if (job.Run(head))
        {
            return job.Clip;
        }

        job.Clip.Decoding = Task.Run(() =>
        {
            try
            {
                job.Run(int.MaxValue);
            }
            catch (AudioDecodeException)
            {
                job.Clip.PublishDecoded(job.Clip.FrameCount);
                throw;
            }
        });
        return job.Clip;
    }

    private static Job WholeJob(OpusPlan plan) =>
        new(plan, new AudioClip(new short[(long)plan.FrameCount * plan.Header.Channels], OpusHeader.SampleRate, plan.Header.Channels, 0));

    /// <summary>Reads the packets and works out the clip's length and trims; throws for a broken file.</summary>
    private static OpusPlan Plan(ReadOnlyMemory<byte> file)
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

        return new OpusPlan(packets, header, (int)Math.Max(0, end - header.PreSkip), startTrim + header.PreSkip);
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
    private sealed class Job(OpusPlan plan, AudioClip clip)
    {
        private readonly OpusLap lap = new(plan);

        public AudioClip Clip { get; } = clip;

        /// <summary>Decodes until the clip holds <paramref name="untilFrames"/> frames or is whole; true when whole.</summary>
        public bool Run(int untilFrames)
        {
            var samples = Clip.Samples;
            int channels = plan.Header.Channels;
            while (!lap.Done && lap.Written < untilFrames)
            {
                int at = lap.Written;
                var frames = lap.Next();
                frames.CopyTo(samples.AsSpan(at * channels));
                if (lap.Written > at)
                {
                    Clip.PublishDecoded(lap.Written);
                }
            }

            if (lap.Done)
            {
                Clip.PublishDecoded(Clip.FrameCount);
                return true;
            }

            return false;
        }
    }
}
