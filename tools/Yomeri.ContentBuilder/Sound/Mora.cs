namespace Yomeri.ContentBuilder.Sound;

internal enum Vowel
{
    A,
    I,
    U,
    E,
    O,
    N,
}

internal enum Onset
{
    None,
    Plosive,
    Fricative,
    Nasal,
    Aspirate,
    Glide,
    Flap,
}

internal enum MoraKind
{
    /// <summary>A spoken mora: onset and vowel.</summary>
    Voiced,

    /// <summary>The moraic nasal ん.</summary>
    Nasal,

    /// <summary>The long-vowel mark ー: the previous vowel held for one more mora.</summary>
    Long,

    /// <summary>The small っ: a held closure, one mora of near silence.</summary>
    Geminate,

    /// <summary>Punctuation or space: a pause of <see cref="Mora.PauseSeconds"/>.</summary>
    Pause,
}

/// <summary>One timing unit of a spoken line.</summary>
internal readonly record struct Mora(MoraKind Kind, Vowel Vowel, Onset Onset, double PauseSeconds = 0, PhraseEnd End = PhraseEnd.None);

/// <summary>How the phrase before a pause ends: a question rises, an exclamation is lifted.</summary>
internal enum PhraseEnd
{
    None,
    Statement,
    Question,
    Exclamation,
}
