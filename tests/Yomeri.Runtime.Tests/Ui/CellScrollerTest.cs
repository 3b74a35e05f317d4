/*
 * Checks how a CellScroller moves between cells by call, drag, flick and wheel, and that it comes
 * to rest on a whole cell. Make builds a 600×300 scroller in a fresh UiFixture; a test then calls
 * the scroller or feeds it pointer input, and runs frames until the motion should be over.
 * Position is measured in cells, so 7 means the cell with index 7.
 */
using System.Numerics;
using Yomeri.Runtime.Ui;

namespace Yomeri.Runtime.Tests.Ui;

public sealed class CellScrollerTest
{
    private static (UiFixture, CellScroller) Make(int count, bool inertia = false)
    {
        var f = new UiFixture();
        var o = f.Place("Cells", 0, 0, 600, 300);
        o.AddComponent<Image>();
        var s = o.AddComponent<CellScroller>();
        s.TotalCount = count;
        s.Inertia = inertia;
        f.Frame();
        return (f, s);
    }

    /// <summary>
    /// Targets -3 and 5 (of one cell) clamp to cell 0, where the scroller already stands. Even then
    /// a glide starts and the selection is reported once.
    /// </summary>
    [Theory]
    [InlineData(10, 4, 4)]
    [InlineData(10, 99, 9)] // past the last cell: the last one
    [InlineData(10, -3, 0)]
    [InlineData(1, 5, 0)]
    public void ScrollToGlidesToTheCellAndSelectsIt(int count, int target, int expected)
    {
        var (f, s) = Make(count);
        var selected = new List<int>();
        s.OnSelectionChanged.AddListener(selected.Add);
        s.ScrollTo(target);
        Assert.True(s.IsMoving);
        f.Frame(30);
        Assert.False(s.IsMoving);
        Assert.Equal(expected, s.Position, 3);
        Assert.Equal(expected, Assert.Single(selected));
    }

    [Fact]
    public void JumpToMovesAtOnce()
    {
        var (_, s) = Make(10);
        s.JumpTo(7);
        Assert.Equal(7f, s.Position);
        Assert.False(s.IsMoving);
    }

    [Theory]
    [InlineData(0, -400f, 1)] // the drag counts from its begin, 40 px in: 1.2 cells of 300 px, settles on 1
    [InlineData(0, -560f, 2)] // 1.68 cells
    [InlineData(0, 400f, 0)] // pulled before the first cell: springs back
    [InlineData(9, -400f, 9)] // pushed after the last cell
    [InlineData(5, 400f, 4)]
    public void DragMovesByPixelsPerCellAndSettlesOnTheNearestCell(int start, float dragX, int expected)
    {
        // Inertia is off here, so distance alone decides the cell: from 5, a pull of 360 counted
        // px gives 5 - 1.2 = 3.8, which settles on 4.
        var (f, s) = Make(10);
        s.JumpTo(start);
        var from = new Vector2(300, 150);
        f.Input.PointerDown(from);
        for (int i = 1; i <= 10; i++)
        {
            f.Input.PointerMove(from + new Vector2(dragX * i / 10, 0));
            f.Frame();
        }

        Assert.True(s.IsDragging);
        f.Input.PointerUp(from + new Vector2(dragX, 0));
        f.Frame(40);
        Assert.False(s.IsMoving);
        Assert.Equal(expected, s.Position, 3);
    }

    [Fact]
    public void AFlickGlidesOnAndStillEndsOnACell()
    {
        var (f, s) = Make(30, inertia: true);
        var from = new Vector2(500, 150);
        f.Input.PointerDown(from);
        for (int i = 1; i <= 4; i++)
        {
            f.Input.PointerMove(from - new Vector2(100 * i, 0));
            f.Frame();
        }

        f.Input.PointerUp(from - new Vector2(400, 0));
        f.Frame();
        float atRelease = s.Position;
        // The resting cell is left open: the position must have grown since the release and be a
        // whole number once the glide is over.
        f.Frame(240);
        Assert.False(s.IsMoving);
        Assert.True(s.Position > atRelease, "the flick carried on after the release");
        Assert.Equal(MathF.Round(s.Position), s.Position, 3);
    }

    [Fact]
    public void WheelStepsOneCell()
    {
        var (f, s) = Make(10);
        f.Input.Wheel(new Vector2(300, 150), new Vector2(0, -1));
        f.Frame(30);
        Assert.Equal(1f, s.Position, 3);
    }
}
