using System.Collections;
using Yomeri.Delivery;
using Yomeri.Delivery.Handles;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Views;

namespace Yomeri.Game.Delivery;

/// <summary>
/// A light shell that instances its content template from the delivery service when asked and
/// releases it again. The content (<see cref="prefab_Object"/>) is a child of this object and
/// bears the template's name. The list form loads several shells at once behind the busy
/// indicator and turns a failed load into the <see cref="ErrorList.ErrorCode.Load"/> dialog.
/// It is a view as well, so every screen that derives from it can be opened and closed.
/// Hook order: awake → enable → start → update → after-update, as for every component.
/// </summary>
public class LoadAddressable : UiView
{
    private const string CloneSuffix = Instantiator.CloneSuffix;

    /// <summary>Cache of the scene's error dialog component, see <see cref="ErrorList"/>.</summary>
    [Transient]
    public ErrorList? errorlist;

    /// <summary>Delivery address of the content template.</summary>
    public string prefab_Asset = "";

    /// <summary>The live content instance; null until loaded and again once released.</summary>
    [Transient]
    public GameObject? prefab_Object;

    /// <summary>Whether the content is active right after it was loaded.</summary>
    public bool LoadAvtive = true;

    private DeliveryHandle<GameObject>? contentHandle;

    private DeliveryHandle<GameObject>? pendingHandle;

    /// <summary>The scene's error dialog component, found on first use and kept.</summary>
    public ErrorList? ErrorList => errorlist ??= Scene.FindObjectOfType<ErrorList>(includeInactive: true);

    /// <summary>The scene's delivery service.</summary>
    protected AssetDelivery Delivery => Scene.Services.Get<AssetDelivery>();

    /// <summary>True while the content instance exists.</summary>
    public virtual bool HasContent => prefab_Object is { IsDestroyed: false, IsDestroying: false };

    /// <summary>Shows the loaded content.</summary>
    public virtual void SubOnOpen() => RequireContent().SetActive(true);

    /// <summary>Hides the loaded content.</summary>
    public virtual void SubOnClose() => RequireContent().SetActive(false);

    /// <summary>
    /// Instances the content template under this object; reports true on success and false on
    /// failure. A load already on its way (started by a screen that was closed meanwhile) is
    /// waited for instead of being started a second time.
    /// </summary>
    public virtual IEnumerator AddressableLoad(Action<bool> callback)
    {
        var handle = pendingHandle;
        if (handle is null)
        {
            handle = Delivery.InstantiateAsync(prefab_Asset, GameObject);
            pendingHandle = handle;
            // The instance arrives between frames, active. It is taken at once with its shown
            // state, so content meant to stay hidden never draws or catches a tap, and content
            // whose loading routine was stopped with its screen still belongs to this shell.
            handle.Completed += _ => Adopt(handle);
        }

        yield return handle;
        if (handle.Status == HandleStatus.Succeeded && HasContent)
        {
            Log.Info("ロード成功 : " + Name);
            callback(true);
        }
        else
        {
            Log.Error("ロード失敗 : " + (handle.FailureText ?? "(理由不明)"));
            callback(false);
        }
    }

    /// <summary>
    /// Makes sure every shell of <paramref name="list"/> has its content; finishes when all have
    /// it. A failed element opens the load error dialog and the list never finishes.
    /// </summary>
    public IEnumerator AddressableLoad(LoadAddressable[] list)
    {
        int loaded = 0;
        void Handler(bool ok)
        {
            if (ok)
            {
                loaded++;
                return;
            }

            if (ErrorList is { } errors)
            {
                errors.LoadSceneview = GetComponent<ScreenView>();
                errors.OpenDialog(ErrorList.ErrorCode.Load);
            }
            else
            {
                Log.Error("エラーダイアログが見つかりません : " + Name);
            }
        }

        foreach (var element in list)
        {
            if (!element.HasContent)
            {
                Log.Info("ロード : " + element.Name);
                StartRoutine(element.AddressableLoad(Handler));
            }
            else
            {
                Log.Info("ロードをスキップ : " + element.Name);
                element.prefab_Object!.GetComponent<ILoadSkipInitialize>()?.Initialized();
                Handler(true);
            }

            element.GameObject.SetActive(true);
        }

        var busy = Scene.Busy;
        busy.StartIndicator(this);
        // The first check comes a frame later, so the indicator shows for at least one frame.
        do
        {
            yield return null;
        }
        while (loaded != list.Length);

        busy.StopIndicator(this);
    }

    /// <summary>Releases the content (destroying the instance) and deactivates this object.</summary>
    public virtual void AddressableUnLoad()
    {
        if (HasContent)
        {
            Log.Info("アンロード : " + prefab_Object!.Name);
            ReleaseContent();
        }
        else
        {
            Log.Info(Name);
        }

        GameObject.SetActive(false);
    }

    private void Adopt(DeliveryHandle<GameObject> handle)
    {
        if (ReferenceEquals(pendingHandle, handle))
        {
            pendingHandle = null;
        }

        if (handle.Status == HandleStatus.Succeeded && handle.Result is { } instance)
        {
            instance.Name = TemplateName(instance.Name);
            instance.SetActive(LoadAvtive);
            contentHandle = handle;
            prefab_Object = instance;
        }
        else
        {
            handle.Release();
        }
    }

    /// <summary>Destroys the content instance and frees its delivery handle; nothing when there is none.</summary>
    protected void ReleaseContent()
    {
        if (prefab_Object is { } content)
        {
            if (!Delivery.ReleaseInstance(content) && !content.IsDestroyed)
            {
                Scene.Destroy(content);
            }
        }

        contentHandle?.Release();
        contentHandle = null;
        prefab_Object = null;
    }

    /// <summary>Unloads each element in array order.</summary>
    public virtual void AddressableUnLoad(LoadAddressable[] list)
    {
        foreach (var element in list)
        {
            element.AddressableUnLoad();
        }
    }

    /// <summary>The template's name of an instance: its name without the copy suffix that instancing appends.</summary>
    public static string TemplateName(string instanceName) =>
        instanceName.EndsWith(CloneSuffix, StringComparison.Ordinal) ? instanceName[..^CloneSuffix.Length] : instanceName;

    private GameObject RequireContent() =>
        HasContent ? prefab_Object! : throw new InvalidOperationException($"{GameObject.Path}: the content is not loaded");
}
