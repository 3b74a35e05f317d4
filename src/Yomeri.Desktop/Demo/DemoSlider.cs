/*
 * Maps the pointer's horizontal position on the track to a whole Value. Press and drag events go
 * through MoveTo, which turns the position into a share of the track's width and passes it to Set.
 * Set clamps and stores the value, places the handle, then invokes Changed, even when the value is
 * the same as before.
 */
using System.Numerics;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Scene;

namespace Yomeri.Desktop.Demo;

/// <summary>A demo slider from 0 to 100 in whole steps: press or drag along the track.</summary>
public sealed class DemoSlider : Component, IPointerDownHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public GameObject? Handle { get; set; }

    public int Value { get; private set; }

    public Action<int>? Changed { get; set; }

    public void OnPointerDown(PointerEventData e) => MoveTo(e.Position);

    public void OnInitializePotentialDrag(PointerEventData e) { }

    public void OnBeginDrag(PointerEventData e) => MoveTo(e.Position);

    public void OnDrag(PointerEventData e) => MoveTo(e.Position);

    public void OnEndDrag(PointerEventData e) => MoveTo(e.Position);

    public void Set(int value)
    {
        Value = Math.Clamp(value, 0, 100);
        if (Handle is not null)
        {
            var w = Transform.Rect.Width;
            // With Value 25, a track 400 wide and a handle 40 wide, X becomes 100 - 20 = 80.
            Handle.Transform.AnchoredPosition = new Vector2(Value / 100f * w - Handle.Transform.SizeDelta.X / 2, Handle.Transform.AnchoredPosition.Y);
        }

        Changed?.Invoke(Value);
    }

    private void MoveTo(Vector2 canvas)
    {
        var r = Transform.WorldRect;
        // A track without width gives 0 rather than a division by zero.
        float t = r.Width <= 0 ? 0 : (canvas.X - r.X) / r.Width;
        Set((int)MathF.Round(Math.Clamp(t, 0f, 1f) * 100f));
    }
}
