namespace Yomeri.EndToEnd.Tests.Content;

/// <summary>
/// How the residents address the player in the story: the variable UserName (the player's name,
/// or "オーナー" while the setting 「『オーナー』と呼ぶ」 is on). The word オーナー stays written out
/// only where it names the role rather than the listener.
/// </summary>
internal static class FormOfAddress
{
    public const string Variable = "<param=UserName>";

    /// <summary>The phrases where オーナー is the role (the new owner, the name in the phone book, the finales' "not オーナー").</summary>
    private static readonly string[] RoleUses =
    {
        "新しいオーナー", "「オーナー」", "オーナー、ではなくて", "大家とかオーナーとか", "決めるのは、オーナー", "じゃあ、オレも。……オーナー。",
    };

    /// <summary>Whether a line, as shown, says オーナー anywhere but in a role phrase.</summary>
    public static bool SaysOwnerAsAddress(string line)
    {
        foreach (var role in RoleUses)
        {
            line = line.Replace(role, "", StringComparison.Ordinal);
        }

        return line.Contains("オーナー", StringComparison.Ordinal);
    }
}
