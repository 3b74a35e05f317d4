using Concentus;

namespace Yomeri.Runtime.Audio.Codecs;

/// <summary>
/// One pass through an Opus file's packets, a packet at a time: each step gives the clip's
/// frames that packet decoded to (trimmed to the clip), with the header's output gain applied.
/// <see cref="Restart"/> begins a new pass with the decoder as fresh as a new one, so a loop
/// decodes every lap exactly as the first.
/// </summary>
internal sealed class OpusLap
{
    private readonly OpusPlan plan;
    private readonly IOpusDecoder decoder;
    private readonly float gain;
    private readonly short[] output;
    private readonly int channels;
    private int next = 2;
    private long decoded;

    static OpusLap() => OpusCodecs.UseManagedCodec();

    public OpusLap(OpusPlan plan)
    {
        this.plan = plan;
        channels = plan.Header.Channels;
        decoder = OpusCodecFactory.CreateDecoder(OpusHeader.SampleRate, channels);
        gain = plan.Header.OutputGain == 0 ? 1f : (float)Math.Pow(10, plan.Header.OutputGain / (20.0 * 256.0));
        output = new short[OggOpusDecoder.MaxFrameSize * channels];
    }

    /// <summary>Frames of the clip given so far in this pass.</summary>
    public int Written { get; private set; }

    /// <summary>True once the pass has given the whole clip (or the file has no packets left).</summary>
    public bool Done => next >= plan.Packets.Count || Written >= plan.FrameCount;

    /// <summary>Decodes the next packet; the frames are valid until the next call. Throws for a damaged packet.</summary>
    public ReadOnlySpan<short> Next()
    {
        var packet = plan.Packets[next];
        int frames;
        try
        {
            frames = packet.Data.IsEmpty
                ? decoder.Decode(ReadOnlySpan<byte>.Empty, output, decoder.LastPacketDuration > 0 ? decoder.LastPacketDuration : 960, false)
                : decoder.Decode(packet.Data.Span, output, OggOpusDecoder.MaxFrameSize, false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new AudioDecodeException($"Opus packet {next} on Ogg page {packet.PageIndex} is corrupt: {e.Message}", e);
        }

        if (frames < 0)
        {
            throw new AudioDecodeException($"Opus packet {next} on Ogg page {packet.PageIndex} is corrupt");
        }

        // Frames [decoded, decoded + frames) of the stream; the clip starts at frame Skip.
        long from = Math.Max(decoded, plan.Skip);
        long to = Math.Min(decoded + frames, plan.Skip + plan.FrameCount);
        var clipFrames = Span<short>.Empty;
        if (to > from)
        {
            clipFrames = output.AsSpan((int)(from - decoded) * channels, (int)(to - from) * channels);
            if (gain != 1f)
            {
                foreach (ref var s in clipFrames)
                {
                    s = (short)Math.Clamp(MathF.Round(s * gain), short.MinValue, short.MaxValue);
                }
            }

            Written = (int)(to - plan.Skip);
        }

        decoded += frames;
        next++;
        return clipFrames;
    }

    /// <summary>Gives up on the rest of this pass (a damaged packet): it counts as decoded, silent.</summary>
    public void SkipRest()
    {
        Written = plan.FrameCount;
        next = plan.Packets.Count;
    }

    public void Restart()
    {
        decoder.ResetState();
        next = 2;
        decoded = 0;
        Written = 0;
    }
}
