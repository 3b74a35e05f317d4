/*
 * Plays the gallery through scripts, each in a new start of the game, and reads scene dumps from
 * the data folder for what the scripts themselves do not settle. Each test first skips the
 * prologue to reach home, then plays a second script that begins at the title, so the open still
 * it finds there has come through the save. One test writes that still into the save between the
 * two runs, the other lets a chapter do it.
 */
using Yomeri.Game.Profile;
using Yomeri.Runtime.Logging;
using Yomeri.Scenario.Save;
using Yomeri.Testing;

namespace Yomeri.EndToEnd.Tests.Game;

/// <summary>
/// The gallery from home, headless over the content build: switching residents and contents, the
/// voice sets and a voice replayed, the stills locked until seen, a seen still (written into the
/// save as the story's event picture command does) opened full screen, and home again.
/// </summary>
[Collection("Game")]
public class GalleryTest
{
    /// <summary>
    /// Expects home to be on its way already, so a caller puts a road before it: SkipThePrologue on
    /// a first run, TitleStart on a later one. The blank last line ends the piece with a line
    /// break, which keeps the next piece's first command on its own line.
    /// </summary>
    private const string ToGallery = """
        until-name GalleryButton 60
        wait 1
        tap-name GalleryButton
        until-name StillContentsButton 20
        wait 1

        """;

    /// <summary>The visible tree of a dump holds the still viewer's close button.</summary>
    private static bool ViewerShown(string dataDir, string dump) =>
        File.ReadAllText(Path.Combine(dataDir, dump)).Contains("GalleryStillViewer/CloseButton", StringComparison.Ordinal);

    /// <summary>Opens the still in the player's system save, keeping every other record as it is.</summary>
    private static void SeeStill(string dataDir, string label)
    {
        var save = new SystemSave(new FileSaveStorage(SaveCommands.SaveFolder(dataDir)), new Log());
        var gallery = new GalleryRecord();
        save.AddRecord(gallery);
        save.Init();
        // The assert stands before the change and the write: when the load does not report Ok it
        // throws, and Write is not reached.
        Assert.Equal(SaveReadStatus.Ok, save.LoadStatus);
        gallery.AddCgLabel(label);
        save.Write();
    }

    [Fact]
    public void ResidentsContentsVoicesAndStillsFromHomeAndBack()
    {
        using var game = GameRun.InThePrologue("gallery");
        // Replace binds tighter than +, so it fills in DATA in this last literal only and leaves
        // the shared roads alone.
        game.Play(Roads.SkipThePrologue + ToGallery + """
            expect-text "日向 燦嶺"
            tap-name TovinTab
            wait 0.5
            expect-text "水瀬 トヴィン"
            tap-name VoiceContentsButton
            until-text 夜の業務連絡 10
            expect-text 翻訳家の小さな辞書
            expect-name BackButton
            tap-text 夜の業務連絡
            until-text 本日の報告 10
            wait 0.5
            tap-text 本日の報告
            until-text 再生中 10
            tap-text 本日の報告
            wait 1
            expect-no-text 再生中
            tap-name BackButton
            wait 0.5
            expect-text 翻訳家の小さな辞書
            expect-no-text 本日の報告
            tap-name BackButton
            wait 0.5
            expect-name StillContentsButton
            tap-name StillContentsButton
            until-name StillButton 10
            wait 1
            expect-text ？？？
            tap-name StillButton 0
            wait 0.5
            dump DATA/locked.json
            tap-name BackButton
            wait 0.5
            tap-name HomeButton
            until-name StoryButton 20
            quit
            """.Replace("DATA", game.Data));
        // The script makes no check of its own after tapping the locked still; the dump taken half
        // a second later has to show that no viewer opened.
        Assert.False(ViewerShown(game.Data, "locked.json"));

        SeeStill(game.Data, "still_tovin_rooftop_violin");
        game.Play(Roads.TitleStart + ToGallery + """
            tap-name TovinTab
            wait 0.5
            tap-name StillContentsButton
            until-name StillButton 10
            wait 1
            tap-name StillButton 0
            until-name CloseButton 10
            wait 1
            dump DATA/open.json
            key Escape
            wait 0.5
            expect-name StillButton
            dump DATA/closed.json
            quit
            """.Replace("DATA", game.Data));
        Assert.True(ViewerShown(game.Data, "open.json"));
        Assert.False(ViewerShown(game.Data, "closed.json"));
    }

    [Fact]
    public void AStillMetInAChapterIsOpenAtTheNextVisitToTheGallery()
    {
        using var game = GameRun.InThePrologue("gallery");
        // The script quits a second after 夕焼けの屋上 appears, without waiting for the chapter's choice
        // or its end, so the still has to be kept by then and not only once the chapter is
        // finished.
        game.Play(Roads.SkipThePrologue + Roads.ChapterSelectFromHome + """
            tap-name TovinTab
            wait 1

            """ + Roads.OpenChapter("屋上の音") + """
            key A
            until-text 夕焼けの屋上 120
            wait 1
            quit
            """);

        game.Play(Roads.TitleStart + ToGallery + """
            tap-name TovinTab
            wait 0.5
            tap-name StillContentsButton
            until-name StillButton 10
            wait 1
            tap-name StillButton 0
            until-name CloseButton 10
            dump DATA/open.json
            quit
            """.Replace("DATA", game.Data));
        Assert.True(ViewerShown(game.Data, "open.json"));
    }
}
