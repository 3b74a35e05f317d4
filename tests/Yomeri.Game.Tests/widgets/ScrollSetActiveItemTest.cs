using System.Numerics;
using Yomeri.Game.Widgets;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Tests.Widgets;

public sealed class ScrollSetActiveItemTest
{
    /// <summary>
    /// A 300×400 scroll area with a grid content of 100×100 cells, spacing 20, padding left 10 and
    /// right 30, holding <paramref name="active"/> active cells and two hidden ones.
    /// </summary>
    private static (ScrollRect, GridLayoutGroup, ScrollSetActiveItem) Make(bool vertical, int active)
    {
        var f = new WidgetFixture();
        var view = f.Place("Scroll", 0, 0, 300, 400);
        var content = f.TopLeftContent(view, 300, 400);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 100);
        grid.Spacing = new Vector2(20, 20);
        grid.Padding = new Padding(10, 30, 0, 0);
        for (int i = 0; i < active + 2; i++)
        {
            f.Place("Cell" + i, 0, 0, 100, 100, content).SetActive(i < active);
        }

        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content.Transform;
        scroll.Horizontal = !vertical;
        scroll.Vertical = vertical;
        var item = view.AddComponent<ScrollSetActiveItem>();
        item.scrollView = scroll;
        item.viewport = view.Transform;
        item.content = grid;
        f.Frame();
        return (scroll, grid, item);
    }

    [Theory]
    // 10 rows of 120 px: 1200 high, 800 past the view
    [InlineData(10, 0, 1f)] // the first item: the top
    [InlineData(10, 3, 0.55f)] // 1 − 360 ÷ 800
    [InlineData(10, 9, 0f)] // the last: clamped to the bottom
    [InlineData(10, -2, 1f)]
    public void VerticalByActiveCells(int active, int index, float expected)
    {
        var (scroll, grid, item) = Make(vertical: true, active);
        item.SetScrollSelectItemByActiveCellNum(index);
        Assert.Equal(1200f, grid.Transform.Rect.Height, 3);
        Assert.Equal(300f, grid.Transform.Rect.Width, 3);
        Assert.Equal(expected, scroll.VerticalNormalizedPosition, 3);
    }

    [Theory]
    // Two fixed columns: 10 items on 5 rows of 120 px, 600 high, 200 past the view
    [InlineData(0, 1f)]
    [InlineData(1, 1f)] // the second item shares the first row
    [InlineData(3, 1f - 120f / 200f)] // the second row
    [InlineData(9, 0f)]
    public void VerticalOnAGridOfTwoColumnsScrollsByRows(int index, float expected)
    {
        var (scroll, grid, item) = Make(vertical: true, 10);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        item.SetScrollSelectItemByActiveCellNum(index);
        Assert.Equal(600f, grid.Transform.Rect.Height, 3);
        Assert.Equal(expected, scroll.VerticalNormalizedPosition, 3);
    }

    [Theory]
    // 10 columns: 10 × 120 − 20 + 30 + 10 = 1220 wide, 920 past the view
    [InlineData(10, 0, 0f)]
    [InlineData(10, 4, 480f / 920f)] // without the padding term
    [InlineData(10, 9, 1f)]
    public void HorizontalByActiveCells(int active, int index, float expected)
    {
        var (scroll, grid, item) = Make(vertical: false, active);
        item.SetScrollSelectItemByActiveCellNum(index);
        Assert.Equal(1220f, grid.Transform.Rect.Width, 3);
        Assert.Equal(400f, grid.Transform.Rect.Height, 3);
        Assert.Equal(expected, scroll.HorizontalNormalizedPosition, 3);
    }

    [Theory]
    [InlineData(0, 30f / 920f)] // the right padding counts here
    [InlineData(4, 510f / 920f)]
    [InlineData(9, 1f)]
    public void HorizontalOnTheContentAsItIs(int index, float expected)
    {
        var (scroll, grid, item) = Make(vertical: false, 10);
        grid.Transform.SizeDelta = new Vector2(1220, 400);
        item.SetScrollSelectItem(index);
        Assert.Equal(expected, scroll.HorizontalNormalizedPosition, 3);
    }

    [Theory]
    [InlineData(true, 2)] // 240 high in a 400-high view
    [InlineData(true, 3)] // 360
    [InlineData(false, 2)] // 260 wide in a 300-wide view
    public void ContentNoLargerThanTheViewStaysAtItsStart(bool vertical, int active)
    {
        var (scroll, _, item) = Make(vertical, active);
        item.SetScrollSelectItemByActiveCellNum(1);
        Assert.Equal(Vector2.Zero, scroll.Content!.AnchoredPosition);
        Assert.False(float.IsNaN(scroll.NormalizedPosition.X) || float.IsNaN(scroll.NormalizedPosition.Y));
    }
}
