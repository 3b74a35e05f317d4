namespace Yomeri.Runtime.Audio.Codecs;

/// <summary>
/// Plays a streamed Opus clip: a worker of the thread pool decodes ahead into a ring of
/// <see cref="RingFrames"/> frames and the voice reads from it without waiting. The worker
/// is woken when the ring falls below half full and stops when it is full, at the end of a clip
/// that does not loop, or when the reader is disposed; a looping clip goes on from its start
/// without a gap. A packet that turns out damaged leaves the rest of that pass silent, so the
/// voice keeps its length. Nothing here is needed in a headless run, whose outputs never read
/// sound.
/// </summary>
internal sealed class OpusStreamReader : AudioClipReader
{
    /// <summary>Frames the ring holds: a second of sound.</summary>
    public const int RingFrames = OpusHeader.SampleRate;

    private readonly OpusLap lap;
    private readonly bool loop;
    private readonly int channels;
    private readonly int frameCount;
    private readonly short[] ring;
    private long produced;
    private long consumed;
    private long skipping;
    private int silentLeft;
    private int filling;
    private volatile bool finished;
    private volatile bool disposed;

    public OpusStreamReader(OpusPlan plan, bool loop)
    {
        lap = new OpusLap(plan);
        this.loop = loop && plan.FrameCount > 0;
        channels = plan.Header.Channels;
        frameCount = plan.FrameCount;
        ring = new short[RingFrames * channels];
        finished = plan.FrameCount == 0;
        Wake();
    }

    public override int Channels => channels;

    /// <summary>The fault that silenced part of the sound, if any.</summary>
    public AudioDecodeException? Fault { get; private set; }

    /// <summary>Frames decoded and not yet read.</summary>
    internal int Buffered => (int)(Volatile.Read(ref produced) - consumed);

    public override int Read(Span<short> interleaved)
    {
        long ready = Volatile.Read(ref produced);
        if (skipping > 0)
        {
            long dropped = Math.Min(skipping, ready - consumed);
            skipping -= dropped;
            Volatile.Write(ref consumed, consumed + dropped);
        }

        int n = skipping > 0 ? 0 : (int)Math.Min(interleaved.Length / channels, ready - consumed);
        int at = (int)(consumed % RingFrames);
        int first = Math.Min(n, RingFrames - at);
        ring.AsSpan(at * channels, first * channels).CopyTo(interleaved);
        ring.AsSpan(0, (n - first) * channels).CopyTo(interleaved[(first * channels)..]);
        Volatile.Write(ref consumed, consumed + n);
        if (ready - consumed < RingFrames / 2)
        {
            Wake();
        }

        return n;
    }

    public override void Skip(long frames)
    {
        skipping += Math.Max(0, frames);
        Wake();
    }

    protected override void Dispose(bool disposing) => disposed = true;

    private void Wake()
    {
        if (!finished && !disposed && Interlocked.CompareExchange(ref filling, 1, 0) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static r => r.Fill(), this, preferLocal: false);
        }
    }

    private long Space => RingFrames - (Volatile.Read(ref produced) - Volatile.Read(ref consumed));

    private void Fill()
    {
        while (true)
        {
            while (!finished && !disposed && Space >= OggOpusDecoder.MaxFrameSize)
            {
                Produce();
            }

            Volatile.Write(ref filling, 0);
            // A read between the last check and the line above found the worker still busy: look again.
            if (finished || disposed || Space < OggOpusDecoder.MaxFrameSize || Interlocked.CompareExchange(ref filling, 1, 0) != 0)
            {
                return;
            }
        }
    }

    /// <summary>Adds one packet's frames (or a stretch of silence) to the ring.</summary>
    private void Produce()
    {
        if (silentLeft == 0 && lap.Done && lap.Written < frameCount)
        {
            // Packets that end short of the length the file promised: the rest is silence.
            silentLeft = frameCount - lap.Written;
            lap.SkipRest();
        }
        else if (silentLeft == 0 && lap.Done)
        {
            if (!loop)
            {
                finished = true;
                return;
            }

            lap.Restart();
        }

        if (silentLeft > 0)
        {
            int n = Math.Min(silentLeft, OggOpusDecoder.MaxFrameSize);
            silentLeft -= n;
            Append(default, n);
            return;
        }

        int before = lap.Written;
        ReadOnlySpan<short> frames;
        try
        {
            frames = lap.Next();
        }
        catch (AudioDecodeException e)
        {
            Fault ??= e;
            silentLeft = frameCount - before;
            lap.SkipRest();
            return;
        }

        Append(frames, frames.Length / channels);
    }

    /// <summary>Writes <paramref name="count"/> frames (silence where <paramref name="frames"/> is empty) after the last.</summary>
    private void Append(ReadOnlySpan<short> frames, int count)
    {
        long end = produced;
        int at = (int)(end % RingFrames);
        int first = Math.Min(count, RingFrames - at);
        var head = ring.AsSpan(at * channels, first * channels);
        var tail = ring.AsSpan(0, (count - first) * channels);
        if (frames.IsEmpty)
        {
            head.Clear();
            tail.Clear();
        }
        else
        {
            frames[..head.Length].CopyTo(head);
            frames[head.Length..].CopyTo(tail);
        }

        Volatile.Write(ref produced, end + count);
    }
}
