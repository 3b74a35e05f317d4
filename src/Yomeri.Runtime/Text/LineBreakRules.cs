namespace Yomeri.Runtime.Text;

/// <summary>
/// Japanese line-breaking rules: characters that may not begin a line (closing brackets, small
/// kana, the prolonged-sound mark, full stops and commas, closing punctuation) and characters
/// that may not end one (opening brackets), and runs that may not be split (the doubled dashes
/// and leaders, ―― and ……). Of the characters that may not begin a line, full stops, commas and
/// closing brackets hang into the right margin when they would begin one
/// (<see cref="CanHang"/>). Latin words (letters, digits and their joiners) break only at spaces
/// or where a run meets Japanese text.
/// </summary>
public static class LineBreakRules
{
    private const string NotAtLineStart =
        ")]}）］｝〕〉》」』】〙〗〟’”｠»" +
        "ヽヾーァィゥェォッャュョヮヵヶぁぃぅぇぉっゃゅょゎゕゖㇰㇱㇲㇳㇴㇵㇶㇷㇸㇹㇺㇻㇼㇽㇾㇿ々〻" +
        "‐゠–〜～?!‼⁇⁈⁉・:;/。.、,，．！？：；…‥ゝゞ";

    private const string NotAtLineEnd = "([{（［｛〔〈《「『【〘〖〝‘“｟«";

    /// <summary>Full stops, commas and closing brackets: they may hang past the line's end.</summary>
    private const string Hanging = "。、，．｡､)]}）］｝〕〉》」』】〙〗〟’”｠»";

    /// <summary>Dashes and leaders written doubled; a run of one of them stays on one line.</summary>
    private const string Inseparable = "―—…‥─";

    public static bool CanHang(char c) => Hanging.Contains(c);

    public static bool IsInseparable(char c) => Inseparable.Contains(c);

    public static bool CannotStartLine(char c) => NotAtLineStart.Contains(c);

    public static bool CannotEndLine(char c) => NotAtLineEnd.Contains(c);

    /// <summary>Letters, digits and the marks that hold a Latin word together.</summary>
    public static bool IsWordCharacter(char c) =>
        c < 0x3000 && (char.IsLetterOrDigit(c) || c is '\'' or '-' or '_' or '.' or ',' or '!' or '?' or ':' or ';' or '"' or ')' or '(' or '%' or '&' or '#' or '@' or '/' or '+' or '=' or '*');

    /// <summary>True when a line may be broken between <paramref name="before"/> and <paramref name="after"/>.</summary>
    public static bool CanBreakBetween(char before, char after)
    {
        if (char.IsWhiteSpace(before))
        {
            return true;
        }

        if (char.IsWhiteSpace(after))
        {
            return false; // break after the space instead, so the space stays at the end of the line
        }

        if (before == after && IsInseparable(before))
        {
            return false;
        }

        if (CannotStartLine(after) || CannotEndLine(before))
        {
            return false;
        }

        if (IsWordCharacter(before) && IsWordCharacter(after))
        {
            return false;
        }

        if (char.IsHighSurrogate(before))
        {
            return false;
        }

        return true;
    }
}
