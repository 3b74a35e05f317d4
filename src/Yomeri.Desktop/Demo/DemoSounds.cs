using Yomeri.Runtime.Audio;

namespace Yomeri.Desktop.Demo;

/// <summary>The demo's sounds, made in code: a short click and a spoken-sounding line of voice.</summary>
public static class DemoSounds
{
    public const int SampleRate = 44100;

    /// <summary>A 1320 Hz tick of 80 ms that dies away.</summary>
    public static AudioClip Click()
    {
        int n = SampleRate * 80 / 1000;
        var s = new short[n];
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;
            s[i] = (short)(Math.Sin(2 * Math.PI * 1320 * t) * Math.Exp(-t * 40) * 12000);
        }

        return new AudioClip(s, SampleRate, 1) { Name = "click" };
    }

    /// <summary>
    /// Eight syllables over 1.6 s: a voiced tone with harmonics whose pitch rises and falls like
    /// speech, each syllable with its own vowel colour, soft at both ends.
    /// </summary>
    public static AudioClip Voice()
    {
        const double syllable = 0.2;
        double[] pitch = { 230, 250, 270, 240, 220, 260, 280, 210 };
        double[] formant = { 800, 400, 1200, 600, 900, 350, 1100, 700 };
        int n = (int)(SampleRate * syllable * pitch.Length);
        var s = new short[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;
            int k = Math.Min(pitch.Length - 1, (int)(t / syllable));
            double local = t - (k * syllable);
            double envelope = Math.Sin(Math.PI * local / syllable);
            phase += 2 * Math.PI * pitch[k] / SampleRate;
            double v = 0;
            for (int h = 1; h <= 12; h++)
            {
                double f = pitch[k] * h;
                double weight = 1.0 / (1 + Math.Pow((f - formant[k]) / 300, 2)) + 0.15 / h;
                v += weight * Math.Sin(h * phase);
            }

            s[i] = (short)Math.Clamp(v * envelope * 4000, short.MinValue, short.MaxValue);
        }

        return new AudioClip(s, SampleRate, 1) { Name = "voice" };
    }
}
