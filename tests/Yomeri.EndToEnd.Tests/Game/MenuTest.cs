/*
 * Drives the game through text scripts of taps, waits and expectations, then inspects the engine,
 * audio and files left behind. Each test makes one GameRun and hands PlaySession a script
 * assembled from shared road fragments; a step in the script that fails ends the test there, while
 * the returned session lets C# assertions look at state no script step reads. Calling PlaySession
 * again on the same GameRun is a restart over the same player data, which is how the tests tell
 * kept state from state held in memory. The fragments are order-dependent: the home screen must be
 * reached before the menu can be opened.
 */
using System.Text.Json.Nodes;
using Yomeri.Desktop.Hosting;
using Yomeri.Game.Profile;
using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Device;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Save;
using Yomeri.Testing;

namespace Yomeri.EndToEnd.Tests.Game;

/// <summary>
/// The home menu bar's pop-up menu, headless over the content build: the information pages in
/// the web view, a site link that asks before the browser opens, the config panel whose changes
/// are heard at once and kept after a restart, cache clearing that sends the player to the
/// download again (also at the next start), and the return to the title.
/// </summary>
[Collection("Game")]
public class MenuTest
{
    /// <summary>From the title of a new player whose first run began the prologue: the skip, home.</summary>
    private const string ToHome = Roads.SkipThePrologue + """
        until-name MenuButton 60
        wait 1

        """;

    /// <summary>
    /// Needs a screen that shows MenuButton, and leaves the menu open with TermsButton present. The
    /// blank line before the closing quotes matters: a raw string drops its last line break, so
    /// without it the next fragment's first command would be glued onto "frames 2".
    /// </summary>
    private const string OpenMenu = """
        tap-name MenuButton
        until-name TermsButton 10
        frames 2

        """;

    /// <summary>
    /// Inactive objects are included so that the engine is found even on a screen where its object
    /// is switched off, such as the title. A scene without an engine yields null despite the "!",
    /// and the caller then fails at its first member access.
    /// </summary>
    private static ScenarioEngine EngineOf(GameSession s) => s.Scene.FindObjectOfType<ScenarioEngine>(includeInactive: true)!;

    [Fact]
    public void PagesOpenInTheWebViewAndCloseAndASiteLinkAsksBeforeTheBrowserOpens()
    {
        using var game = GameRun.InThePrologue("menu");
        // Written before the session starts so that the game finds the address when it runs. Only
        // siteUrl is set, and the script expects ContactButton to raise no leave-the-site question
        // under these settings.
        game.WriteSettings("""{ "siteUrl": "https://tsukimisou.example/" }""");

        // The site question is first closed and then accepted, so both answers are covered. Later,
        // on the story page, Escape is pressed twice: the first closes only the privacy page, with
        // JumpHomeButton still there, and the second closes the menu itself.
        var session = game.PlaySession(ToHome + OpenMenu + """
            tap-name TermsButton
            until-text 第1条 10
            expect-text 本規約への同意
            tap-name CloseButton
            frames 2
            expect-no-text 本規約への同意
            tap-name RightsButton
            until-text "All Rights Reserved" 10
            tap-name CloseButton
            frames 2
            expect-no-text "All Rights Reserved"
            tap-name LicenseButton
            until-text ライセンス 10
            tap-name CloseButton
            frames 2
            tap-name ContactButton
            frames 2
            expect-no-text 外部のサイトへ移動します
            tap-name SiteButton
            until-text 外部のサイトへ移動します 5
            expect-text https://tsukimisou.example/
            tap-name CloseButton
            frames 2
            expect-no-text 外部のサイトへ移動します
            tap-name SiteButton
            until-name OpenBrowserButton 5
            frames 2
            tap-name OpenBrowserButton
            frames 2
            expect-no-text 外部のサイトへ移動します
            tap-name MenuCloseButton
            frames 2
            expect-name StoryButton
            tap-name StoryButton
            until-name ChapterItem 30
            wait 1
            tap-name MenuButton
            until-name PrivacyButton 10
            frames 2
            tap-name PrivacyButton
            until-text プライバシーポリシー 10
            key Escape
            frames 2
            expect-name JumpHomeButton
            key Escape
            frames 2
            expect-no-text 画面を移動
            tap-name MenuButton
            until-name JumpHomeButton 10
            frames 2
            tap-name JumpHomeButton
            until-text おかえりなさい 30
            """);

        // Comparing with a one-element list checks more than the accepted link: had ContactButton
        // or the question that was closed also opened a page, the list would be longer.
        Assert.Equal(new[] { "https://tsukimisou.example/" }, ((HeadlessApplication)session.Devices.Application).OpenedUrls);
    }

