using System.Text.Json;
using Yomeri.Game.Bootstrap;
using Yomeri.Testing;

namespace Yomeri.EndToEnd.Tests.Game;

/// <summary>
/// What players of the genre do in their first minutes, in the real game process over the
/// content build: Sanrei's first chapter read with skip in both settings, a rollback across its
/// choice and the other option taken, a voice replayed from the backlog and a jump back from
/// it, the text size switched while a page is shown, a save into a slot; the game quit and
/// updated with two lines inserted before the saved page; the slot loaded from the title on the
/// same page, the chapter skipped to its end and left for chapter select, and a piece played in
/// the gallery's music room.
/// </summary>
[Collection("Game")]
public class ReadingHabitsRoadTest
{
    private const string Clock = "2026-04-01T10:00:00";

    private const string SavedPage = "冗談。でも一口目はブラック、二口目からミルクを足せるようにしておくね。";

    private const string IntoTheFirstChapter = """
        until-name StoryButton 60
        wait 1
        tap-name StoryButton
        until-name ChapterItem 30
        wait 1
        tap-name ChapterItem 0
        until-name ReadButton 10
        wait 0.5
        tap-name ReadButton
        until-text はじめての朝 10
        wait 2
        """;

    private static string Config(string toggle) => $"""
        tap-name MenuButton
        wait 1
        tap-name ConfigButton
        wait 1
        tap-name {toggle}
        frames 1
        """;

    private const string CloseConfig = """
        tap-name ConfigCloseButton
        wait 1
        """;

