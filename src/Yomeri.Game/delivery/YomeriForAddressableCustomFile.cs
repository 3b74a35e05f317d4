/*
 * Connects the scenario engine's file objects to the delivery service. LoadAsync picks a path by
 * Priority, and both paths use the address from GetAdress, wait on a delivery handle and end in
 * exactly one of the two callbacks. Only the loading path fills a slot, sets IsLoadEnd and
 * remembers the asset, which Unload needs to undo the load.
 */
using System.Collections;
using Yomeri.Delivery;
using Yomeri.Delivery.Handles;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Audio;
using Yomeri.Scenario.Files;

namespace Yomeri.Game.Delivery;

/// <summary>
/// One scenario engine file served by the delivery service. A download-only request brings the
/// file's pack onto the device without loading it; any other request loads the asset of the
/// file's kind into its slot. <see cref="Unload"/> gives the loaded asset back.
/// </summary>
public sealed class YomeriForAddressableCustomFile : EngineAssetFile
{
    /// <summary>
    /// The asset as delivered, kept apart from the slots because a Text slot holds only the string,
    /// while Release needs the asset itself. Null after a download-only request.
    /// </summary>
    private object? loaded;

    public YomeriForAddressableCustomFile(EngineFileManager manager, AssetFileInfo fileInfo, object? settingData)
        : base(manager, fileInfo, settingData)
    {
        CustomFileManager = manager.GameObject.GetComponent<YomeriForAddressableCustomFileManager>();
    }

    /// <summary>
    /// Null when the manager's object lacks this component; the address is then the bare file name.
    /// </summary>
    public YomeriForAddressableCustomFileManager? CustomFileManager { get; }

    private AssetDelivery Delivery => FileManager.Scene.Services.Get<AssetDelivery>();

    /// <summary>The delivery address: the manager's root followed directly by the engine file name.</summary>
    public string GetAdress() => (CustomFileManager?.rootAddress ?? "") + FileName;

    public override bool CheckCacheOrLocal() => false;

    public override IEnumerator LoadAsync(Action onComplete, Action onFailed)
    {
        if (Priority == AssetFileLoadPriority.DownloadOnly)
        {
            yield return DownLoadAsync(onComplete, onFailed);
        }
        else
        {
            yield return LoadAsyncNormal(onComplete, onFailed);
        }
    }

    public override void Unload()
    {
        // Skips the release when nothing is held, so a second Unload gives nothing back twice.
        if (loaded is not null)
        {
            Delivery.Release(loaded);
            loaded = null;
        }

        // The cases must match those of LoadAsyncNormal, or a released asset stays referenced from
        // its slot.
        switch (FileType)
        {
            case AssetFileType.Text:
                Text = null;
                break;
            case AssetFileType.Texture:
                Texture = null;
                break;
            case AssetFileType.Sound:
                Sound = null;
                break;
            default:
                GenericObject = null;
                break;
        }

        IsLoadEnd = false;
    }

    private IEnumerator DownLoadAsync(Action onComplete, Action onFailed)
    {
        var address = GetAdress();
        FileManager.Log.Info("DownLoad" + address);
        var handle = Delivery.DownloadDependenciesAsync(address);
        yield return handle;
        if (handle.Status == HandleStatus.Succeeded)
        {
            onComplete();
        }
        else
        {
            onFailed();
        }
    }

    private IEnumerator LoadAsyncNormal(Action onComplete, Action onFailed) => FileType switch
    {
        AssetFileType.Text => LoadAsyncNormalSub<TextAsset>(onComplete, onFailed, t => Text = t.Text),
        AssetFileType.Texture => LoadAsyncNormalSub<Texture>(onComplete, onFailed, t => Texture = t),
        AssetFileType.Sound => LoadAsyncNormalSub<AudioClip>(onComplete, onFailed, s => Sound = s),
        _ => LoadAsyncNormalSub<object>(onComplete, onFailed, o => GenericObject = o),
    };

    private IEnumerator LoadAsyncNormalSub<T>(Action onComplete, Action onFailed, Action<T> store)
    {
        var handle = Delivery.LoadAssetAsync<T>(GetAdress());
        yield return handle;
        // Success with a null result also counts as failure. The handle is released here because
        // loaded stays unset and Unload could not do it.
        if (handle.Status != HandleStatus.Succeeded || handle.Result is not { } result)
        {
            handle.Release();
            onFailed();
            yield break;
        }

        // No yield separates these steps, so a routine polling IsLoadEnd, as the chapter loader
        // does, finds the slot already filled.
        IsLoadEnd = true;
        loaded = result;
        store(result);
        onComplete();
    }
}
