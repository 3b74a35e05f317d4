using Yomeri.Runtime.Input;
using Yomeri.Runtime.Scene;

namespace Yomeri.Desktop.Demo;

/// <summary>A demo on/off switch: a click flips it and shows or hides its check mark.</summary>
public sealed class DemoToggle : Component, IPointerClickHandler
{
    public bool IsOn { get; private set; }

    public GameObject? Checkmark { get; set; }

    public Action<bool>? Changed { get; set; }

    public void OnPointerClick(PointerEventData e) => Set(!IsOn);

    public void Set(bool on)
    {
        IsOn = on;
        Checkmark?.SetActive(on);
        Changed?.Invoke(on);
    }
}
