using System.Numerics;
using Yomeri.Runtime.Scene;

namespace Yomeri.Runtime.Layout;

/// <summary>Every value of a rect transform, to keep one layout's placement and put it back.</summary>
public readonly record struct RectValues(
    Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 AnchoredPosition, Vector2 SizeDelta, Vector2 LocalScale, float Rotation)
{
    public static RectValues Of(RectTransform t) =>
        new(t.AnchorMin, t.AnchorMax, t.Pivot, t.AnchoredPosition, t.SizeDelta, t.LocalScale, t.Rotation);

    public void ApplyTo(RectTransform t)
    {
        t.AnchorMin = AnchorMin;
        t.AnchorMax = AnchorMax;
        t.Pivot = Pivot;
        t.AnchoredPosition = AnchoredPosition;
        t.SizeDelta = SizeDelta;
        t.LocalScale = LocalScale;
        t.Rotation = Rotation;
    }
}
