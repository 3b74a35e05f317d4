using System.Buffers.Binary;
using Yomeri.Game.Profile;
using Yomeri.Runtime.Logging;
using Yomeri.Scenario.Save;
using Yomeri.Testing;

namespace Yomeri.EndToEnd.Tests.Game;

/// <summary>
/// What the player sees when the saves are damaged, of a newer version or cannot be written,
/// and a chapter call left ringing, headless over the content build across restarts.
/// </summary>
[Collection("Game")]
public class SaveFaultsTest
{
    /// <summary>From the title of a new player whose first run began the prologue: the prologue skip, the story button.</summary>
    private const string ToChapterSelect = Roads.SkipThePrologue + Roads.ChapterSelectFromHome;

    private const string Restart = """
        until-name StartButton 60
        wait 1

        """;

    /// <summary>The next start with a reading left in the middle: the title's start, home, the offer to read on taken.</summary>
    private const string ToContinue = Roads.TitleStart + Roads.ContinueFromHome;

    private static string Saves(string data) => SaveCommands.SaveFolder(data);

    /// <summary>Plays the script, then quits; the test fails unless the run ended well.</summary>
    private static void Play(GameRun game, string script) => game.Play(script + "\nquit\n");

    /// <summary>Sanrei's fourth chapter up to its phone call, left ringing.</summary>
    private static readonly string ToTheRingingCall = ToChapterSelect + Roads.OpenChapter("第4話") + """
        key Enter
        wait 1
        key Enter
        wait 1
        expect-text スマートフォンが鳴っている
        key Enter
        until-name AnswerButton 10
        wait 1

        """;

    [Theory]
    [InlineData("AnswerButton", "もしもし")]
    [InlineData("DeclineButton", "電話が切れたあと")]
    [InlineData("ReadButton", "もしもし")]
    public void AChapterCallLeftRingingRingsAgainAfterARestartAndEachButtonWorks(string button, string after)
    {
        using var game = GameRun.InThePrologue("saves");
        var data = game.Data;
        Play(game, ToTheRingingCall);

        Play(game, ToContinue + $"""
            until-text スマートフォンが鳴っている 10
            wait 1
            key Enter
            until-name AnswerButton 10
            wait 1
            tap-name {button}
            until-text {after} 10
            """);
    }

    [Fact]
    public void AContinueWithEveryAutoSaveUnreadableSaysSoAndLeavesAWorkingHome()
    {
        using var game = GameRun.InThePrologue("saves");
        var data = game.Data;
        Play(game, ToChapterSelect + Roads.OpenChapterAt(0) + """
            key Enter
            wait 1
            key Enter
            wait 1
            """);
        foreach (var path in Directory.GetFiles(Saves(data), "autosave.sav*"))
        {
            var bytes = File.ReadAllBytes(path);
            bytes[^1] ^= 0xFF;
            File.WriteAllBytes(path, bytes);
        }

        Play(game, ToContinue + """
            until-text 続きから読めませんでした 5
            key Escape
            frames 2
            expect-no-text 続きから読めませんでした
            expect-name StoryButton
            tap-name StoryButton
            until-text 続きから読みますか 10
            tap-name ChapterSelectButton
            until-name ChapterItem 10
            """);
    }

    public static TheoryData<string, Func<byte[], byte[]>, string, string> LoadFaults => new()
    {
        // what happens to system.sav → the notice → the name of the file kept aside
        { "a record that does not read", Damage, "セーブデータを復元しました", "system.sav.damaged-" },
        { "a frame of a newer version", Newer, "新しいバージョンのセーブデータです", "system.sav.newer-" },
    };

    /// <summary>The profile record's chapter count of Sanrei set to far more entries than the record holds; the frame stays valid.</summary>
    private static byte[] Damage(byte[] file)
    {
        var records = SystemSave.ReadRecords(file);
        var profile = records.First(r => r.Key == AdvPlayerParamData.Key).Value;
        var truncated = profile[..^4];
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(records.Count);
        foreach (var (k, v) in records)
        {
            var bytes = k == AdvPlayerParamData.Key ? truncated : v;
            w.Write(k);
            w.Write(bytes.Length);
            w.Write(bytes);
        }

        w.Flush();
        return SaveFraming.Frame(ms.ToArray());
    }

