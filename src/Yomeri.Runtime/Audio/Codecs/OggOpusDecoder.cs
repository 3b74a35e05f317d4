using Concentus;

namespace Yomeri.Runtime.Audio.Codecs;

/// <summary>
/// Decodes Ogg Opus files to 48 kHz clips: the pre-skip is dropped, a first page whose granule
/// is smaller than its samples trims the start, and the last page's granule trims the end.
/// </summary>
public static class OggOpusDecoder
{
    private const int MaxFrameSize = 5760;

    static OggOpusDecoder() => OpusCodecs.UseManagedCodec();

    public static AudioClip Decode(ReadOnlyMemory<byte> file)
    {
        var packets = OggStreamReader.ReadPackets(file);
        var header = OpusHeader.Parse(packets[0].Data.Span);
        if (packets.Count < 2)
        {
            throw new AudioDecodeException("the Opus stream has no comment header (truncated file)");
        }

        OpusHeader.CheckTags(packets[1].Data.Span);

        var channels = header.Channels;
        var decoder = OpusCodecFactory.CreateDecoder(OpusHeader.SampleRate, channels);
        var pcm = new PcmBuilder(channels, OpusHeader.SampleRate, ((packets.Count - 2) * 960) + MaxFrameSize);
        long decoded = 0;
        long startTrim = 0;
        long lastGranule = -1;
        var firstAudioPage = packets.Count > 2 ? packets[2].PageIndex : -1;

        for (var i = 2; i < packets.Count; i++)
        {
            var packet = packets[i];
            var output = pcm.Reserve(MaxFrameSize * channels);
            int frames;
            try
            {
                frames = packet.Data.IsEmpty
                    ? decoder.Decode(ReadOnlySpan<byte>.Empty, output, decoder.LastPacketDuration > 0 ? decoder.LastPacketDuration : 960, false)
                    : decoder.Decode(packet.Data.Span, output, MaxFrameSize, false);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                throw new AudioDecodeException($"Opus packet {i} on Ogg page {packet.PageIndex} is corrupt: {e.Message}", e);
            }

            if (frames < 0)
            {
                throw new AudioDecodeException($"Opus packet {i} on Ogg page {packet.PageIndex} is corrupt");
            }

            pcm.Commit(frames * channels);
            decoded += frames;

            if (packet.GranulePosition == -1)
            {
                continue;
            }

            if (packet.GranulePosition < 0)
            {
                throw new AudioDecodeException($"Ogg page {packet.PageIndex} has a negative granule position");
            }

            if (packet.PageIndex == firstAudioPage && !packet.OnLastPage && packet.GranulePosition < decoded)
            {
                startTrim = decoded - packet.GranulePosition;
            }

            lastGranule = packet.GranulePosition;
        }

        if (packets.Count > 2 && lastGranule < 0)
        {
            throw new AudioDecodeException("the Opus stream's last page has no granule position");
        }

        var available = decoded - startTrim;
        var end = Math.Max(lastGranule, 0);
        if (packets.Count > 2 && end < header.PreSkip)
        {
            throw new AudioDecodeException($"the Opus stream ends at granule {end}, before its pre-skip of {header.PreSkip} samples");
        }

        if (end > available)
        {
            throw new AudioDecodeException($"the Opus stream's last granule position {end} promises more samples than its {available} decoded ones (corrupt or truncated)");
        }

        var frameCount = Math.Max(0, end - header.PreSkip);
        var samples = pcm.ToArray(startTrim + header.PreSkip, frameCount);
        ApplyGain(samples, header.OutputGain);
        return new AudioClip(samples, OpusHeader.SampleRate, channels);
    }

    private static void ApplyGain(short[] samples, short gainQ8)
    {
        if (gainQ8 == 0)
        {
            return;
        }

        var factor = (float)Math.Pow(10, gainQ8 / (20.0 * 256.0));
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (short)Math.Clamp(MathF.Round(samples[i] * factor), short.MinValue, short.MaxValue);
        }
    }
}
