using Yomeri.Testing;

namespace Yomeri.EndToEnd.Tests.Game;

/// <summary>
/// A returning player's weeks, headless over the content build: chapters of two residents read to
/// their release notices and profiles, a chapter call declined once and answered on the next
/// reading, the gallery's call replay, voices and a still met in a chapter, the back key over the
/// pop-up menu in the gallery, and cache clearing with the download again, after which what was
/// read is still read.
/// </summary>
[Collection("Game")]
public class ReturningPlayerTest
{
    [Fact]
    public void TwoResidentsChaptersACallDeclinedThenAnsweredTheGalleryAndTheDownloadAgain()
    {
        using var game = GameRun.InThePrologue("returning");
        var data = game.Data;
        game.Play((Roads.SkipThePrologue + Roads.ChapterSelectFromHome + Roads.ReadOnAuto("おはようの一杯") + """
            until-text 第1話を読んだことにより 30
            tap-name JumpButton
            until-text サンレイのタイムライン 20
            wait 1
            expect-text 喫茶みなとのバリスタ
            dump DATA/profile.json
            tap-name StoryButton
            until-name ChapterItem 30
            wait 1
            tap-name TovinTab
            wait 1.5

            """ + Roads.ReadOnAuto("屋上の音") + """
            until-text 第1話を読んだことにより 30
            tap-name CloseButton
            wait 1
            tap-name SanreiTab
            wait 1.5

            """ + Roads.ReadOnAuto("朝六時の電話", """
            until-name DeclineButton 120
            frames 2
            tap-name DeclineButton
            until-text 電話が切れたあと 10
            expect-no-text 着信中
            """) + """
            until-text 第4話を読んだことにより 30
            tap-name CloseButton
            wait 1

            """ + Roads.ReadOnAuto("朝六時の電話", """
            until-name AnswerButton 120
            frames 2
            tap-name AnswerButton
            until-text もしもし 20
            """) + """
            until-name ChapterItem 30
            wait 2
            tap-name GalleryButton
            until-name CallingContentsButton 20
            wait 1

            """ + Roads.StoryCallsInTheGallery + """
            tap-text 朝六時の間違い電話
            until-text 再生中 20
            tap-text 朝六時の間違い電話
            wait 1
            expect-no-text 再生中
            tap-text もう一度通話する 0

            """ + Roads.CallAnswered + """
            wait 2
            until-text ストーリー電話 600
            wait 1
            tap-name BackButton
            wait 1
            tap-name BackButton
            wait 1
            tap-name TovinTab
            wait 0.5
            tap-name VoiceContentsButton
            until-text 夜の業務連絡 10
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
            tap-name BackButton
            wait 0.5
            tap-name StillContentsButton
            until-name StillButton 10
            wait 1
            tap-name StillButton 0
            until-name CloseButton 10
            wait 1
            key Escape
            wait 0.5
            tap-name MenuButton
            until-name TakeOverButton 10
            frames 2
            key Escape
            wait 0.5
            expect-no-text 画面を移動
            expect-name StillButton
            tap-name MenuButton
            until-name TakeOverButton 10
            frames 2
            tap-name TakeOverButton
            wait 1
            key Escape
            wait 0.5
            expect-name CacheClearButton
            expect-name StillButton
            tap-name CacheClearButton
            until-name ClearButton 5
            frames 2
            tap-name ClearButton
            until-name RedownloadButton 30
            frames 2
            tap-name RedownloadButton
            until-name DownloadButton 30
            frames 2
            tap-name DownloadButton
            until-name StartButton 120
            wait 1
            tap-name StartButton
            until-name StoryButton 60
            wait 1
            tap-name StoryButton
            until-name ChapterItem 30
            wait 1
            dump DATA/marks.json
            tap-name GalleryButton
            until-name StillContentsButton 20
            wait 1
            tap-name TovinTab
            wait 0.5
            tap-name StillContentsButton
            until-name StillButton 10
            wait 1
            tap-name StillButton 0
            until-name CloseButton 10
            quit
            """).Replace("DATA", data));

        // The notice was answered while chapter select was still loading its menu bar: the
        // gallery shows that one menu bar, not a second one beside it.
        Assert.DoesNotContain("MenuBarContent(Clone)", File.ReadAllText(Path.Combine(data, "profile.json")), StringComparison.Ordinal);

        // Chapters 1 and 4 of Sanrei stay read after the download again: eight of ten are new.
        var marks = File.ReadAllText(Path.Combine(data, "marks.json"));
        int n = 0;
        for (int at = marks.IndexOf("SanreiPage/List/Content/ChapterItem/NEWIcon\"", StringComparison.Ordinal); at >= 0;
             at = marks.IndexOf("SanreiPage/List/Content/ChapterItem/NEWIcon\"", at + 1, StringComparison.Ordinal))
        {
            n++;
        }

        Assert.Equal(8, n);
    }
}
