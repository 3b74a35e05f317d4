/*
 * Checks that CellScrollView keeps cells only for items near the scroll position and reuses them
 * while scrolling. Make builds a view whose handler writes the item index into each cell's text;
 * the tests jump the scroller, run a frame and look at VisibleCells. Copies of the template are
 * children of the view's object, so counting them shows how many were ever made.
 */
using System.Numerics;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Runtime.Tests.Ui;

public sealed class CellScrollViewTest
{
    /// <summary>A 600-wide horizontal view with 200-px cells: items within 3 cells of the position exist.</summary>
    private static (UiFixture, CellScrollView, GameObject Container) Make(int items)
    {
        var f = new UiFixture();
        var o = f.Place("List", 0, 0, 600, 300);
        o.AddComponent<Image>();
        var template = f.Place("Cell", 0, 0, 180, 280, o);
        template.AddComponent<Runtime.Ui.Text>();
        o.AddComponent<CellScroller>();
        var view = o.AddComponent<CellScrollView>();
        view.CellTemplate = template;
        view.CellSize = 200;
        // The handler is attached before SetItemCount so that the first fill already writes the
        // texts.
        view.CellUpdated += (cell, index) => cell.GetComponent<Runtime.Ui.Text>()!.Value = "item " + index;
        view.SetItemCount(items);
        f.Frame();
        return (f, view, o);
    }

    /// <summary>
    /// Counts hidden copies as well as shown ones; the template is left out because its name has no
    /// suffix.
    /// </summary>
    private static int Copies(GameObject container) => container.Children.Count(c => c.Name == "Cell(Clone)");

    /// <summary>
    /// The range is the position plus and minus 3, cut off at the ends of the list: position 10
    /// gives 7 to 13, position 19 of 20 gives 16 to 19.
    /// </summary>
    [Theory]
    [InlineData(20, 0, 0, 3)]
    [InlineData(20, 10, 7, 13)]
    [InlineData(20, 19, 16, 19)]
    [InlineData(2, 0, 0, 1)]
    public void OnlyTheItemsNearThePositionHaveCells(int items, int position, int first, int last)
    {
        var (f, view, _) = Make(items);
        view.Scroller!.JumpTo(position);
        f.Frame();
        var shown = view.VisibleCells.Select(c => c.Index).Order().ToArray();
        Assert.Equal(Enumerable.Range(first, last - first + 1), shown);
        foreach (var (cell, index) in view.VisibleCells)
        {
            Assert.True(cell.ActiveSelf);
            Assert.Equal("item " + index, cell.GetComponent<Runtime.Ui.Text>()!.Value);
            // Cells are placed relative to the scroll position: at position 10, item 7 stands at
            // -600.
            Assert.Equal((index - position) * 200f, cell.Transform.AnchoredPosition.X, 3);
        }
    }

    [Fact]
    public void ScrollingThroughReusesTheCells()
    {
        var (f, view, container) = Make(100);
        var updated = new List<int>();
        view.CellUpdated += (_, index) => updated.Add(index);
        for (int p = 1; p < 100; p++)
        {
            view.Scroller!.JumpTo(p);
            f.Frame();
        }

        // At most 7 items are near the position at once; no more copies than that were ever made.
        Assert.InRange(Copies(container), 4, 7);
        // Items 0 to 3 were filled in Make, before this handler was attached. The other 96 must
        // each be reported exactly once, so a cell that stays in range is not filled again.
        Assert.Equal(Enumerable.Range(4, 96), updated.Order());
        Assert.Equal(Enumerable.Range(96, 4), view.VisibleCells.Select(c => c.Index).Order());
    }

    [Fact]
    public void SetItemCountRefillsEveryCellAndAnEmptyListHasNone()
    {
        var (f, view, container) = Make(5);
        int before = Copies(container);
        view.SetItemCount(3);
        // Checked without running a frame, so SetItemCount has to update the cells at once.
        Assert.Equal(new[] { 0, 1, 2 }, view.VisibleCells.Select(c => c.Index).Order());
        Assert.Equal(3, view.Scroller!.TotalCount);
        view.SetItemCount(0);
        f.Frame();
        Assert.Empty(view.VisibleCells);
        // Emptying the list hides the copies but keeps them as children.
        Assert.Equal(before, Copies(container));
        Assert.All(container.Children.Where(c => c.Name == "Cell(Clone)"), c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void TheTemplateIsHiddenAndNeverUsedAsACell() // it stayed visible when given after the view woke
    {
        var (_, view, container) = Make(3);
        Assert.False(view.CellTemplate!.ActiveSelf);
        Assert.DoesNotContain(view.VisibleCells, c => c.Cell == view.CellTemplate);
        // All three items lie within range of position 0 and each needs its own copy, which shows
        // that the template did not serve as one of them.
        Assert.Equal(3, Copies(container));
    }
}
