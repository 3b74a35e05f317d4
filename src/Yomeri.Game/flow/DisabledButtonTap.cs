using Yomeri.Runtime.Events;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Flow;

/// <summary>
/// Reports a tap on the button of its object while that button cannot be tapped, so a screen can
/// say why (the birthday's decide button shows its message this way). Taps on the button while it
/// is interactable are left to the button alone.
/// </summary>
public sealed class DisabledButtonTap : Component, IPointerClickHandler
{
    [Serialized]
    public GameEvent OnDisabledClick { get; } = new();

    protected override void Awake() => OnDisabledClick.Log = Log;

    public void OnPointerClick(PointerEventData e)
    {
        if (GetComponent<Button>() is { Interactable: false })
        {
            OnDisabledClick.Invoke();
        }
    }
}
