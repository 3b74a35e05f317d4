using Yomeri.Game.Story;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Files;
using Yomeri.Scenario.Reading;
using Yomeri.Scenario.Save;
using Yomeri.Scenario.Ui;

namespace Yomeri.Game.Tests.Story;

/// <summary>
/// The reading history end to end over the real templates and a save folder: a chapter read,
/// rolled back across its choice and taken the other way, a voice replayed from the backlog and a
/// jump back from it, skip with both settings, a save to a slot, a restart with the sheet edited
/// (two lines inserted before the saved page) and the slot loaded on the same page.
/// </summary>
public sealed class ReadingHistoryRoadTest : IDisposable
{
    private static readonly string[] Sheet =
    {
        "*Chapter0",
        "Bg|room|商店街",
        "|||||||一頁",
        "|サンレイ||||||二頁|v_1",
        "|||||||三頁",
        "Selection|Tea||||||お茶",
        "Selection|Walk||||||散歩",
        "*Tea",
        "|||||||お茶の頁",
        "Selection|Chapter0||||||もう一度",
        "*Walk",
        "|||||||散歩の頁一",
        "|||||||散歩の頁二",
        "|||||||散歩の頁三",
        "Selection|Chapter0||||||もう一度",
    };

    private static readonly Dictionary<string, string> Sounds = new() { ["sounds.tsv"] = "Label\tFile\tKind\nv_1\tsound/voice/v1.wav\tVoice" };

    private readonly string folder = Directory.CreateTempSubdirectory("yomeri-history-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void ReadRollBackAcrossTheChoiceReplayJumpSkipSaveAndLoadAfterTheSheetWasEdited()
    {
        var (h, content) = Open(Sheet);
        var backlog = content.GetComponentInChildren<AdvUguiBacklog>(includeInactive: true)!;
        var slots = content.GetComponentInChildren<SaveLoadMenu>(includeInactive: true)!;

        // Read to the choice, take tea, then roll back across the choice and take the walk.
        ReadTo(h, "三頁");
        h.Engine.Ui.OnInput();
        h.Frames(2);
        Assert.True(h.Engine.SelectionManager.IsShowing);
        h.Engine.SelectionManager.Select(0);
        ReadTo(h, "お茶の頁");
        var profileChanges = h.Profile.ChangeCount;
        var seenVoices = h.Engine.GalleryRecord.VoiceLabels.Count;
        Assert.True(h.Engine.Rollback.StepBack());
        ReadTo(h, "三頁");
        h.Engine.Ui.OnInput();
        h.Frames(2);
        h.Engine.SelectionManager.Select(1);
        ReadTo(h, "散歩の頁一");
        Assert.Equal(profileChanges, h.Profile.ChangeCount); // the profile's record is as it was
        Assert.Equal(seenVoices, h.Engine.GalleryRecord.VoiceLabels.Count);

        // The backlog: the voiced page replays, a tap on the first page goes back to it.
        content.Find("MessageWindow/Window/BacklogButton")!.GetComponent<Button>()!.OnClick.Invoke();
        h.Frames(2);
        Assert.True(backlog.IsOpen);
        var items = backlog.Items.Where(i => i.GameObject.ActiveSelf).ToList();
        Assert.Equal(new[] { "一頁", "二頁", "三頁", "散歩の頁一" }, items.Select(i => i.MessageText!.Value));
        Assert.Equal("商店街", items[0].PlaceText!.Value);
        h.Engine.SoundService!.StopVoice(0);
        items[1].VoiceButton!.OnClick.Invoke();
        h.Frames(3);
        Assert.True(h.Engine.SoundService.IsPlayingVoice("sound/voice/v1.wav"));
        items[0].JumpButton!.OnClick.Invoke();
        h.Frames(2);
        Assert.False(backlog.IsOpen);
        ReadTo(h, "一頁");

        // Skip, read text only: it passes the read pages and stops at the choice.
        h.Engine.Config.IsSkip = true;
        h.Frames(30);
        Assert.True(h.Engine.SelectionManager.IsShowing);
        Assert.False(h.Engine.Config.IsSkip);
        h.Engine.SelectionManager.Select(1);

        // The walk was left on its first page before it was read through: read-only skip stops
        // there, skip with everything runs on through the unread pages to the next choice.
        h.Engine.Config.IsSkip = true;
        h.Frames(30);
        Assert.Equal("散歩の頁一", h.Engine.Page.TextData);
        Assert.False(h.Engine.Config.IsSkip);
        h.Engine.Config.IsSkipUnread = true;
        h.Engine.Config.IsSkip = true;
        h.Frames(30);
        Assert.True(h.Engine.SelectionManager.IsShowing);

        // Back two pages and save there into slot 5.
        Assert.True(h.Engine.Rollback.StepBack());
        ReadTo(h, "散歩の頁三");
        Assert.True(h.Engine.Rollback.StepBack());
        ReadTo(h, "散歩の頁二");
        h.Menu.OnTapSave();
        h.Frames(3);
        slots.Items[5].Button!.OnClick.Invoke();
        Assert.Equal("散歩の頁二", slots.Items[5].WordsText!.Value);

        // Quit; the content update inserts two lines before the saved page; the slot brings it back.
        var edited = Sheet.Take(11).Concat(new[] { "|||||||追加された一行目", "|||||||追加された二行目" }).Concat(Sheet.Skip(11)).ToArray();
        var (again, againContent) = Open(edited);
        var againSlots = againContent.GetComponentInChildren<SaveLoadMenu>(includeInactive: true)!;
        ReadTo(again, "一頁");
        again.Menu.OnTapLoad();
        again.Frames(3);
        againSlots.Items[5].Button!.OnClick.Invoke();
        again.Frames(2);
        ReadTo(again, "散歩の頁二");
        Assert.Equal(0, again.Profile.UserParamScenarioNum);
        again.Engine.Ui.OnInput();
        ReadTo(again, "散歩の頁三");
    }

    private (ReadingHarness H, GameObject Content) Open(string[] sheet)
    {
        var h = new ReadingHarness(string.Join("\n", sheet) + "\n", settings: Sounds, storage: new FileSaveStorage(folder));
        ((MemoryFileLoader)h.Engine.FileManager.Loader).Files["sound/voice/v1.wav"] = Yomeri.Scenario.Tests.TestMedia.Wav(2f);
        var content = MainGameTemplatesTest.Instance(h, "main-game.yaml", h.Screen.GameObject);
        h.ChapterSelect.Open();
        h.Screen.OpenStartLabel("Chapter0");
        h.Frames(3);
        return (h, content);
    }

    /// <summary>Reads on (a tap a page) until <paramref name="text"/> is shown whole.</summary>
    private static void ReadTo(ReadingHarness h, string text)
    {
        for (var i = 0; i < 3000; i++)
        {
            var page = h.Engine.Page;
            if (page.TextData == text && page.Status == PageStatus.WaitBrPage)
            {
                return;
            }

            if (page.Status != PageStatus.None && !h.Engine.IsEndScenario)
            {
                h.Engine.Ui.OnInput();
            }

            h.Frames();
        }

        Assert.Fail($"never reached {text}: at '{h.Engine.Page.TextData}' ({h.Engine.Page.Status}), choice {h.Engine.SelectionManager.IsShowing}");
    }
}
