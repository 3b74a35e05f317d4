namespace Yomeri.ContentBuilder.Sound;

/// <summary>A one-pole low-pass filter (6 dB per octave), for softening and for smoothing controls.</summary>
internal struct OnePole
{
    private float coefficient;
    private float state;

    public void SetCutoff(double frequency, int sampleRate) =>
        coefficient = (float)(1 - Math.Exp(-2 * Math.PI * frequency / sampleRate));

    public float Process(float x) => state += coefficient * (x - state);

    public void Reset(float value) => state = value;
}
