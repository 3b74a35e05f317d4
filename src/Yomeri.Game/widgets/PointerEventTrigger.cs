using Yomeri.Runtime.Events;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;

namespace Yomeri.Game.Widgets;

/// <summary>
/// Binds the pointer events of its object to configured calls: press, release, the start and
/// the end of a drag. The object takes drags (so a drag that begins on it is no click of a
/// button on the same object).
/// </summary>
public sealed class PointerEventTrigger : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [Serialized]
    public GameEvent<PointerEventData> OnDown { get; } = new();

    [Serialized]
    public GameEvent<PointerEventData> OnUp { get; } = new();

    [Serialized]
    public GameEvent<PointerEventData> OnBeginDragging { get; } = new();

    [Serialized]
    public GameEvent<PointerEventData> OnEndDragging { get; } = new();

    protected override void Awake()
    {
        OnDown.Log = Log;
        OnUp.Log = Log;
        OnBeginDragging.Log = Log;
        OnEndDragging.Log = Log;
    }

    public void OnPointerDown(PointerEventData e) => OnDown.Invoke(e);

    public void OnPointerUp(PointerEventData e) => OnUp.Invoke(e);

    public void OnBeginDrag(PointerEventData e) => OnBeginDragging.Invoke(e);

    public void OnDrag(PointerEventData e)
    {
    }

    public void OnEndDrag(PointerEventData e) => OnEndDragging.Invoke(e);
}
