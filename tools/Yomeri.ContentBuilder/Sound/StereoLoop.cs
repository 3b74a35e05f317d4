namespace Yomeri.ContentBuilder.Sound;

/// <summary>
/// A stereo float buffer that wraps around: what rings past the end sounds again at the start,
/// so a piece rendered into it loops without a seam.
/// </summary>
internal sealed class StereoLoop
{
    public StereoLoop(int frames, bool wraps = true)
    {
        Frames = frames;
        Wraps = wraps;
        Left = new float[frames];
        Right = new float[frames];
    }

    public int Frames { get; }

    public bool Wraps { get; }

    public float[] Left { get; }

    public float[] Right { get; }

    /// <summary>Adds a sample at <paramref name="frame"/> (wrapped into the loop, or dropped past the end of a one-shot sound).</summary>
    public void Add(long frame, float value, float pan)
    {
        if (frame >= Frames)
        {
            if (!Wraps)
            {
                return;
            }

            frame %= Frames;
        }

        // Constant-power-ish pan: -1 left, 0 centre, 1 right.
        Left[frame] += value * (1 - pan) * 0.5f * 1.41f;
        Right[frame] += value * (1 + pan) * 0.5f * 1.41f;
    }
}