    private static byte[] Newer(byte[] file)
    {
        var c = (byte[])file.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(c.AsSpan(4), 2);
        return c;
    }

    [Theory]
    [MemberData(nameof(LoadFaults))]
    public void AStartAfterASaveFaultTellsThePlayerOnceAndKeepsTheFile(string what, Func<byte[], byte[]> fault, string notice, string kept)
    {
        _ = what;
        using var game = GameRun.InThePrologue("saves");
        var data = game.Data;
        Play(game, ToChapterSelect);
        var path = Path.Combine(Saves(data), SystemSave.DefaultFileName);
        var faulty = fault(File.ReadAllBytes(path));
        File.WriteAllBytes(path, faulty);

        Play(game, Restart + $"""
            until-text {notice} 5
            tap-name SaveNoticeCloseButton
            frames 2
            expect-no-text {notice}
            tap-name StartButton
            wait 3
            """);
        var keptFile = Assert.Single(Directory.GetFiles(Saves(data), kept + "*"));
        Assert.Equal(faulty, File.ReadAllBytes(keptFile));

        // Told once: the next start is quiet, and the kept file is still there.
        Play(game, Restart + $"""
            wait 2
            expect-no-text {notice}
            """);
        Assert.Equal(faulty, File.ReadAllBytes(keptFile));
    }

    [Fact]
    public void ASaveThatCannotBeWrittenFromTheStartIsToldOnceTheGameGoesOnAndNothingIsLostOnceItCan()
    {
        using var game = GameRun.InThePrologue("saves");
        var data = game.Data;
        Play(game, ToChapterSelect);

        // A folder where the save's temporary file goes: every write of the system save fails.
        var blocker = Path.Combine(Saves(data), SystemSave.DefaultFileName + ".tmp");
        Directory.CreateDirectory(blocker);
        var live = game.Start(Restart + """
            until-text 保存できませんでした 5
            expect-no-text 予期しないエラー
            key Enter
            frames 2
            tap-name StartButton
            until-name StoryButton 60
            wait 1
            tap-name StoryButton
            until-name ChapterItem 30
            wait 1

            """ + Roads.OpenChapterAt(0) + string.Concat(Enumerable.Repeat("key Enter\nwait 3\n", 8)) + """
            expect-no-text 保存できませんでした
            expect-no-text 予期しないエラー
            quit
            """);
        var session = live.Session;
        var storageErrors = 0;
        session.Scene.Log.MessageReceived += m => storageErrors += m.Type == LogType.Error && m.Text.StartsWith("保存できませんでした", StringComparison.Ordinal) ? 1 : 0;
        var freed = false;
        int? pagesAtStart = null;
        live.RunUntilQuit(everyFrame: () =>
        {
            var engine = session.Scene.FindObjectOfType<Yomeri.Scenario.Engine.ScenarioEngine>(includeInactive: true);
            if (engine is { IsBooted: true })
            {
                pagesAtStart ??= engine.ReadHistory.Count;
                if (!freed && engine.ReadHistory.Count >= pagesAtStart + 3)
                {
                    // Three pages read while nothing could be written; then the folder is writable again.
                    Directory.Delete(blocker);
                    freed = true;
                }
            }
        });

        live.Quit();
        Assert.True(session.Script!.Finished && session.ExitCode == 0, live.Errors);
        Assert.True(freed, "the reading did not get three pages in");
        Assert.Equal(1, storageErrors);
        var pagesRead = session.Scene.FindObjectOfType<Yomeri.Scenario.Engine.ScenarioEngine>(includeInactive: true)!.ReadHistory.Count;

        var history = new ReadHistory();
        var save = new SystemSave(new FileSaveStorage(Saves(data)), new Log());
        save.AddRecord(history);
        save.Init();
        Assert.Equal(SaveReadStatus.Ok, save.LoadStatus);
        Assert.True(pagesRead >= pagesAtStart + 6, $"only {pagesRead - pagesAtStart} pages read");
        Assert.Equal(pagesRead, history.Count);
    }
}
