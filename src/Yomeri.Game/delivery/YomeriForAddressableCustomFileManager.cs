using Yomeri.Runtime.Scene;
using Yomeri.Scenario.Files;

namespace Yomeri.Game.Delivery;

/// <summary>
/// Routes every file of the scenario engine to the delivery service: placed beside the engine's
/// file manager, it adds a handler to the manager's custom-load hook that answers every file with
/// a <see cref="YomeriForAddressableCustomFile"/> at <see cref="RootAddress"/> + the file name.
/// </summary>
public sealed class YomeriForAddressableCustomFileManager : Component
{
    /// <summary>Prefix of every delivery address (joined without a separator).</summary>
    public string rootAddress = "";

    public string RootAddress => rootAddress;

    protected override void Awake()
    {
        if (GetComponent<EngineFileManager>() is { } manager)
        {
            manager.AddCustomLoad(FindAsset);
        }
        else
        {
            Log.Error("エンジンのファイルマネージャーが見つかりません : " + GameObject.Path);
        }
    }

    public bool FindAsset(EngineFileManager manager, AssetFileInfo fileInfo, object? settingData, out EngineAssetFile? asset)
    {
        asset = new YomeriForAddressableCustomFile(manager, fileInfo, settingData);
        return true;
    }
}
