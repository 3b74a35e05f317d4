using Yomeri.Runtime.Audio;

namespace Yomeri.Desktop.Audio;

/// <summary>
/// Reads one playing clip as blocks of stereo 16-bit samples for the device: mono is spread to
/// both sides, pan is a balance (the far side fades, the near side stays whole), a looping
/// clip wraps without a gap, and the telephone filter is applied while it is asked for.
/// Position and end are those of the clip, independent of any device. The samples come from a
/// reader of the clip (<see cref="AudioClip.OpenReader"/>), opened at the first read: a streamed
/// clip decodes there as it plays. Disposing the stream lets its reader go.
/// </summary>
public sealed class VoiceStream : IDisposable
{
    private readonly AudioClip clip;
    private readonly bool loop;
    private AudioClipReader? reader;
    private TelephoneFilter? telephone;
    private AudioFilter filter;
    private long cursor;

    public VoiceStream(AudioClip clip, bool loop, float pan, AudioFilter filter)
    {
        this.clip = clip;
        this.loop = loop && clip.FrameCount > 0;
        Pan = pan;
        Filter = filter;
    }

    public int SampleRate => clip.SampleRate;

    /// <summary>-1 is left, 1 is right.</summary>
    public float Pan { get; set; }

    public AudioFilter Filter
    {
        get => filter;
        set
        {
            if (value != filter || (value == AudioFilter.Telephone && telephone is null))
            {
                filter = value;
                // A fresh filter at each switch: its state belongs to the sound before the switch.
                telephone = value == AudioFilter.Telephone ? new TelephoneFilter(clip.SampleRate, 2) : null;
            }
        }
    }

    /// <summary>Frames read so far (counting every lap of a loop).</summary>
    public long FramesRead => cursor;

    /// <summary>Seconds into the clip of the next frame to read.</summary>
    public double PositionSeconds => PositionOf(cursor);

    /// <summary>True once a clip that does not loop has been read to its end.</summary>
    public bool Exhausted => !loop && cursor >= clip.FrameCount;

    /// <summary>Seconds into the clip of a frame count as <see cref="FramesRead"/> counts them.</summary>
    public double PositionOf(long framesRead)
    {
        long frames = clip.FrameCount;
        if (frames == 0)
        {
            return 0;
        }

        long inClip = loop ? framesRead % frames : Math.Min(framesRead, frames);
        return inClip / (double)clip.SampleRate;
    }

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, …) and returns the frames written; fewer at the end of the clip or of what is decoded yet.</summary>
    public int Read(Span<short> stereo)
    {
        if (Exhausted || clip.FrameCount == 0)
        {
            return 0;
        }

        reader ??= clip.OpenReader(loop);
        int want = stereo.Length / 2;
        if (!loop)
        {
            want = (int)Math.Min(want, clip.FrameCount - cursor);
        }

        // Read in place: a mono frame i lands at i and is spread to 2i and 2i + 1 from the end back.
        int channels = clip.Channels;
        int written = reader.Read(stereo[..(want * channels)]);
        float left = Pan <= 0 ? 1f : 1f - Pan;
        float right = Pan >= 0 ? 1f : 1f + Pan;
        for (int i = written - 1; i >= 0; i--)
        {
            short l = stereo[i * channels];
            short r = channels == 2 ? stereo[(i * 2) + 1] : l;
            stereo[i * 2] = Scale(l, left);
            stereo[(i * 2) + 1] = Scale(r, right);
        }

        cursor += written;
        telephone?.Process(stereo[..(written * 2)]);
        return written;
    }

    /// <summary>Moves on without producing sound (a voice the device could not take still takes its time).</summary>
    public void Skip(long frameCount)
    {
        long before = cursor;
        cursor += Math.Max(0, frameCount);
        if (!loop)
        {
            cursor = Math.Min(cursor, clip.FrameCount);
        }

        reader?.Skip(cursor - before);
    }

    public void Dispose()
    {
        reader?.Dispose();
        reader = null;
    }

    private static short Scale(short s, float gain) => gain >= 1f ? s : (short)(s * gain);
}
