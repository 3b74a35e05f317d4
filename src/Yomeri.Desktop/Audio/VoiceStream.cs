using Yomeri.Runtime.Audio;

namespace Yomeri.Desktop.Audio;

/// <summary>
/// Reads one playing clip as blocks of stereo 16-bit samples for the device: mono is spread to
/// both sides, pan is a balance (the far side fades, the near side stays whole), a looping
/// clip wraps without a gap, and the telephone filter is applied while it is asked for.
/// Position and end are those of the clip, independent of any device.
/// </summary>
public sealed class VoiceStream
{
    private readonly AudioClip clip;
    private readonly bool loop;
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
        int want = stereo.Length / 2;
        var samples = clip.Samples;
        int channels = clip.Channels;
        long frames = clip.FrameCount;
        long ready = clip.DecodedFrames;
        float left = Pan <= 0 ? 1f : 1f - Pan;
        float right = Pan >= 0 ? 1f : 1f + Pan;
        int written = 0;
        while (written < want && frames > 0)
        {
            long at = loop ? cursor % frames : cursor;
            if (at >= ready)
            {
                break; // the end, or music still decoding: the device asks again next frame
            }

            int n = (int)Math.Min(want - written, ready - at);
            int src = (int)at * channels;
            for (int i = 0; i < n; i++)
            {
                short l = samples[src];
                short r = channels == 2 ? samples[src + 1] : l;
                src += channels;
                stereo[(written + i) * 2] = Scale(l, left);
                stereo[((written + i) * 2) + 1] = Scale(r, right);
            }

            written += n;
            cursor += n;
        }

        telephone?.Process(stereo[..(written * 2)]);
        return written;
    }

    /// <summary>Moves on without producing sound (a voice the device could not take still takes its time).</summary>
    public void Skip(long frameCount)
    {
        cursor += Math.Max(0, frameCount);
        if (!loop)
        {
            cursor = Math.Min(cursor, clip.FrameCount);
        }
    }

    private static short Scale(short s, float gain) => gain >= 1f ? s : (short)(s * gain);
}
