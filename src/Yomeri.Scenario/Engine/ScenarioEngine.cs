using Yomeri.Runtime.Scene;
using Yomeri.Scenario.Commands;
using Yomeri.Scenario.Data;
using Yomeri.Scenario.Files;
using Yomeri.Scenario.Graphics;
using Yomeri.Scenario.Params;
using Yomeri.Scenario.Reading;
using Yomeri.Scenario.Save;
using Yomeri.Scenario.Sound;
using Yomeri.Scenario.Ui;

namespace Yomeri.Scenario.Engine;

/// <summary>
/// The scenario engine: boots from a <see cref="ScenarioCollection"/>, reads the script frame
/// by frame on the scene's clock, and holds the reading, the variables, the saves, the pictures
/// and the sounds. Create it with <see cref="Create"/>, which builds its object tree (file
/// manager, graphics, sound). Per frame, in its update: the page (typewriter, skip, auto), then
/// the script thread.
/// </summary>
public sealed class ScenarioEngine : Component
{
#pragma warning disable SA1300, IDE1006 // the game's own names
    /// <summary>Hour used by time-dependent commands instead of the clock; −1 uses the clock.</summary>
    public int isDebugTime = -1;

    /// <summary>True from start-up until the engine and its scenarios are loaded.</summary>
    public bool isWaitBootLoading = true;
#pragma warning restore SA1300, IDE1006

    private ScenarioSaveData? pageStart;
    private SaveWriteGuard? saveWriteGuard;

    public ScenarioEngine()
    {
        Thread = new ScenarioThread(this);
        Page = new ScenarioPage(this);
        Ui = new ScenarioUi(this);
        SaveManager = new SaveManager(this);
        DataManager = new EngineDataManager(this);
        Rollback = new ScenarioRollback(this);
    }

    /// <summary>Steps the reading back a page, or to a page of the backlog.</summary>
    public ScenarioRollback Rollback { get; }

    /// <summary>Skip is held down (Ctrl): it passes unread text too, whatever the skip setting says. Not saved.</summary>
    public bool IsSkipHeld { get; set; }

    /// <summary>The place the reading is at, as the name bar shows it (set by the game's background command); kept with each page.</summary>
    public string PlaceName { get; set; } = "";

    /// <summary>The reading's state when the current page began (what a rollback to it restores).</summary>
    internal ScenarioSaveData? PageStartSnapshot => pageStart;

    /// <summary>The commands the scripts may use; the game registers its own before the boot.</summary>
    public ScenarioCommandRegistry CommandRegistry { get; set; } = ScenarioCommandRegistry.CreateDefault();

    public string StartLabel { get; set; } = "Start";

    public ScenarioScript Script { get; internal set; } = new();

    public ScenarioThread Thread { get; }

    public ScenarioPage Page { get; }

    public ScenarioUi Ui { get; }

    public ScenarioBacklog Backlog { get; } = new();

    public SelectionManager SelectionManager { get; } = new();

    public SaveManager SaveManager { get; }

    public EngineDataManager DataManager { get; }

    public EngineConfig Config { get; } = new();

    public ScenarioParams Param { get; private set; } = new();

    public SystemSave SystemSaveData { get; private set; } = null!;

    public ReadHistory ReadHistory { get; } = new();

    public SelectionHistory SelectionHistory { get; } = new();

    public GalleryRecord GalleryRecord { get; } = new();

    /// <summary>Where saves are written; memory until the host sets a folder.</summary>
    public ISaveStorage SaveStorage { get; set; } = new MemorySaveStorage();

    /// <summary>Formats of the records the game adds to the system save after it was read, so the load checks them too.</summary>
    public List<ISystemSaveRecordFormat> SaveRecordFormats { get; } = new();

    /// <summary>Takes the storage faults of the saves written while the game runs (full disk, read-only folder).</summary>
    public SaveWriteGuard SaveWriteGuard => saveWriteGuard ??= new SaveWriteGuard(Log, () => Scene.Time.UnscaledTime);

    public EngineFileManager FileManager { get; private set; } = null!;

    public GraphicManager GraphicManager { get; private set; } = null!;

    public SoundService? SoundService { get; private set; }

    /// <summary>The one-button dialog; the engine makes a bare one, a host may put its dressed view here.</summary>
    public SystemUiDialog1Button? SystemDialog { get; set; }

