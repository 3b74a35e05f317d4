/*
 * Checks how words on the command line become a parsed command, for play, its scene options and
 * the subcommands. CommandLineParser.Parse returns the kind of command with the play options in
 * Play and the words for another program in Forward, and throws a UsageException for a faulty
 * line. Most tests look only at that result and start nothing. The save test goes through
 * CommandRunner instead, to see that the command reaches the code behind it.
 */
using Yomeri.Cli;
using Yomeri.Desktop.Cli;

namespace Yomeri.Desktop.Tests.Cli;

public class CommandLineParserTest
{
    [Fact]
    public void EveryPlayOptionIsRead()
    {
        // Each option gets a value other than its default where the tests show one, such as
        // 720x1280 against 1280x720, so an option that was ignored would be noticed. The "-" after
        // --script is a value, not the start of an option.
        var c = CommandLineParser.Parse(new[]
        {
            "play", "--headless", "--data-dir", "d", "--content", "http://127.0.0.1:8080/catalog.json", "--clock", "2026-04-01T10:00:00",
            "--seed", "42", "--script", "-", "--screenshot", "s.png", "--window", "720x1280", "--fullscreen", "--dev", "--network", "none", "--font", "f.ttf",
        });
        var o = c.Play;
        Assert.Equal(CommandKind.Play, c.Kind);
        Assert.True(o.Headless && o.Fullscreen && o.Dev);
        Assert.Equal(("d", "http://127.0.0.1:8080/catalog.json", "-", "s.png", "f.ttf"), (o.DataDir, o.Content, o.Script, o.Screenshot, o.Font));
        Assert.Equal(new DateTime(2026, 4, 1, 10, 0, 0), o.Clock);
        Assert.Equal(42UL, o.Seed);
        Assert.Equal((720, 1280), (o.WindowWidth, o.WindowHeight));
        Assert.Equal(NetworkOverride.None, o.Network);
    }

    /// <summary>
    /// With no command word the line means play, even when it is empty or starts with an option.
    /// --version accepts --data-dir beside it, whereas the table of bad lines shows it refusing
    /// --headless.
    /// </summary>
    [Theory]
    [InlineData(new string[0], CommandKind.Play)]
    [InlineData(new[] { "--headless", "--script", "-" }, CommandKind.Play)]
    [InlineData(new[] { "--log-level", "debug" }, CommandKind.Play)]
    [InlineData(new[] { "--version" }, CommandKind.Version)]
    [InlineData(new[] { "--version", "--data-dir", "d" }, CommandKind.Version)]
    [InlineData(new[] { "content", "build", "--out", "o" }, CommandKind.ContentBuild)]
    [InlineData(new[] { "content", "serve", "--dir", "d", "--port", "0" }, CommandKind.ContentServe)]
    [InlineData(new[] { "content", "lint" }, CommandKind.ContentLint)]
    [InlineData(new[] { "content", "download", "--content", "http://127.0.0.1:8765/", "--data-dir", "d", "--label", "Gallery" }, CommandKind.ContentDownload)]
    [InlineData(new[] { "save", "dump", "--data-dir", "d" }, CommandKind.SaveDump)]
    [InlineData(new[] { "save", "export", "f.json", "--data-dir", "d" }, CommandKind.SaveExport)]
    [InlineData(new[] { "save", "profile-record", "--hex", "00", "--data-dir", "d" }, CommandKind.SaveProfileRecord)]
    [InlineData(new[] { "help" }, CommandKind.Help)]
    [InlineData(new[] { "-h" }, CommandKind.Help)]
    [InlineData(new[] { "completion", "bash" }, CommandKind.Completion)]
    public void SubcommandsAreRecognised(string[] args, CommandKind kind) =>
        Assert.Equal(kind, CommandLineParser.Parse(args).Kind);

