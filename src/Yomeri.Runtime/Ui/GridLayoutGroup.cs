/*
 * Lays children out in a grid of equal cells and reports how large that grid would like to be.
 * Count turns a number of children into columns and rows, and both preferred sizes and Arrange go
 * through it, so measuring and placing agree. In Flexible mode Count reads the current rect, so
 * the preferred height of a row-filling grid depends on the width already set. Arrange then aligns
 * the block of cells inside the padding and hands each child its cell.
 */
using System.Numerics;
using Yomeri.Runtime.Scene;

namespace Yomeri.Runtime.Ui;

public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}

public enum GridAxis
{
    /// <summary>Fill a row, then the next row.</summary>
    Horizontal,

    /// <summary>Fill a column, then the next column.</summary>
    Vertical,
}

public enum GridConstraint
{
    /// <summary>As many columns as fit the width (rows when filling vertically: as many as fit the height).</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>
/// Children in a grid of equal cells: <see cref="CellSize"/> each, <see cref="Spacing"/> apart,
/// from <see cref="StartCorner"/> along <see cref="StartAxis"/>.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// Shared scratch list: the preferred sizes and Arrange each refill it through CollectChildren
    /// before using it, so nothing may rely on its contents between calls.
    /// </summary>
    private readonly List<RectTransform> children = new();

    public Vector2 CellSize = new(100, 100);

    public Vector2 Spacing;

    public GridCorner StartCorner;

    public GridAxis StartAxis;

    public GridConstraint Constraint;

    public int ConstraintCount = 2;

    public override float PreferredWidth
    {
        get
        {
            int n = CollectChildren(children);
            Count(n, out int cols, out _);
            return Padding.Horizontal + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X;
        }
    }

    public override float PreferredHeight
    {
        get
        {
            int n = CollectChildren(children);
            Count(n, out _, out int rows);
            return Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        }
    }

    /// <summary>Columns and rows the grid uses for <paramref name="n"/> children in its current rect.</summary>
    public void Count(int n, out int columns, out int rows)
    {
        var size = Transform.Rect.Size;
        if (n <= 0)
        {
            columns = rows = 0;
            return;
        }

        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                // At least 1, since it is the divisor below. It is not capped to n: one child with
                // a count of 2 still reserves two columns.
                columns = Math.Max(1, ConstraintCount);
                // Division rounded up, so a partly filled last row counts: 7 children in 3 columns
                // give (7 + 2) / 3 = 3 rows.
                rows = (n + columns - 1) / columns;
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Max(1, ConstraintCount);
                columns = (n + rows - 1) / rows;
                break;
            default:
                if (StartAxis == GridAxis.Horizontal)
                {
                    columns = Fit(size.X - Padding.Horizontal, CellSize.X, Spacing.X);
                    columns = Math.Min(columns, n);
                    rows = (n + columns - 1) / columns;
                }
                else
                {
                    rows = Fit(size.Y - Padding.Vertical, CellSize.Y, Spacing.Y);
                    rows = Math.Min(rows, n);
                    columns = (n + rows - 1) / rows;
                }

                break;
        }
    }

    public override void Arrange()
    {
        int n = CollectChildren(children);
        if (n == 0)
        {
            return;
        }

        Count(n, out int cols, out int rows);
        var size = Transform.Rect.Size;
        float usedW = cols * CellSize.X + (cols - 1) * Spacing.X;
        float usedH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        // Max with 0 makes a grid larger than the rect start at the padding and overrun the far
        // side, whatever the alignment.
        float startX = Padding.Left + MathF.Max(0, size.X - Padding.Horizontal - usedW) * AlignmentFraction(0);
        float startY = Padding.Top + MathF.Max(0, size.Y - Padding.Vertical - usedH) * AlignmentFraction(1);
        bool fromRight = StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        bool fromBottom = StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (int i = 0; i < n; i++)
        {
            int col, row;
            if (StartAxis == GridAxis.Horizontal)
            {
                col = i % cols;
                row = i / cols;
            }
            else
            {
                row = i % rows;
                col = i / rows;
            }

            if (fromRight)
            {
                // Mirrors within the used columns, so a short last row hugs the right: with 3
                // columns, index 0 lands in column 2.
                col = cols - 1 - col;
            }

            if (fromBottom)
            {
                row = rows - 1 - row;
            }

            Place(children[i], startX + col * (CellSize.X + Spacing.X), startY + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
        }
    }

    /// <summary>
    /// n cells need n * cell + (n - 1) * spacing, hence the extra spacing in the numerator: 320
    /// wide with cells of 100 and spacing 10 gives 330 / 110 = 3. The 0.001 keeps rounding error
    /// from losing a cell that fits exactly, and the minimum of 1 keeps Count from dividing by
    /// zero.
    /// </summary>
    private static int Fit(float space, float cell, float spacing) =>
        cell + spacing <= 0 ? 1 : Math.Max(1, (int)MathF.Floor((space + spacing + 0.001f) / (cell + spacing)));
}
