using Concentus;
using Concentus.Enums;
using Yomeri.Runtime.Audio.Codecs;

namespace Yomeri.ContentBuilder.Sound.Opus;

/// <summary>
/// Encodes 48 kHz 16-bit PCM as an Ogg Opus file in 20 ms frames: identification header on the
/// first page, comment header on the second, then audio pages whose granule positions count
/// 48 kHz samples from the start including the pre-skip; the last page's granule trims the
/// padding of the final frame, so the file decodes to exactly the input's length.
/// The same input and settings give the same bytes.
/// </summary>
public static class OggOpusEncoder
{
    public const int SampleRate = OpusHeader.SampleRate;
    private const int FrameSize = 960;
    private const int LoopPreRoll = 3840;
    private const int MaxPacketSize = 4000;

    // Always the managed codec: a native library found on one machine and not on another
    // would make the encoded bytes depend on the machine.
    static OggOpusEncoder() => OpusCodecFactory.AttemptToUseNativeLibrary = false;

    public static byte[] Encode(ReadOnlySpan<short> interleaved, int channels, OpusEncodeSettings? settings = null)
    {
        settings ??= new OpusEncodeSettings();
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "Opus files hold 1 or 2 channels");
        }

        if (interleaved.Length % channels != 0)
        {
            throw new ArgumentException("the sample count is not a multiple of the channel count", nameof(interleaved));
        }

        var encoder = OpusCodecFactory.CreateEncoder(SampleRate, channels, settings.Speech ? OpusApplication.OPUS_APPLICATION_VOIP : OpusApplication.OPUS_APPLICATION_AUDIO);
        encoder.Bitrate = settings.Bitrate;
        encoder.Complexity = settings.Complexity;
        encoder.UseVBR = true;
        encoder.SignalType = settings.Speech ? OpusSignal.OPUS_SIGNAL_VOICE : OpusSignal.OPUS_SIGNAL_MUSIC;

        var frames = interleaved.Length / channels;
        var preRoll = settings.Loop ? Math.Min(LoopPreRoll, frames) : 0;
        var preSkip = encoder.Lookahead + preRoll;

        // What the encoder is fed: [pre-roll][the sound][what follows it], the last padded to whole frames.
        var fedFrames = preRoll + frames + encoder.Lookahead;
        var packetCount = (fedFrames + FrameSize - 1) / FrameSize;
        var input = new short[packetCount * FrameSize * channels];
        if (preRoll > 0)
        {
            interleaved[((frames - preRoll) * channels)..].CopyTo(input);
        }

        interleaved.CopyTo(input.AsSpan(preRoll * channels));
        if (settings.Loop && frames > 0)
        {
            var tail = input.AsSpan((preRoll + frames) * channels);
            for (var written = 0; written < tail.Length; written += Math.Min(tail.Length - written, interleaved.Length))
            {
                interleaved[..Math.Min(tail.Length - written, interleaved.Length)].CopyTo(tail[written..]);
            }
        }

        using var output = new MemoryStream(64 + (int)((long)settings.Bitrate * frames / SampleRate / 8));
        var writer = new OggStreamWriter(output, settings.Serial);
        var head = new OpusHeader(channels, preSkip, SampleRate, 0, 0);
        writer.WritePacket(head.ToBytes(), 0, flush: true);
        writer.WritePacket(OpusHeader.TagsToBytes("Yomeri", settings.Comments), 0, flush: true);

        var packet = new byte[MaxPacketSize];
        var endGranule = (long)preSkip + frames;
        for (var i = 0; i < packetCount; i++)
        {
            var length = encoder.Encode(input.AsSpan(i * FrameSize * channels, FrameSize * channels), FrameSize, packet, packet.Length);
            if (length < 0)
            {
                throw new InvalidOperationException($"the Opus encoder failed with code {length}");
            }

            var granule = Math.Min((long)(i + 1) * FrameSize, endGranule);
            writer.WritePacket(packet.AsSpan(0, length), granule);
        }

        writer.Finish();
        return output.ToArray();
    }
}
