using Yomeri.Runtime.Scene;

namespace Yomeri.Game.Flow;

/// <summary>One panel of the shared pop-up and the kind it belongs to.</summary>
public sealed class PopUpObject
{
    public GameObject? Popobject;
    public UguiPopUpView.ViewType ViewType;
}
