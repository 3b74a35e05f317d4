using Yomeri.Runtime.Input;
using Yomeri.Runtime.Scene;

namespace Yomeri.Runtime.Ui;

/// <summary>
/// An item of a <see cref="Carousel"/>. A tap makes it the centre; the carousel tells it its
/// depth (the drawing order: nearer the centre is drawn later) and whether it is the centre.
/// Derived items change how they look in each.
/// </summary>
public class CarouselItem : Component, IPointerClickHandler, IFocusable
{
    public Carousel? Carousel { get; internal set; }

    /// <summary>The item's place in the carousel (its child order when the carousel started).</summary>
    public int Index { get; internal set; }

    public virtual void OnPointerClick(PointerEventData e) => OnClickItem();

    /// <summary>The carousel's own item-click step: the item becomes the centre.</summary>
    protected void OnClickItem() => Carousel?.SetCenter(this);

    /// <summary>
    /// Sets the drawing order: sibling index = <paramref name="depthCurveValue"/> (1 at the
    /// centre, falling off to the sides) × <paramref name="itemCount"/>, truncated.
    /// </summary>
    public virtual void SetItemDepth(float depthCurveValue, int depthFactor, int itemCount)
    {
        GameObject.SetSiblingIndex((int)(depthCurveValue * itemCount));
    }

    /// <summary>Told whether the item is the centre one now.</summary>
    public virtual void SetSelectState(bool isCenter)
    {
    }
}
