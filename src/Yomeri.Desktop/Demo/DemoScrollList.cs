/*
 * Turns drag and wheel movement into a vertical offset of Content. Both OnDrag and OnScroll end in
 * ScrollBy, which moves only Y and does nothing while Content is null. The caller supplies Content
 * and ContentHeight.
 */
using System.Numerics;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Scene;

namespace Yomeri.Desktop.Demo;

/// <summary>A demo scroll area: drag or turn the wheel to move its content inside the masked viewport.</summary>
public sealed class DemoScrollList : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public GameObject? Content { get; set; }

    public float ContentHeight { get; set; }

    public void OnInitializePotentialDrag(PointerEventData e) { }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e) => ScrollBy(e.Delta.Y);

    public void OnEndDrag(PointerEventData e) { }

    public void OnScroll(PointerEventData e) => ScrollBy(-e.ScrollDelta.Y * 60f);

    private void ScrollBy(float dy)
    {
        if (Content is null)
        {
            return;
        }

        // Content 1000 high in a viewport 400 high can move from 0 to 600. Shorter content gets 0,
        // as Clamp throws when its maximum is below its minimum.
        float max = MathF.Max(0, ContentHeight - Transform.Rect.Height);
        var p = Content.Transform.AnchoredPosition;
        Content.Transform.AnchoredPosition = new Vector2(p.X, Math.Clamp(p.Y + dy, 0, max));
    }
}
