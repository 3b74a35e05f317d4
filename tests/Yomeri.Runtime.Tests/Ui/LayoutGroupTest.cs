/*
 * Checks where layout groups put their children and what preferred size they report, for vertical,
 * horizontal and grid groups and for a ContentSizeFitter on top of one. Each test places children
 * with UiFixture, sets the group up, and calls LayoutRebuilder.ForceRebuild before reading
 * positions, so no frame has to run. World y grows upward and the groups stand at the origin, so
 * rows filled from the top have falling y values.
 */
using System.Numerics;
using Yomeri.Runtime.Ui;

namespace Yomeri.Runtime.Tests.Ui;

public sealed class LayoutGroupTest
{
    [Theory]
    // spacing, padding top, alignment, expected y of the three 100-high rows' bottoms in a 500-high group
    [InlineData(10f, 0, TextAnchor.UpperLeft, 400f, 290f, 180f)]
    [InlineData(0f, 20, TextAnchor.UpperLeft, 380f, 280f, 180f)]
    [InlineData(0f, 0, TextAnchor.MiddleLeft, 300f, 200f, 100f)]
    [InlineData(0f, 0, TextAnchor.LowerLeft, 200f, 100f, 0f)]
    public void VerticalGroupStacksChildrenFromTheTop(float spacing, int paddingTop, TextAnchor alignment, float y0, float y1, float y2)
    {
        // With spacing 10 the first row's bottom is 500 - 100 = 400, and the next are 110 lower
        // each time. Middle alignment splits the free 500 - 300 = 200 evenly, so the last row ends
        // at 100; lower alignment ends it at 0.
        var f = new UiFixture();
        var group = f.Place("List", 0, 0, 300, 500);
        var g = group.AddComponent<VerticalLayoutGroup>();
        g.Spacing = spacing;
        g.Padding.Top = paddingTop;
        g.ChildAlignment = alignment;
        var rows = Enumerable.Range(0, 3).Select(i => f.Place("Row" + i, 0, 0, 300, 100, group)).ToArray();
        LayoutRebuilder.ForceRebuild(group);
        Assert.Equal(new[] { y0, y1, y2 }, rows.Select(r => r.Transform.WorldRect.Y));
        Assert.Equal(300f + 2 * spacing + paddingTop, g.PreferredHeight);
    }

    [Fact]
    public void InactiveAndIgnoredChildrenTakeNoPlace()
    {
        var f = new UiFixture();
        var group = f.Place("Row", 0, 0, 1000, 100);
        var g = group.AddComponent<HorizontalLayoutGroup>();
        g.Spacing = 5;
        var a = f.Place("A", 0, 0, 50, 100, group);
        f.Place("Hidden", 0, 0, 50, 100, group).SetActive(false);
        f.Place("Free", 0, 0, 50, 100, group).AddComponent<LayoutElement>().IgnoreLayout = true;
        var b = f.Place("B", 0, 0, 50, 100, group);
        LayoutRebuilder.ForceRebuild(group);
        // A takes 0 to 50 and B follows after one gap, at 55. A hidden or ignored child that still
        // counted would push B on by 50 + 5.
        Assert.Equal(0f, a.Transform.WorldRect.X);
        Assert.Equal(55f, b.Transform.WorldRect.X);
        Assert.Equal(105f, g.PreferredWidth);
    }

    [Theory]
    // width, children, expected columns, rows, preferred height (cell 100×50, spacing 10×20, padding 5 each side)
    [InlineData(330f, 7, 3, 3, 200f)]
    [InlineData(329f, 7, 2, 4, 270f)]
    [InlineData(1000f, 2, 2, 1, 60f)]
    [InlineData(50f, 2, 1, 2, 130f)] // narrower than a cell: still one column
    public void GridCountsColumnsThatFit(float width, int children, int columns, int rows, float preferredHeight)
    {
        var f = new UiFixture();
        var grid = f.Place("Grid", 0, 0, width, 1000);
        var g = grid.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 50);
        g.Spacing = new Vector2(10, 20);
        g.Padding = new Padding(5, 5, 5, 5);
        for (int i = 0; i < children; i++)
        {
            f.Place("Cell" + i, 0, 0, 1, 1, grid);
        }

        // Columns are (width - 10 + 10) / 110 rounded down: 330 gives 3 and 329 gives 2. The
        // result is at least 1 and no more than the child count, so width 1000 with two children
        // gives 2, not 9. Three rows need 3 × 50 + 2 × 20 + 10 = 200.
        g.Count(children, out int c, out int r);
        Assert.Equal((columns, rows), (c, r));
        Assert.Equal(preferredHeight, g.PreferredHeight);
        LayoutRebuilder.ForceRebuild(grid);
        var last = grid.GetChild(children - 1).Transform.WorldRect;
        // The steps are cell plus spacing, 110 across and 70 down. Child 6 in three columns is in
        // column 0, row 2: x is 5 and y is 1000 - 5 - 140 - 50 = 805. The integer division picks
        // the row.
        Assert.Equal(5 + ((children - 1) % columns) * 110f, last.X);
        Assert.Equal(1000 - 5 - ((children - 1) / columns) * 70f - 50, last.Y);
        Assert.Equal(new Vector2(100, 50), last.Size);
    }

    [Fact]
    public void SizeFitterGrowsContentToItsRows()
    {
        var f = new UiFixture();
        var content = f.Place("Content", 0, 0, 300, 10);
        content.AddComponent<VerticalLayoutGroup>().Spacing = 10;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 4; i++)
        {
            f.Place("Row" + i, 0, 0, 300, 100, content);
        }

        LayoutRebuilder.ForceRebuild(content);
        // Four rows and three gaps: 4 × 100 + 3 × 10 = 430, replacing the starting height of 10.
        Assert.Equal(430f, content.Transform.Rect.Height);
    }
}