    [Fact]
    public void ReadRollBackReplaySkipResizeAndSaveThenLoadTheSlotAfterAnUpdateAndPlayAPieceInTheMusicRoom()
    {
        Assert.True(ContentFolders.Locate() is not null, "the content is not built: run scripts/build-content.sh (./test.sh does) before these tests");
        using var machine = GameRun.InThePrologue("reading-habits", clock: Clock);

        using (var game = machine.StartProcess())
        {
            game.RequireAll(Roads.SkipThePrologue, IntoTheFirstChapter);
            game.Require("expect-sound sound/bgm/reading");

            // Skip, read text only (the default): the first page is not read yet, so nothing is passed.
            game.RequireAll("tap-name checkSkip\nwait 2\nexpect-text はじめての朝");
            Assert.False(SkipIsOn(game));

            // Skip everything: it runs on over the unread pages and stops at the choice.
            game.RequireAll(Config("AllToggle"), CloseConfig, "tap-name checkSkip\nuntil-name SelectionItem 60\nwait 0.5");
            Assert.False(SkipIsOn(game));

            // The first option, then one step back across the choice, and the other option.
            game.RequireAll("""
                tap-name SelectionItem 0
                until-text いちばん難しく 10
                wait 1
                key PageUp
                wait 1
                expect-text ウェルカムの一杯
                expect-no-text いちばん難しく
                key Enter
                until-name SelectionItem 10
                wait 0.5
                tap-name SelectionItem 1
                until-text 大人だ 10
                wait 1
                """);

            // The backlog: the other option's page is gone from it, a voice replays, a tap on a page goes back to it.
            game.RequireAll("key L\nwait 1\nexpect-text バックログ\nexpect-no-text いちばん難しく");
            Assert.False(game.Send("expect-sound sanrei01/002"));
            game.RequireAll("""
                tap-name VoiceButton 0
                frames 5
                expect-sound sanrei/sanrei01/002
                tap-text それだけ言うと
                wait 1
                expect-no-text バックログ
                expect-text それだけ言うと
                """);
            Assert.Equal("それだけ言うと、源さんは新聞を持って奥に引っこんでしまった。", MessageText(game.Dump()).GetProperty("text").GetString());

            // Read text only again: the read pages pass and it stops at the choice; the option's
            // first page was shown but never read on from, so skip stops there.
            game.RequireAll(Config("ReadOnlyToggle"), CloseConfig, "tap-name checkSkip\nuntil-name SelectionItem 60\nwait 0.5");
            Assert.False(SkipIsOn(game));
            game.RequireAll("tap-name SelectionItem 1\nwait 1\ntap-name checkSkip\nwait 2\nexpect-text 大人だ");
            Assert.False(SkipIsOn(game));

            // 大 while the page is shown: the message window lays its text out again at once.
            game.RequireAll("key Enter\nuntil-text 一口目はブラック 10");
            var before = MessageText(game.Dump());
            game.RequireAll(Config("LargeToggle"));
            var after = MessageText(game.Dump());
            Assert.Equal(SavedPage, after.GetProperty("text").GetString());
            Assert.Equal(before.GetProperty("fontSize").GetDouble() * 1.25, after.GetProperty("fontSize").GetDouble(), 1);
            Assert.True(after.GetProperty("lines").GetInt32() > before.GetProperty("lines").GetInt32(), $"{before} -> {after}");

            // Into slot No.02; then two pages on, so the auto-save is elsewhere.
            game.RequireAll(CloseConfig, """
                tap-name MenuButton
                wait 1
                tap-name SaveButton
                wait 1
                tap-name SlotItem 2
                wait 1
                expect-text 冗談。でも一口目はブラック
                tap-name CloseButton
                wait 1
                key Enter
                wait 1
                key Enter
                wait 1
                expect-no-text 冗談。でも一口目はブラック
                """);
            Assert.True(game.Quit(), "the game did not quit");
        }

        // The update: two lines before the saved page.
        var program = UpdatedGameInstall.Create(Path.Combine(machine.Root, "update"), "sanrei/Sanrei01.tsv", lines =>
        {
            var at = lines.FindIndex(l => l.Contains(SavedPage, StringComparison.Ordinal));
            Assert.True(at > 0, "the saved page is not in the sheet");
            lines.InsertRange(at, new[] { "\t\t\t\t\t\t\tカップから、湯気がまっすぐに立ちのぼる。\t\t", "\t\t\t\t\t\t\tカウンターの向こうで、サンレイが笑った。\t\t" });
            return lines;
        });

        using (var game = machine.StartProcess(programFolder: program))
        {
            // The title's ロード: the slot's list, and the slot opens on its page.
            game.RequireAll("""
                until-name StartButton 60
                wait 1
                tap-name LoadButton
                until-name SlotItem 5
                wait 1
                expect-text 冗談。でも一口目はブラック
                tap-name SlotItem 2
                wait 3
                """);
            var page = MessageText(game.Dump());
            Assert.Equal(SavedPage, page.GetProperty("text").GetString());
            Assert.Equal(55, page.GetProperty("fontSize").GetDouble(), 1); // 大 was kept

            // The page after it is the one that followed it before the update; skip with
            // everything runs on to the chapter's end, and the reading returns to chapter select.
            game.RequireAll("key Enter\nuntil-text ミルクを泡立てる音 10");
            game.RequireAll(Config("AllToggle"), CloseConfig, """
                tap-name checkSkip
                until-text を続けて読みますか 120
                wait 0.5
                tap-name EndButton
                until-name ChapterItem 30
                wait 2
                """);
            if (game.Send("expect-name JumpButton"))
            {
                game.RequireAll("key Escape\nwait 1"); // the release notice of the chapter's end
            }

            // The music room: the reading's music, heard in the first run, plays on its toggle.
            game.RequireAll("""
                tap-name GalleryButton
                until-name MusicContentsButton 10
                wait 1
                tap-name MusicContentsButton
                until-text 頁をめくる音 10
                wait 1
                """);
            Assert.False(game.Send("expect-sound sound/bgm/reading"));
            Assert.False(MusicItem(game.Dump(), "頁をめくる音").GetProperty("on").GetBoolean());
            game.RequireAll("tap-text 頁をめくる音\nwait 1\nexpect-sound sound/bgm/reading");
            Assert.True(MusicItem(game.Dump(), "頁をめくる音").GetProperty("on").GetBoolean());
            Assert.True(game.Quit(), "the game did not quit");
        }
    }

    private static JsonElement MessageText(JsonElement dump) => GameProcess.Find(dump, "MessageWindow/Window/MessageText").Single();

    private static bool SkipIsOn(GameProcess game) => GameProcess.Find(game.Dump(), "StoryMenuBar/checkSkip").Single().GetProperty("on").GetBoolean();

    /// <summary>The music room's row whose title is <paramref name="title"/>.</summary>
    private static JsonElement MusicItem(JsonElement dump, string title) =>
        GameProcess.Find(dump, "/MusicItem").Single(i => i.GetProperty("children").EnumerateArray().Any(k => k.TryGetProperty("text", out var t) && t.GetString() == title));
}
