using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Widgets;

/// <summary>
/// Scrolls a grid's scroll area so that a given item is in view: the item's offset (cell size
/// plus spacing, times its row, or its index in a grid of one column) as a share of how far the
/// content reaches past the view.
/// A content no larger than the view stays at its start.
/// </summary>
public sealed class ScrollSetActiveItem : Component
{
    public ScrollRect? scrollView;
    public RectTransform? viewport;
    public GridLayoutGroup? content;

    private bool IsVertical => scrollView!.Vertical;

    public void SetScrollSelectItem(int index)
    {
        if (scrollView is null || content is null)
        {
            Log.Warning("スクロール先の設定がありません : " + GameObject.Path);
            return;
        }

        var cell = content.CellSize + content.Spacing;
        var contentRect = content.Transform.Rect;
        var viewRect = scrollView.Transform.Rect;
        if (IsVertical)
        {
            // A grid of several columns holds the item on its row.
            float excess = contentRect.Height - viewRect.Height;
            scrollView.VerticalNormalizedPosition = 1 - Share(cell.Y * RowOf(index), excess);
        }
        else
        {
            float excess = contentRect.Width - viewRect.Width;
            scrollView.HorizontalNormalizedPosition = Share(cell.X * index + content.Padding.Right, excess);
        }
    }

    /// <summary>Sizes the content to its active children first, then scrolls to the item.</summary>
    public void SetScrollSelectItemByActiveCellNum(int index)
    {
        if (scrollView is null || content is null)
        {
            Log.Warning("スクロール先の設定がありません : " + GameObject.Path);
            return;
        }

        int n = 0;
        foreach (var child in content.GameObject.Children)
        {
            if (child.ActiveSelf && !child.IsDestroying)
            {
                n++;
            }
        }

        var cell = content.CellSize + content.Spacing;
        var t = content.Transform;
        if (IsVertical)
        {
            t.SetSizeWithCurrentAnchors(1, cell.Y * RowOf(n + Columns - 1));
            SetScrollSelectItem(index);
        }
        else
        {
            float width = cell.X * n - content.Spacing.X + content.Padding.Right + content.Padding.Left;
            t.SetSizeWithCurrentAnchors(0, width);
            float excess = width - scrollView.Transform.Rect.Width;
            scrollView.HorizontalNormalizedPosition = Share(cell.X * index, excess);
        }
    }

    /// <summary>The columns of a grid that fixes them (the landscape chapter list has two); one otherwise.</summary>
    private int Columns => content is { Constraint: GridConstraint.FixedColumnCount, ConstraintCount: > 1 } grid ? grid.ConstraintCount : 1;

    private int RowOf(int index) => index < 0 ? index : index / Columns;

    /// <summary>offset ÷ excess within 0 to 1; 0 (the start) when nothing reaches past the view.</summary>
    private static float Share(float offset, float excess) =>
        excess > 0 ? Math.Clamp(offset / excess, 0f, 1f) : 0f;
}
