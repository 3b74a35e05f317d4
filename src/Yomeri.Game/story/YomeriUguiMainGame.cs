using System.Collections;
using Yomeri.Game.Account;
using Yomeri.Game.Catalog;
using Yomeri.Game.Delivery;
using Yomeri.Game.Flow;
using Yomeri.Game.Profile;
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Rendering;
using Yomeri.Runtime.Routines;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Reading;
using Yomeri.Scenario.Save;
using Yomeri.Scenario.Ui;
using FirstLogin = Yomeri.Game.Profile.AdvPlayerParamData.FirstLogin;

namespace Yomeri.Game.Story;

/// <summary>
/// The screen every scenario runs in. Opened with a boot type and a label, it loads its GUI
/// pieces, tells the engine what to start and then watches the engine frame by frame: it marks a
/// chapter read when the chapter's script raises "ContinueScenario", offers the next chapter,
/// writes the release notice, keeps the profile's continue flag in step with the auto-save, runs
/// the calling mode, carries out the scripts' skip and auto resets, shows the in-story menu bar,
/// and when the scenario ends returns the player to the right screen.
/// Per frame: the end check in the update, the rest in the after-update phase.
/// </summary>
public class YomeriUguiMainGame : ScreenView, IScenarioGuiTarget, IMainGameScreen
{
    public const string ContinueScenarioParam = "ContinueScenario";
    public const string ResetSkipOnParam = "ResetSkipOn";
    public const string ResetAutoOnParam = "ResetAutoOn";
    public const string CallModeParam = "CallMode";
    public const string CurrentTimeParam = "CurrentTime";
    public const string CallingJumpLabelParam = "CallingJumpLabel";
    public const string CallingSelectParam = "CallingSelect";

#pragma warning disable SA1300, IDE1006 // the game's own names, bound by the scene
    [Transient]
    public ScenarioEngine? engine;

    /// <summary>The GUI pieces of the reading (scene-name bar, menu bar, message window...).</summary>
    public ScenarioGuiManager? guiManager;

    /// <summary>The engine's letter-box camera; its viewport is the area save thumbnails capture.</summary>
    [Transient]
    public LetterBoxCamera? letterBoxCamera;

    public ScreenView? home;

    public ScreenView? config;

    public ScreenView? firstCharaSelect;

    public UguiNextReadCheck? NextReadCheckPopUp;

    public UguiProfileReleasePopUp? ProfileReleasePopUp;

    [Transient]
    public bool ProfileReleaseFlag;

    [Transient]
    public BootType bootType;

    [Transient]
    public ScenarioSaveData? loadData;

    [Transient]
    public bool isInit;

    [Transient]
    public bool Player_Auto_Colling;

    [Transient]
    public bool Colling_Mode;

    [Transient]
    public string scenarioLabel = "";

    [Transient]
    public bool SenarioHome;

    [Transient]
    public bool ScenarioNextCheck;

    [Transient]
    public bool CallStopFlag;
#pragma warning restore SA1300, IDE1006

    private AdvPlayerParamData? playerParamData;
    private ScenarioLabelList? scenarioLabelList;
    private AdvSceneMoveManager? sceneMoveManager;
    private ScenarioEngine? subscribedEngine;
    private bool placeHidden;

    /// <summary>The scene-name bar; set by the GUI manager when it loads the piece "SceneNameBar".</summary>
    [Transient]
    public GameObject? SceneNameBar { get; set; }

    /// <summary>The in-story menu bar with its <see cref="MainGameMenu"/>; set by the GUI manager for "StoryMenuBar".</summary>
    [Transient]
    public GameObject? StoryMenuBar { get; set; }

