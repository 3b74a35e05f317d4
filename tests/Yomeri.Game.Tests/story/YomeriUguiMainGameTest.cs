/*
 * Drives the story reading screen through ReadingHarness, from opening a chapter label to the
 * return to a menu screen. Open builds the harness from scenario text, sets the chapter index,
 * runs any extra set-up, opens the chapter select and then the screen, and steps two frames so
 * that the screen is initialised. Tests then advance with Frames or ReadUntil and check the
 * engine, profile, save manager and visible objects together. Scenario text signals the screen
 * through engine parameters such as ContinueScenario, ResetSkipOn and CallMode, which the scripts
 * set with Param rows.
 */
using Yomeri.Game.Catalog;
using Yomeri.Game.Story;
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Rendering;
using Yomeri.Scenario.Reading;
using Yomeri.Scenario.Save;
using static Yomeri.Game.Profile.AdvPlayerParamData;

namespace Yomeri.Game.Tests.Story;

public class YomeriUguiMainGameTest
{
    // Three chapters, each raising ContinueScenario after its last line.
    private const string Chapters =
        "*Chapter0\n|||||||一話の本文\nParam|ContinueScenario|true\n|||||||一話のおわり\n" +
        "*Chapter1\n|||||||二話の本文\nParam|ContinueScenario|true\n|||||||二話のおわり\n" +
        "*Chapter2\n|||||||最終話の本文\nParam|ContinueScenario|true\n|||||||最終話のおわり\n";

    /// <summary>
    /// The chapter number serves both as the profile's index and as the label suffix, so the
    /// scenario needs a matching "*Chapter" label. setUp runs after the index is set and before
    /// anything opens, which lets it change the profile, catalogue or configuration that the
    /// opening works with.
    /// </summary>
    private static ReadingHarness Open(string scenario, int chapter = 0, Action<ReadingHarness>? setUp = null)
    {
        var h = new ReadingHarness(scenario);
        Assert.Empty(h.Result.Faults);
        h.Profile.SetUserParamScenarioNum(chapter);
        setUp?.Invoke(h);
        h.ChapterSelect.Open();
        h.Screen.OpenStartLabel("Chapter" + chapter);
        h.Frames(2);
        Assert.True(h.Screen.isInit);
        return h;
    }

    private static bool ContinueRaised(ReadingHarness h) => h.Engine.Param.GetParameterBoolean(YomeriUguiMainGame.ContinueScenarioParam);

    [Theory]
    [InlineData(false, true, true)] // unread with release entries: read, notice, prompt
    [InlineData(false, false, false)] // unread without release entries: read, prompt, no notice
    [InlineData(true, true, false)] // already read: prompt only
    public void ChapterEndMarksReadWritesTheNoticeAndRaisesThePrompt(bool readBefore, bool releases, bool noticeWritten)
    {
        var h = Open(Chapters, setUp: h =>
        {
            if (releases)
            {
                h.Catalog.SanreiScenarioLabel[0].ReleaseProfileList.Add(ProfileContents.Job);
            }

            if (readBefore)
            {
                h.Profile.SetUserParamChapterRead(CharaType.Sanrei, 0);
            }
        });

        // Waits for both signals: the parameter is raised by the script, while ScenarioNextCheck
        // belongs to the screen.
        h.ReadUntil(() => ContinueRaised(h) && h.Screen.ScenarioNextCheck);

        Assert.True(h.Profile.CheckUserParamCheckReadPage(CharaType.Sanrei, 0));
        // Only the finished chapter may be marked, although the screen already points at the next
        // one.
        Assert.False(h.Profile.CheckUserParamCheckReadPage(CharaType.Sanrei, 1));
        Assert.Equal(noticeWritten, h.Screen.ProfileReleaseFlag);
        // Chapter index 0 is announced as 第1話, so the notice counts from one. The 「職業」 line stands
        // for the Job entry added in the set-up.
        Assert.Equal(noticeWritten ? "第1話を読んだことにより\nプロフィールの\n「職業」\nが更新されました\n" : "", h.NoticeText.Value);
        Assert.True(h.PromptShown);
        // The label moves on when the chapter ends, before NextScenario is called.
        Assert.Equal("Chapter1", h.Screen.scenarioLabel);
    }

