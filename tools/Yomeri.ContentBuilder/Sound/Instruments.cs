/*
 * Synthesises single notes and adds them sample by sample to a loop, beginning at a given frame.
 * Piano, MusicBox and Marimba only describe their partials (frequency, level, decay, attack) and
 * hand them to Partials, which does the sounding. Strings runs its own oscillators, because its
 * vibrato changes the pitch on every frame while Partials fixes each rotation once per note. Start
 * positions are in frames, note lengths in seconds, and no state is kept between notes.
 */
namespace Yomeri.ContentBuilder.Sound;

/// <summary>The synthesised instruments: each renders one note into a <see cref="StereoLoop"/>.</summary>
internal static class Instruments
{
    /// <summary>
    /// EffectLibrary converts its note times to frames with this same constant, so timing and pitch
    /// change together.
    /// </summary>
    public const int SampleRate = 48000;

    /// <summary>
    /// Note 69 is 440 Hz and 12 steps double it, so 81 gives 880 Hz; fractional notes work too.
    /// </summary>
    public static double MidiToHz(double midi) => 440 * Math.Pow(2, (midi - 69) / 12);

    /// <summary>
    /// A soft piano: eight slightly stretched partials, brighter when struck harder, each dying
    /// away faster than the one below it; lower notes ring longer. Released after
    /// <paramref name="seconds"/> with a short damper fade.
    /// </summary>
    public static void Piano(StereoLoop loop, long start, double midi, double seconds, float velocity, float pan)
    {
        var f0 = MidiToHz(midi);
        // Decay time of the fundamental in seconds: note 60 gives 4.5 - 0.84 = 3.66, while note 40
        // would give 5.06 and is held to 5.
        var ring = Math.Clamp(4.5 - ((midi - 48) * 0.07), 1.0, 5.0);
        var held = (long)(seconds * SampleRate);
        var release = (long)(0.3 * SampleRate);
        var length = Math.Min(held + release, (long)(ring * 2.5 * SampleRate));
        Partials(loop, start, length, held, release, pan, partialCount: 8, n =>
        {
            // The stretch grows with n: the eighth partial lies about 1.3% above 8 * f0.
            var freq = f0 * n * Math.Sqrt(1 + (0.0004 * n * n));
            // The exponent is -1.1 at velocity 1 and -1.5 at 0.5, so a softer note loses its upper
            // partials faster.
            var amplitude = velocity * Math.Pow(n, -1.1 - ((1 - velocity) * 0.8)) * (n == 1 ? 1 : 0.7);
            var decay = ring / (1 + (0.6 * (n - 1)));
            return (freq, amplitude, decay, 0.004);
        });
    }

    /// <summary>A music box: bell-like inharmonic partials with a quick decay.</summary>
    public static void MusicBox(StereoLoop loop, long start, double midi, float velocity, float pan)
    {
        var f0 = MidiToHz(midi);
        double[] ratios = [1, 2.0, 3.01, 4.17, 5.43];
        double[] levels = [1, 0.35, 0.2, 0.12, 0.06];
        var length = (long)(2.2 * SampleRate);
        Partials(loop, start, length, length, 0, pan, ratios.Length, n =>
            (f0 * ratios[n - 1], velocity * levels[n - 1], 1.1 / (1 + (0.9 * (n - 1))), 0.002));
    }

    /// <summary>A marimba-like bar: a strong fundamental and two high, fast-fading overtones.</summary>
    public static void Marimba(StereoLoop loop, long start, double midi, float velocity, float pan)
    {
        var f0 = MidiToHz(midi);
        // The three arrays are read in parallel by n - 1 and need equal lengths. Ratios must rise,
        // since Partials stops at the first one that is too high.
        double[] ratios = [1, 3.93, 9.2];
        double[] levels = [1, 0.25, 0.08];
        double[] decays = [0.5, 0.12, 0.05];
        var length = (long)(1.6 * SampleRate);
        Partials(loop, start, length, length, 0, pan, ratios.Length, n =>
            (f0 * ratios[n - 1], velocity * levels[n - 1], decays[n - 1], 0.002));
    }

