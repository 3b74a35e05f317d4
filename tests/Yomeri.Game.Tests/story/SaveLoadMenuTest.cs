/*
 * Drives the save/load screen through whole readings: a harness opens a chapter, the test reads to
 * a page, clicks slot rows and checks what the rows, the reading and the profile show. The
 * harnesses of one test share a temp folder, so building a second harness stands for a restart in
 * which only the saved file survives. ReadTo must bring the reading to a waiting page before a
 * save or a check of the place. The title's load button, quick save and the slot store's backup
 * are tested over the same folder. Frames are run after menu calls so the screen can take them up.
 */
using Yomeri.Game.Story;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Scene;
using Yomeri.Scenario.Save;

namespace Yomeri.Game.Tests.Story;

/// <summary>The save/load screen of content/templates/maingame/save-load.yaml over the main game screen and a real save folder.</summary>
public sealed class SaveLoadMenuTest : IDisposable
{
    /// <summary>
    /// Rows are separated by line breaks: a star opens a label, and a row starting with bars is one
    /// page. The Bg row gives the place name that is expected after a load, although the loaded
    /// page comes two rows after it.
    /// </summary>
    private const string Story = "*Chapter0\nBg|room|商店街\n|||||||一頁目の言葉\n|||||||二頁目の言葉\n|||||||三頁目の言葉\n|||||||四頁目の言葉\n*Chapter1\n|||||||次の章の言葉\n";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so cases don't see one
    /// another's slots, while all harnesses within a case do.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("yomeri-slots-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// Calling this twice in one test gives two independent engines and profiles over one folder.
    /// That is how a restart is played: whatever the second harness knows of the first has come
    /// from disk.
    /// </summary>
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

    /// <summary>
    /// Both conditions count: the text must match and the page must be waiting for the page break,
    /// so a save or a tap that follows meets a finished page. Pages on the way are read through, as
    /// when page three is asked for straight after opening.
    /// </summary>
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
        // Rows are indexed by slot number, with one row more than SlotCount; elsewhere a click on
        // Items[4] is read back with Store.Get(4).
        Assert.Equal(SaveSlotStore.SlotCount + 1, menu.Items.Count(i => i.GameObject.ActiveSelf));
        Assert.Equal(SaveSlotItem.EmptyText, menu.Items[3].DateText!.Value);

        // An empty slot saves at once, without the question, so the row can be checked right after
        // the click.
        menu.Items[3].Button!.OnClick.Invoke();
        Assert.Equal("2026/04/01 21:30", menu.Items[3].DateText!.Value);
        // Chapter numbers count from 0 and titles from 1: chapter 0 shows as 第1話.
        Assert.Equal("第1話「題0」", menu.Items[3].TitleText!.Value);
        Assert.Equal("二頁目の言葉", menu.Items[3].WordsText!.Value);
        Assert.True(File.Exists(Path.Combine(folder, SaveSlotStore.FileName)));

