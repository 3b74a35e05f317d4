using Yomeri.Testing;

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
    private const string FirstRun = Roads.SkipThePrologue + Roads.TakeOverPanelFromHome + """
        expect-text "この環境では Google 連携を利用できません"
        expect-text 未連携
        quit
        """;

    private const string Link = Roads.TitleStartAtOnce + Roads.TakeOverPanelFromHome + """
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

    private const string Unlink = Roads.TitleStartAtOnce + Roads.TakeOverPanelFromHome + """
        until-name UnlinkButton 10
        tap-name UnlinkButton
        until-name LinkButton 10
        expect-text 未連携
        quit
        """;

    private const string StillUnlinked = Roads.TitleStartAtOnce + Roads.TakeOverPanelFromHome + """
        until-name LinkButton 10
        expect-text 未連携
        quit
        """;

    [Fact]
    public void The_Google_link_survives_restarts_and_the_take_over_number_is_issued_after_the_password_check()
    {
        using var game = GameRun.InThePrologue("account", clock: "2026-04-01T10:00:00");
        game.Play(FirstRun, "first run");

        game.WriteSettings("""{ "testGoogleAccount": "owner@example.com" }""");
        game.Play(Link, "link");
        Assert.Contains("\"providerId\": \"google\"", File.ReadAllText(Path.Combine(game.Data, "accounts.json")));
        game.Play(Unlink, "unlink after a restart");
        game.Play(StillUnlinked, "not linked after a restart");
    }
}
