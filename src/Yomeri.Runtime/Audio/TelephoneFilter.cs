namespace Yomeri.Runtime.Audio;

/// <summary>
/// The telephone-band effect of the voice channel during calls, and of the call recordings the
/// content build makes: a band-pass from 300 Hz to 3400 Hz (a second-order high-pass followed by
/// a second-order low-pass, each channel on its own), with a little gain to make up for the lost
/// lows. An instance keeps its state between
/// blocks, so a voice can be filtered as it streams.
/// </summary>
public sealed class TelephoneFilter
{
    public const float LowCut = 300f;
    public const float HighCut = 3400f;
    private const float MakeUpGain = 1.4f;

    private readonly Biquad[] hp;
    private readonly Biquad[] lp;
    private readonly int channels;

    public TelephoneFilter(int sampleRate, int channels)
    {
        this.channels = channels;
        hp = new Biquad[channels];
        lp = new Biquad[channels];
        for (int c = 0; c < channels; c++)
        {
            hp[c] = Biquad.HighPass(sampleRate, LowCut);
            lp[c] = Biquad.LowPass(sampleRate, Math.Min(HighCut, sampleRate * 0.45f));
        }
    }

    /// <summary>Returns a filtered copy of interleaved 16-bit samples.</summary>
    public static short[] Apply(short[] samples, int sampleRate, int channels)
    {
        var output = (short[])samples.Clone();
        new TelephoneFilter(sampleRate, channels).Process(output);
        return output;
    }

    /// <summary>Filters a block of interleaved samples in place, going on from the block before.</summary>
    public void Process(Span<short> interleaved)
    {
        for (int i = 0; i < interleaved.Length; i++)
        {
            int c = i % channels;
            float x = interleaved[i] / 32768f;
            float y = lp[c].Process(hp[c].Process(x)) * MakeUpGain;
            interleaved[i] = (short)Math.Clamp(MathF.Round(y * 32767f), short.MinValue, short.MaxValue);
        }
    }

    /// <summary>A direct-form biquad with Butterworth Q.</summary>
    private struct Biquad
    {
        private float b0, b1, b2, a1, a2;
        private float x1, x2, y1, y2;

        public static Biquad LowPass(float rate, float cutoff)
        {
            Prepare(rate, cutoff, out var cos, out var alpha);
            float a0 = 1 + alpha;
            return new Biquad
            {
                b0 = (1 - cos) / 2 / a0,
                b1 = (1 - cos) / a0,
                b2 = (1 - cos) / 2 / a0,
                a1 = -2 * cos / a0,
                a2 = (1 - alpha) / a0,
            };
        }

        public static Biquad HighPass(float rate, float cutoff)
        {
            Prepare(rate, cutoff, out var cos, out var alpha);
            float a0 = 1 + alpha;
            return new Biquad
            {
                b0 = (1 + cos) / 2 / a0,
                b1 = -(1 + cos) / a0,
                b2 = (1 + cos) / 2 / a0,
                a1 = -2 * cos / a0,
                a2 = (1 - alpha) / a0,
            };
        }

        private static void Prepare(float rate, float cutoff, out float cos, out float alpha)
        {
            float w = 2 * MathF.PI * cutoff / rate;
            cos = MathF.Cos(w);
            alpha = MathF.Sin(w) / (2 * 0.7071f);
        }

        public float Process(float x)
        {
            float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            return y;
        }
    }
}