    /// <summary>
    /// A bowed string section: two slightly detuned voices of ten partials with a gentle
    /// roll-off, a slow swell in, vibrato that deepens as the note is held, and a soft release.
    /// </summary>
    public static void Strings(StereoLoop loop, long start, double midi, double seconds, float velocity, float pan, double attack = 0.45, double vibratoDepth = 0.004)
    {
        var f0 = MidiToHz(midi);
        var held = (long)(seconds * SampleRate);
        var release = (long)(0.7 * SampleRate);
        var attackFrames = attack * SampleRate;
        const int partials = 10;
        Span<float> levels = stackalloc float[partials];
        for (var n = 1; n <= partials; n++)
        {
            // Below note 60 the levels fall by exp(-n / 4), from there up by exp(-n / 6), on top
            // of the 1 / n.
            levels[n - 1] = (float)(velocity * 0.5 / n * Math.Exp(-n / (4.0 + (midi < 60 ? 0 : 2))));
        }

        // Keeps partials under about 21.8 kHz, which leaves room for detune and vibrato below half
        // the sample rate. At 4186 Hz five of the ten remain.
        var nyquistPartials = (int)Math.Min(partials, SampleRate / 2.2 / f0);
        double[] detune = [0.9977, 1.0023];
        // Phases count in whole cycles. Their starting points come from the pitch, so the same
        // note renders the same way each time.
        double[] phases = [0.13 * midi % 1, 0.71 * midi % 1];
        var vibratoStep = 5.2 / SampleRate;
        double vibrato = midi * 0.37 % 1;
        for (long i = 0; i < held + release; i++)
        {
            var envelope = i < attackFrames ? Smooth(i / attackFrames) : 1.0;
            // Multiplies the swell instead of replacing it, so a note released early fades from
            // the level it had reached: held 0.1 s with a 0.45 s attack, that is about 0.13.
            if (i >= held)
            {
                envelope *= 1 - Smooth((i - held) / (double)release);
            }

            var depth = vibratoDepth * Math.Min(1, i / (SampleRate * 0.8));
            vibrato += vibratoStep;
            var wobble = 1 + (depth * SineTable.Sin(vibrato));
            float sum = 0;
            for (var v = 0; v < 2; v++)
            {
                // The phase is accumulated, not computed from i, so the changing pitch causes no
                // jumps in the wave.
                phases[v] += f0 * detune[v] * wobble / SampleRate;
                var p = phases[v];
                for (var n = 1; n <= nyquistPartials; n++)
                {
                    sum += levels[n - 1] * SineTable.Sin(p * n);
                }
            }

            loop.Add(start + i, (float)(sum * envelope * 0.5), pan);
        }
    }

    /// <summary>
    /// Eases from 0 to 1 with a flat slope at both ends; t must lie in 0 to 1.
    /// </summary>
    private static double Smooth(double t) => t * t * (3 - (2 * t));

    /// <summary>Decaying partials by recursive rotation (no sine per sample), with a short attack and an optional release.</summary>
    private static void Partials(StereoLoop loop, long start, long length, long held, long release, float pan, int partialCount,
        Func<int, (double Freq, double Amplitude, double DecaySeconds, double AttackSeconds)> partial)
    {
        Span<double> re = stackalloc double[partialCount];
        Span<double> im = stackalloc double[partialCount];
        Span<double> rotRe = stackalloc double[partialCount];
        Span<double> rotIm = stackalloc double[partialCount];
        Span<double> damp = stackalloc double[partialCount];
        var used = 0;
        double attack = 0;
        for (var n = 1; n <= partialCount; n++)
        {
            var (freq, amplitude, decaySeconds, attackSeconds) = partial(n);
            // Ends the list instead of skipping, so partials must come in rising order.
            if (freq >= SampleRate * 0.45)
            {
                break;
            }

            var w = 2 * Math.PI * freq / SampleRate;
            // Starting at (0, amplitude) makes the output begin near its peak; the attack ramp, 0
            // on the first frame, is what prevents a click.
            re[used] = 0;
            im[used] = amplitude;
            rotRe[used] = Math.Cos(w);
            rotIm[used] = Math.Sin(w);
            // Per-frame factor that brings the partial to 1/e, about 0.37, after decaySeconds.
            damp[used] = Math.Exp(-1 / (decaySeconds * SampleRate));
            // One attack serves the whole note: the last partial kept sets it, and the callers
            // give the same value for each n.
            attack = attackSeconds;
            used++;
        }

        var attackFrames = attack * SampleRate;
        for (long i = 0; i < length; i++)
        {
            double sum = 0;
            for (var k = 0; k < used; k++)
            {
                // Both new parts are computed before either is stored, since each needs the old
                // pair.
                var r = (re[k] * rotRe[k]) - (im[k] * rotIm[k]);
                var m = (re[k] * rotIm[k]) + (im[k] * rotRe[k]);
                re[k] = r * damp[k];
                im[k] = m * damp[k];
                sum += m;
            }

            var envelope = i < attackFrames ? i / attackFrames : 1.0;
            // Instruments without a damper pass a release of 0, and this test keeps that out of
            // the division.
            if (release > 0 && i >= held)
            {
                envelope *= 1 - Math.Min(1, (i - held) / (double)release);
            }

            loop.Add(start + i, (float)(sum * envelope), pan);
        }
    }
}
