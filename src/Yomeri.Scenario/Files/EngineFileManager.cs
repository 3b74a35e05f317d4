using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Audio.Codecs;
using Yomeri.Runtime.Logging;
using Yomeri.Runtime.Scene;

namespace Yomeri.Scenario.Files;

/// <summary>Makes the file object for a file; answers false to leave the file to the next handler.</summary>
public delegate bool FindAssetHandler(EngineFileManager manager, AssetFileInfo fileInfo, object? settingData, out EngineAssetFile? asset);

/// <summary>
/// The engine's file manager: one file object per file name, made by the custom-load hook's
/// handlers in the order they were added (or the default loader), loaded once, shared by its
/// users and unloaded when the last user lets go.
/// </summary>
public sealed class EngineFileManager : Component
{
    private readonly Dictionary<string, EngineAssetFile> files = new(StringComparer.Ordinal);
    private readonly List<FindAssetHandler> customLoad = new();

    public AssetFileLoadType LoadType { get; set; } = AssetFileLoadType.Local;

    /// <summary>The folder prefix of every file path (the engine's resource root).</summary>
    public string RootResourceDir { get; set; } = "";

    /// <summary>The default file source; a memory loader until the host sets one.</summary>
    public IFileLoader Loader { get; set; } = new MemoryFileLoader();

    /// <summary>Decodes sound files for the default loader: the runtime's codecs (WAV, Ogg Vorbis, Ogg Opus) unless the host sets its own.</summary>
    public Func<byte[], string, AudioClip?>? DecodeSound { get; set; } = (bytes, name) => AudioDecoder.DecodeStreaming(bytes, name);

    public new Log Log => Scene.Log;

    /// <summary>The custom-load hook: handlers asked in order for every new file.</summary>
    public void AddCustomLoad(FindAssetHandler handler) => customLoad.Add(handler);

    public void RemoveCustomLoad(FindAssetHandler handler) => customLoad.Remove(handler);

    public IReadOnlyCollection<EngineAssetFile> Files => files.Values;

    public string ToLoadPath(string fileName) =>
        RootResourceDir.Length == 0 ? fileName : RootResourceDir.TrimEnd('/') + "/" + fileName;

    /// <summary>The file object of a name, made on first request (not loaded).</summary>
    public EngineAssetFile GetFile(string fileName, AssetFileType type, object? settingData = null)
    {
        if (files.TryGetValue(fileName, out var file))
        {
            return file;
        }

        var info = new AssetFileInfo(fileName, type);
        EngineAssetFile? made = null;
        foreach (var handler in customLoad)
        {
            if (handler(this, info, settingData, out made) && made is not null)
            {
                break;
            }
        }

        made ??= new DefaultAssetFile(this, info, settingData);
        files.Add(fileName, made);
        return made;
    }

    /// <summary>Loads a file for an owner; the load runs across frames. The same file is loaded once.</summary>
    public EngineAssetFile Load(string fileName, AssetFileType type, object owner, AssetFileLoadPriority priority = AssetFileLoadPriority.Default)
    {
        var file = GetFile(fileName, type);
        file.AddUse(owner);
        if (!file.IsLoadEnd && !file.IsLoading)
        {
            file.Priority = priority;
            StartLoad(file);
        }

        return file;
    }

    /// <summary>Only brings the file onto the device.</summary>
    public EngineAssetFile Download(string fileName, AssetFileType type)
    {
        var file = GetFile(fileName, type);
        if (!file.IsLoadEnd && !file.IsLoading)
        {
            file.Priority = AssetFileLoadPriority.DownloadOnly;
            StartLoad(file);
        }

        return file;
    }

    /// <summary>An owner's use of a file ends; the last one unloads it.</summary>
    public void Unuse(EngineAssetFile file, object owner)
    {
        if (file.RemoveUse(owner) && file.ReferenceCount == 0 && file.IsLoadEnd)
        {
            file.Unload();
        }
    }

    /// <summary>Every owner's uses of every file end.</summary>
    public void UnuseAll(object owner)
    {
        foreach (var f in files.Values)
        {
            Unuse(f, owner);
        }
    }

    /// <summary>
    /// Counts a read under way on the scene's main-thread queue until it finishes, so a run on
    /// virtual time can wait for it instead of running ahead of the disk.
    /// </summary>
    public Task<T> TrackBackgroundWork<T>(Task<T> task)
    {
        if (task.IsCompleted)
        {
            return task;
        }

        var queue = Scene.MainThread;
        queue.BeginWork();
        task.ContinueWith(_ => queue.EndWork(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return task;
    }

    private void StartLoad(EngineAssetFile file)
    {
        file.IsLoading = true;
        file.IsLoadError = false;
        StartRoutine(file.LoadAsync(
            () => file.IsLoading = false,
            () =>
            {
                file.IsLoading = false;
                file.IsLoadError = true;
                Log.Error("ファイルのロード失敗 : " + file.FileName);
            }));
    }
}
