/*
 * Passes taps on to click listeners after checking interactability at the moment of the tap, so a
 * locked button ignores them; waking first hands the event the component's log.
 */
using Yomeri.Runtime.Events;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Serialization;

namespace Yomeri.Runtime.Ui;

/// <summary>A control that raises <see cref="OnClick"/> when tapped while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    [Serialized]
    public GameEvent OnClick { get; } = new();

    protected internal override void Awake()
    {
        base.Awake();
        OnClick.Log = Log;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
