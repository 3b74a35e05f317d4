namespace Yomeri.ContentBuilder.Sound;

/// <summary>
/// Splits a Japanese line into morae for the voice babble. Kana count one mora each (small
/// ゃゅょぁぃぅぇぉ fold into the mora before them, ー holds the previous vowel, っ is a held
/// closure, ん a nasal mora); a kanji is estimated at two morae; Latin letters at one and
/// digits at two; punctuation and spaces become pauses; rich-text tags are not spoken.
/// </summary>
internal static class MoraParser
{
    private const string RowA = "あかさたなはまやらわがざだばぱ";
    private const string RowI = "いきしちにひみりぎじぢびぴゐ";
    private const string RowU = "うくすつぬふむゆるぐずづぶぷゔ";
    private const string RowE = "えけせてねへめれげぜでべぺゑ";
    private const string RowO = "おこそとのほもよろをごぞどぼぽ";
    private const string Plosives = "かきくけこがぎぐげごたてとだでどぱぴぷぺぽばびぶべぼ";
    private const string Fricatives = "さしすせそざじずぜぞちつぢづ";
    private const string Nasals = "なにぬねのまみむめも";
    private const string Aspirates = "はひふへほ";
    private const string Glides = "やゆよわをゔゐゑ";
    private const string Flaps = "らりるれろ";
    private const string SmallKana = "ぁぃぅぇぉゃゅょゎゕゖ";
    private const string SmallVowels = "aiueoauoaae";

    private const double ShortPause = 0.16;
    private const double LongPause = 0.38;
    private const double EllipsisPause = 0.22;
    private const double MaxPause = 0.9;

    public static List<Mora> Parse(string text)
    {
        var morae = new List<Mora>(text.Length * 2);
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (ch == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    i = close;
                    continue;
                }
            }

            if (char.IsSurrogate(ch))
            {
                // Kanji outside the basic plane are spoken; emoji and stray halves are not.
                if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    var codePoint = char.ConvertToUtf32(ch, text[i + 1]);
                    if (codePoint is >= 0x20000 and <= 0x3FFFF)
                    {
                        AddKanji(morae, codePoint);
                    }

                    i++;
                }

