using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Audio;
using Yomeri.Scenario.Settings;

namespace Yomeri.Scenario.Files;

/// <summary>
/// One file of the engine: its name and kind, the load priority, the load-end flag and the four
/// result slots. The file manager makes one per file through its custom-load hook (or the
/// default loader), counts its users and unloads it when the last one lets go. Subclasses
/// override, in this order, <see cref="CheckCacheOrLocal"/>, <see cref="LoadAsync"/> and
/// <see cref="Unload"/>.
/// </summary>
public abstract class EngineAssetFile
{
    private readonly HashSet<object> users = new(ReferenceEqualityComparer.Instance);
    private AudioClip? sound;

    protected EngineAssetFile(EngineFileManager manager, AssetFileInfo fileInfo, object? settingData)
    {
        FileManager = manager;
        FileInfo = fileInfo;
        SettingData = settingData;
    }

    public EngineFileManager FileManager { get; }

    public AssetFileInfo FileInfo { get; }

    public object? SettingData { get; }

    public string FileName => FileInfo.FileName;

    public AssetFileType FileType => FileInfo.FileType;

    public AssetFileLoadPriority Priority { get; set; }

    public bool IsLoadEnd { get; set; }

    public bool IsLoadError { get; internal set; }

    public bool IsLoading { get; internal set; }

    public string? Text { get; set; }

    public Texture? Texture { get; set; }

    /// <summary>The sound; a clip that comes without an address gets the file's name as its address.</summary>
    public AudioClip? Sound
    {
        get => sound;
        set
        {
            sound = value;
            if (value is { Address: null })
            {
                value.Address = FileName;
            }
        }
    }

    public object? GenericObject { get; set; }

    public int ReferenceCount => users.Count;

    internal bool AddUse(object owner) => users.Add(owner);

    internal bool RemoveUse(object owner) => users.Remove(owner);

    /// <summary>Is the file already on the device (no download needed)?</summary>
    public virtual bool CheckCacheOrLocal() => false;

    /// <summary>Loads (or only downloads, for <see cref="AssetFileLoadPriority.DownloadOnly"/>); calls exactly one of the callbacks when done.</summary>
    public abstract System.Collections.IEnumerator LoadAsync(Action onComplete, Action onFailed);

    /// <summary>Lets go of what was loaded.</summary>
    public abstract void Unload();

    public override string ToString() => $"{FileName} ({FileType})";
}
