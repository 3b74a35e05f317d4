namespace Yomeri.Runtime.Audio;

/// <summary>
/// A sound: interleaved 16-bit samples. Headless runs know its length without any audio
/// device, so waits on voices take the same time in every run. A clip may still be decoding
/// when it is handed out (a long piece of music decodes while it plays): its length is known
/// from the start, and <see cref="DecodedFrames"/> says how much of it can be read yet.
/// </summary>
public sealed class AudioClip : Assets.Asset
{
    private int decodedFrames;

    public AudioClip(short[] samples, int sampleRate, int channels)
        : this(samples, sampleRate, channels, samples.Length / Math.Max(1, channels))
    {
    }

    /// <summary>A clip whose samples are still being written by a decoder; it calls <see cref="PublishDecoded"/> as it goes.</summary>
    internal AudioClip(short[] samples, int sampleRate, int channels, int decodedFrames)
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
        this.decodedFrames = decodedFrames;
    }

    public short[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Frames (samples per channel).</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>Frames from the start that are decoded and may be read; <see cref="FrameCount"/> once decoding ended.</summary>
    public int DecodedFrames => Volatile.Read(ref decodedFrames);

    /// <summary>The decoding still running, or a completed task; faulted when the rest of the file could not be decoded (that part stays silent).</summary>
    public Task Decoding { get; internal set; } = Task.CompletedTask;

    internal void PublishDecoded(int frames) => Volatile.Write(ref decodedFrames, frames);

    /// <summary>The host's own sound object, made on first play.</summary>
    public object? Native { get; set; }
}
