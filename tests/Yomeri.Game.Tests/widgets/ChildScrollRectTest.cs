/*
 * Checks how ChildScrollRect, a scroll area nested in another scroller, decides whether a drag
 * scrolls its own content or is passed to the parent. InCellScroller and InPageScroller build the
 * two kinds of parent with the child scrolling across the parent's axis, and Drag feeds pointer
 * events one frame at a time. The first clear movement fixes the choice for the rest of the drag:
 * eventFixed tells that it was made, parentEvent that the parent won, and parentEventInit that the
 * parent's drag has begun. Releasing or disabling must end the drag on both sides.
 */
using System.Numerics;
using Yomeri.Game.Widgets;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Tests.Widgets;

public sealed class ChildScrollRectTest
{
    /// <summary>
    /// Lies inside the list at (300,100) to (700,500) in both layouts, so a press lands on the
    /// child area and not directly on the parent.
    /// </summary>
    private static readonly Vector2 Press = new(500, 300);

    /// <summary>
    /// A full-width horizontal cell scroller (300 px a cell) holding a 400×400 vertical list at
    /// (300,100) whose content is 1200 high.
    /// </summary>
    private static (WidgetFixture, CellScroller, ChildScrollRect) InCellScroller()
    {
        var f = new WidgetFixture();
        var cells = f.Place("Cells", 0, 0, 1000, 600);
        cells.AddComponent<Image>();
        var scroller = cells.AddComponent<CellScroller>();
        scroller.TotalCount = 5;
        // Without inertia the scroller's position during a drag comes from the pointer alone,
        // which makes exact expectations possible.
        scroller.Inertia = false;
        var view = cells.AddComponent<CellScrollView>();
        var list = f.Place("List", 300, 100, 400, 400, cells);
        list.AddComponent<Image>();
        var child = list.AddComponent<ChildScrollRect>();
        child.Horizontal = false;
        // 1200 of content in a view 400 high leaves 800 pixels to scroll, more than any drag in
        // these tests covers.
        child.Content = f.TopLeftContent(list, 400, 1200).Transform;
        child.MovementType = MovementType.Clamped;
        child.parentScrollView = view;
        f.Frame();
        return (f, scroller, child);
    }

    /// <summary>
    /// Three 1000×600 pages on a page-snapping scroller along one axis; page 0 holds a 400×400
    /// child area at (300,100) scrolling along the other axis, its content three times as long.
    /// </summary>
    private static (WidgetFixture, ScrollRect Parent, PageScroller Pages, ChildScrollRect Child) InPageScroller(bool pagesHorizontal)
    {
        var f = new WidgetFixture();
        var view = f.Place("Pages", 0, 0, 1000, 600);
        view.AddComponent<Image>();
        var pages = f.TopLeftContent(view, pagesHorizontal ? 3000 : 1000, pagesHorizontal ? 600 : 1800);
        // Y grows upwards, so with vertical pages the first page sits at 1200, at the top of the
        // 1800 high content, and the next one lies below it at 600.
        var first = f.Place("Page0", 0, pagesHorizontal ? 0 : 1200, 1000, 600, pages);
        f.Place("Page1", pagesHorizontal ? 1000 : 0, pagesHorizontal ? 0 : 600, 1000, 600, pages);
        f.Place("Page2", pagesHorizontal ? 2000 : 0, 0, 1000, 600, pages);
        var parent = view.AddComponent<ScrollRect>();
        parent.Content = pages.Transform;
        parent.Horizontal = pagesHorizontal;
        parent.Vertical = !pagesHorizontal;
        var snap = view.AddComponent<PageScroller>();

        var list = f.Place("List", 300, 100, 400, 400, first);
        list.AddComponent<Image>();
        var child = list.AddComponent<ChildScrollRect>();
        child.Horizontal = !pagesHorizontal;
        child.Vertical = pagesHorizontal;
        child.MovementType = MovementType.Clamped;
        child.Content = f.TopLeftContent(list, pagesHorizontal ? 400 : 1200, pagesHorizontal ? 1200 : 400).Transform;
        // An area in a page scroller is given both the snapping component and its scroll area.
        child.parentSnapScroll = snap;
        child.parentScrollRect = parent;
        f.Frame();
        return (f, parent, snap, child);
    }

