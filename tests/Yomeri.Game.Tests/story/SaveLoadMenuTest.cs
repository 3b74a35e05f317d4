using Yomeri.Game.Story;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Scene;
using Yomeri.Scenario.Save;

namespace Yomeri.Game.Tests.Story;

/// <summary>The save/load screen of content/templates/maingame/save-load.yaml over the main game screen and a real save folder.</summary>
public sealed class SaveLoadMenuTest : IDisposable
{
    private const string Story = "*Chapter0\nBg|room|商店街\n|||||||一頁目の言葉\n|||||||二頁目の言葉\n|||||||三頁目の言葉\n|||||||四頁目の言葉\n*Chapter1\n|||||||次の章の言葉\n";

    private readonly string folder = Directory.CreateTempSubdirectory("yomeri-slots-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    private (ReadingHarness H, SaveLoadMenu Menu, GameObject Content) Reading(string story = Story)
    {
        var h = new ReadingHarness(story, storage: new FileSaveStorage(folder));
        var content = MainGameTemplatesTest.Instance(h, "main-game.yaml", h.Screen.GameObject);
        h.ChapterSelect.Open();
        h.Screen.OpenStartLabel("Chapter0");
        h.Frames(3);
        return (h, content.GetComponentInChildren<SaveLoadMenu>(includeInactive: true)!, content);
    }

    /// <summary>The errors logged, but for the pictures this harness has no files of.</summary>
    private static List<string> Faults(ReadingHarness h) => h.Errors.Where(e => !e.StartsWith("ファイルのロード失敗", StringComparison.Ordinal)).ToList();

    private static void ReadTo(ReadingHarness h, string text) =>
        h.ReadUntil(() => h.Engine.Page.TextData == text && h.Engine.Page.IsWaitBrPage);

    [Fact]
    public void SavingIntoASlotShowsItsDateTitleAndWordsAndAFilledSlotAsksBeforeItIsOverwritten()
    {
        var (h, menu, _) = Reading();
        ReadTo(h, "二頁目の言葉");
        h.Menu.OnTapSave();
        h.Frames(3);
        Assert.True(menu.IsOpen);
        Assert.Equal(SaveSlotStore.SlotCount + 1, menu.Items.Count(i => i.GameObject.ActiveSelf));
        Assert.Equal(SaveSlotItem.EmptyText, menu.Items[3].DateText!.Value);

        menu.Items[3].Button!.OnClick.Invoke();
        Assert.Equal("2026/04/01 21:30", menu.Items[3].DateText!.Value);
        Assert.Equal("第1話「題0」", menu.Items[3].TitleText!.Value);
        Assert.Equal("二頁目の言葉", menu.Items[3].WordsText!.Value);
        Assert.True(File.Exists(Path.Combine(folder, SaveSlotStore.FileName)));

        // A filled slot: the question first; no leaves it, yes overwrites it.
        menu.OnTapClose();
        h.Frames();
        ReadTo(h, "三頁目の言葉");
        h.Clock.Advance(TimeSpan.FromMinutes(5));
        h.Menu.OnTapSave();
        h.Frames(3);
        menu.Items[3].Button!.OnClick.Invoke();
        Assert.True(menu.ConfirmPanel!.ActiveSelf);
        Assert.Equal(SaveLoadMenu.OverwriteQuestion, menu.ConfirmText!.Value);
        menu.NoButton!.OnClick.Invoke();
        Assert.Equal("二頁目の言葉", menu.Items[3].WordsText!.Value);
        menu.Items[3].Button!.OnClick.Invoke();
        menu.YesButton!.OnClick.Invoke();
        Assert.False(menu.ConfirmPanel.ActiveSelf);
        Assert.Equal("三頁目の言葉", menu.Items[3].WordsText!.Value);
        Assert.Equal("2026/04/01 21:35", menu.Items[3].DateText!.Value);
        Assert.Empty(Faults(h));
    }

    [Fact]
    public void ASlotLoadedAfterARestartOpensItsChapterAtItsPageAndSetsTheProfilesChapter()
    {
        var (first, firstMenu, _) = Reading();
        ReadTo(first, "三頁目の言葉");
        first.Menu.OnTapSave();
        first.Frames(3);
        firstMenu.Items[7].Button!.OnClick.Invoke();

        // Another run: the player reads the next chapter, then loads the slot from the menu.
        var (h, menu, _) = Reading();
        h.Profile.SetUserParamScenarioNum(1);
        h.Engine.JumpScenario("Chapter1");
        ReadTo(h, "次の章の言葉");
        h.Menu.OnTapLoad();
        h.Frames(3);
        Assert.False(menu.Items[1].Button!.Interactable);
        Assert.Equal("三頁目の言葉", menu.Items[7].WordsText!.Value);
        menu.Items[7].Button!.OnClick.Invoke();
        Assert.False(menu.IsOpen);
        h.Frames(3);
        Assert.Equal(0, h.Profile.UserParamScenarioNum);
        ReadTo(h, "三頁目の言葉");
        Assert.Equal(new[] { "一頁目の言葉", "二頁目の言葉", "三頁目の言葉" }, h.Engine.Backlog.Since(h.Engine.Backlog.ReadingStart).Select(e => e.Text));
        Assert.Equal("商店街", h.Engine.PlaceName);
        h.Engine.Ui.OnInput();
        ReadTo(h, "四頁目の言葉");
        Assert.Empty(Faults(h));
    }

    [Fact]
    public void QuickSaveAndQuickLoadUseTheQuickSlotWithoutTheScreen()
    {
        var (h, menu, _) = Reading();
        var actions = h.Scene.Create<GameActions>("Actions");
        ReadTo(h, "二頁目の言葉");
        menu.QuickLoad();
        Assert.Equal(SaveLoadMenu.NoQuickSaveNotice, menu.NoticeText!.Value);

        menu.QuickSave();
        h.Frames(3);
        Assert.Equal(SaveLoadMenu.QuickSavedNotice, menu.NoticeText.Value);
        Assert.False(menu.IsOpen);
        h.Engine.Ui.OnInput();
        ReadTo(h, "四頁目の言葉");

        menu.QuickLoad();
        h.Frames(2);
        ReadTo(h, "二頁目の言葉");
        Assert.Equal("二頁目の言葉", menu.Store!.Get(SaveSlotStore.QuickSlot)!.FirstWords());
        Assert.NotNull(actions);
    }

    [Fact]
    public void ADamagedSlotFileIsReplacedByItsBackup()
    {
        var log = new Runtime.Logging.Log();
        var store = new SaveSlotStore(new FileSaveStorage(folder), log);
        var data = new ScenarioSaveData { Point = new Scenario.Engine.ScenarioPoint("Chapter0", 2), PageText = "前の" };
        store.Put(1, new SaveSlot(data, "第1話", Yomeri.Game.Profile.AdvPlayerParamData.CharaType.Sanrei, 0));
        data.PageText = "後の";
        store.Put(1, new SaveSlot(data, "第1話", Yomeri.Game.Profile.AdvPlayerParamData.CharaType.Sanrei, 0));

        var path = Path.Combine(folder, SaveSlotStore.FileName);
        var bytes = File.ReadAllBytes(path);
        bytes[^3] ^= 0x5A;
        File.WriteAllBytes(path, bytes);

        var again = new SaveSlotStore(new FileSaveStorage(folder), log);
        Assert.Equal("前の", again.Get(1)!.Data.PageText);
        Assert.Null(again.Get(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => again.Get(SaveSlotStore.SlotCount + 1));
    }
}
