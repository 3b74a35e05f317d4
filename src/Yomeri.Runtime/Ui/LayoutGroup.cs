using System.Numerics;
using Yomeri.Runtime.Scene;

namespace Yomeri.Runtime.Ui;

/// <summary>
/// Base of the layout groups: arranges the active children of its object (those not marked
/// <see cref="LayoutElement.IgnoreLayout"/>) inside its rect less <see cref="Padding"/>. Arranged
/// children are anchored at the group's top-left corner. Layout runs once a frame before
/// drawing (<see cref="LayoutRebuilder"/>), or at once through <see cref="LayoutRebuilder.ForceRebuild"/>.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement
{
    public Padding Padding = new();

    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;

    public abstract float PreferredWidth { get; }

    public abstract float PreferredHeight { get; }

    /// <summary>Places the children. Called by the layout pass.</summary>
    public abstract void Arrange();

    /// <summary>The children that take part, in order, into a reused list.</summary>
    protected int CollectChildren(List<RectTransform> into)
    {
        into.Clear();
        var kids = GameObject.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            if (!k.ActiveSelf || k.IsDestroyed || k.IsDestroying)
            {
                continue;
            }

            var le = k.GetComponent<LayoutElement>();
            if (le is not null && le.Enabled && le.IgnoreLayout)
            {
                continue;
            }

            into.Add(k.Transform);
        }

        return into.Count;
    }

    /// <summary>Size the child would like: its layout element's, its text's (when asked to control size), else its rect's.</summary>
    protected static float ChildSize(RectTransform child, int axis, bool controlled)
    {
        var le = child.GameObject.GetComponent<LayoutElement>();
        if (le is not null && le.Enabled)
        {
            float v = axis == 0 ? le.PreferredWidth : le.PreferredHeight;
            if (v >= 0)
            {
                return v;
            }
        }

        if (controlled && child.GameObject.GetComponent<ILayoutElement>() is { } e and not LayoutElement)
        {
            return axis == 0 ? e.PreferredWidth : e.PreferredHeight;
        }

        var size = child.Rect.Size;
        return axis == 0 ? size.X : size.Y;
    }

    /// <summary>Puts a child at a position from the group's top-left (x right, y down) with a size, keeping its pivot.</summary>
    protected static void Place(RectTransform child, float x, float y, float width, float height)
    {
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = new Vector2(width, height);
        var pivot = child.Pivot;
        child.AnchoredPosition = new Vector2(x + width * pivot.X, -y - height * (1 - pivot.Y));
    }

    /// <summary>Fraction (0, 0.5, 1) of the free space put before the children along an axis.</summary>
    protected float AlignmentFraction(int axis)
    {
        int a = (int)ChildAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }
}
