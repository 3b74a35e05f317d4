namespace Yomeri.ContentBuilder.Sound;

public enum SoundKind
{
    Voice,
    TitleVoice,
    Effect,
    Music,
    CallRecording,
}

/// <summary>
/// One written sound, as the manifest lists it. Loop points are frames of the decoded 48 kHz
/// clip: a loop plays from <see cref="LoopStartFrame"/> to <see cref="LoopEndFrame"/> (exclusive)
/// and jumps back; for every loop made here that is the whole clip.
/// </summary>
public sealed record SoundEntry(
    string Address,
    SoundKind Kind,
    int Frames,
    int Channels,
    long Bytes,
    bool Loop)
{
    public const int SampleRate = 48000;

    public double Seconds => Frames / (double)SampleRate;

    public int LoopStartFrame => 0;

    public int LoopEndFrame => Loop ? Frames : 0;
}