    public virtual ScenarioEngine? Engine
    {
        get
        {
            engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);
            SubscribeEndOfText(engine);
            return engine;
        }
    }

    public virtual ScenarioGuiManager? GuiManager => guiManager ??= FindObjectOfType<ScenarioGuiManager>(includeInactive: true);

    public virtual LetterBoxCamera? LetterBoxCamera => letterBoxCamera ??= Engine?.LetterBoxCamera ?? FindObjectOfType<LetterBoxCamera>(includeInactive: true);

    public virtual AdvPlayerParamData? PlayerParamData =>
        playerParamData ??= Engine?.GetComponent<AdvPlayerParamData>() ?? FindObjectOfType<AdvPlayerParamData>(includeInactive: true);

    public virtual ScenarioLabelList? ScenarioLabelList =>
        scenarioLabelList ??= Engine?.GetComponent<ScenarioLabelList>() ?? FindObjectOfType<ScenarioLabelList>(includeInactive: true);

    /// <summary>The navigation: the reading returns to its active main screen.</summary>
    public AdvSceneMoveManager? SceneMoveManager =>
        sceneMoveManager ??= Engine?.GetComponent<AdvSceneMoveManager>() ?? FindObjectOfType<AdvSceneMoveManager>(includeInactive: true);

    private ScenarioParamsView Params => new(Engine);

    /// <summary>This screen as its own content shell when it names a content template.</summary>
    private LoadAddressable? OwnContent => string.IsNullOrEmpty(prefab_Asset) || HasContent ? null : this;

    public virtual void ClearBootData()
    {
        bootType = BootType.Default;
        isInit = false;
        loadData = null;
    }

    public virtual void OpenStartGame()
    {
        ClearBootData();
        bootType = BootType.Start;
        Open();
    }

    public virtual void OpenStartLabel(string label)
    {
        ClearBootData();
        scenarioLabel = label;
        bootType = BootType.StartLabel;
        Open();
    }

    public virtual void OpenJumpLabel(string label)
    {
        ClearBootData();
        scenarioLabel = label;
        bootType = BootType.jumpScenario;
        Open();
    }

    public virtual void OpenLoadGame(ScenarioSaveData data)
    {
        ClearBootData();
        loadData = data;
        bootType = BootType.Load;
        if (Engine is { } e)
        {
            e.GraphicManager.isNemuActive = true;
        }

        Open();
    }

    public virtual void OpenSceneGallery(string scenarioLabel)
    {
        ClearBootData();
        this.scenarioLabel = scenarioLabel;
        bootType = BootType.SceneGallery;
        Open();
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        var e = Engine;
        if (e is not null && e.SaveManager.Type != SaveType.SavePoint)
        {
            e.SaveManager.ClearCaptureTexture();
        }

        SenarioHome = false;
        ProfileReleaseFlag = false;
        StartRoutine(CoWaitOpen());
    }

    public virtual IEnumerator CoWaitOpen()
    {
        var e = Engine;
        if (e is null)
        {
            Log.Error("シナリオエンジンが見つかりません : " + Name);
            yield break;
        }

        if (!isInit)
        {
            // The screen's own content (message window, backlog, choices) comes first, then the GUI pieces and the prompts.
            var list = new List<LoadAddressable>(5);
            foreach (var piece in new LoadAddressable?[] { OwnContent, GuiManager, config, NextReadCheckPopUp, ProfileReleasePopUp })
            {
                if (piece is not null)
                {
                    list.Add(piece);
                }
            }

            yield return AddressableLoad(list.ToArray());
            Boot(e);
            while (e.IsLoading)
            {
                yield return null;
            }
        }

        Scene.Busy.StopIndicator(this);
        bootType = BootType.Default;
        loadData = null;
        e.Config.IsSkip = false;
        isInit = true;
        if (string.IsNullOrEmpty(scenarioLabel))
        {
            scenarioLabel = e.Page.ScenarioLabel;
        }

        if (PlayerParamData is { } profile && profile.FirstLoginStep > FirstLogin.CharacterSelect)
        {
            (GetComponent<NubisEvent>() ?? FindObjectOfType<NubisEvent>(includeInactive: true))?.NubisEventStory(profile.CharaHomeType, scenarioLabel);
        }
    }

    private void Boot(ScenarioEngine e)
    {
        switch (bootType)
        {
            case BootType.Default:
                e.Ui.Open();
                break;
            case BootType.Start:
                e.StartGame();
                break;
            case BootType.Load:
                if (loadData is null)
                {
                    Log.Error("ロードするセーブデータがありません : " + Name);
                    e.Ui.Open();
                }
                else
                {
                    e.OpenLoadGame(loadData);
                    if (loadData.PlaceName.Length > 0)
                    {
                        SceneNameBarText.Show(e, loadData.PlaceName);
                    }
                    else
                    {
                        ShowResumedSceneName(e, loadData.Point);
                    }
                }

                break;
            case BootType.SceneGallery:
                e.StartSceneGallery(scenarioLabel);
                break;
            case BootType.StartLabel:
                e.StartGame(scenarioLabel);
                break;
            case BootType.jumpScenario:
                e.JumpScenario(scenarioLabel);
                break;
        }
    }

    /// <summary>A resumed page starts in the middle of a scene: its name is that of the last
    /// background placed before it in the same sheet, as the bar showed it before the break.</summary>
    private static void ShowResumedSceneName(ScenarioEngine e, ScenarioPoint point)
    {
        if (e.Script.Find(point.Label) is not { } at)
        {
            return;
        }

        AdvCommandBg? last = null;
        foreach (var block in e.Script.Blocks)
        {
            if (block.File != at.File)
            {
                continue;
            }

            int end = block == at ? Math.Min(point.Index, block.Commands.Count) : block.Commands.Count;
            for (int i = 0; i < end; i++)
            {
                if (block.Commands[i] is AdvCommandBg bg)
                {
                    last = bg;
                }
            }

            if (block == at)
            {
                break;
            }
        }

        if (last is not null)
        {
            SceneNameBarText.Show(e, last.DisplayName);
        }
    }

    /// <summary>The end check: when the scenario has ended, return the player and close.</summary>
    protected override void Update()
    {
        var e = Engine;
        if (!isInit || e is null || !e.IsEndScenario || !IsOpen)
        {
            return;
        }

        var profile = PlayerParamData;
        if (Params.GetBool(ContinueScenarioParam))
        {
            profile?.SetUserParamScenarioContinue(false);
        }

        StoryMenuBar?.GetComponent<MainGameMenu>()?.OnTapCloseMenu();
        CallClose();
        if (profile is not null && profile.FirstLoginStep <= FirstLogin.CharacterSelect)
        {
            profile.SetFirstLoginStep(FirstLogin.CharacterSelect);
            OpenNext(firstCharaSelect, withThis: true, "キャラクター選択");
        }
        else if (SenarioHome)
        {
            SenarioHome = false;
            OpenNext(home, withThis: true, "ホーム");
        }
        else
        {
            OpenNext(SceneMoveManager?.NowActiveView, withThis: false, "アクティブな画面");
        }

        Close();
    }

    private void OpenNext(ScreenView? view, bool withThis, string what)
    {
        if (view is null)
        {
            Log.Error("戻り先の画面がありません : " + what);
        }
        else if (withThis)
        {
            view.Open(this);
        }
        else
        {
            view.Open();
        }
    }

    /// <summary>The after-update phase: read check, menu bar, calling mode, resets, continue flag.</summary>
    protected override void LateUpdate()
    {
        var e = Engine;
        if (!isInit || e is null)
        {
            return;
        }

        var p = Params;
        if (p.GetBool(ContinueScenarioParam) && !ScenarioNextCheck)
        {
            NewScenarioReadCheck();
        }

        if (e.IsEndScenario)
        {
            return;
        }

        StoryMenuBar?.SetActive(e.GraphicManager.isNemuActive && e.Ui.Status == UiStatus.Default && bootType == BootType.Default && !IsSaveLoadCovering);
        if (e.Ui.Status == UiStatus.Backlog)
        {
            SceneNameBar?.SetActive(false);
        }

        // The save/load screen covers the reading: the place name comes back with the reading.
        var covered = IsSaveLoadCovering;
        if (covered && SceneNameBar is { ActiveSelf: true } bar)
        {
            bar.SetActive(false);
            placeHidden = true;
        }
        else if (!covered && placeHidden)
        {
            placeHidden = false;
            if (e.PlaceName.Length > 0)
            {
                SceneNameBarText.Show(e, e.PlaceName);
            }
        }

        CallUpdate();
        if (p.GetBool(ContinueScenarioParam) && !ScenarioNextCheck)
        {
            RaiseNextReadPrompt();
        }

        if (p.GetBool(ResetSkipOnParam))
        {
            p.SetBool(ResetSkipOnParam, false);
            e.Config.IsSkip = false;
        }

        if (p.GetBool(ResetAutoOnParam))
        {
            p.SetBool(ResetAutoOnParam, false);
            e.Config.IsAutoBrPage = false;
        }

        if (e.SaveManager.IsAutoSave && !p.GetBool(ContinueScenarioParam))
        {
            PlayerParamData?.SetUserParamScenarioContinue(true);
        }
    }

    /// <summary>
    /// Raises the next-read prompt for the chapter end just reached. The last chapter of a
    /// character has no next chapter: then no prompt is raised, and the chapter end counts as
    /// handled so that the scenario simply runs on to its end.
    /// </summary>
    private void RaiseNextReadPrompt()
    {
        ScenarioNextCheck = true;

        // Skip stops at the end of a chapter, the last one too.
        if (Engine is { } reading)
        {
            reading.Config.IsSkip = false;
        }

        var profile = PlayerParamData;
        var next = profile is null ? null : ScenarioLabelList?.GetScenarioLabel(profile.CharaHomeType, profile.UserParamScenarioNum + 1);
        if (next is null)
        {
            Log.Info("次の章はありません : " + scenarioLabel);
            return;
        }

        scenarioLabel = next.ScenarioLabel;
        if (NextReadCheckPopUp is { HasContent: true } prompt)
        {
            // The chapter's last line waits for input under the prompt: skip or auto would run
            // past it and end the chapter before the player has answered.
            if (Engine is { } e)
            {
                e.Config.IsSkip = false;
                e.Config.IsAutoBrPage = false;
            }

            prompt.SubOnOpen();
        }
        else
        {
            Log.Error("次の章の確認が読み込まれていません : " + Name);
        }
    }

    /// <summary>Marks the chapter being read as read, and writes the release notice on its first reading.</summary>
    public virtual void NewScenarioReadCheck()
    {
        var profile = PlayerParamData;
        if (profile is null)
        {
            return;
        }

        var n = profile.UserParamScenarioNum;
        var c = profile.CharaHomeType;
        if (profile.CheckUserParamCheckReadPage(c, n))
        {
            return;
        }

        var row = ScenarioLabelList?.GetScenarioLabel(c, n);
        if (row is not null && (row.ReleaseProfileList.Count > 0 || row.ReleaseTimeLineList.Count > 0) && ProfileReleasePopUp?.Panel is { } panel)
        {
            panel.SetMessage(row);
            ProfileReleaseFlag = true;
        }

        profile.SetUserParamChapterRead(c, n);
    }

    private bool IsSaveLoadCovering => FindObjectOfType<SaveLoadMenu>(includeInactive: true) is { IsCovering: true };

    /// <summary>
    /// What a save slot records of the reading: the chapter's number and title with its character
    /// and index while a chapter of the catalog is read, otherwise the place (a room, a call) and
    /// no chapter.
    /// </summary>
    public (string Title, AdvPlayerParamData.CharaType Chara, int ChapterNum) CurrentChapterOfSave()
    {
        var e = Engine;
        if (PlayerParamData is { } profile && ScenarioLabelList?.GetScenarioLabel(profile.CharaHomeType, profile.UserParamScenarioNum) is { } row
            && IsReadingChapter(row.ScenarioLabel))
        {
            return (row.titleNum + "「" + row.title + "」", profile.CharaHomeType, profile.UserParamScenarioNum);
        }

        return (e?.PlaceName ?? "", AdvPlayerParamData.CharaType.None, -1);
    }

    /// <summary>
    /// Whether the page being read belongs to the chapter that starts at <paramref name="chapterLabel"/>:
    /// its own label, or one of the labels after it in its sheet up to the next chapter's (a
    /// branch after a choice, where a continued reading or a loaded slot resumes).
    /// </summary>
    private bool IsReadingChapter(string chapterLabel)
    {
        var e = Engine;
        if (chapterLabel == scenarioLabel || chapterLabel == e?.Page.ScenarioLabel)
        {
            return true;
        }

        if (e is null || e.Script.Find(chapterLabel) is not { } chapter)
        {
            return false;
        }

        var blocks = e.Script.Blocks;
        var chapters = new[] { AdvPlayerParamData.CharaType.Sanrei, AdvPlayerParamData.CharaType.Tovin, AdvPlayerParamData.CharaType.Keshu }
            .SelectMany(c => ScenarioLabelList?.GetScenarioLabelList(c) ?? new List<ScenarioLabelItem>())
            .Select(i => i.ScenarioLabel)
            .ToHashSet(StringComparer.Ordinal);
        var start = 0;
        while (start < blocks.Count && !ReferenceEquals(blocks[start], chapter))
        {
            start++;
        }

        for (var i = start + 1; i < blocks.Count && blocks[i].File == chapter.File && !chapters.Contains(blocks[i].Label); i++)
        {
            if (blocks[i].Label == e.Page.ScenarioLabel)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Opens a save slot in this reading, as continuing does: the profile's current chapter becomes
    /// the slot's, the engine goes on from the slot's page with its backlog, and the menu bar and
    /// the place name show as they did.
    /// </summary>
    public virtual void LoadSlot(SaveSlot slot)
    {
        var e = Engine;
        if (e is null)
        {
            return;
        }

        TakeChapterOf(slot);
        CallClose();
        Init();
        Params.SetBool(ContinueScenarioParam, false);
        e.GraphicManager.isNemuActive = true;
        e.OpenLoadGame(ScenarioSaveData.FromBytes(slot.Data.ToBytes()));
        if (slot.Data.PlaceName.Length > 0)
        {
            SceneNameBarText.Show(e, slot.Data.PlaceName);
        }
        else
        {
            ShowResumedSceneName(e, slot.Data.Point);
        }

        Log.Info("スロットから再開 : " + scenarioLabel);
    }

    /// <summary>
    /// Opens the screen at a save slot from outside a reading (the title's ロード), as continuing
    /// does: the profile's current chapter becomes the slot's and the engine goes on from the
    /// slot's page with its backlog.
    /// </summary>
    public virtual void OpenSlot(SaveSlot slot)
    {
        TakeChapterOf(slot);
        OpenLoadGame(ScenarioSaveData.FromBytes(slot.Data.ToBytes()));
        Log.Info("スロットから再開 : " + scenarioLabel);
    }

    /// <summary>The slot's chapter becomes the profile's current one and the reading's.</summary>
    private void TakeChapterOf(SaveSlot slot)
    {
        if (slot.ChapterNum >= 0 && PlayerParamData is { } profile)
        {
            profile.SetUserParamCharaHomeType(slot.Chara);
            profile.SetUserParamScenarioNum(slot.ChapterNum);
            scenarioLabel = ScenarioLabelList?.GetScenarioLabel(slot.Chara, slot.ChapterNum)?.ScenarioLabel ?? slot.Data.Point.Label;
        }
        else
        {
            scenarioLabel = slot.Data.Point.Label;
        }
    }

    /// <summary>Whether the next-read prompt is up and waits for the player's answer.</summary>
    public bool IsNextReadPromptShown => NextReadCheckPopUp is { HasContent: true } prompt && prompt.prefab_Object!.ActiveInHierarchy;

    /// <summary>Shows the next-read prompt (for a control bound in the scene).</summary>
    public void ContinueScenario()
    {
        NextReadCheckPopUp?.SubOnOpen();
        ScenarioNextCheck = true;
    }

    /// <summary>Goes on to the next chapter in the same opening: no boot, no reload, no analytics event.</summary>
    public virtual void NextScenario()
    {
        var e = Engine;
        if (e is null)
        {
            return;
        }

        Params.SetBool(ContinueScenarioParam, false);
        Init();
        e.GraphicManager.isNemuActive = false;

        // The finished chapter's place name does not belong to the next one; its first background names its own.
        SceneNameBar?.SetActive(false);
        if (PlayerParamData is { } profile)
        {
            profile.SetUserParamScenarioNum(profile.UserParamScenarioNum + 1);
        }

        e.EndScenario();
        e.JumpScenario(scenarioLabel);
    }

    private void Init()
    {
        CallStopFlag = false;
        if (Engine is { } e)
        {
            e.Config.IsSkip = false;
            e.Config.IsAutoBrPage = false;
        }

        ScenarioNextCheck = false;
    }

    public virtual void CallUpdate()
    {
        var e = Engine;
        if (e is null)
        {
            return;
        }

        var p = Params;
        if (Colling_Mode)
        {
            if (!p.GetBool(CallModeParam))
            {
                CallClose();
                PlayerParamData?.SetUserParamCallNowLabel("");
            }
        }
        else if (p.GetBool(CallModeParam))
        {
            Scene.Device.Screen.SleepTimeout = SleepTimeout.NeverSleep;
            p.SetInt(CurrentTimeParam, Scene.Device.Clock.Now.Hour);
            Colling_Mode = true;
            Player_Auto_Colling = e.Config.IsAutoBrPage;
            e.Config.IsSkip = false;
            if (e.SaveManager.IsAutoSave)
            {
                var label = p.GetString(CallingJumpLabelParam);
                PlayerParamData?.SetUserParamCallNowLabel(label);

                // The page's own auto-save was taken before the script set the call's variables:
                // this one holds them, so a call continued after a restart rings with working buttons.
                e.SaveManager.WriteAutoSaveDataAtLabel(label);
            }
        }

        if (Colling_Mode && p.GetBool(CallingSelectParam) && !CallStopFlag)
        {
            CallStopFlag = true;
            e.SoundService?.CallSpeakModeOn();
            e.Config.IsAutoBrPage = true;
        }
    }

    public virtual void CallClose()
    {
        CallStopFlag = false;
        Scene.Device.Screen.SleepTimeout = SleepTimeout.SystemSetting;
        var e = Engine;
        e?.SoundService?.CallSpeakModeOff();
        Colling_Mode = false;
        if (e is not null)
        {
            e.Config.IsAutoBrPage = Player_Auto_Colling;
        }

        PlayerParamData?.SetUserParamCallNowLabel("");
    }

    public override void Close()
    {
        Init();
        if (ProfileReleasePopUp is { } notice)
        {
            if (ProfileReleaseFlag && notice.ActiveFlag)
            {
                Log.Info("お知らせを残します : " + notice.Name);
            }
            else
            {
                notice.AddressableUnLoad();
            }
        }

        var list = new List<LoadAddressable>(3);
        foreach (var piece in new LoadAddressable?[] { GuiManager, config, NextReadCheckPopUp })
        {
            if (piece is not null)
            {
                list.Add(piece);
            }
        }

        AddressableUnLoad(list.ToArray());
        SceneNameBar = null;
        StoryMenuBar = null;
        if (HasContent)
        {
            ReleaseContent();
        }

        base.Close();
        Engine?.Ui.Close();
    }

    /// <summary>A rollback brought a page back: the name bar shows the place that page was at.</summary>
    private void OnRolledBack(BacklogEntry page)
    {
        if (page.PlaceName.Length > 0 && Engine is { } e)
        {
            SceneNameBarText.Show(e, page.PlaceName);
        }
        else
        {
            SceneNameBarText.Hide(this);
        }
    }

    /// <summary>On every end of text: at a save point page, capture the thumbnail for the auto-save.</summary>
    public virtual void CaptureScreenOnSavePoint(ScenarioPage page)
    {
        if (Engine is { } e && e.SaveManager.Type == SaveType.SavePoint && page.IsSavePoint && GameObject.ActiveInHierarchy)
        {
            StartRoutine(CoCaptureScreen());
        }
    }

    public virtual IEnumerator CoCaptureScreen()
    {
        yield return WaitForEndOfFrame.Instance;
        var request = CaptureScreen();
        if (request is null)
        {
            yield break;
        }

        while (!request.IsDone)
        {
            yield return null;
        }

        if (request.Succeeded && Engine is { } e)
        {
            e.SaveManager.CaptureTexture = request.Texture;
        }
        else
        {
            Log.Info("サムネイルを撮れません : " + request.Error);
        }
    }

    /// <summary>Asks for the pixels of the letter-box area of the frame; null when the host gives no capture.</summary>
    public virtual ScreenCaptureRequest? CaptureScreen()
    {
        var capture = Scene.Services.Find<IScreenCapture>();
        if (capture is null)
        {
            return null;
        }

        // The viewport's pixels on the screen, handed to the capture in canvas pixels.
        var camera = LetterBoxCamera;
        if (camera is null)
        {
            var canvas = Scene.CanvasSize;
            return capture.Capture(new Rect(0, 0, canvas.X, canvas.Y));
        }

        var r = CaptureRect(camera.Viewport, camera.ScreenWidth, camera.ScreenHeight);
        var min = camera.ScreenToCanvas(new System.Numerics.Vector2(r.X, r.Y));
        var max = camera.ScreenToCanvas(new System.Numerics.Vector2(r.X + r.Width, r.Y + r.Height));
        return capture.Capture(Rect.FromMinMax(min, max));
    }

    /// <summary>The pixel rectangle of a viewport given in fractions of the screen.</summary>
    public static (int X, int Y, int Width, int Height) CaptureRect(Rect viewport, int screenWidth, int screenHeight) => (
        (int)MathF.Ceiling(viewport.X * screenWidth),
        (int)MathF.Ceiling(viewport.Y * screenHeight),
        (int)MathF.Floor(viewport.Width * screenWidth),
        (int)MathF.Floor(viewport.Height * screenHeight));

    protected override void OnDestroy()
    {
        if (subscribedEngine is not null)
        {
            subscribedEngine.Page.OnEndText -= CaptureScreenOnSavePoint;
            subscribedEngine.Rollback.RolledBack -= OnRolledBack;
            subscribedEngine = null;
        }

        base.OnDestroy();
    }

    private void SubscribeEndOfText(ScenarioEngine? e)
    {
        if (e is null || ReferenceEquals(e, subscribedEngine))
        {
            return;
        }

        if (subscribedEngine is not null)
        {
            subscribedEngine.Page.OnEndText -= CaptureScreenOnSavePoint;
            subscribedEngine.Rollback.RolledBack -= OnRolledBack;
        }

        e.Page.OnEndText += CaptureScreenOnSavePoint;
        e.Rollback.RolledBack += OnRolledBack;
        subscribedEngine = e;
    }

    protected override void Awake()
    {
        base.Awake();
        _ = Engine;
    }
}
