using Yomeri.Testing;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.EndToEnd.Tests.Game;

/// <summary>
/// The gallery's profile, timeline and call recordings of a returning player, headless over the
/// content build: entries released by the chapters read (marked in the save or read for real),
/// their struck-through history, the release notice's way to the right resident's profile, and
/// a heard call replayed from the call gallery and back.
/// </summary>
[Collection("Game")]
public class GalleryProfileAndCallsTest
{
    /// <summary>A new player who began the prologue, then skipped it at the next start: home with Sanrei.</summary>
    private const string NewPlayer = Roads.SkipThePrologue + """
        until-name GalleryButton 60
        wait 1
        quit
        """;

    private const string ToGallery = Roads.TitleStart + """
        until-name GalleryButton 60
        wait 1
        tap-name GalleryButton
        until-name ProfileContentsButton 20
        wait 1

        """;

    /// <summary>A new player who began the prologue and skipped it at the next start.</summary>
    private static GameRun ReturningPlayer()
    {
        var game = GameRun.InThePrologue("gallery-profile");
        game.Play(NewPlayer, "the skip to home");
        return game;
    }

    [Fact]
    public void TheProfileShowsWhatTheChaptersReadReleasedWithTheChangedEntriesStruckThrough()
    {
        using var game = ReturningPlayer();
        SaveEdit.MarkRead(game.Data, CharaType.Sanrei, 0, 3);

        game.Play(ToGallery + """
            tap-name ProfileContentsButton
            until-text サンレイのタイムライン 10
            wait 1
            expect-text "日向 燦嶺"
            expect-text CV:
            expect-text 喫茶みなとのバリスタ
            expect-text 人の手伝い（本人いわく）
            expect-no-text 二代目店主
            drag 540 500 540 1300 0.5
            wait 1.5
            drag 540 500 540 1300 0.5
            wait 1.5
            expect-text 物語を最後まで読むと
            expect-text 7歳
            expect-no-text 12歳
            tap-name TovinTab
            wait 1
            expect-text "水瀬 トヴィン"
            expect-no-text 翻訳家
            quit
            """);

        // Chapters 3, 8 and 10 too: the timeline grows, the job and the hobby change.
        SaveEdit.MarkRead(game.Data, CharaType.Sanrei, 2, 7, 9);
        game.Play(ToGallery + $"""
            tap-name ProfileContentsButton
            until-text サンレイのタイムライン 10
            wait 1
            expect-text "喫茶みなと 二代目店主（見習い）"
            expect-text 喫茶みなとのバリスタ
            expect-text コーヒー豆の焙煎。自分のための時間
            dump {game.Data}/profile.json
            drag 540 500 540 1300 0.5
            wait 1.5
            drag 540 500 540 1300 0.5
            wait 1.5
            expect-text 12歳
            expect-text 25歳
            expect-text 喫茶みなと二代目店主。
            expect-no-text 物語を最後まで読むと
            tap-name PictureButton
            wait 1
            expect-no-text 12歳
            expect-no-text もどる
            tap-name ProfileButton
            wait 1
            expect-text 12歳
            expect-text もどる
            quit
            """);

        // The job shows its new text over the earlier one (struck through: the tests of the entry and the screenshots show the markup).
        var dump = File.ReadAllText(Path.Combine(game.Data, "profile.json"));
        Assert.Contains("\"喫茶みなと 二代目店主（見習い）\\n喫茶みなとのバリスタ\"", dump, StringComparison.Ordinal);
    }

    [Fact]
    public void TheReleaseNoticeAfterAChapterLeadsToThatResidentsProfile()
    {
        using var game = ReturningPlayer();

        game.Play(Roads.TitleStart + Roads.ChapterSelectFromHome + """
            tap-name TovinTab
            wait 1.5

            """ + Roads.OpenChapter("屋上の音") + """
            key A
            until-name SelectionItem 600
            wait 0.5
            tap-name SelectionItem 0
            until-text を続けて読みますか 600
            tap-name EndButton
            until-text 第1話を読んだことにより 30
            expect-text 「職業」
            tap-name JumpButton
            until-text トヴィンのタイムライン 20
            wait 1
            expect-text "水瀬 トヴィン"
            expect-text 翻訳家（ドイツ語・英語・日本語）
            expect-text 27歳
            quit
            """);
    }

    [Fact]
    public void AChapterCallIsLockedUntilHeardInTheStoryThenReplaysFromTheCallGalleryAndReturnsToIt()
    {
        using var game = ReturningPlayer();
        SaveEdit.MarkRead(game.Data, CharaType.Sanrei, 0, 1, 2);
        // Not heard yet: the chapter's call is locked and a tap on it does nothing.
        game.Play(ToGallery + Roads.StoryCallsInTheGallery + $"""
            expect-text おはようの電話
            expect-text 物語の中で聞くと
            dump {game.Data}/before.json
            tap-text 朝六時の間違い電話
            wait 2
            expect-text ストーリー電話
            quit
            """);
        Assert.Equal(2, LockedCalls(Path.Combine(game.Data, "before.json")));

        // Chapter 4 read on auto, its call answered.
        game.Play(Roads.TitleStart + Roads.ChapterSelectFromHome + Roads.OpenChapter("朝六時の電話") + """
            key A
            until-name AnswerButton 60
            frames 2
            tap-name AnswerButton
            until-name SelectionItem 900
            wait 0.5
            tap-name SelectionItem 0
            until-text を続けて読みますか 900
            tap-name EndButton
            until-name ChapterItem 30
            wait 1
            tap-name CloseButton
            wait 1
            tap-name GalleryButton
            until-name ProfileContentsButton 20
            wait 1

            """ + Roads.StoryCallsInTheGallery + $"""
            dump {game.Data}/after.json
            tap-text 朝六時の間違い電話
            until-text 再生中 20
            tap-text もう一度通話する 0

            """ + Roads.CallAnswered + """
            wait 2
            expect-no-text 朝六時の間違い電話
            until-text ストーリー電話 600
            wait 1
            expect-text 朝六時の間違い電話
            tap-name BackButton
            wait 1
            expect-no-text 朝六時の間違い電話
            expect-name StoryItemButton
            tap-name BackButton
            wait 1
            expect-name ProfileContentsButton
            quit
            """);
        Assert.Equal(1, LockedCalls(Path.Combine(game.Data, "after.json")));
    }

    /// <summary>The locks shown over Sanrei's story calls in a dump.</summary>
    private static int LockedCalls(string dump)
    {
        int n = 0;
        var text = File.ReadAllText(dump);
        const string Lock = "SanreiGallery/Calling/Scroll/Viewport/Content/MainCallingGroup/CallingButton/LockImage\"";
        for (int at = text.IndexOf(Lock, StringComparison.Ordinal); at >= 0; at = text.IndexOf(Lock, at + 1, StringComparison.Ordinal))
        {
            var active = text.IndexOf("\"active\":", at, StringComparison.Ordinal);
            if (active >= 0 && text.AsSpan(active + 9, 6).TrimStart().StartsWith("true", StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }
}
