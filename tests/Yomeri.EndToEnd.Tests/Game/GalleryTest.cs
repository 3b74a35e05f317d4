using Yomeri.Desktop.Cli;
using Yomeri.Game.Bootstrap;
using Yomeri.Game.Profile;
using Yomeri.Runtime.Logging;
using Yomeri.Scenario.Save;

namespace Yomeri.EndToEnd.Tests.Game;

/// <summary>
/// The gallery from home, headless over the content build: switching residents and contents, the
/// voice sets and a voice replayed, the stills locked until seen, a seen still (written into the
/// save as the story's event picture command does) opened full screen, and home again.
/// </summary>
[Collection("Game")]
public class GalleryTest
{
    private const string ToGallery = """
        until-name GalleryButton 60
        wait 1
        tap-name GalleryButton
        until-name StillContentsButton 20
        wait 1

        """;

    private static int Run(string dataDir, string script, out string errors)
    {
        var file = Path.Combine(dataDir, "..", Path.GetFileName(dataDir) + "-script.txt");
        File.WriteAllText(file, script);
        var err = new StringWriter();
        int code = CommandRunner.Run(new[] { "--headless", "--data-dir", dataDir, "--seed", "1", "--script", file }, TextReader.Null, TextWriter.Null, err);
        errors = err.ToString();
        return code;
    }

    private static string NewPlayerDataDir()
    {
        Assert.True(ContentFolders.Locate() is not null, "the content is not built: run scripts/build-content.sh (./test.sh does) before these tests");
        var data = Path.Combine(Directory.CreateTempSubdirectory("yomeri-gallery").FullName, "data");
        PrologueSkip.FirstRunIntoThePrologue(data, "--seed", "1");
        return data;
    }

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
        Assert.Equal(SaveReadStatus.Ok, save.LoadStatus);
        gallery.AddCgLabel(label);
        save.Write();
    }

    [Fact]
    public void ResidentsContentsVoicesAndStillsFromHomeAndBack()
    {
        var data = NewPlayerDataDir();
        var code = Run(data, PrologueSkip.ToHome + """

            """ + ToGallery + """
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
            """.Replace("DATA", data), out var errors);
        Assert.True(code == 0, errors);
        Assert.False(ViewerShown(data, "locked.json"));

        SeeStill(data, "still_tovin_rooftop_violin");
        code = Run(data, """
            until-name StartButton 60
            wait 1
            tap-name StartButton

            """ + ToGallery + """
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
            """.Replace("DATA", data), out errors);
        Assert.True(code == 0, errors);
        Assert.True(ViewerShown(data, "open.json"));
        Assert.False(ViewerShown(data, "closed.json"));
    }

    [Fact]
    public void AStillMetInAChapterIsOpenAtTheNextVisitToTheGallery()
    {
        var data = NewPlayerDataDir();
        var code = Run(data, PrologueSkip.ToHome + """
            until-name StoryButton 60
            wait 1
            tap-name StoryButton
            until-name ChapterItem 30
            wait 1
            tap-name TovinTab
            wait 1
            tap-text 屋上の音
            until-name ReadButton 10
            wait 0.5
            tap-name ReadButton
            wait 3
            key A
            until-text 夕焼けの屋上 120
            wait 1
            quit
            """, out var errors);
        Assert.True(code == 0, errors);

        code = Run(data, """
            until-name StartButton 60
            wait 1
            tap-name StartButton

            """ + ToGallery + """
            tap-name TovinTab
            wait 0.5
            tap-name StillContentsButton
            until-name StillButton 10
            wait 1
            tap-name StillButton 0
            until-name CloseButton 10
            dump DATA/open.json
            quit
            """.Replace("DATA", data), out errors);
        Assert.True(code == 0, errors);
        Assert.True(ViewerShown(data, "open.json"));
    }
}
