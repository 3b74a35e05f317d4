namespace Yomeri.ContentBuilder.Sound;

/// <summary>
/// A two-pole resonator with unity gain at 0 Hz: y = a·x + b·y1 + c·y2. In a cascade the
/// resonators shape a vowel the way the vocal tract does (each one a formant).
/// </summary>
internal struct Resonator
{
    private float a;
    private float b;
    private float c;
    private float y1;
    private float y2;

    public void Tune(double frequency, double bandwidth, int sampleRate)
    {
        var r = Math.Exp(-Math.PI * bandwidth / sampleRate);
        var cc = -r * r;
        var bb = 2 * r * Math.Cos(2 * Math.PI * frequency / sampleRate);
        a = (float)(1 - bb - cc);
        b = (float)bb;
        c = (float)cc;
    }

    public float Process(float x)
    {
        var y = (a * x) + (b * y1) + (c * y2);
        y2 = y1;
        y1 = y;
        return y;
    }
}