    [Fact]
    public void NextScenarioJumpsToTheNextChapterInTheSameOpening()
    {
        var h = Open(Chapters);
        h.ReadUntil(() => h.Screen.ScenarioNextCheck);
        // Set by hand so that the False expected below proves a reset by NextScenario and not a
        // flag that was down all along.
        h.Engine.GraphicManager.isNemuActive = true;

        h.Screen.NextScenario();
        h.Frames(2);

        Assert.True(h.Screen.isInit);
        Assert.False(h.Screen.ScenarioNextCheck);
        // Were the parameter still true, ContinueRaised would hold before chapter 1 had reached
        // its own ContinueScenario row.
        Assert.False(ContinueRaised(h));
        Assert.False(h.Engine.GraphicManager.isNemuActive);
        Assert.Equal(1, h.Profile.UserParamScenarioNum);
        Assert.Equal("Chapter1", h.Engine.Page.ScenarioLabel);
        Assert.False(h.Engine.IsEndScenario);
    }

    [Fact]
    public void LastChapterIsMarkedReadRaisesNoPromptAndEndsCleanly()
    {
        // Regression: the last chapter's end looked up a next chapter that does not exist.
        var h = Open(Chapters, chapter: 2);

        // ScenarioNextCheck is set even for the last chapter: it tells that the chapter's end was
        // handled, not that a prompt is on show.
        h.ReadUntil(() => h.Screen.ScenarioNextCheck);
        Assert.True(h.Profile.CheckUserParamCheckReadPage(CharaType.Sanrei, 2));
        Assert.False(h.PromptShown);
        // With no chapter after index 2, the label stays where it is instead of advancing to
        // Chapter3.
        Assert.Equal("Chapter2", h.Screen.scenarioLabel);

        // Reading on past the last line ends the scenario, and the screen closes itself without
        // any tap on the menu.
        h.ReadUntil(() => !h.Screen.GameObject.ActiveSelf);
        Assert.Empty(h.Errors);
        Assert.True(h.ChapterSelect.GameObject.ActiveSelf);
        Assert.False(h.Profile.UserParamScenarioContinue);
    }

    [Fact]
    public void ResetSkipOnIsCarriedOutAndClearedInTheSameFrame()
    {
        var h = Open("*Chapter0\n|||||||一行目\nParam|ResetSkipOn|true\n|||||||二行目\n");
        h.Engine.Config.IsSkipUnread = true;
        h.Engine.Config.IsSkip = true;
        // Stops at whichever comes first. If the skip were not reset, reaching the second line
        // would end the wait and the assertion below would fail.
        h.ReadUntil(() => h.Engine.Page.TextData == "二行目" || !h.Engine.Config.IsSkip, 600);

        Assert.False(h.Engine.Config.IsSkip);
        // No frame is stepped between the end of the wait and this check, so clearing the
        // parameter a frame after the skip reset would fail.
        Assert.False(h.Engine.Param.GetParameterBoolean(YomeriUguiMainGame.ResetSkipOnParam));
    }

    [Fact]
    public void CallModeSetsTimeLabelSpeakerAndAutoThenRestoresThem()
    {
        // The jump label is set before CallMode goes on, so it is already there when the screen
        // enters the call and copies it to the profile's CallNowLabel.
        var call =
            "*Chapter0\nParam|CallingJumpLabel|'Resume'\nParam|CallMode|true\n|||||||もしもし\n" +
            "Param|CallingSelect|true\n|||||||出てくれたね\nParam|CallMode|false\n|||||||切れた\n*Resume\n|||||||再開\n";
        var h = Open(call, setUp: h =>
        {
            h.Engine.SaveManager.IsAutoSave = true;
            // Starts with automatic paging off, so the switch to on during the call and the return
            // to off after it can both be seen.
            h.Engine.Config.IsAutoBrPage = false;
        });

        h.ReadUntil(() => h.Engine.Page.TextData == "もしもし");
        Assert.True(h.Screen.Colling_Mode);
        Assert.Equal(21, h.Engine.Param.GetParameterInt(YomeriUguiMainGame.CurrentTimeParam));
        Assert.Equal("Resume", h.Profile.CallNowLabel);
        Assert.Equal(SleepTimeout.NeverSleep, h.Scene.Device.Screen.SleepTimeout);
        // Entering call mode alone does not turn the speaker mode on; that follows only once the
        // script has set CallingSelect.
        Assert.False(h.Engine.SoundService!.IsCallSpeakMode);

        h.ReadUntil(() => h.Engine.Page.TextData == "出てくれたね");
        Assert.True(h.Engine.SoundService.IsCallSpeakMode);
        Assert.True(h.Engine.Config.IsAutoBrPage);

        // Setting CallMode to false undoes the whole call state together: mode, automatic paging,
        // speaker, stored label and sleep timeout.
        h.ReadUntil(() => h.Engine.Page.TextData == "切れた");
        Assert.False(h.Screen.Colling_Mode);
        Assert.False(h.Engine.Config.IsAutoBrPage);
        Assert.False(h.Engine.SoundService.IsCallSpeakMode);
        Assert.Equal("", h.Profile.CallNowLabel);
        Assert.Equal(SleepTimeout.SystemSetting, h.Scene.Device.Screen.SleepTimeout);
    }

