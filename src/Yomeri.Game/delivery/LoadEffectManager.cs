namespace Yomeri.Game.Delivery;

/// <summary>A content shell that gives its content back when its own object is destroyed.</summary>
public class LoadEffectManager : LoadAddressable
{
    protected override void OnDestroy()
    {
        if (prefab_Object is not null)
        {
            Log.Info("アンロード : " + prefab_Object.Name);
            ReleaseContent();
        }
    }
}