    /// <summary>The camera that fits the game's canvas into the screen; its viewport is the area of save thumbnails.</summary>
    public LetterBoxCamera? LetterBoxCamera { get; private set; }

    public bool IsLoading { get; private set; } = true;

    public bool IsBooted { get; private set; }

    /// <summary>No scenario is being read (never started, or it ended).</summary>
    public bool IsEndScenario { get; private set; } = true;

    /// <summary>The scenario playing is a gallery replay (no saves).</summary>
    public bool IsSceneGallery { get; private set; }

    /// <summary>Raised when a scenario ends.</summary>
    public event Action? OnEndScenario;

    /// <summary>Makes an engine object with its file manager, graphics and sound children.</summary>
    public static ScenarioEngine Create(Scene scene, string name = "ScenarioEngine")
    {
        var root = scene.CreateObject(name);
        var engine = root.AddComponent<ScenarioEngine>();
        engine.FileManager = scene.CreateObject("FileManager", root).AddComponent<EngineFileManager>();
        engine.GraphicManager = scene.CreateObject("Graphics", root).AddComponent<GraphicManager>();
        engine.GraphicManager.FileManager = engine.FileManager;
        engine.SoundService = scene.CreateObject("SoundService", root).AddComponent<SoundService>();
        engine.SoundService.FileManager = engine.FileManager;
        engine.SoundService.Config = engine.Config;
        engine.SoundService.GalleryRecord = engine.GalleryRecord;
        engine.SoundService.Setting = engine.DataManager.SettingData.SoundSetting; // booting sets the chapters' settings
        engine.SystemDialog = scene.CreateObject("SystemDialog", root).AddComponent<SystemUiDialog1Button>();
        engine.SystemDialog.GameObject.SetActive(false);
        engine.LetterBoxCamera = scene.CreateObject("LetterBoxCamera", root).AddComponent<LetterBoxCamera>();
        return engine;
    }

    /// <summary>Boots from chapter data and a resource root: settings, script, layers, the system save.</summary>
    public void BootFromCollection(ScenarioCollection collection, string rootResourceDir) =>
        BootFromCollection(PrepareBoot(collection), rootResourceDir);

    /// <summary>
    /// Builds what a boot from this collection needs from the chapters alone (the merged
    /// settings and the script: most of a boot's work with many chapters). It touches neither
    /// the engine nor the scene, so a caller may run it on a worker and hand the result to
    /// <see cref="BootFromCollection(EngineData, string)"/> on the main thread.
    /// </summary>
    public EngineData PrepareBoot(ScenarioCollection collection) => EngineDataManager.Build(collection, CommandRegistry);

    /// <summary>Boots from data built by <see cref="PrepareBoot"/>: layers and the system save.</summary>
    public void BootFromCollection(EngineData prepared, string rootResourceDir)
    {
        IsLoading = true;
        FileManager.RootResourceDir = rootResourceDir;
        DataManager.Take(prepared);
        var setting = DataManager.SettingData;
        Param = new ScenarioParams(setting.ParamSetting);
        if (SoundService is not null)
        {
            SoundService.Setting = setting.SoundSetting;
        }

        GraphicManager.Remake(setting.LayerSetting);
        if (SystemSaveData is null)
        {
            SystemSaveData = new SystemSave(SaveStorage, Log) { WriteGuard = SaveWriteGuard };
            foreach (var format in SaveRecordFormats)
            {
                SystemSaveData.AddFormat(format);
            }

            SystemSaveData.AddRecord(ReadHistory);
            SystemSaveData.AddRecord(SelectionHistory);
            SystemSaveData.AddRecord(Config);
            SystemSaveData.AddRecord(GalleryRecord);
            SystemSaveData.AddRecord(new SystemParamsRecord(() => Param, () => DataManager.SettingData.DefaultParam));
        }

        SystemSaveData.Init();
        Page.OnBeginPage -= SaveManager.OnBeginPage;
        Page.OnBeginPage += SaveManager.OnBeginPage;
        Page.OnEndPage -= OnPageEnd;
        Page.OnEndPage += OnPageEnd;
        IsBooted = true;
        IsLoading = false;
        isWaitBootLoading = false;
    }

    /// <summary>Starts a new game at the start label.</summary>
    public void StartGame() => StartGame(StartLabel);

