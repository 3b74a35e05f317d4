namespace Yomeri.ContentBuilder.Sound;

/// <summary>Formant frequencies (Hz) of the spoken vowels for an adult voice, before a character's scaling.</summary>
internal static class Formants
{
    private static readonly double[][] Table =
    [
        [760, 1220, 2550, 3500], // a
        [300, 2250, 2950, 3600], // i
        [340, 1350, 2350, 3400], // u (unrounded)
        [470, 1850, 2550, 3500], // e
        [480, 860, 2450, 3400],  // o
        [270, 1050, 2300, 3300], // n
    ];

    public static readonly double[] Bandwidths = [90, 110, 160, 240];

    public static double Get(Vowel vowel, int formant) => Table[(int)vowel][formant];
}
