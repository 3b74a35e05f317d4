namespace Yomeri.Runtime.Audio;

/// <summary>
/// A sound: interleaved 16-bit samples. Headless runs know its length without any audio
/// device, so waits on voices take the same time in every run. A clip may still be decoding
/// when it is handed out (a voice decodes while it plays): its length is known from the start,
/// and <see cref="DecodedFrames"/> says how much of it can be read yet. A long clip (a piece of
/// music, a call) is streamed: it keeps only its compressed file, and each voice playing it
/// decodes it as it plays (<see cref="OpenReader"/>); it has no <see cref="Samples"/>.
/// </summary>
public sealed class AudioClip : Assets.Asset
{
    private readonly short[]? samples;
    private readonly Func<bool, AudioClipReader>? openStream;
    private int decodedFrames;

    public AudioClip(short[] samples, int sampleRate, int channels)
        : this(samples, sampleRate, channels, samples.Length / Math.Max(1, channels))
    {
    }

    /// <summary>A clip whose samples are still being written by a decoder; it calls <see cref="PublishDecoded"/> as it goes.</summary>
    internal AudioClip(short[] samples, int sampleRate, int channels, int decodedFrames)
        : this(sampleRate, channels, samples.Length / Math.Max(1, channels))
    {
        this.samples = samples;
        this.decodedFrames = decodedFrames;
    }

    /// <summary>A streamed clip of <paramref name="frameCount"/> frames; <paramref name="openStream"/> makes a reader (looping or not) that decodes as it is read.</summary>
    internal AudioClip(int sampleRate, int channels, int frameCount, Func<bool, AudioClipReader> openStream)
        : this(sampleRate, channels, frameCount)
    {
        this.openStream = openStream;
        decodedFrames = frameCount;
    }

    private AudioClip(int sampleRate, int channels, int frameCount)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        }

        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels));
        }

        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = frameCount;
    }

    /// <summary>The whole sound; a streamed clip has none (read it with <see cref="OpenReader"/>).</summary>
    public short[] Samples => samples ?? throw new InvalidOperationException($"'{Name}' is streamed as it plays and has no whole samples; read it with {nameof(OpenReader)}");

    /// <summary>True for a clip that decodes as it plays instead of holding its samples.</summary>
    public bool IsStreamed => openStream is not null;

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Frames (samples per channel).</summary>
    public int FrameCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>Frames from the start that are decoded and may be read; <see cref="FrameCount"/> once decoding ended (and always for a streamed clip, whose readers decode on their own).</summary>
    public int DecodedFrames => Volatile.Read(ref decodedFrames);

    /// <summary>The decoding still running, or a completed task; faulted when the rest of the file could not be decoded (that part stays silent).</summary>
    public Task Decoding { get; internal set; } = Task.CompletedTask;

    internal void PublishDecoded(int frames) => Volatile.Write(ref decodedFrames, frames);

    /// <summary>The host's own sound object, made on first play.</summary>
    public object? Native { get; set; }

    /// <summary>
    /// A reader of the clip's frames from the start, as one voice plays them: a looping one
    /// goes on from the start after the end without a gap. Dispose it when the voice ends.
    /// </summary>
    public AudioClipReader OpenReader(bool loop) =>
        openStream is not null ? openStream(loop && FrameCount > 0) : new WholeClipReader(this, loop && FrameCount > 0);

    /// <summary>Reads a clip that holds its samples, as far as they are decoded.</summary>
    private sealed class WholeClipReader(AudioClip clip, bool loop) : AudioClipReader
    {
        private long at;

        public override int Channels => clip.Channels;

        public override int Read(Span<short> interleaved)
        {
            var all = clip.samples!;
            int channels = clip.Channels;
            int frames = clip.FrameCount;
            int want = interleaved.Length / channels;
            int written = 0;
            while (written < want && frames > 0)
            {
                if (loop && at == frames)
                {
                    at = 0;
                }

                int n = (int)Math.Min(want - written, clip.DecodedFrames - at);
                if (n <= 0)
                {
                    break; // the end, or a clip still decoding: asked again later
                }

                all.AsSpan((int)at * channels, n * channels).CopyTo(interleaved[(written * channels)..]);
                written += n;
                at += n;
            }

            return written;
        }

        public override void Skip(long frames)
        {
            long total = clip.FrameCount;
            at = total == 0 ? 0 : loop ? (at + frames) % total : Math.Min(total, at + frames);
        }
    }
}
