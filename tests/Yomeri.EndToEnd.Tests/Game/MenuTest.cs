using System.Text.Json.Nodes;
using Yomeri.Desktop.Automation;
using Yomeri.Desktop.Cli;
using Yomeri.Desktop.Hosting;
using Yomeri.EndToEnd.Tests.Desktop;
using Yomeri.Game.Bootstrap;
using Yomeri.Game.Profile;
using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Device;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Save;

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
    private const string ToHome = PrologueSkip.ToHome + """
        until-name MenuButton 60
        wait 1

        """;

    private const string OpenMenu = """
        tap-name MenuButton
        until-name TermsButton 10
        frames 2

        """;

    private static string FreshDataDir()
    {
        Assert.True(ContentFolders.Locate() is not null, "the content is not built: run scripts/build-content.sh (./test.sh does) before these tests");
        return Path.Combine(Directory.CreateTempSubdirectory("yomeri-menu").FullName, "data");
    }

    /// <summary>A data folder whose first run went through the terms and the name into the prologue.</summary>
    private static string NewPlayerDataDir()
    {
        var data = FreshDataDir();
        PrologueSkip.FirstRunIntoThePrologue(data, "--seed", "1");
        return data;
    }

    /// <summary>Runs a script in this process and hands back the session, so the test can look at its device services.</summary>
    private static GameSession Run(string dataDir, string script)
    {
        var file = Path.Combine(dataDir, "..", Path.GetFileName(dataDir) + "-" + Guid.NewGuid().ToString("N")[..6] + ".txt");
        File.WriteAllText(file, script + "\nquit\n");
        var options = new PlayOptions { Headless = true, DataDir = dataDir, Seed = 1, Script = file };
        var session = HeadlessHost.Create(options, HeadlessRun.Font, TextWriter.Null);
        var surface = new SceneSurface(session.Scene, session.Input, (_, done) => done("no window"));
        var errors = new StringWriter();
        session.AttachScript(surface, TextReader.Null, TextWriter.Null, errors);
        for (int frame = 0; frame < 60 * 600 && !session.QuitRequested; frame++)
        {
            session.RunFrame(HeadlessHost.FrameSeconds);
        }

        session.Lifecycle.RaiseQuitting();
        Assert.True(session.Script!.Finished, "the script did not finish");
        Assert.True(session.ExitCode == 0, errors.ToString());
        return session;
    }

    private static ScenarioEngine EngineOf(GameSession s) => s.Scene.FindObjectOfType<ScenarioEngine>(includeInactive: true)!;

    [Fact]
    public void PagesOpenInTheWebViewAndCloseAndASiteLinkAsksBeforeTheBrowserOpens()
    {
        var data = NewPlayerDataDir();
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), """{ "siteUrl": "https://tsukimisou.example/" }""");

        var session = Run(data, ToHome + OpenMenu + """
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

        Assert.Equal(new[] { "https://tsukimisou.example/" }, ((HeadlessApplication)session.Devices.Application).OpenedUrls);
    }

    [Fact]
    public void ConfigChangesAreHeardAtOnceAndKeptAfterARestart()
    {
        var data = NewPlayerDataDir();
        var first = Run(data, ToHome + OpenMenu + """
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

        var second = Run(data, """
            until-name StartButton 60
            wait 1
            tap-name StartButton
            until-name MenuButton 60
            wait 1

            """ + OpenMenu + """
            tap-name ConfigButton
            until-name ConfigCloseButton 5
            frames 2
            tap-name ConfigCloseButton
            frames 2
            """);
        var engine = EngineOf(second);
        Assert.Equal(0.4f, engine.Config.BgmVolume, 3);
        Assert.Equal(VoiceStopType.OnClick, engine.Config.VoiceStopType);
        Assert.False(engine.Config.IsVibration);
        Assert.True(engine.GameObject.GetComponentInChildren<AdvPlayerParamData>(includeInactive: true)!.UserParamOwnerFlag);
        Assert.Equal("オーナー", engine.Param.GetParameterString("UserName"));
        Assert.Equal(0.4f, AudioSystem.For(second.Scene).GetVolume(AudioGroup.Music), 3);
    }

    [Fact]
    public void CacheClearingAsksClearsAndTheNextStartDownloadsAgainAfterWhichTheGamePlaysOn()
    {
        var data = NewPlayerDataDir();
        Run(data, ToHome + OpenMenu + """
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
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(data, "cache", "packs")));

        Run(data, """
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

    [Fact]
    public void AfterClearingTheCacheTheDownloadScreenTakesThePlayerBackToTheTitle()
    {
        var data = NewPlayerDataDir();
        Run(data, ToHome + OpenMenu + """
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
        var data = NewPlayerDataDir();
        Run(data, ToHome + OpenMenu + """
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
        var data = FreshDataDir();
        Run(data, """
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

        var again = Run(data, """
            until-name StartButton 60
            """);
        Assert.Equal("ユイ", EngineOf(again).Param.GetParameterString("UserName"));
    }

    [Fact]
    public void TheConfigScreenOfAReadingClosesWithTheBackKeyAndItsFinishKeepsThePlaceToContinue()
    {
        var data = NewPlayerDataDir();
        var session = Run(data, ToHome + """
            tap-name StoryButton
            until-name ChapterItem 30
            wait 1
            tap-name ChapterItem 0
            until-name ReadButton 10
            wait 0.5
            tap-name ReadButton
            wait 3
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
        Assert.True(engine.GameObject.GetComponentInChildren<AdvPlayerParamData>(includeInactive: true)!.UserParamScenarioContinue);
    }
}
