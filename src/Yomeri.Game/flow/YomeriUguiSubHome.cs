/*
 * Instantiates a content template under this object when opened and gives the instance and its
 * load handle back when closed. The handle field marks which load is current, which decides
 * whether a completed load is kept.
 */
using Yomeri.Delivery;
using Yomeri.Delivery.Handles;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Views;

namespace Yomeri.Game.Flow;

/// <summary>Shows one more content template over home on request.</summary>
public sealed class YomeriUguiSubHome : UiView
{
    /// <summary>Delivery address of the content template.</summary>
    public string SubHome_Asset = "";

    [Transient]
    public GameObject? subHomeObject;

    private DeliveryHandle<GameObject>? handle;

    public void OnSubOpen()
    {
        GameObject.SetActive(true);
        var delivery = Scene.Services.Get<AssetDelivery>();
        handle = delivery.InstantiateAsync(SubHome_Asset, GameObject);
        // Captured because the field may be cleared or replaced before the load completes.
        var mine = handle;
        mine.Completed += h =>
        {
            // After a close the field is null, so a late result never reaches subHomeObject.
            if (h.Status == HandleStatus.Succeeded && mine.Result is { } instance && ReferenceEquals(mine, handle))
            {
                instance.Transform.AnchoredPosition = System.Numerics.Vector2.Zero;
                instance.Transform.Rotation = 0;
                subHomeObject = instance;
            }
            else if (h.Status != HandleStatus.Succeeded)
            {
                Log.Error("ロード失敗 : " + SubHome_Asset + " : " + h.FailureText);
            }
        };
    }

    public void OnSubClose()
    {
        // Destroys the instance directly only when ReleaseInstance returns false and it still
        // exists.
        if (subHomeObject is { } instance && !Scene.Services.Get<AssetDelivery>().ReleaseInstance(instance) && !instance.IsDestroyed)
        {
            Scene.Destroy(instance);
        }

        // Also covers a load still pending or failed, where subHomeObject was not set.
        handle?.Release();
        handle = null;
        subHomeObject = null;
        GameObject.SetActive(false);
    }
}
