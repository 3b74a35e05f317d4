using Yomeri.Testing;

namespace Yomeri.EndToEnd.Tests.Game;

/// <summary>
/// A new player's road, headless, over the content build (./test.sh builds it first): download,
/// a start tap as soon as the title shows, the terms declined (the prologue skip then only says
/// why it cannot be used yet) and accepted, the name, the birthday (an impossible date
/// keeps the decide button disabled, a leap day is accepted) and the prologue with auto, the
/// in-story menu and skip; the analytics events the road reports.
/// </summary>
[Collection("Game")]
public class FirstLoginTest
{
    private const string Road = """
        until-name DownloadButton 60
        tap-name DownloadButton
        until-name StartButton 120
        tap-name StartButton
        until-name DisagreeButton 5
        tap-name DisagreeButton
        wait 0.5
        tap-name SkipButton
        until-text 利用規約への同意とお名前の入力のあとでスキップできます 2
        expect-no-text おかえりなさい
        tap-name StartButton
        until-name AgreeButton 5
        tap-name TermsButton
        until-text 利用規約 5
        tap-name CloseButton
        tap-name AgreeButton
        until-name NameInput 5
        tap-name ClearButton
        type "ユイ"
        key Enter
        expect-text ユイ
        tap-name NextButton
        until-name DecideButton 5
        tap-name YearDropdown
        tap-text 2025年
        tap-name MonthDropdown
        tap-text 2月
        tap-name DayDropdown
        drag 845 340 845 850 0.3
        drag 845 340 845 850 0.3
        drag 845 340 845 850 0.3
        drag 845 340 845 850 0.3
        drag 845 340 845 850 0.3
        wait 0.5
        tap-text 29日
        expect-text 存在しない日付です
        tap-name DecideButton
        expect-text 年・月・日を選んでください
        expect-text 生年月日を教えてください
        tap-name YearDropdown
        tap-text 2024年
        expect-no-text 存在しない日付です
        tap-name DecideButton
        until-name checkAuto 20
        tap-name checkAuto
        wait 2
        tap-name checkAuto
        tap-name MenuButton
        until-name CloseMenuButton 3
        tap-name CloseMenuButton
        wait 0.5
        expect-no-text 読むのをやめる
        tap-name checkSkip
        wait 2
        tap-name checkSkip
        tap-name checkAuto
        until-name SelectionItem 1200
        tap-name SelectionItem
        until-name ChapterButton 1200
        tap-name CallButton

        """ + Roads.CallAnswered + """
        until-text 通話が切れたあとも 1200
        wait 1
        tap-name MessageWindow
        until-name ChapterButton 60
        tap-name ChapterButton
        until-text はじめての朝 60
        quit
        """;

    private const string Return = """
        until-name StartButton 60
        tap-name StartButton
        until-name StoryButton 20
        expect-text おかえりなさい
        tap-name StoryButton
        until-text 続きから読みますか 20
        tap-name ChapterSelectButton
        until-text 第1話 20
        tap-name GalleryButton
        until-text ギャラリー 20
        tap-name CallButton
        until-name SanreiSelectButton 20
        expect-text 通話
        frames 2
        tap-name HomeButton
        until-text おかえりなさい 20
        quit
        """;

    [Fact]
    public void A_fresh_player_goes_from_the_download_through_first_login_to_the_first_chapter_and_comes_back_home()
    {
        using var game = GameRun.OverTheContent("first-login", clock: "2026-04-01T10:00:00");
        game.Play(Road, "road");
        var analytics = Path.Combine(game.Data, "analytics.jsonl");
        Assert.Equal(
            new[]
            {
                "screen_view screen_name=Title",
                "tutorial_begin ",
                "select_content content_type=Sanrei item_id=FirstSelect",
                "tutorial_complete ",
                "select_content content_type=Sanrei item_id=Sanrei01",
            },
            AnalyticsLines(analytics));

        // Started again, the title's start leads home; the chapter left open is offered to be
        // continued; the menu bar moves between the main screens.
        game.Clock = "2026-04-01T10:30:00";
        game.Play(Return, "return");
        Assert.Equal(
            new[] { "Title", "Home", "ChapterSelect", "Gallery", "CallingSelect", "Home" }.Select(n => "screen_view screen_name=" + n),
            AnalyticsLines(analytics).Skip(5));
    }

    /// <summary>The events of the local analytics file, each as its name and its parameters in order.</summary>
    private static IEnumerable<string> AnalyticsLines(string path) => File.ReadAllLines(path).Select(line =>
    {
        var e = System.Text.Json.Nodes.JsonNode.Parse(line)!;
        var parameters = e["params"]!.AsObject().Select(p => p.Key + "=" + (string?)p.Value);
        return (string?)e["name"] + " " + string.Join(" ", parameters);
    }).ToList();
}
