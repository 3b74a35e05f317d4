using System.Collections;
using System.Runtime.ExceptionServices;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Scenario.Data;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Files;

namespace Yomeri.Game.Delivery;

/// <summary>
/// Starts the scenario engine: configures its file loading, gathers the chapters named in
/// <see cref="chapterKeyList"/> (all requested at once, added in key order whatever order they
/// arrive in) and boots the engine from them. Screens reach the engine through <see cref="Engine"/>.
/// A chapter file that cannot be loaded opens the load error dialog instead of keeping the boot waiting.
/// </summary>
public sealed class YomeriForAddressableAdvEngineStarter : Component
{
    /// <summary>Label the engine starts with; empty keeps the engine's own.</summary>
    public string startScenario = "";

    /// <summary>False switches the engine's background download off.</summary>
    public bool enableDownload;

    /// <summary>A collection built into the game; when set no chapter is loaded by key.</summary>
    [Transient]
    public ScenarioCollection? localScenarios;

    /// <summary>Engine file names of the chapter data files, in chapter order.</summary>
    public List<string> chapterKeyList = new();

    public string rootResourceDir = "";

    [Transient]
    public ScenarioEngine? engine;

    [Transient]
    public ErrorList? errorList;

    public ScenarioEngine? Engine => engine ??= Scene.FindObjectOfType<ScenarioEngine>(includeInactive: true);

    public ScenarioCollection? Scenarios { get; private set; }

    public List<string> ChapterKeyList => chapterKeyList;

    public string RootResourceDir
    {
        get => rootResourceDir;
        set => rootResourceDir = value;
    }

    /// <summary>True when a chapter could not be loaded and the boot stopped at the error dialog.</summary>
    public bool IsBootFailed { get; private set; }

    protected override void Start()
    {
        StartRoutine(LoadEngineAsync());
        Scene.Device.Screen.TargetFrameRate = 60;
    }

    public IEnumerator LoadEngineAsync()
    {
        var e = Engine;
        if (e is null)
        {
            Log.Error("シナリオエンジンが見つかりません : " + Name);
            yield break;
        }

        e.FileManager.LoadType = AssetFileLoadType.Local;
        if (!enableDownload)
        {
            e.DataManager.IsBackGroundDownload = false;
        }

        if (!string.IsNullOrEmpty(startScenario))
        {
            e.StartLabel = startScenario;
        }

        if (localScenarios is null)
        {
            yield return LoadScenarioAsync();
            if (IsBootFailed)
            {
                yield break;
            }
        }
        else
        {
            Scenarios = localScenarios;
        }

        // The script of every chapter is built on a worker (tens of milliseconds, too long for
        // a frame); the boot screen keeps drawing meanwhile.
        var collection = Scenarios!;
        EngineData? prepared = null;
        var building = Task.Run(() => prepared = e.PrepareBoot(collection));
        Scene.MainThread.Track(building);
        while (!building.IsCompleted)
        {
            yield return null;
        }

        if (building.Exception is { } failure)
        {
            ExceptionDispatchInfo.Capture(failure.InnerException ?? failure).Throw();
        }

        e.BootFromCollection(prepared!, rootResourceDir);
    }

    public IEnumerator LoadScenarioAsync()
    {
        Scenarios = new ScenarioCollection();
        var files = new List<EngineAssetFile>(chapterKeyList.Count);
        foreach (var key in chapterKeyList)
        {
            files.Add(Engine!.FileManager.Load(key, AssetFileType.GenericObject, this));
        }

        foreach (var file in files)
        {
            yield return LoadChapterAsync(file);
            if (IsBootFailed)
            {
                yield break;
            }
        }
    }

    public IEnumerator LoadChapterAsync(EngineAssetFile file)
    {
        while (!file.IsLoadEnd && !file.IsLoadError)
        {
            yield return null;
        }

        if (file.IsLoadError && !file.IsLoadEnd)
        {
            // Waiting on would hang the boot screen: the player gets the load error dialog instead.
            IsBootFailed = true;
            Log.Error("チャプターのロード失敗 : " + file.FileName);
            if ((errorList ??= Scene.FindObjectOfType<ErrorList>(includeInactive: true)) is { } errors)
            {
                errors.OpenDialog(ErrorList.ErrorCode.Load);
            }

            yield break;
        }

        if (file.GenericObject is ChapterData chapter)
        {
            Scenarios!.Add(chapter);
        }
        else
        {
            Log.Error(file.FileName + " is  not scenario file");
        }
    }
}
