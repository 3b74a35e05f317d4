using Yomeri.Desktop.Cli;

namespace Yomeri.EndToEnd.Tests.Game;

/// <summary>
/// A new player's first run, up to where the prologue skip may be used: the download, the
/// terms accepted, the name and a birthday, the prologue begun, and the game left. The next
/// start of the same data folder shows the title with a working skip (<see cref="ToHome"/>).
/// </summary>
internal static class PrologueSkip
{
    /// <summary>The next run's opening: the skip on the title, to home.</summary>
    public const string ToHome = """
        until-name SkipButton 60
        frames 2
        tap-name SkipButton

        """;

    private const string IntoThePrologueScript = """
        until-name DownloadButton 60
        frames 2
        tap-name DownloadButton
        until-name StartButton 120
        frames 2
        tap-name StartButton
        until-name AgreeButton 5
        tap-name AgreeButton
        until-name NextButton 5
        NAME
        tap-name NextButton
        until-name DecideButton 5
        tap-name MonthDropdown
        tap-text 2月
        tap-name DecideButton
        until-name MenuButton 30
        quit
        """;

    /// <summary>Plays the first run in <paramref name="dataDir"/> with the given extra arguments (seed, clock).</summary>
    public static void FirstRunIntoThePrologue(string dataDir, params string[] arguments) => FirstRunIntoThePrologueAs(dataDir, null, arguments);

    /// <summary>The same, the player typing <paramref name="name"/> (null: the name offered stays).</summary>
    public static void FirstRunIntoThePrologueAs(string dataDir, string? name, params string[] arguments)
    {
        Directory.CreateDirectory(dataDir);
        var file = Path.Combine(dataDir, "..", Path.GetFileName(dataDir) + "-first-login.txt");
        File.WriteAllText(file, IntoThePrologueScript.Replace("NAME", name is null ? "" : $"tap-name ClearButton\ntype \"{name}\"\nkey Enter"));
        var err = new StringWriter();
        var args = new[] { "--headless", "--data-dir", dataDir }.Concat(arguments).Concat(new[] { "--script", file }).ToArray();
        int code = CommandRunner.Run(args, TextReader.Null, TextWriter.Null, err);
        Assert.True(code == 0, "the first run into the prologue failed: " + err);
    }
}
