using System.Buffers.Binary;
using Yomeri.Desktop.Automation;
using Yomeri.Desktop.Cli;
using Yomeri.Desktop.Hosting;
using Yomeri.EndToEnd.Tests.Desktop;
using Yomeri.Game.Bootstrap;
using Yomeri.Game.Profile;
using Yomeri.Runtime.Logging;
using Yomeri.Scenario.Save;

namespace Yomeri.EndToEnd.Tests.Game;

/// <summary>
/// What the player sees when the saves are damaged, of a newer version or cannot be written,
/// and a chapter call left ringing, headless over the content build across restarts.
/// </summary>
[Collection("Game")]
public class SaveFaultsTest
{
    /// <summary>From the title of a new player whose first run began the prologue: the prologue skip, the story button.</summary>
    private const string ToChapterSelect = PrologueSkip.ToHome + """
        until-name StoryButton 60
        wait 1
        tap-name StoryButton
        until-name ChapterItem 30
        wait 1

        """;

    private const string Restart = """
        until-name StartButton 60
        wait 1

        """;

    private const string ToHomeAgain = Restart + """
        tap-name StartButton
        until-name StoryButton 60
        wait 1

        """;

    private static string FreshDataDir()
    {
        Assert.True(ContentFolders.Locate() is not null, "the content is not built: run scripts/build-content.sh (./test.sh does) before these tests");
        var data = Path.Combine(Directory.CreateTempSubdirectory("yomeri-saves").FullName, "data");
        PrologueSkip.FirstRunIntoThePrologue(data, "--seed", "1");
        return data;
    }

    private static string Saves(string data) => SaveCommands.SaveFolder(data);

    private static int Run(string dataDir, string script, out string errors)
    {
        var file = Path.Combine(dataDir, "..", Path.GetFileName(dataDir) + "-" + Guid.NewGuid().ToString("N")[..6] + ".txt");
        File.WriteAllText(file, script + "\nquit\n");
        var err = new StringWriter();
        int code = CommandRunner.Run(new[] { "--headless", "--data-dir", dataDir, "--seed", "1", "--script", file }, TextReader.Null, TextWriter.Null, err);
        errors = err.ToString();
        return code;
    }

    /// <summary>Sanrei's fourth chapter up to its phone call, left ringing.</summary>
    private const string ToTheRingingCall = ToChapterSelect + """
        tap-text 第4話
        until-name ReadButton 10
        wait 0.5
        tap-name ReadButton
        wait 3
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
        var data = FreshDataDir();
        Assert.True(Run(data, ToTheRingingCall, out var errors) == 0, errors);

        var code = Run(data, ToHomeAgain + $"""
            tap-name StoryButton
            until-text 続きから読みますか 10
            tap-name ContinueButton
            until-text スマートフォンが鳴っている 10
            wait 1
            key Enter
            until-name AnswerButton 10
            wait 1
            tap-name {button}
            until-text {after} 10
            """, out errors);
        Assert.True(code == 0, errors);
    }

    [Fact]
    public void AContinueWithEveryAutoSaveUnreadableSaysSoAndLeavesAWorkingHome()
    {
        var data = FreshDataDir();
        Assert.True(Run(data, ToChapterSelect + """
            tap-name ChapterItem 0
            until-name ReadButton 10
            wait 0.5
            tap-name ReadButton
            wait 3
            key Enter
            wait 1
            key Enter
            wait 1
            """, out var errors) == 0, errors);
        foreach (var path in Directory.GetFiles(Saves(data), "autosave.sav*"))
        {
            var bytes = File.ReadAllBytes(path);
            bytes[^1] ^= 0xFF;
            File.WriteAllBytes(path, bytes);
        }

        var code = Run(data, ToHomeAgain + """
            tap-name StoryButton
            until-text 続きから読みますか 10
            tap-name ContinueButton
            until-text 続きから読めませんでした 5
            key Escape
            frames 2
            expect-no-text 続きから読めませんでした
            expect-name StoryButton
            tap-name StoryButton
            until-text 続きから読みますか 10
            tap-name ChapterSelectButton
            until-name ChapterItem 10
            """, out errors);
        Assert.True(code == 0, errors);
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
        var data = FreshDataDir();
        Assert.True(Run(data, ToChapterSelect, out var errors) == 0, errors);
        var path = Path.Combine(Saves(data), SystemSave.DefaultFileName);
        var faulty = fault(File.ReadAllBytes(path));
        File.WriteAllBytes(path, faulty);

        Assert.True(Run(data, Restart + $"""
            until-text {notice} 5
            tap-name SaveNoticeCloseButton
            frames 2
            expect-no-text {notice}
            tap-name StartButton
            wait 3
            """, out errors) == 0, errors);
        var keptFile = Assert.Single(Directory.GetFiles(Saves(data), kept + "*"));
        Assert.Equal(faulty, File.ReadAllBytes(keptFile));

        // Told once: the next start is quiet, and the kept file is still there.
        Assert.True(Run(data, Restart + $"""
            wait 2
            expect-no-text {notice}
            """, out errors) == 0, errors);
        Assert.Equal(faulty, File.ReadAllBytes(keptFile));
    }

    [Fact]
    public void ASaveThatCannotBeWrittenFromTheStartIsToldOnceTheGameGoesOnAndNothingIsLostOnceItCan()
    {
        var data = FreshDataDir();
        Assert.True(Run(data, ToChapterSelect, out var errors) == 0, errors);

        // A folder where the save's temporary file goes: every write of the system save fails.
        var blocker = Path.Combine(Saves(data), SystemSave.DefaultFileName + ".tmp");
        Directory.CreateDirectory(blocker);
        var file = Path.Combine(data, "..", "fault-script.txt");
        File.WriteAllText(file, Restart + """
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
            tap-name ChapterItem 0
            until-name ReadButton 10
            wait 0.5
            tap-name ReadButton
            wait 3

            """ + string.Concat(Enumerable.Repeat("key Enter\nwait 3\n", 8)) + """
            expect-no-text 保存できませんでした
            expect-no-text 予期しないエラー
            quit
            """);
        var options = new PlayOptions { Headless = true, DataDir = data, Seed = 1, Script = file };
        var session = HeadlessHost.Create(options, HeadlessRun.Font, TextWriter.Null);
        var surface = new SceneSurface(session.Scene, session.Input, (_, done) => done("no window"));
        var err = new StringWriter();
        var storageErrors = 0;
        session.Scene.Log.MessageReceived += m => storageErrors += m.Type == LogType.Error && m.Text.StartsWith("保存できませんでした", StringComparison.Ordinal) ? 1 : 0;
        session.AttachScript(surface, TextReader.Null, TextWriter.Null, err);
        var freed = false;
        int? pagesAtStart = null;
        for (int frame = 0; frame < 60 * 600 && !session.QuitRequested; frame++)
        {
            session.RunFrame(HeadlessHost.FrameSeconds);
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
        }

        session.Lifecycle.RaiseQuitting();
        Assert.True(session.Script!.Finished && session.ExitCode == 0, err.ToString());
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
