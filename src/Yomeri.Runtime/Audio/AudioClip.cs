namespace Yomeri.Runtime.Audio;

/// <summary>
/// A decoded sound: interleaved 16-bit samples. Headless runs know its length without any
/// audio device, so waits on voices take the same time in every run.
/// </summary>
public sealed class AudioClip : Assets.Asset
{
    public AudioClip(short[] samples, int sampleRate, int channels)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        }

        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels));
        }

        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public short[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Frames (samples per channel).</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>The host's own sound object, made on first play.</summary>
    public object? Native { get; set; }
}
