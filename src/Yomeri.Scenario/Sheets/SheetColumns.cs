namespace Yomeri.Scenario.Sheets;

/// <summary>The columns of a scenario sheet.</summary>
public static class SheetColumns
{
    public const string Command = "Command";
    public const string Arg1 = "Arg1";
    public const string Arg2 = "Arg2";
    public const string Arg3 = "Arg3";
    public const string Arg4 = "Arg4";
    public const string Arg5 = "Arg5";
    public const string Arg6 = "Arg6";
    public const string Text = "Text";
    public const string Voice = "Voice";
    public const string PageCtrl = "PageCtrl";

    /// <summary>Every column a scenario sheet may have, in the usual order.</summary>
    public static readonly string[] Scenario = { Command, Arg1, Arg2, Arg3, Arg4, Arg5, Arg6, Text, Voice, PageCtrl };

    /// <summary>A header cell that starts with this is an author's note column and is ignored.</summary>
    public const string NotePrefix = "#";
}
