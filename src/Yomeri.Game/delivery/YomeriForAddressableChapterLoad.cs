using System.Collections;
using Yomeri.Delivery;
using Yomeri.Delivery.Handles;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Scenario.Engine;

namespace Yomeri.Game.Delivery;

/// <summary>
/// Adds a chapter to a running engine by index, remakes the engine's graphic layers, and
/// measures the download size of the engine's files; it can also have the engine download every
/// file its scenarios use. For scene controls.
/// </summary>
public sealed class YomeriForAddressableChapterLoad : Component
{
    [Transient]
    public ScenarioEngine? engine;

    /// <summary>Engine file names of the chapters that can be added.</summary>
    public List<string> chapterKeyList = new();

    public ScenarioEngine? Engine => engine ??= Scene.FindObjectOfType<ScenarioEngine>(includeInactive: true);

    /// <summary>Bytes reported by the last size measurement (the last file measured).</summary>
    public long DownloadSize { get; private set; }

    public void LoadChpater(int chapterIndex)
    {
        var key = chapterKeyList[chapterIndex];
        StartRoutine(LoadChaptersAsync(key));
    }

    public void DownloadResources() => Engine?.DataManager.DownloadAll();

    public IEnumerator GetDownloadSizeAync()
    {
        var files = Engine!.DataManager.GetAllFileSet();
        DownloadSize = 0;
        var delivery = Scene.Services.Get<AssetDelivery>();
        var requests = new List<DeliveryHandle<long>>();
        foreach (var file in files)
        {
            if (file is YomeriForAddressableCustomFile custom)
            {
                requests.Add(delivery.GetDownloadSizeAsync(custom.GetAdress()));
            }
            else
            {
                Log.Error("Not Support Type");
            }
        }

        foreach (var request in requests)
        {
            while (!request.IsDone)
            {
                yield return null;
            }

            DownloadSize = request.Result;
            request.Release();
        }
    }

    private IEnumerator LoadChaptersAsync(string key)
    {
        var e = Engine!;
        if (!e.DataManager.ExistsChapter(key))
        {
            yield return e.DataManager.LoadChapterAsync(key);
        }

        e.GraphicManager.Remake(e.DataManager.LayerSetting);
        yield return GetDownloadSizeAync();
    }
}