    [Fact]
    public void ConfigChangesAreHeardAtOnceAndKeptAfterARestart()
    {
        // Three taps on the MinusButton at index 0 bring the music volume to 0.4, the number
        // checked in both sessions. The script ends with the panel still open, so the second
        // session also shows that the changes are kept without tapping ConfigCloseButton.
        using var game = GameRun.InThePrologue("menu");
        var first = game.PlaySession(ToHome + OpenMenu + """
            tap-name ConfigButton
            until-name ConfigCloseButton 5
            frames 2
            tap-name MinusButton 0
            tap-name MinusButton 0
            tap-name MinusButton 0
            frames 2
            tap-name OwnerSwitch
            tap-name ClickToggle
            tap-name VibrationSwitch
            frames 2
            """);
        // Heard before the panel closes: the music group already plays at the new volume.
        Assert.Equal(0.4f, AudioSystem.For(first.Scene).GetVolume(AudioGroup.Music), 3);

        // Starts with Roads.TitleStart instead of ToHome because the first session already skipped
        // the prologue, and this start goes from the title straight home.
        var second = game.PlaySession(Roads.TitleStart + """
            until-name MenuButton 60
            wait 1

            """ + OpenMenu + """
            tap-name ConfigButton
            until-name ConfigCloseButton 5
            frames 2
            tap-name ConfigCloseButton
            frames 2
            """);
        // The stored config and the live audio group are checked separately: a volume that is
        // loaded but not applied to the sound would pass the first check and fail the last.
        // OwnerSwitch shows up twice as well, as the flag and as the form of address in UserName.
        var engine = EngineOf(second);
        Assert.Equal(0.4f, engine.Config.BgmVolume, 3);
        Assert.Equal(VoiceStopType.OnClick, engine.Config.VoiceStopType);
        Assert.False(engine.Config.IsVibration);
        Assert.True(engine.GameObject.GetComponentInChildren<AdvPlayerParamData>(includeInactive: true)!.UserParamOwnerFlag);
        Assert.Equal("オーナー", engine.Param.GetParameterString("UserName"));
        Assert.Equal(0.4f, AudioSystem.For(second.Scene).GetVolume(AudioGroup.Music), 3);
    }

