namespace Yomeri.ContentBuilder.Sound;

public enum MelodyVoice
{
    None,
    Piano,
    Strings,
    MusicBox,
}

/// <summary>
/// One music loop: key, tempo, a chord per bar (scale degrees, 0 = the tonic) and how it is
/// scored. The loop is exactly as long as its bars.
/// </summary>
public sealed record MusicPiece(
    string Address,
    int KeyRoot,
    bool Minor,
    double Bpm,
    int[] Chords,
    MelodyVoice Melody,
    bool Sevenths = false,
    bool Swing = false,
    int ArpeggioPerBeat = 2,
    bool StringPad = true)
{
    public const int BeatsPerBar = 4;

    public double BeatSeconds => 60.0 / Bpm;

    public double Seconds => Chords.Length * BeatsPerBar * BeatSeconds;

    public int Frames => (int)Math.Round(Seconds * Instruments.SampleRate);
}