    /// <summary>Presses, moves <paramref name="steps"/> times by <paramref name="step"/> (a frame each), and optionally releases.</summary>
    private static void Drag(WidgetFixture f, Vector2 step, int steps, bool release = true)
    {
        f.Input.PointerDown(Press);
        for (int i = 1; i <= steps; i++)
        {
            // Each position is measured from the press point and not from the previous move, so
            // after ten steps of -30 the pointer is exactly 300 pixels away.
            f.Input.PointerMove(Press + step * i);
            f.Frame();
        }

        if (release)
        {
            f.Input.PointerUp(Press + step * steps);
            f.Frame();
        }
    }

    /// <summary>
    /// When both kinds of parent are given, the page-snapping pair wins over the cell scroller.
    /// With neither, the kind is None.
    /// </summary>
    [Theory]
    [InlineData(true, false, ChildScrollRect.ScrollType.ScrollView)]
    [InlineData(false, true, ChildScrollRect.ScrollType.CellScroller)]
    [InlineData(true, true, ChildScrollRect.ScrollType.ScrollView)]
    [InlineData(false, false, ChildScrollRect.ScrollType.None)]
    public void ItsKindFollowsTheParentsItIsGiven(bool snapParents, bool cellParent, ChildScrollRect.ScrollType expected)
    {
        var f = new WidgetFixture();
        var o = f.Place("List", 0, 0, 100, 100);
        var child = o.AddComponent<ChildScrollRect>();
        if (snapParents)
        {
            child.parentSnapScroll = o.AddComponent<PageScroller>();
            child.parentScrollRect = f.Place("Parent", 0, 0, 10, 10).AddComponent<ScrollRect>();
        }

        if (cellParent)
        {
            child.parentScrollView = f.Place("Cells", 0, 0, 10, 10).AddComponent<CellScrollView>();
        }

        // The parents are assigned after the component was added, so the kind is read only once a
        // frame has run.
        f.Frame();
        Assert.Equal(expected, child.Scrolltype);
    }

    public static TheoryData<string, Vector2, int, bool> CellScrollerDrags => new()
    {
        // mostly sideways in a vertical list: the horizontal parent turns
        { "sideways", new Vector2(-30, 5), 10, true },
        // mostly along the list: the list scrolls
        { "along", new Vector2(4, 30), 10, false },
        // a diagonal first move decides nothing; the sideways moves after it do
        { "diagonal first", new Vector2(-20, 20), 1, true },
    };

    [Theory]
    [MemberData(nameof(CellScrollerDrags))]
    public void InACellScrollerTheDragGoesToWhoeverItRunsAlong(string name, Vector2 step, int firstSteps, bool parentTakes)
    {
        var (f, scroller, child) = InCellScroller();
        Drag(f, step, firstSteps, release: false);
        if (name == "diagonal first")
        {
            // A move of (-20,20) is equally long on both axes, so neither side may claim the drag
            // yet.
            Assert.False(child.eventFixed, name);
            for (int i = 1; i <= 9; i++)
            {
                // Carries on from the end of the diagonal move and changes only X, so the sideways
                // share grows with each event.
                f.Input.PointerMove(Press + step + new Vector2(-30 * i, 0));
                f.Frame();
            }
        }

        Assert.True(child.eventFixed, name);
        Assert.Equal(parentTakes, child.parentEvent);
        if (parentTakes)
        {
            Assert.True(scroller.IsDragging, name);
            // In the plain sideways case the first event decides and the second begins the
            // parent's drag, so eight moves of 30 pixels count: 240 / 300 = 0.8 of a cell.
            Assert.True(scroller.Position > 0.5f, $"{name}: the parent moved on, to {scroller.Position}");
            // The sideways drag also drifts vertically, by up to 50 pixels, and none of that may
            // reach the list.
            Assert.Equal(0f, child.Content!.AnchoredPosition.Y);
        }
        else
        {
            Assert.False(scroller.IsDragging, name);
            Assert.Equal(0f, scroller.Position);
            Assert.True(child.Content!.AnchoredPosition.Y > 100, name);
        }

        f.Input.PointerUp(Press);
        // Gives the parent time to finish snapping before its position is compared with a whole
        // cell.
        f.Frame(40);
        Assert.False(scroller.IsDragging);
        Assert.False(child.Dragging);
        // All three flags must be down again, or the next drag would inherit this one's decision.
        Assert.False(child.eventFixed || child.parentEvent || child.parentEventInit);
        Assert.Equal(MathF.Round(scroller.Position), scroller.Position, 3); // the parent settled on a cell
    }