                continue;
            }

            var kana = ToHiragana(ch);
            if (kana is >= 'ぁ' and <= 'ゖ')
            {
                AddKana(morae, kana);
            }
            else if (ch is 'ー' or '〜' or '～' or '－')
            {
                morae.Add(new Mora(MoraKind.Long, PreviousVowel(morae), Onset.None));
            }
            else if (IsKanji(ch))
            {
                AddKanji(morae, ch);
            }
            else if (char.IsAsciiLetter(ch) || ch is >= 'Ａ' and <= 'Ｚ' or >= 'ａ' and <= 'ｚ')
            {
                morae.Add(new Mora(MoraKind.Voiced, LetterVowel(ch), Onset.Plosive));
            }
            else if (char.IsAsciiDigit(ch) || ch is >= '０' and <= '９')
            {
                AddKanji(morae, ch);
            }
            else
            {
                AddPunctuation(morae, ch);
            }
        }

        return Tidy(morae);
    }

    /// <summary>The number of spoken morae (pauses not counted).</summary>
    public static int CountMorae(string text) => Parse(text).Count(m => m.Kind != MoraKind.Pause);

    private static char ToHiragana(char ch) => ch is >= 'ァ' and <= 'ヶ' ? (char)(ch - 0x60) : ch;

    private static bool IsKanji(char ch) => ch is >= '\u4E00' and <= '\u9FFF' or >= '\u3400' and <= '\u4DBF' or '々' or '〆' or >= '\uF900' and <= '\uFAFF';

    private static void AddKana(List<Mora> morae, char kana)
    {
        if (kana == 'っ')
        {
            morae.Add(new Mora(MoraKind.Geminate, PreviousVowel(morae), Onset.None));
            return;
        }

        if (kana == 'ん')
        {
            morae.Add(new Mora(MoraKind.Nasal, Vowel.N, Onset.Nasal));
            return;
        }

        var small = SmallKana.IndexOf(kana);
        if (small >= 0)
        {
            var vowel = ParseVowel(SmallVowels[small]);
            if (morae.Count > 0 && morae[^1].Kind == MoraKind.Voiced)
            {
                // きゃ, ファ: the small kana gives the mora before it a new vowel (and a glide into it).
                morae[^1] = morae[^1] with { Vowel = vowel };
            }
            else
            {
                morae.Add(new Mora(MoraKind.Voiced, vowel, Onset.None));
            }

            return;
        }

        morae.Add(new Mora(MoraKind.Voiced, KanaVowel(kana), KanaOnset(kana)));
    }

    private static void AddKanji(List<Mora> morae, int codePoint)
    {
        // Readings are not known here: two morae whose sounds follow from the character, so
        // the same word babbles the same way every time it is spoken.
        var random = new SynthRandom((ulong)codePoint * 0x9E3779B97F4A7C15UL);
        for (var k = 0; k < 2; k++)
        {
            var vowel = (Vowel)random.Next(5);
            var onset = (Onset)random.Next(7);
            morae.Add(random.Next(9) == 0 && k == 1
                ? new Mora(MoraKind.Nasal, Vowel.N, Onset.Nasal)
                : new Mora(MoraKind.Voiced, vowel, onset));
        }
    }

    private static void AddPunctuation(List<Mora> morae, char ch)
    {
        var (pause, end) = ch switch
        {
            '、' or ',' or '，' or '､' => (ShortPause, PhraseEnd.None),
            '。' or '.' or '．' or '｡' => (LongPause, PhraseEnd.Statement),
            '？' or '?' => (LongPause, PhraseEnd.Question),
            '！' or '!' => (LongPause, PhraseEnd.Exclamation),
            '…' or '‥' => (EllipsisPause, PhraseEnd.Statement),
            '・' or '：' or ':' or '；' or ';' => (0.08, PhraseEnd.None),
            ' ' or '\u3000' or '\t' => (0.07, PhraseEnd.None),
            '\n' or '\r' => (0.2, PhraseEnd.None),
            '♪' or '☆' or '★' or '♡' or '♥' => (0.12, PhraseEnd.Statement),
            _ => (0.0, PhraseEnd.None), // brackets, quotes and other marks are not heard
        };

        if (pause <= 0)
        {
            return;
        }

        if (morae.Count > 0 && morae[^1].Kind == MoraKind.Pause)
        {
            var last = morae[^1];
            morae[^1] = last with
            {
                PauseSeconds = Math.Min(MaxPause, last.PauseSeconds + pause),
                End = Stronger(last.End, end),
            };
        }
        else
        {
            morae.Add(new Mora(MoraKind.Pause, Vowel.A, Onset.None, pause, end));
        }
    }

    private static PhraseEnd Stronger(PhraseEnd a, PhraseEnd b) => (PhraseEnd)Math.Max((int)a, (int)b);

    /// <summary>Drops pauses before the first spoken mora; a line's first geminate or long mark has nothing to hold and becomes a plain vowel.</summary>
    private static List<Mora> Tidy(List<Mora> morae)
    {
        var first = morae.FindIndex(m => m.Kind != MoraKind.Pause);
        if (first < 0)
        {
            return morae.Count == 0 ? morae : [morae[^1]];
        }

        if (first > 0)
        {
            morae.RemoveRange(0, first);
        }

        return morae;
    }

    private static Vowel PreviousVowel(List<Mora> morae)
    {
        for (var i = morae.Count - 1; i >= 0; i--)
        {
            if (morae[i].Kind != MoraKind.Pause)
            {
                return morae[i].Vowel;
            }
        }

        return Vowel.A;
    }

    private static Vowel KanaVowel(char kana) =>
        RowA.Contains(kana) ? Vowel.A
        : RowI.Contains(kana) ? Vowel.I
        : RowU.Contains(kana) ? Vowel.U
        : RowE.Contains(kana) ? Vowel.E
        : RowO.Contains(kana) ? Vowel.O
        : Vowel.A;

    private static Onset KanaOnset(char kana) =>
        Plosives.Contains(kana) ? Onset.Plosive
        : Fricatives.Contains(kana) ? Onset.Fricative
        : Nasals.Contains(kana) ? Onset.Nasal
        : Aspirates.Contains(kana) ? Onset.Aspirate
        : Glides.Contains(kana) ? Onset.Glide
        : Flaps.Contains(kana) ? Onset.Flap
        : Onset.None;

    private static Vowel LetterVowel(char ch) => (char.ToLowerInvariant(ch) % 5) switch
    {
        0 => Vowel.A,
        1 => Vowel.I,
        2 => Vowel.U,
        3 => Vowel.E,
        _ => Vowel.O,
    };

    private static Vowel ParseVowel(char v) => v switch
    {
        'a' => Vowel.A,
        'i' => Vowel.I,
        'u' => Vowel.U,
        'e' => Vowel.E,
        _ => Vowel.O,
    };
}