    /// <summary>
    /// Up to the CharacterSelect step the scenario leads to the character choice, whichever of the
    /// two finish buttons is tapped. Only at the Finish step does the button decide between chapter
    /// select and home.
    /// </summary>
    [Theory]
    [InlineData(FirstLogin.InputPlayerData, false, "UguiFirstCharaSelect")]
    [InlineData(FirstLogin.Prologue, true, "UguiFirstCharaSelect")]
    [InlineData(FirstLogin.CharacterSelect, false, "UguiFirstCharaSelect")]
    [InlineData(FirstLogin.Finish, false, "UguiCapterSelect")]
    [InlineData(FirstLogin.Finish, true, "UguiHome")]
    public void ScenarioEndReturnsToTheRightScreen(FirstLogin step, bool finishGoHome, string expected)
    {
        var h = Open("*Chapter0\n|||||||本文\n", setUp: h => h.Profile.SetFirstLoginStep(step));
        // Open leaves the chapter select active. Closing it first means that a screen found open
        // at the end was opened by the scenario's end.
        h.ChapterSelect.Close();
        h.Frames();

        if (finishGoHome)
        {
            h.Menu.OnTapFinishGoHome();
        }
        else
        {
            h.Menu.OnTapFinish();
        }

        h.Frames(2);
        Assert.Equal("", string.Join("\n", h.Errors));
        Assert.False(h.Screen.GameObject.ActiveSelf);
        var opened = new[] { h.Home, h.CharaSelect, h.ChapterSelect }.Where(v => v.GameObject.ActiveSelf).Select(v => v.Name);
        // Comparing the whole sequence also catches two screens being open at once.
        Assert.Equal(new[] { expected }, opened);
        // Earlier steps are raised to CharacterSelect, so Prologue becomes CharacterSelect, while
        // Finish stays as it is. The comparison relies on the declared order of the FirstLogin
        // values.
        Assert.Equal(step <= FirstLogin.CharacterSelect ? FirstLogin.CharacterSelect : step, h.Profile.FirstLoginStep);
        Assert.False(h.Engine.Ui.IsOpen);
    }

    [Fact]
    public void ContinueFlagFollowsTheAutoSaveAndClearsAfterAFinishedChapter()
    {
        // The last chapter is used because its end closes the screen without a prompt, which gives
        // the second half of the test a clear point to wait for.
        var h = Open(Chapters, chapter: 2, setUp: h => h.Engine.SaveManager.IsAutoSave = true);
        h.Frames();
        Assert.True(h.Profile.UserParamScenarioContinue);

        h.ReadUntil(() => !h.Screen.GameObject.ActiveSelf);
        Assert.False(h.Profile.UserParamScenarioContinue);
    }

    [Fact]
    public void TenSecondsOnOnePageWriteTheSystemSaveAtMostOnce()
    {
        var storage = new CountingStorage();
        var h = new ReadingHarness("*Chapter0\n|||||||ひとつめのページ\n|||||||ふたつめのページ\n", storage: storage);
        // The profile is added to the system save as a record, so the test runs with the profile's
        // state as part of what that save holds.
        h.Engine.SystemSaveData.AddRecord(h.Profile);
        h.Profile.SetFirstLoginStep(FirstLogin.Finish);
        h.Profile.SetUserParamScenarioNum(0);
        h.Engine.SaveManager.IsAutoSave = true;
        h.ChapterSelect.Open();
        h.Screen.OpenStartLabel("Chapter0");
        h.Frames(2);
        Assert.True(h.Screen.isInit);

        // The baseline is taken after the screen has opened, so writes made during start-up do not
        // count.
        var before = storage.Writes(SystemSave.DefaultFileName);
        h.Frames(600);

        // The page must not have turned, or the writes counted would belong to more than one page.
        Assert.Equal("ひとつめのページ", h.Engine.Page.TextData);
        Assert.True(h.Profile.UserParamScenarioContinue);
        // A save on each frame would give a difference of 600 here; one write for the whole wait
        // is allowed.
        Assert.InRange(storage.Writes(SystemSave.DefaultFileName) - before, 0, 1);
    }