    [Fact]
    public void TheParentTakesTheDragFromTheSecondDragEvent()
    {
        var (f, scroller, child) = InCellScroller();
        Drag(f, new Vector2(-30, 2), 1, release: false); // the first event only decides
        Assert.True(child.parentEvent);
        Assert.False(scroller.IsDragging);
        f.Input.PointerMove(Press + new Vector2(-60, 4));
        f.Frame();
        Assert.True(scroller.IsDragging);
        Assert.True(child.parentEventInit);
        f.Input.PointerMove(Press + new Vector2(-90, 6));
        f.Frame();
        // The parent's drag begins at the second event, at -60 pixels, so only the move from -60
        // to -90 counts. The distance covered before the hand-over is not made up.
        Assert.Equal(0.1f, scroller.Position, 3); // 30 px at 300 px a cell
    }

    [Theory]
    [InlineData(true, true, true)] // horizontal pages, vertical list: a sideways drag turns the page
    [InlineData(true, false, false)] // a drag along the list scrolls it
    [InlineData(false, false, true)] // vertical pages, horizontal list: a drag up turns the page
    [InlineData(false, true, false)] // a sideways drag scrolls the list
    public void InAPageScrollerTheDragGoesToWhoeverItRunsAlong(bool pagesHorizontal, bool sideways, bool parentTakes)
    {
        var (f, parent, pages, child) = InPageScroller(pagesHorizontal);
        // The small second component imitates an unsteady finger; the larger one alone should
        // settle the direction.
        var step = sideways ? new Vector2(-40, 3) : new Vector2(3, 40);
        Drag(f, step, 10);
        f.Frame(40);
        Assert.Equal(parentTakes ? 1 : 0, pages.PageIndex);
        // Exactly one side moves. When the page turns, the list's offset must be exactly zero
        // despite the drift of 3 pixels per event.
        Assert.Equal(!parentTakes, child.Content!.AnchoredPosition != Vector2.Zero);
        Assert.False(pages.IsMoving);
        Assert.False(parent.Dragging); // the parent area's drag ended with the snap
        Assert.False(child.Dragging);
    }

    [Fact]
    public void DisablingTheAreaMidDragEndsTheDragOnBothSides()
    {
        var (f, scroller, child) = InCellScroller();
        Drag(f, new Vector2(-30, 2), 5, release: false);
        Assert.True(scroller.IsDragging);
        child.Enabled = false;
        // Checked without a frame in between: disabling has to end the parent's drag itself, as
        // the disabled area can no longer be relied on to pass on the release.
        Assert.False(scroller.IsDragging);
        Assert.False(child.Dragging);
        Assert.False(child.parentEventInit);
        f.Input.PointerUp(Press + new Vector2(-150, 10));
        f.Frame(40);
        // A drag ended by disabling must still let the parent settle on a whole cell and not stop
        // between two.
        Assert.Equal(MathF.Round(scroller.Position), scroller.Position, 3);

        // The next drag decides afresh: along the list it scrolls the list.
        child.Enabled = true;
        f.Frame();
        // The parent may have settled on either neighbouring cell, so its position is taken as a
        // baseline instead of assuming one.
        float parentAt = scroller.Position;
        Drag(f, new Vector2(2, 30), 6);
        Assert.Equal(parentAt, scroller.Position);
        Assert.True(child.Content!.AnchoredPosition.Y > 50);
    }

    [Fact]
    public void ADragHandedToNoParentMovesNothing()
    {
        var f = new WidgetFixture();
        var list = f.Place("List", 300, 100, 400, 400);
        list.AddComponent<Image>();
        var child = list.AddComponent<ChildScrollRect>();
        child.Horizontal = false;
        child.Content = f.TopLeftContent(list, 400, 1200).Transform;
        f.Frame();
        Drag(f, new Vector2(-30, 5), 6);
        Assert.Equal(ChildScrollRect.ScrollType.None, child.Scrolltype);
        // The sideways drag is decided against the list even though no parent can take it. Its
        // vertical drift of 5 pixels per event, 30 in all, must not scroll the content either.
        Assert.Equal(Vector2.Zero, child.Content.AnchoredPosition);
    }
}