        // A filled slot: the question first; no leaves it, yes overwrites it.
        menu.OnTapClose();
        h.Frames();
        ReadTo(h, "三頁目の言葉");
        // Moves the harness clock from 21:30 to 21:35, so the row's date tells the overwriting
        // save from the first one.
        h.Clock.Advance(TimeSpan.FromMinutes(5));
        h.Menu.OnTapSave();
        h.Frames(3);
        menu.Items[3].Button!.OnClick.Invoke();
        Assert.True(menu.ConfirmPanel!.ActiveSelf);
        Assert.Equal(SaveLoadMenu.OverwriteQuestion, menu.ConfirmText!.Value);
        menu.NoButton!.OnClick.Invoke();
        Assert.Equal("二頁目の言葉", menu.Items[3].WordsText!.Value);
        // Answering no ended the first question, so the slot is clicked again to be asked anew
        // before yes.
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
        // The profile is put on chapter 1 first; otherwise the 0 expected after loading would
        // prove nothing, being possibly just the starting value.
        h.Profile.SetUserParamScenarioNum(1);
        h.Engine.JumpScenario("Chapter1");
        ReadTo(h, "次の章の言葉");
        h.Menu.OnTapLoad();
        h.Frames(3);
        // While loading, an empty slot can't be clicked, whereas in the save screen it can.
        Assert.False(menu.Items[1].Button!.Interactable);
        Assert.Equal("三頁目の言葉", menu.Items[7].WordsText!.Value);
        menu.Items[7].Button!.OnClick.Invoke();
        Assert.False(menu.IsOpen);
        h.Frames(3);
        Assert.Equal(0, h.Profile.UserParamScenarioNum);
        ReadTo(h, "三頁目の言葉");
        // Loading page three also restores the two pages before it in the backlog, counted from
        // where this reading starts.
        Assert.Equal(new[] { "一頁目の言葉", "二頁目の言葉", "三頁目の言葉" }, h.Engine.Backlog.Since(h.Engine.Backlog.ReadingStart).Select(e => e.Text));
        Assert.Equal("商店街", h.Engine.PlaceName);
        h.Engine.Ui.OnInput();
        ReadTo(h, "四頁目の言葉");
        Assert.Empty(Faults(h));
    }

    /// <summary>
    /// Chapter0 jumps to a second label in the same sheet, so its later pages lie under a label
    /// that is not the chapter's own. Chapter1 follows in the same sheet and must not be taken for
    /// part of it.
    /// </summary>
    private const string Branched = "*Chapter0\nBg|room|商店街\n|||||||一頁目の言葉\nJump|Chapter0_B\n*Chapter0_B\n|||||||枝の一頁\n|||||||枝の二頁\n|||||||枝の三頁\n*Chapter1\n|||||||次の章の言葉\n";

    /// <summary>A reading continued where it was left (in a branch of the chapter's sheet), not opened at the chapter's label.</summary>
    private (ReadingHarness H, SaveLoadMenu Menu) Continued(string story, string at)
    {
        var (first, _, _) = Reading(story);
        ReadTo(first, at);
        // The save data goes straight from the first engine to the second harness's screen, so no
        // slot is filled on the way and the slots written later are the test's own.
        var data = first.Engine.SaveManager.MakeSaveData()!;
        var h = new ReadingHarness(story, storage: new FileSaveStorage(folder));
        var content = MainGameTemplatesTest.Instance(h, "main-game.yaml", h.Screen.GameObject);
        h.ChapterSelect.Open();
        h.Screen.OpenLoadGame(data);
        h.Frames(3);
        return (h, content.GetComponentInChildren<SaveLoadMenu>(includeInactive: true)!);
    }

    [Fact]
    public void ASlotSavedInABranchOfAContinuedChapterCarriesTheChapterAndItsTitle()
    {
        var (h, menu) = Continued(Branched, "枝の一頁");
        h.Engine.Ui.OnInput();
        ReadTo(h, "枝の二頁");
        h.Menu.OnTapSave();
        h.Frames(3);
        menu.Items[4].Button!.OnClick.Invoke();
        // The page lies under Chapter0_B, yet the slot has to carry chapter 0 and its title.
        Assert.Equal("第1話「題0」", menu.Items[4].TitleText!.Value);
        Assert.Equal(0, menu.Store!.Get(4)!.ChapterNum);

        // The next chapter of the same sheet is not this chapter's: its pages are saved with the place.
        menu.OnTapClose();
        h.Engine.JumpScenario("Chapter1");
        ReadTo(h, "次の章の言葉");
        h.Menu.OnTapSave();
        h.Frames(3);
        menu.Items[5].Button!.OnClick.Invoke();
        // -1 marks a slot with no chapter of its own, here because the jump left the chapter that
        // was opened.
        Assert.Equal(-1, menu.Store.Get(5)!.ChapterNum);
        Assert.Empty(Faults(h));
    }

    [Fact]
    public void TheTitlesLoadOpensTheSlotsChapterAtItsPageSetsTheProfilesChapterAndReturnsToChapterSelect()
    {
        var (first, firstMenu, _) = Reading(Branched);
        ReadTo(first, "枝の二頁");
        first.Menu.OnTapSave();
        first.Frames(3);
        firstMenu.Items[6].Button!.OnClick.Invoke();

        // A restart: the title, with the player's current chapter another one.
        var h = new ReadingHarness(Branched, storage: new FileSaveStorage(folder));
        MainGameTemplatesTest.Instance(h, "main-game.yaml", h.Screen.GameObject);
        // Registers chapter select as the view of the Story scene, which is the view the load is
        // expected to end on.
        h.Navigation.MainScene.Add(new Yomeri.Game.Flow.MainSceneStructList { Name = "Story", List = new() { SceneName = Yomeri.Game.Flow.MainSceneName.Story, SceneView = h.ChapterSelect } });
        var title = h.Scene.CreateObject("UguiTitle").AddComponent<Yomeri.Game.Delivery.ScreenView>();
        title.Open();
        h.Navigation.SetMainprevView(title);
        // Chapter 2 differs from the slot's chapter 0, so the later check shows that loading set
        // it.
        h.Profile.SetUserParamScenarioNum(2);
        var load = h.Scene.CreateObject("TitleContent", title.GameObject).AddComponent<TitleSlotLoad>();
        load.LoadButton = h.Scene.CreateObject("LoadButton", load.GameObject).AddComponent<Runtime.Ui.Button>();
        // The title has a menu instance of its own; it finds slot 6 through the folder, not
        // through the menu that saved it.
        load.Menu = MainGameTemplatesTest.Instance(h, "save-load.yaml", load.GameObject).GetComponent<SaveLoadMenu>();
        h.Frames(2);
        Assert.True(load.LoadButton.Interactable);

        load.OnTapLoad();
        h.Frames(2);
        Assert.True(load.Menu!.IsOpen);
        Assert.Equal(SaveLoadMenu.LoadTitle, load.Menu.TitleText!.Value);
        Assert.False(load.Menu.Items[1].Button!.Interactable); // an empty slot
        load.Menu.Items[6].Button!.OnClick.Invoke();
        h.Frames(3);
        Assert.False(load.Menu.IsOpen);
        Assert.False(title.GameObject.ActiveSelf);
        ReadTo(h, "枝の二頁");
        Assert.Equal(0, h.Profile.UserParamScenarioNum);
        Assert.Equal("商店街", h.Engine.PlaceName);
        Assert.Same(h.ChapterSelect, h.Navigation.NowActiveView);
        h.Engine.Ui.OnInput();
        ReadTo(h, "枝の三頁");
        Assert.Empty(Faults(h));
    }

    [Theory]
    [InlineData(true, Yomeri.Game.Profile.AdvPlayerParamData.FirstLogin.Finish, true)]
    [InlineData(false, Yomeri.Game.Profile.AdvPlayerParamData.FirstLogin.Finish, false)] // no slot saved yet
    [InlineData(true, Yomeri.Game.Profile.AdvPlayerParamData.FirstLogin.Prologue, false)] // first login not finished
    public void TheTitleOffersLoadingOnceASlotIsSavedAndFirstLoginIsFinished(bool saved, Yomeri.Game.Profile.AdvPlayerParamData.FirstLogin step, bool offered)
    {
        if (saved)
        {
            var (first, firstMenu, _) = Reading();
            ReadTo(first, "二頁目の言葉");
            first.Menu.OnTapSave();
            first.Frames(3);
            firstMenu.Items[2].Button!.OnClick.Invoke();
        }

        var h = new ReadingHarness(Story, storage: new FileSaveStorage(folder));
        h.Profile.SetFirstLoginStep(step);
        var load = h.Scene.CreateObject("TitleContent").AddComponent<TitleSlotLoad>();
        load.LoadButton = h.Scene.CreateObject("LoadButton", load.GameObject).AddComponent<Runtime.Ui.Button>();
        h.Frames(2);
        Assert.Equal(offered, load.LoadButton.Interactable);
    }

    [Fact]
    public void QuickSaveAndQuickLoadUseTheQuickSlotWithoutTheScreen()
    {
        var (h, menu, _) = Reading();
        var actions = h.Scene.Create<GameActions>("Actions");
        ReadTo(h, "二頁目の言葉");
        // With nothing quick-saved yet, loading only shows a notice and the reading stays on page
        // two.
        menu.QuickLoad();
        Assert.Equal(SaveLoadMenu.NoQuickSaveNotice, menu.NoticeText!.Value);

        menu.QuickSave();
        h.Frames(3);
        Assert.Equal(SaveLoadMenu.QuickSavedNotice, menu.NoticeText.Value);
        Assert.False(menu.IsOpen);
        // Reads on to page four so that being back on page two can only be the work of the quick
        // load.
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
        // The same data object is changed and put again, so the file now holds the later text and
        // the backup the earlier one.
        data.PageText = "後の";
        store.Put(1, new SaveSlot(data, "第1話", Yomeri.Game.Profile.AdvPlayerParamData.CharaType.Sanrei, 0));

        var path = Path.Combine(folder, SaveSlotStore.FileName);
        var bytes = File.ReadAllBytes(path);
        // XOR with a nonzero value is sure to change the byte, so the main file no longer matches
        // what was written.
        bytes[^3] ^= 0x5A;
        File.WriteAllBytes(path, bytes);

        // A new store has to read from disk; the old one might answer from memory. It falls back
        // one save, to 前の, and slot 2 stays null because it was never filled.
        var again = new SaveSlotStore(new FileSaveStorage(folder), log);
        Assert.Equal("前の", again.Get(1)!.Data.PageText);
        Assert.Null(again.Get(2));
        // An empty slot gives null, but a number beyond the last slot throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => again.Get(SaveSlotStore.SlotCount + 1));
    }
}
