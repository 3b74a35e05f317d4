using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.ContentBuilder.Sound;

/// <summary>
/// How one character's babble sounds: pitch and its movement, speed, the size of the vocal
/// tract (formant scale), how breathy the voice is and how bright.
/// </summary>
public sealed record VoiceTimbre
{
    /// <summary>Speaking pitch in Hz at the middle of a phrase.</summary>
    public double PitchHz { get; init; }

    /// <summary>How far a phrase's pitch moves, in semitones.</summary>
    public double PitchRange { get; init; }

    /// <summary>Random pitch movement from mora to mora, in semitones.</summary>
    public double PitchJitter { get; init; }

    public double MoraePerSecond { get; init; }

    /// <summary>Multiplies every formant frequency: above 1 a smaller, brighter voice.</summary>
    public double FormantScale { get; init; }

    /// <summary>Aspiration noise mixed into the voice, 0 to 1.</summary>
    public double Breathiness { get; init; }

    /// <summary>Part of each glottal cycle that is open, 0.3 to 0.9; larger is softer and breathier.</summary>
    public double OpenQuotient { get; init; }

    /// <summary>Cut-off of the final softening filter, in Hz.</summary>
    public double Brightness { get; init; }

    /// <summary>How much longer the last mora of a phrase is drawn out.</summary>
    public double FinalLengthening { get; init; } = 1.3;

    /// <summary>Multiplies the pauses that punctuation makes.</summary>
    public double PauseScale { get; init; } = 1;

    public static VoiceTimbre Sanrei { get; } = new()
    {
        PitchHz = 158,
        PitchRange = 5,
        PitchJitter = 2.2,
        MoraePerSecond = 8.4,
        FormantScale = 1.08,
        Breathiness = 0.06,
        OpenQuotient = 0.5,
        Brightness = 5200,
        FinalLengthening = 1.2,
        PauseScale = 0.8,
    };

    public static VoiceTimbre Tovin { get; } = new()
    {
        PitchHz = 100,
        PitchRange = 1.6,
        PitchJitter = 0.7,
        MoraePerSecond = 6.6,
        FormantScale = 0.92,
        Breathiness = 0.04,
        OpenQuotient = 0.55,
        Brightness = 3800,
        FinalLengthening = 1.25,
        PauseScale = 1,
    };

    public static VoiceTimbre Keshu { get; } = new()
    {
        PitchHz = 118,
        PitchRange = 2.8,
        PitchJitter = 1.3,
        MoraePerSecond = 5.4,
        FormantScale = 0.98,
        Breathiness = 0.4,
        OpenQuotient = 0.72,
        Brightness = 3000,
        FinalLengthening = 1.75,
        PauseScale = 1.3,
    };

    public static VoiceTimbre For(CharaType chara) => chara switch
    {
        CharaType.Sanrei => Sanrei,
        CharaType.Tovin => Tovin,
        CharaType.Keshu => Keshu,
        _ => throw new ArgumentOutOfRangeException(nameof(chara), chara, "only the three residents have voices"),
    };

    /// <summary>
    /// The character a name in the content means: the code name ("Sanrei") or the display
    /// name ("サンレイ"), ignoring case.
    /// </summary>
    public static CharaType ParseCharacter(string name) => name.Trim().ToLowerInvariant() switch
    {
        "sanrei" or "サンレイ" or "燦嶺" => CharaType.Sanrei,
        "tovin" or "トヴィン" => CharaType.Tovin,
        "keshu" or "ケシュ" or "芥朱" => CharaType.Keshu,
        _ => throw new ArgumentException($"'{name}' is not a character with a voice (Sanrei, Tovin or Keshu)", nameof(name)),
    };
}
