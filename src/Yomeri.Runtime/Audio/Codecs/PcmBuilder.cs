namespace Yomeri.Runtime.Audio.Codecs;

/// <summary>
/// Collects decoded 16-bit samples. It refuses to grow past <see cref="AudioDecoder.MaxSeconds"/>,
/// so a hostile file of tiny packets that each decode to a long frame cannot exhaust memory.
/// </summary>
internal sealed class PcmBuilder
{
    private readonly int channels;
    private readonly long maxSamples;
    private short[] samples;

    public PcmBuilder(int channels, int sampleRate, int capacityFrames = 0)
    {
        this.channels = channels;
        maxSamples = (long)AudioDecoder.MaxSeconds * sampleRate * channels;
        samples = new short[Math.Clamp((long)capacityFrames * channels, 1024, maxSamples)];
    }

    public int Length { get; private set; }

    public Span<short> Reserve(int count)
    {
        if (Length + (long)count > maxSamples)
        {
            throw new AudioDecodeException($"the sound is longer than {AudioDecoder.MaxSeconds} seconds, the longest clip the game loads");
        }

        if (Length + count > samples.Length)
        {
            Array.Resize(ref samples, (int)Math.Min(maxSamples, Math.Max((long)samples.Length * 2, Length + count)));
        }

        return samples.AsSpan(Length, count);
    }

    public void Commit(int count) => Length += count;

    public void Add(ReadOnlySpan<short> values)
    {
        values.CopyTo(Reserve(values.Length));
        Length += values.Length;
    }

    /// <summary>The samples from frame <paramref name="startFrame"/>, <paramref name="frames"/> long.</summary>
    public short[] ToArray(long startFrame, long frames)
    {
        return samples.AsSpan((int)(startFrame * channels), (int)(frames * channels)).ToArray();
    }

    public short[] ToArray() => samples.AsSpan(0, Length).ToArray();
}