    [Fact]
    public void AFirstChapterStartedFromANewerProfileRecordEndsReadWithItsPrompt()
    {
        // A record of a newer version gives a new profile whose chapter index is -1.
        var h = new ReadingHarness(Chapters);
        var record = new MemoryStream();
        using (var w = Yomeri.Game.Profile.AdvPlayerParamSaveData.CreateWriter(record))
        {
            new Yomeri.Game.Profile.AdvPlayerParamSaveData().Write(w);
        }

        // Puts the 32-bit number 3 over the first four bytes and leaves the rest as a default
        // record wrote it. Reading this record leaves the chapter index at -1, the state the test
        // wants to start from.
        var bytes = record.ToArray();
        BitConverter.GetBytes(3).CopyTo(bytes, 0);
        using (var r = Yomeri.Game.Profile.AdvPlayerParamSaveData.CreateReader(new MemoryStream(bytes)))
        {
            h.Profile.OnRead(r);
        }

        Assert.Equal(-1, h.Profile.UserParamScenarioNum);
        // Drops whatever reading that record reported, so the check for errors further down covers
        // only the chapter itself.
        h.Errors.Clear();

        // First login up to the character choice, then the first chapter from it.
        h.Profile.SetFirstLoginStep(FirstLogin.CharacterSelect);
        var panel = h.Scene.CreateObject("SanreiProfile").AddComponent<Yomeri.Game.Flow.FirstCharaSelectProfile>();
        panel.CharaHomeType = CharaType.Sanrei;
        panel.firstScenarioLabel = "Chapter0";
        panel.OnTapScenario();
        // Tapping the scenario button has to replace the index -1 with 0; otherwise the chapter's
        // end would have no valid index to mark as read.
        Assert.Equal(0, h.Profile.UserParamScenarioNum);
        h.Frames(2);

        h.ReadUntil(() => ContinueRaised(h) && h.Screen.ScenarioNextCheck);
        Assert.Equal("", string.Join("\n", h.Errors));
        Assert.True(h.Profile.CheckUserParamCheckReadPage(CharaType.Sanrei, 0));
        Assert.True(h.PromptShown);
        Assert.Equal("Chapter1", h.Screen.scenarioLabel);
    }

    [Fact]
    public void MenuBarShowsOnlyWhileAllowedAndTheWindowIsReading()
    {
        var h = Open("*Chapter0\n|||||||本文\n|||||||二行目\n");
        h.Frames();
        // The bar stays hidden after a normal opening until isNemuActive is set, even though the
        // window is being read.
        Assert.False(h.MenuBar.ActiveSelf);

        h.Engine.GraphicManager.isNemuActive = true;
        h.Frames();
        Assert.True(h.MenuBar.ActiveSelf);

        h.Engine.Ui.OpenBacklog();
        h.Frames();
        // isNemuActive is still true here, so it is the open backlog alone that hides the bar.
        Assert.False(h.MenuBar.ActiveSelf);
    }

    [Fact]
    public void LoadGameShowsTheMenuBarOnceBooted()
    {
        var h = new ReadingHarness("*Chapter0\n|||||||一行目\n|||||||二行目\n");
        h.Engine.SaveManager.IsAutoSave = true;
        // Starts the engine directly, without the screen, just to obtain an auto save that can be
        // loaded.
        h.Engine.StartGame("Chapter0");
        h.Frames(3);
        var save = h.Engine.SaveManager.AutoSaveData;
        Assert.NotNull(save);
        // Ends the running scenario first, so what plays afterwards comes from the loaded save.
        h.Engine.EndScenario();

        h.Screen.OpenLoadGame(save!);
        h.Frames(2);

        Assert.Equal(BootType.Default, h.Screen.bootType);
        // Unlike an opening by label, a load shows the bar without the test setting isNemuActive.
        Assert.True(h.MenuBar.ActiveSelf);
    }

