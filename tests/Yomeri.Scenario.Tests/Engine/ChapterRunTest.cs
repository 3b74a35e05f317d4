using System.Numerics;
using Yomeri.Scenario.Commands;
using Yomeri.Scenario.Compilation;
using Yomeri.Scenario.Files;
using Yomeri.Scenario.Save;
using Yomeri.Scenario.Tests.Ui;

namespace Yomeri.Scenario.Tests.Engine;

/// <summary>
/// A whole chapter (Fixtures/chapter: about three hundred rows with a choice, a subroutine,
/// backgrounds, a character, a sprite, voices, music and a save point) read through the real
/// engine and its views: played to its end by taps, resumed from its auto-save after a restart,
/// skipped over read text only, and linted clean.
/// </summary>
public sealed class ChapterRunTest : IDisposable
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Fixtures", "chapter");
    private static readonly Vector2 TopOfScreen = new(540, 1700);
    private readonly string resources = Directory.CreateTempSubdirectory("yomeri-chapter-").FullName;

    public ChapterRunTest()
    {
        // The pictures and sounds the sheets name, as real files under the resource root.
        foreach (var line in File.ReadAllLines(Path.Combine(Folder, "textures.tsv")).Skip(1)
                     .Concat(File.ReadAllLines(Path.Combine(Folder, "characters.tsv")).Skip(1))
                     .Concat(File.ReadAllLines(Path.Combine(Folder, "sounds.tsv")).Skip(1)))
        {
            var file = line.Split('\t').First(c => c.Contains('/', StringComparison.Ordinal));
            var path = Path.Combine(resources, file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, file.EndsWith(".png", StringComparison.Ordinal) ? TestMedia.Png(8, 8) : TestMedia.Wav(0.3f));
        }
    }

    public void Dispose() => Directory.Delete(resources, true);

    [Fact]
    public void TheChapterLintsClean()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = ScenarioLinter.Run(Folder, ScenarioCommandRegistry.CreateDefault(), output, error, resources);
        Assert.True(code == 0, error.ToString() + output);
    }

    [Fact]
    public void PlaysToTheEndResumesAfterARestartAndSkipsReadTextOnly()
    {
        var storage = new MemorySaveStorage();

        // First run: read up to the middle of the tea branch, then the process goes away.
        var first = Start(storage);
        first.Engine.StartGame();
        var pages = Read(first, "お茶にする", stopAfter: "（お茶30）");
        Assert.Contains(pages, p => p.Contains("（始まり1）", StringComparison.Ordinal));
        Assert.Contains(pages, p => p.Contains("（思い出30）", StringComparison.Ordinal));
        Assert.True(pages.IndexOf(pages.First(p => p.Contains("（思い出1）", StringComparison.Ordinal))) < pages.IndexOf(pages.First(p => p.Contains("（戻って1）", StringComparison.Ordinal))));
        Assert.NotNull(first.Engine.GraphicManager.FindObject("cup")?.Image.Sprite);
        Assert.NotNull(first.Engine.GraphicManager.FindObject("ミナ")?.Image.Sprite);
        Assert.Equal("sound/bgm/main.wav", first.Engine.SoundService!.CurrentBgm);
        Assert.Contains("v_1", first.Engine.GalleryRecord.VoiceLabels);
        Assert.Empty(first.H.Errors);
        var lastPage = pages[^1];

        // Restart: the auto-save brings the reading back to the page it was on, and it reads on to the end.
        var second = Start(storage);
        Assert.True(second.Engine.SaveManager.ReadAutoSaveData());
        second.Engine.OpenLoadGame(second.Engine.SaveManager.AutoSaveData!);
        var rest = Read(second, "お茶にする");
        Assert.Equal(lastPage, rest[0]);
        Assert.EndsWith("おしまい。", rest[^1], StringComparison.Ordinal);
        Assert.True(second.Engine.IsEndScenario);
        Assert.Contains(rest, p => p.Contains("今日はゆっくり過ごした。", StringComparison.Ordinal));
        Assert.NotNull(second.Engine.GraphicManager.FindObject("BG")?.Image.Sprite); // restored with the save

        // Third run: skip passes everything read so far and stops at the first unread page of the walk.
        var third = Start(storage);
        third.Engine.StartGame();
        third.Engine.Config.IsSkip = true;
        var frames = 0;
        while (!third.Engine.SelectionManager.IsShowing && frames++ < 2000)
        {
            third.Frames(1);
        }

        Assert.True(third.Engine.SelectionManager.IsShowing, "skip stopped before the choice");
        Assert.False(third.Engine.Config.IsSkip); // skip stops at the choice
        Assert.True(frames < 400, $"skipping the read pages took {frames} frames");
        third.Tap(third.Selection.Items.First(i => i.Text!.Value == "散歩に行く").GameObject);
        third.UntilLineShown();
        Assert.False(third.Engine.Config.IsSkip);
        Assert.Contains("（散歩1）", third.MessageText.Value, StringComparison.Ordinal);
    }

    private ViewHarness Start(ISaveStorage storage)
    {
        var files = Directory.EnumerateFiles(Folder, "*.tsv").ToDictionary(f => Path.GetFileName(f), File.ReadAllText);
        var story = files["story.tsv"];
        files.Remove("story.tsv");
        var v = new ViewHarness(story[(story.IndexOf('\n') + 1)..], files, storage);
        v.Engine.FileManager.Loader = new FolderFileLoader(resources);
        v.Engine.SaveManager.IsAutoSave = true;
        v.Engine.Config.MessageSpeed = 1;
        Assert.Empty(v.H.Result.Faults);
        return v;
    }

    /// <summary>Reads page by page with taps, taking the named option at a choice; stops at the end or after a page containing <paramref name="stopAfter"/>.</summary>
    private static List<string> Read(ViewHarness v, string option, string? stopAfter = null)
    {
        var pages = new List<string>();
        for (var guard = 0; guard < 1000; guard++)
        {
            v.UntilLineShown();
            if (v.Engine.IsEndScenario)
            {
                return pages;
            }

            if (v.Selection.IsShowing)
            {
                v.Tap(v.Selection.Items.First(i => i.Text!.Value == option).GameObject);
                continue;
            }

            if (v.Window.IconBrPage!.ActiveSelf)
            {
                pages.Add(v.MessageText.Value);
                if (stopAfter is not null && v.MessageText.Value.Contains(stopAfter, StringComparison.Ordinal))
                {
                    return pages;
                }
            }

            v.TapAt(TopOfScreen);
        }

        throw new TimeoutException("the chapter never ended");
    }
}
