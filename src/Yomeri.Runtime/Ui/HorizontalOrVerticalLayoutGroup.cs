/*
 * Measures and places children along one line, with the subclass choosing the direction through
 * MainAxis. The code works in main and cross axes, where 0 is horizontal and 1 is vertical, so
 * rows and columns share one path. Preferred reports the size wanted on an axis, while Arrange
 * fits the children into the current rect. Both take sizes from ChildSize, but only Arrange
 * applies the force-expand flags.
 */
using Yomeri.Runtime.Scene;

namespace Yomeri.Runtime.Ui;

/// <summary>A row or a column of children with <see cref="Spacing"/> between them.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private readonly List<RectTransform> children = new();

    public float Spacing;

    /// <summary>Set each child's width (height) to its preferred size instead of keeping its own.</summary>
    public bool ChildControlWidth;

    public bool ChildControlHeight;

    /// <summary>Stretch children across the group (the cross axis) or share the free space along it.</summary>
    public bool ChildForceExpandWidth;

    public bool ChildForceExpandHeight;

    /// <summary>Lay the children out last first.</summary>
    public bool ReverseArrangement;

    /// <summary>
    /// Must be 0 or 1, because Arrange derives the cross axis as 1 - MainAxis.
    /// </summary>
    protected abstract int MainAxis { get; }

    public override float PreferredWidth => Preferred(0);

    public override float PreferredHeight => Preferred(1);

    public override void Arrange()
    {
        int n = CollectChildren(children);
        if (n == 0)
        {
            return;
        }

        int main = MainAxis, cross = 1 - main;
        var size = Transform.Rect.Size;
        float innerMain = main == 0 ? size.X - Padding.Horizontal : size.Y - Padding.Vertical;
        float innerCross = cross == 0 ? size.X - Padding.Horizontal : size.Y - Padding.Vertical;
        bool controlMain = main == 0 ? ChildControlWidth : ChildControlHeight;
        bool controlCross = cross == 0 ? ChildControlWidth : ChildControlHeight;
        bool expandMain = main == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        bool expandCross = cross == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

        float total = 0;
        for (int i = 0; i < n; i++)
        {
            total += ChildSize(children[i], main, controlMain);
        }

        total += Spacing * (n - 1);
        float free = innerMain - total;
        // Free space goes into the children when their size is controlled, otherwise into the
        // slots around them. With 320 inside, three children of 80 and spacing 10, 60 is free:
        // each child grows to 100, or keeps 80 in a slot of 100.
        float extraEach = expandMain && controlMain && free > 0 ? free / n : 0;
        float gapExtra = expandMain && !controlMain && free > 0 && n > 0 ? free / n : 0;
        // Without expansion the whole run shifts by the alignment. Children that overrun the rect
        // start at the padding and keep their sizes.
        float pos = free > 0 && !expandMain ? free * AlignmentFraction(main) : 0;
        pos += main == 0 ? Padding.Left : Padding.Top;

        for (int k = 0; k < n; k++)
        {
            // Reversal changes only the order of placement; positions still advance from the left
            // or top.
            var child = children[ReverseArrangement ? n - 1 - k : k];
            float mainSize = ChildSize(child, main, controlMain) + extraEach;
            // Stretching across needs both the control and the expand flag; expand alone leaves
            // the child its own size.
            float crossSize = controlCross && expandCross ? innerCross : ChildSize(child, cross, controlCross);
            if (!controlCross && expandCross)
            {
                crossSize = ChildSize(child, cross, false);
            }

            float crossFree = innerCross - crossSize;
            float crossPos = (cross == 0 ? Padding.Left : Padding.Top) + (crossFree > 0 ? crossFree * AlignmentFraction(cross) : 0);
            float slot = mainSize + gapExtra;
            // An uncontrolled child is aligned inside its own slot: 80 in a slot of 100 moves by
            // 10 at a fraction of 0.5.
            float mainPos = pos + (gapExtra > 0 ? (slot - mainSize) * AlignmentFraction(main) : 0);
            if (main == 0)
            {
                Place(child, mainPos, crossPos, mainSize, crossSize);
            }
            else
            {
                Place(child, crossPos, mainPos, crossSize, mainSize);
            }

            pos += slot + Spacing;
        }
    }

    private float Preferred(int axis)
    {
        int n = CollectChildren(children);
        bool control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        float result = 0;
        for (int i = 0; i < n; i++)
        {
            float s = ChildSize(children[i], axis, control);
            // Sizes add up along the main axis, while across it the largest child decides:
            // children 50 and 80 wide want 130 in a row but 80 in a column, before spacing and
            // padding.
            result = axis == MainAxis ? result + s : MathF.Max(result, s);
        }

        if (axis == MainAxis && n > 1)
        {
            result += Spacing * (n - 1);
        }

        return result + padding;
    }
}
