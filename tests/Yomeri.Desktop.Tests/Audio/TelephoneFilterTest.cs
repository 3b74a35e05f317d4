/*
 * Runs generated sine tones through TelephoneFilter.Apply and compares levels and neighbouring
 * samples, to show that only the middle band keeps its strength and that full-scale input does not
 * wrap round.
 */
using Yomeri.Runtime.Audio;

namespace Yomeri.Desktop.Tests.Audio;

public class TelephoneFilterTest
{
    [Theory]
    [InlineData(80, 0.0, 0.25)]
    [InlineData(1000, 0.8, 1.6)]
    [InlineData(2000, 0.8, 1.6)]
    [InlineData(10000, 0.0, 0.25)]
    public void OnlyTheTelephoneBandPasses(double hz, double minGain, double maxGain)
    {
        const int rate = 44100;
        // Half a second of stereo: 22050 frames of two samples.
        var input = new short[rate / 2 * 2];
        for (int i = 0; i < input.Length; i++)
        {
            // Integer division gives both samples of a frame the same value. A peak of 8000 has
            // room for a gain of 1.6, which makes 12800.
            input[i] = (short)(Math.Sin(2 * Math.PI * hz * (i / 2) / rate) * 8000);
        }

        var output = TelephoneFilter.Apply(input, rate, 2);
        double gain = Rms(output, input.Length / 2) / Rms(input, input.Length / 2);
        Assert.InRange(gain, minGain, maxGain);
    }

    [Fact]
    public void LoudInputClipsInsteadOfWrapping()
    {
        var input = Enumerable.Range(0, 4410).Select(i => (short)(Math.Sin(2 * Math.PI * 1000 * i / 44100.0) * 32767)).ToArray();
        var output = TelephoneFilter.Apply(input, 44100, 1);
        // A wrapped sample would flip sign against its neighbours.
        for (int i = 2000; i < output.Length - 1; i++)
        {
            // A 1000 Hz tone at full scale moves by at most about 4700 between samples, while a
            // wrap jumps by tens of thousands.
            Assert.True(Math.Abs(output[i] - output[i + 1]) < 20000, $"jump at {i}: {output[i]} → {output[i + 1]}");
        }
    }

    // Skip the filter's settling time at the start.
    private static double Rms(short[] s, int from) => Math.Sqrt(s.Skip(from).Average(x => (double)x * x));
}