    /// <summary>
    /// Cancelling must leave the player in the menu, since CacheClearButton is tapped again right
    /// afterwards. Escape on the notice that the cache was cleared leads to the download screen,
    /// just as RedownloadButton does in the next test.
    /// </summary>
    [Fact]
    public void CacheClearingAsksClearsAndTheNextStartDownloadsAgainAfterWhichTheGamePlaysOn()
    {
        using var game = GameRun.InThePrologue("menu");
        game.PlaySession(ToHome + OpenMenu + """
            tap-name CacheClearButton
            until-text 削除しますか 5
            tap-name CancelButton
            frames 2
            expect-no-text 削除しますか
            tap-name CacheClearButton
            until-name ClearButton 5
            frames 2
            tap-name ClearButton
            until-name RedownloadButton 30
            expect-text キャッシュを削除しました
            key Escape
            until-name DownloadButton 30
            """);
        // Must run between the two sessions, because the second one downloads the packs again. The
        // folder itself has to survive the clearing: EnumerateFiles throws when the directory is
        // missing.
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(game.Data, "cache", "packs")));

        // Waits for DownloadButton first, where a start with its packs in place would show the
        // title's StartButton. After the download the title leads directly to StoryButton, so
        // clearing the cache did not cost the player's progress through the prologue.
        game.PlaySession("""
            until-name DownloadButton 60
            expect-text MB
            tap-name DownloadButton
            until-name StartButton 120
            wait 1
            tap-name StartButton
            until-name StoryButton 60
            wait 1
            tap-name StoryButton
            until-name ChapterItem 30
            """);
    }

    /// <summary>
    /// Covers the way back without a restart: one session clears, downloads, returns to the title
    /// and reaches the chapter list, so anything still held from before the clearing has to cope
    /// with the new download.
    /// </summary>
    [Fact]
    public void AfterClearingTheCacheTheDownloadScreenTakesThePlayerBackToTheTitle()
    {
        using var game = GameRun.InThePrologue("menu");
        game.PlaySession(ToHome + OpenMenu + """
            tap-name CacheClearButton
            until-name ClearButton 5
            frames 2
            tap-name ClearButton
            until-name RedownloadButton 30
            frames 2
            tap-name RedownloadButton
            until-name DownloadButton 30
            expect-no-text ギャラリー
            frames 2
            tap-name DownloadButton
            until-name StartButton 120
            wait 1
            tap-name StartButton
            until-name StoryButton 60
            wait 1
            tap-name StoryButton
            until-name ChapterItem 30
            """);
    }

    [Fact]
    public void ReturnToTitleAsksAndTheTitleLeadsHomeWithTheMenuAgain()
    {
        using var game = GameRun.InThePrologue("menu");
        // Answering no must keep the menu open, which the check for TermsButton shows. After yes,
        // OpenMenu is used a second time, so the menu has to work again on a home screen entered
        // anew from the title.
        game.PlaySession(ToHome + OpenMenu + """
            tap-name ReturnTitleButton
            until-text タイトル画面に戻りますか 5
            tap-name ReturnTitleNoButton
            frames 2
            expect-name TermsButton
            tap-name ReturnTitleButton
            until-name ReturnTitleYesButton 5
            frames 2
            tap-name ReturnTitleYesButton
            until-name StartButton 30
            expect-no-text ギャラリー
            wait 1
            tap-name StartButton
            until-name MenuButton 60
            wait 1

            """ + OpenMenu + """
            expect-name ConfigButton
            """);
    }

    /// <summary>Regression: the form of address lived in a per-reading variable, so a restart lost the player's name.</summary>
    [Fact]
    public void TheNameGivenAtFirstLoginStaysTheFormOfAddressAfterARestart()
    {
        // Starts over the content alone, not in the prologue, because the name has to be typed at
        // the first login. The session stops once checkAuto appears after the login.
        using var game = GameRun.OverTheContent("menu");
        game.PlaySession("""
            until-name DownloadButton 60
            tap-name DownloadButton
            until-name StartButton 120
            tap-name StartButton
            until-name AgreeButton 5
            tap-name AgreeButton
            until-name NameInput 5
            tap-name ClearButton
            type "ユイ"
            key Enter
            tap-name NextButton
            until-name DecideButton 5
            tap-name YearDropdown
            tap-text 2024年
            tap-name MonthDropdown
            tap-text 2月
            tap-name DayDropdown
            tap-text 3日
            tap-name DecideButton
            until-name checkAuto 20
            """);

        // Goes no further than the title: the name has to be back in the engine's parameters
        // before any reading begins.
        var again = game.PlaySession("""
            until-name StartButton 60
            """);
        Assert.Equal("ユイ", EngineOf(again).Param.GetParameterString("UserName"));
    }

    [Fact]
    public void TheConfigScreenOfAReadingClosesWithTheBackKeyAndItsFinishKeepsThePlaceToContinue()
    {
        using var game = GameRun.InThePrologue("menu");
        // Escape has to close only the panel and leave the reading running, as MenuButton is
        // tapped again straight after it. On the second visit five taps on the PlusButton at index
        // 3 raise the message speed to 1, and ReadingFinishButton then leaves from the open panel,
        // so the speed must be kept on that way out too.
        var session = game.PlaySession(ToHome + """
            tap-name StoryButton
            until-name ChapterItem 30
            wait 1

            """ + Roads.OpenChapterAt(0) + """
            key Enter
            wait 1
            tap-name MenuButton
            until-name ConfigButton 5
            frames 2
            tap-name ConfigButton
            until-name ConfigCloseButton 5
            expect-name ReadingFinishButton
            key Escape
            frames 2
            expect-no-text ボイスの停止
            tap-name MenuButton
            until-name ConfigButton 5
            frames 2
            tap-name ConfigButton
            until-name ConfigCloseButton 5
            frames 2
            tap-name PlusButton 3
            tap-name PlusButton 3
            tap-name PlusButton 3
            tap-name PlusButton 3
            tap-name PlusButton 3
            tap-name ReadingFinishButton
            until-name ChapterItem 30
            wait 1
            expect-text 続きから
            """);

        var engine = EngineOf(session);
        Assert.Equal(1f, engine.Config.MessageSpeed, 3);
        // The stored side of the 続きから label the script has just seen in the chapter list:
        // finishing from the config panel keeps the reading marked as one to continue.
        Assert.True(engine.GameObject.GetComponentInChildren<AdvPlayerParamData>(includeInactive: true)!.UserParamScenarioContinue);
    }
}