    /// <summary>Starts a new game at a label: the game's variables back to their defaults.</summary>
    public void StartGame(string label)
    {
        Param.CopyFrom(DataManager.SettingData.DefaultParam, systemToo: false);
        BeginAt(new ScenarioPoint(label, 0), sceneGallery: false);
    }

    /// <summary>Plays a label as a gallery scene: no saves are written.</summary>
    public void StartSceneGallery(string label)
    {
        Param.CopyFrom(DataManager.SettingData.DefaultParam, systemToo: false);
        BeginAt(new ScenarioPoint(label, 0), sceneGallery: true);
    }

    /// <summary>Jumps the reading to a label; starts reading there if nothing is being read.</summary>
    public void JumpScenario(string label)
    {
        if (IsEndScenario || !Thread.IsPlaying)
        {
            BeginAt(new ScenarioPoint(label, 0), IsSceneGallery);
            return;
        }

        ClearReading();
        BeginReading();
        Thread.StartAt(new ScenarioPoint(label, 0));
        CapturePageStart();
    }

    /// <summary>Goes on from a save.</summary>
    public void OpenLoadGame(ScenarioSaveData data)
    {
        RestoreState(data);
        var point = SavedPageFinder.Find(Script, data, Log);
        BeginAt(point, sceneGallery: false, clearGraphics: false, restored: data);
        Thread.RestoreCallStack(data.CallStack);
        Page.Numbering = (data.NumberingLabel, data.NextPageNo);

        CapturePageStart();
    }

    /// <summary>The variables, pictures and music of a saved point.</summary>
    private void RestoreState(ScenarioSaveData data)
    {
        LoadParams(data);

        GraphicManager.Restore(data.Graphics, DataManager.SettingData.TextureSetting, DataManager.SettingData.CharacterSetting);
        if (data.Bgm.Length > 0)
        {
            SoundService?.PlayBgm(data.Bgm);
        }
        else
        {
            SoundService?.StopBgm();
        }

        PlaceName = data.PlaceName;
    }

    /// <summary>
    /// Puts the reading back to the start of a page of this reading: its state restored, the
    /// page before it on screen (a choice between them shows its question over it), and the
    /// script reading on from there with the page shown whole.
    /// </summary>
    internal void RestoreForRollback(ScenarioSaveData start, BacklogEntry? before)
    {
        Thread.Stop();
        ClearReading();
        SoundService?.StopVoice(0);
        RestoreState(start);
        if (start.Random is { } random)
        {
            Scene.Random.State = random;
        }

        Page.Numbering = (start.NumberingLabel, start.NextPageNo);
        if (before is not null)
        {
            Page.ShowRestored(before.Text, before.Name);
        }

        Page.ReplayNextPageInstantly();
        Ui.Status = UiStatus.Default;
        Thread.StartAt(start.Point);
        Thread.RestoreCallStack(start.CallStack);
        pageStart = start;
    }

    /// <summary>The page after a command that cannot be undone starts after it, not before.</summary>
    internal void CapturePageStartAfter(ScenarioCommand command) =>
        CapturePageStart(new ScenarioPoint(Thread.CurrentLabel, command.IndexInLabel + 1));

    /// <summary>Ends the scenario being read.</summary>
    public void EndScenario()
    {
        if (IsEndScenario)
        {
            return;
        }

        Thread.Stop();
        ClearReading();
        IsEndScenario = true;
        IsSceneGallery = false;
        OnEndScenario?.Invoke();
    }

    internal void OnScriptEnd() => EndScenario();

    internal void OnJumped(string label)
    {
    }

    private void BeginAt(ScenarioPoint point, bool sceneGallery, bool clearGraphics = true, ScenarioSaveData? restored = null)
    {
        Thread.Stop();
        ClearReading();
        if (clearGraphics)
        {
            GraphicManager.Clear();
        }

        BeginReading();
        if (restored is not null)
        {
            Backlog.Restore(restored.Backlog);
            Page.ShowRestored(restored.PageText, restored.NameText);
        }

        IsSceneGallery = sceneGallery;
        Ui.Open();
        if (!Thread.StartAt(point))
        {
            IsEndScenario = true;
            return;
        }

        IsEndScenario = false;
        CapturePageStart();
    }

    private void BeginReading()
    {
        Backlog.BeginReading();
        Rollback.Reset();
        IsSkipHeld = false;
    }