    /// <summary>
    /// A value that starts with a dash is still read as the value: "--seed -1" fails for not being
    /// a whole number, not as an unknown option. "0x960" has the form of a size but a width of
    /// zero, and 70000 is above the highest port, 65535. "content lint a b" complains only of 'b',
    /// since lint takes one word.
    /// </summary>
    [Theory]
    [InlineData(new[] { "fly" }, "unknown command 'fly'")]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--seed" }, "--seed: a value is required")]
    [InlineData(new[] { "--seed", "-1" }, "not a whole number")]
    [InlineData(new[] { "--window", "540" }, "not a size")]
    [InlineData(new[] { "--window", "0x960" }, "not a size")]
    [InlineData(new[] { "--clock", "tomorrow" }, "not an ISO-8601 time")]
    [InlineData(new[] { "--network", "wifi" }, "not one of auto, none, mobile, lan")]
    [InlineData(new[] { "--headless" }, "--headless needs --script")]
    [InlineData(new[] { "--log-level", "verbose" }, "not one of debug, info, warning, error")]
    [InlineData(new[] { "--version", "--bogus" }, "unexpected '--bogus'")]
    [InlineData(new[] { "content", "serve" }, "--dir DIR is required")]
    [InlineData(new[] { "content", "serve", "--dir", "d", "--port", "70000" }, "not a port number")]
    [InlineData(new[] { "content", "download", "--from", "x" }, "content download: unknown option '--from'")]
    [InlineData(new[] { "content", "download", "--label" }, "--label: a value is required")]
    [InlineData(new[] { "save", "dump" }, "--data-dir DIR is required")]
    [InlineData(new[] { "save", "import", "--data-dir", "d" }, "FILE is required")]
    [InlineData(new[] { "--data-dir", "a", "--data-dir" }, "--data-dir: a value is required")]
    [InlineData(new[] { "content" }, "content: expected build, serve, download or lint")]
    [InlineData(new[] { "content", "fly" }, "content: unknown subcommand 'fly'")]
    [InlineData(new[] { "content", "lint", "a", "b" }, "content lint: unexpected 'b'")]
    [InlineData(new[] { "content", "build", "--bogus" }, "content build: unknown option '--bogus'")]
    [InlineData(new[] { "--version", "--headless" }, "--version: unexpected '--headless'")]
    [InlineData(new[] { "completion", "zsh" }, "'zsh' is not a shell")]
    public void BadCommandLinesNameTheFault(string[] args, string message)
    {
        var e = Assert.Throws<UsageException>(() => CommandLineParser.Parse(args));
        // Only a part of the message is compared here. CommandTreeTest holds the exact wording of
        // a few whole messages.
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void TheLastOfARepeatedOptionHolds()
    {
        // A wrapper's default first, the caller's own after it.
        var o = CommandLineParser.Parse(new[] { "--seed", "1", "--data-dir", "a", "--seed", "2", "--data-dir=b" }).Play;
        // Both options were given twice and the later value won: 2 over 1, and "b" over "a"
        // although it was written with an equals sign.
        Assert.Equal((2UL, "b"), (o.Seed, o.DataDir));
    }

    /// <summary>
    /// The words are rebuilt from the parsed options, not copied. "--out=/o" becomes two words, and
    /// --force moves behind --source although it was typed before it. The content rows keep their
    /// subcommand "build" as the first word, while the services row drops "serve". Paths are
    /// absolute here so that making them full leaves them unchanged.
    /// </summary>
    [Theory]
    [InlineData(new[] { "content", "build", "--out=/o", "--force", "--source", "/s" }, new[] { "build", "--out", "/o", "--source", "/s", "--force" })]
    [InlineData(new[] { "content", "build" }, new[] { "build" })]
    [InlineData(new[] { "services", "serve", "--port=9000", "--insecure-http", "--address", "0.0.0.0" }, new[] { "--port", "9000", "--address", "0.0.0.0", "--insecure-http" })]
    public void OptionsHandedOnToAnotherProgramAreItsWordsAgain(string[] args, string[] forwarded) =>
        Assert.Equal(forwarded, CommandLineParser.Parse(args).Forward);

    [Fact]
    public void TheBuildsFoldersAreTakenFromWhereYomeriWasStarted()
    {
        // The builder runs in the repository's root, not where the author typed the command.
        var forward = CommandLineParser.Parse(new[] { "content", "build", "--out", "out", "--source", "../content" }).Forward;
        // GetFullPath resolves against the current folder of the test process, which is also where
        // the parser runs, so both sides start from the same place.
        Assert.Equal(new[] { "build", "--out", Path.GetFullPath("out"), "--source", Path.GetFullPath("../content") }, forward);
    }

    [Fact]
    public void ClockWithOffsetIsTakenAsThatInstant()
    {
        // The Z marks UTC, and the result is a DateTime. Wrapping it in a DateTimeOffset adds the
        // machine's offset again, and two such values are equal when they are the same instant. At
        // nine hours ahead of UTC, local would be 19:00 and the test would still hold in that
        // zone.
        var local = CommandLineParser.ParseClock("2026-04-01T10:00:00Z");
        Assert.Equal(new DateTimeOffset(2026, 4, 1, 10, 0, 0, TimeSpan.Zero), new DateTimeOffset(local));
    }

    [Fact]
    public void SaveCommandsReachTheSaveLibrary()
    {
        var dir = Directory.CreateTempSubdirectory("yomeri-save-cli").FullName;
        var err = new StringWriter();
        // The folder is new and holds no save, so exit code 1 is the expected answer. The check
        // after it makes sure the reason is not that the save commands are missing.
        Assert.Equal(1, CommandRunner.Run(new[] { "save", "dump", "--data-dir", dir }, TextReader.Null, TextWriter.Null, err));
        Assert.DoesNotContain("not available", err.ToString());

        // A version-2 record of a new profile: step 0, name "", owner flag, no chapters.
        var hex = "0200000000000000" + "00" + "01" + "00" + "00" + "00" + "00000000" + "00000000" + "00000000" + "00000000" + "00000000" + "00";
        var output = new StringWriter();
        // The record comes from --hex, so this succeeds with the same folder that had nothing to
        // dump.
        Assert.Equal(0, CommandRunner.Run(new[] { "save", "profile-record", "--hex", hex, "--data-dir", dir }, TextReader.Null, output, err));
        // A field name in the output shows that the bytes were decoded into a record and not
        // merely accepted.
        Assert.Contains("UserParamOwnerFlag", output.ToString());
    }
}

/// <summary>
/// Checks --scene and --layout, which act on other play options: a portrait layout changes the
/// window's default size, and a scene lifts the need for a script in a headless run.
/// </summary>
public class SceneOptionsTest
{
    /// <summary>
    /// A bare --scene means "list". The size falls back to 1280x720, and the layout stays null
    /// unless it is given, even for a scene.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene" }, "list", null, false, 1280, 720)]
    [InlineData(new[] { "--scene", "list" }, "list", null, false, 1280, 720)]
    [InlineData(new[] { "--scene", "gallery", "--layout", "landscape" }, "gallery", CanvasLayout.Landscape, false, 1280, 720)]
    // Without --window a portrait layout opens a window of its shape; --window keeps its own.
    [InlineData(new[] { "--scene", "gallery", "--layout", "portrait" }, "gallery", CanvasLayout.Portrait, true, 720, 1280)]
    [InlineData(new[] { "--layout", "portrait", "--window", "1600x900" }, null, CanvasLayout.Portrait, true, 1600, 900)]
    // Headless, a scene is a run that ends by itself: no --script is needed.
    [InlineData(new[] { "--headless", "--scene", "title" }, "title", null, false, 1280, 720)]
    // A scene named like a command is the scene, not the command.
    [InlineData(new[] { "--scene", "save", "--window", "1600x900" }, "save", null, true, 1600, 900)]
    [InlineData(new[] { "--headless", "--scene", "load" }, "load", null, false, 1280, 720)]
    public void SceneAndLayoutAreRead(string[] args, string? scene, CanvasLayout? layout, bool sized, int width, int height)
    {
        var o = CommandLineParser.Parse(args).Play;
        // WindowSizeGiven is also true when only the portrait layout chose the size, so it does
        // not prove that --window was typed.
        Assert.Equal((scene, layout, sized, width, height), (o.Scene, o.Layout, o.WindowSizeGiven, o.WindowWidth, o.WindowHeight));
    }

    /// <summary>
    /// The last row marks the limit of the headless exception: a scene may run without a script,
    /// but a layout alone may not.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene", "nope" }, "no scene is named 'nope'")]
    [InlineData(new[] { "--scene", "title", "--reading", "Sanrei01" }, "cannot be combined")]
    [InlineData(new[] { "--layout", "round" }, "not one of landscape, portrait")]
    [InlineData(new[] { "--headless", "--layout", "portrait" }, "--headless needs --script")]
    public void BadSceneOptionsAreUsageErrors(string[] args, string said)
    {
        var e = Assert.Throws<UsageException>(() => CommandLineParser.Parse(args));
        Assert.Contains(said, e.Message, StringComparison.Ordinal);
    }
}
