using Yomeri.Game.Delivery;

namespace Yomeri.Game.Flow;

/// <summary>
/// The view whose content holds the first-login panels (terms and privacy, name, birthday).
/// The title loads the content together with its own, so opening it normally only shows it.
/// </summary>
public sealed class YomeriUguiFirstLogin : ScreenView
{
    public override void SubOnOpen()
    {
        if (HasContent)
        {
            prefab_Object!.SetActive(true);
            return;
        }

        GameObject.SetActive(true);
        LoadAvtive = true;
        StartRoutine(AddressableLoad(new LoadAddressable[] { this }));
    }

    public override void SubOnClose()
    {
        if (HasContent)
        {
            AddressableUnLoad();
        }
        else
        {
            GameObject.SetActive(false);
        }
    }
}