    private void ClearReading()
    {
        Page.Clear();
        SelectionManager.Clear();
    }

    private void OnPageEnd(ScenarioPage page)
    {
        // The next page starts after the text row that ended this one.
        var p = Thread.CurrentPoint;
        CapturePageStart(new ScenarioPoint(p.Label, p.Index + 1));
    }

    private void CapturePageStart(ScenarioPoint? at = null) => pageStart = Snapshot(at ?? Thread.CurrentPoint);

    /// <summary>The reading as it stands now (variables, pictures, music), to be resumed at a point.</summary>
    private ScenarioSaveData Snapshot(ScenarioPoint point)
    {
        var numbering = Page.Numbering;
        var data = new ScenarioSaveData { Point = point, NumberingLabel = numbering.Label, NextPageNo = numbering.Next, PlaceName = PlaceName, Random = Scene.Random.State };
        SavedPageFinder.SetAnchor(Script, data);
        data.CallStack.AddRange(Thread.CallStack);
        using (var ms = new MemoryStream())
        using (var w = new BinaryWriter(ms))
        {
            Param.Write(w, system: false);
            w.Flush();
            data.Params = ms.ToArray();
        }

        data.Graphics.AddRange(GraphicManager.Snapshot());
        data.Bgm = SoundService?.CurrentBgm ?? "";
        return data;
    }

    /// <summary>
    /// A save that resumes at the start of a label with every variable as it is now: for a
    /// reading that is resumed at a label (a ringing call) rather than at its page, so what the
    /// script set before the label is not lost.
    /// </summary>
    internal ScenarioSaveData? MakeSaveDataAtLabel(string label)
    {
        if (IsEndScenario || label.Length == 0)
        {
            return null;
        }

        var d = Snapshot(new ScenarioPoint(label, 0));
        d.PageText = Page.TextData;
        d.Date = Scene.Device.Clock.Now;
        return d;
    }

    /// <summary>Puts the game's variables of a save in place (the defaults first), without loading the rest of it.</summary>
    public void LoadParams(ScenarioSaveData data)
    {
        using var r = new BinaryReader(new MemoryStream(data.Params));
        Param.CopyFrom(DataManager.SettingData.DefaultParam, systemToo: false);
        Param.Read(r, system: false);
    }

    /// <summary>The save of the page being read, as it stood when the page began.</summary>
    internal ScenarioSaveData? MakeSaveDataOfPageStart()
    {
        if (pageStart is null || IsEndScenario)
        {
            return null;
        }

        var d = ScenarioSaveData.FromBytes(pageStart.ToBytes());
        d.PageText = Page.TextData;
        d.NameText = Page.NameText;
        d.Date = Scene.Device.Clock.Now;

        // The backlog up to the saved page: the page being read starts again from the save and
        // writes its own entry then.
        d.Backlog.AddRange(Backlog.Since(Backlog.ReadingStart));
        if (Page.IsInPage && d.Backlog.Count > 0)
        {
            d.Backlog.RemoveAt(d.Backlog.Count - 1);
        }

        return d;
    }

    /// <summary>The hour (0 to 23) for time-dependent commands: <see cref="isDebugTime"/> when set, else the clock's.</summary>
    public int CurrentHour => isDebugTime >= 0 ? isDebugTime : Scene.Device.Clock.Now.Hour;

    /// <summary>Resets the player's settings to the engine's defaults.</summary>
    public void ResetConfig() => Config.InitDefault();

    /// <summary>The still groups of a gallery category, with their opened counts read from the <see cref="GalleryRecord"/>.</summary>
    public List<Gallery.StillGroup> GetStillGroups(string category) =>
        Gallery.StillGallery.GetGroups(DataManager.SettingData.TextureSetting, category, GalleryRecord);

    protected override void Awake()
    {
        Scene.FrameEnded += OnFrameEnded;
    }

    protected override void OnDestroy()
    {
        Scene.FrameEnded -= OnFrameEnded;
    }

    protected override void Update()
    {
        GraphicManager.Stage.HighlightSpeaker = Config.IsSpeakerHighlight;
        if (!IsBooted || IsEndScenario)
        {
            return;
        }

        Page.Update(Scene.Time.DeltaTime);
        Thread.Update();
    }

    private void OnFrameEnded()
    {
        SystemSaveData?.WriteIfChanged();
    }
}
