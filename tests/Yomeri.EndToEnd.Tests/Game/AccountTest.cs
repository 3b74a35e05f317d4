using Yomeri.Desktop.Cli;
using Yomeri.Game.Bootstrap;

namespace Yomeri.EndToEnd.Tests.Game;

/// <summary>
/// The data take-over panel of the menu, headless over the content build: without a way to
/// sign in with Google the link says it is not available; with the offline test account of the
/// settings the link shows linked, survives a restart, and the unlink does too; the password
/// check opens the take-over number, which the user registry issues.
/// </summary>
[Collection("Game")]
public class AccountTest
{
    private const string ToPanel = """
        until-name MenuButton 30
        frames 2
        tap-name MenuButton
        until-name TakeOverButton 10
        frames 2
        tap-name TakeOverButton
        until-text "Google アカウント連携" 10
        frames 2
        """;

    private const string FirstRun = PrologueSkip.ToHome + ToPanel + """

        expect-text "この環境では Google 連携を利用できません"
        expect-text 未連携
        quit
        """;

    private const string Link = """
        until-name StartButton 60
        frames 2
        tap-name StartButton
        """ + "\n" + ToPanel + """

        expect-no-text "この環境では Google 連携を利用できません"
        tap-name LinkButton
        until-name UnlinkButton 10
        expect-text 連携済み
        expect-text owner@example.com
        tap-name Password
        type "moon"
        tap-name PasswordOneMore
        type "mood"
        expect-text パスワードが一致しません
        key Backspace
        type "n"
        expect-no-text パスワードが一致しません
        tap-name Entry
        until-text U00000001 10
        expect-text あなたの引き継ぎ番号
        tap-name ReturnPasswordButton
        expect-text 4文字以上のパスワード
        quit
        """;

    private const string Unlink = """
        until-name StartButton 60
        frames 2
        tap-name StartButton
        """ + "\n" + ToPanel + """

        until-name UnlinkButton 10
        tap-name UnlinkButton
        until-name LinkButton 10
        expect-text 未連携
        quit
        """;

    private const string StillUnlinked = """
        until-name StartButton 60
        frames 2
        tap-name StartButton
        """ + "\n" + ToPanel + """

        until-name LinkButton 10
        expect-text 未連携
        quit
        """;

    [Fact]
    public void The_Google_link_survives_restarts_and_the_take_over_number_is_issued_after_the_password_check()
    {
        Assert.True(ContentFolders.Locate() is not null, "the content is not built: run scripts/build-content.sh (./test.sh does) before these tests");
        var root = Directory.CreateTempSubdirectory("yomeri-account").FullName;
        var data = Path.Combine(root, "data");
        PrologueSkip.FirstRunIntoThePrologue(data, "--seed", "1", "--clock", "2026-04-01T10:00:00");
        Run(root, data, FirstRun, "first run");

        File.WriteAllText(Path.Combine(data, "settings.json"), """{ "testGoogleAccount": "owner@example.com" }""");
        Run(root, data, Link, "link");
        Assert.Contains("\"providerId\": \"google\"", File.ReadAllText(Path.Combine(data, "accounts.json")));
        Run(root, data, Unlink, "unlink after a restart");
        Run(root, data, StillUnlinked, "not linked after a restart");
        Directory.Delete(root, true);
    }

    private static void Run(string root, string data, string text, string what)
    {
        var script = Path.Combine(root, "script.txt");
        File.WriteAllText(script, text);
        var err = new StringWriter();
        int code = CommandRunner.Run(new[] { "--headless", "--data-dir", data, "--seed", "1", "--clock", "2026-04-01T10:00:00", "--script", script }, TextReader.Null, TextWriter.Null, err);
        Assert.True(code == 0, what + ": " + err);
    }
}