    [Theory]
    [InlineData(SaveType.SavePoint, true)]
    [InlineData(SaveType.Default, false)]
    public void ASavePointPageCapturesTheLetterBoxAreaAsTheThumbnail(SaveType type, bool captured)
    {
        var capture = new RecordingCapture();
        var h = Open("*Chapter0\nSavePoint\n|||||||ここで保存\n|||||||次\n", setUp: h =>
        {
            // The capture service and save type are set before the opening, because the SavePoint
            // row is the first one in the chapter and may run within the opening frames.
            h.Scene.Services.Set<IScreenCapture>(capture);
            h.Engine.SaveManager.Type = type;
            var camera = h.Scene.FindObjectOfType<Yomeri.Scenario.Ui.LetterBoxCamera>(true)!;
            camera.SetScreenSize(1080, 2400); // a tall screen: bars above and below the canvas
        });
        h.Frames(120);

        // With the Default type the same SavePoint row leaves no texture, so the save type decides
        // whether a capture is made.
        Assert.Equal(captured, h.Engine.SaveManager.CaptureTexture is not null);
        if (captured)
        {
            // On a 1080×2400 screen the 1080×1920 canvas leaves bars of (2400 - 1920) / 2 = 240
            // above and below. The request still starts at Y 0, because it is measured on the
            // canvas and not on the screen.
            var r = Assert.Single(capture.Requests);
            Assert.Equal(0, r.X, 0.01);
            Assert.Equal(0, r.Y, 0.01);
            Assert.Equal(1080, r.Width, 0.01);
            Assert.Equal(1920, r.Height, 0.01);
        }
    }

    /// <summary>The host's screen capture as a test sees it: every request answers a small picture.</summary>
    private sealed class RecordingCapture : IScreenCapture
    {
        public List<Runtime.Mathematics.Rect> Requests { get; } = new();

        public bool IsAvailable => true;

        /// <summary>
        /// Completes the request before returning it, so the caller finds the picture at once. The
        /// picture is 4×4 whatever area was asked for; the tests look at the recorded rectangle
        /// instead.
        /// </summary>
        public ScreenCaptureRequest Capture(Runtime.Mathematics.Rect canvasRect)
        {
            Requests.Add(canvasRect);
            var request = new ScreenCaptureRequest(canvasRect);
            request.Complete(new Runtime.Assets.Texture(4, 4));
            return request;
        }
    }

    /// <summary>
    /// The rectangle is given as fractions of the screen size. In the last row 0.001 × 100 = 0.1
    /// rounds up to 1 and 0.333 × 100 = 33.3 rounds down to 33; in the middle row 0.25 × 1280 gives
    /// exactly 320.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 720, 1280, 0, 0, 720, 1280)]
    [InlineData(0.1f, 0.25f, 0.8f, 0.5f, 720, 1280, 72, 320, 576, 640)]
    [InlineData(0.001f, 0.001f, 0.333f, 0.333f, 100, 100, 1, 1, 33, 33)]
    public void CaptureRectRoundsTheOffsetUpAndTheSizeDown(float x, float y, float w, float h, int sw, int sh, int ex, int ey, int ew, int eh)
    {
        Assert.Equal((ex, ey, ew, eh), YomeriUguiMainGame.CaptureRect(new Runtime.Mathematics.Rect(x, y, w, h), sw, sh));
    }

    /// <summary>Save storage in memory that counts the writes of each file.</summary>
    private sealed class CountingStorage : ISaveStorage
    {
        /// <summary>
        /// Does the real storing; every member passes through to it, and only Write adds a count.
        /// </summary>
        private readonly MemorySaveStorage inner = new();
        private readonly Dictionary<string, int> writes = new();

        /// <summary>
        /// Gives 0 for a name that has not been written, which also lets Write build its first
        /// count from it.
        /// </summary>
        public int Writes(string name) => writes.GetValueOrDefault(name);

        public byte[]? Read(string name, int generation) => inner.Read(name, generation);

        public void Write(string name, ReadOnlySpan<byte> data)
        {
            // Counts before passing the data on, so an attempt that throws would be counted too.
            writes[name] = Writes(name) + 1;
            inner.Write(name, data);
        }

        public void Restore(string name, int generation) => inner.Restore(name, generation);

        public string KeepAside(string name, int generation, string kind) => inner.KeepAside(name, generation, kind);

        public string Describe(string name, int generation) => inner.Describe(name, generation);

        public bool Exists(string name) => inner.Exists(name);

        public void Delete(string name) => inner.Delete(name);
    }
}
