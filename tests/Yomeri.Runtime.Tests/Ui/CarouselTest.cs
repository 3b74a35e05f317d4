/*
 * Checks how a Carousel arranges its items in a ring, turns it and reports the selection. Make
 * builds the carousel and runs one frame, after which the centre item is at x 0 and its neighbours
 * at -300 and 300. The tests then turn the ring by method call, tap or drag, and run about thirty
 * frames so that it settles before they check positions. Items record whether they were last told
 * to be the centre.
 */
using System.Numerics;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Runtime.Tests.Ui;

public sealed class CarouselTest
{
    private sealed class RecordingItem : CarouselItem
    {
        /// <summary>
        /// Null means that SetSelectState was never called, so comparing with true or false also
        /// proves that the item was told.
        /// </summary>
        public bool? IsCenter;

        public override void SetSelectState(bool isCenter)
        {
            IsCenter = isCenter;
            base.SetSelectState(isCenter);
        }
    }

    /// <summary>A carousel at the canvas centre with <paramref name="n"/> 200×200 items 300 px apart.</summary>
    private static (UiFixture, Carousel, GameObject Content) Make(int n, int start = 0)
    {
        var f = new UiFixture();
        var o = f.Place("Carousel", 0, 0, 1000, 400);
        o.AddComponent<Image>();
        var content = f.Scene.CreateObject("Content", o);
        content.Transform.Stretch();
        for (int i = 0; i < n; i++)
        {
            var item = f.Scene.CreateObject("Item" + i, content);
            item.Transform.SizeDelta = new Vector2(200, 200);
            item.AddComponent<Image>();
            item.AddComponent<RecordingItem>();
        }

        var c = o.AddComponent<Carousel>();
        c.Content = content.Transform;
        // The content and start index are set before the first frame, so the checks after Make see
        // the ring already arranged around that index.
        c.StartCenterIndex = start;
        f.Frame();
        return (f, c, content);
    }

    private static void Tap(UiFixture f, Vector2 at)
    {
        // Press and release fall on the same point with no frame between them, so there is no
        // travel that could count as a drag.
        f.Input.PointerDown(at);
        f.Input.PointerUp(at);
        f.Frame();
    }

    /// <summary>
    /// For five items, 7 wraps to 7 - 5 = 2 and -1 wraps to 5 - 1 = 4.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 0)]
    [InlineData(5, 3, 3)]
    [InlineData(5, 7, 2)] // indexes wrap round
    [InlineData(5, -1, 4)]
    public void StartsOnItsStartIndexInTheMiddle(int n, int start, int expected)
    {
        var (_, c, _) = Make(n, start);
        Assert.Equal(expected, c.CenterIndex);
        var centre = c.CenterItem!;
        Assert.Equal("Item" + expected, centre.Name);
        Assert.Equal(0f, centre.Transform.AnchoredPosition.X, 3);
        Assert.Equal(Vector2.One, centre.Transform.LocalScale);
        Assert.All(c.Items, i => Assert.Equal(i == centre, ((RecordingItem)i).IsCenter));
    }

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(4, 1, 0)] // next after the last is the first
    [InlineData(0, -1, 4)]
    public void NextAndPreviousTurnTheRingTheShortWay(int start, int step, int expected)
    {
        var (f, c, _) = Make(5, start);
        var reported = new List<int>();
        c.OnSelectionChanged.AddListener(reported.Add);
        if (step > 0)
        {
            c.MoveNext();
        }
        else
        {
            c.MovePrevious();
        }

        // Three frames stop the turn midway. The new centre started 300 px away, so a distance
        // below 300 shows that it is already on its way.
        f.Frame(3);
        var neighbour = c.Items[expected].Transform.AnchoredPosition.X;
        Assert.InRange(MathF.Abs(neighbour), 0f, 299f); // moving in from the neighbouring place, not across the ring
        f.Frame(30);
        // One entry for the whole turn: the change is not reported again while the items move.
        Assert.Equal(new[] { expected }, reported);
        Assert.False(c.IsMoving);
        Assert.Equal(0f, c.Items[expected].Transform.AnchoredPosition.X, 3);
        // Adding 4 modulo 5 steps back by one without going negative: for an expected index of 0
        // this is item 4, on the left.
        Assert.Equal(-300f, c.Items[(expected + 4) % 5].Transform.AnchoredPosition.X, 3);
        Assert.Equal(300f, c.Items[(expected + 1) % 5].Transform.AnchoredPosition.X, 3);
    }

    [Theory]
    [InlineData(1, 1)] // the item on the right
    [InlineData(-1, 4)] // the item on the left
    [InlineData(0, 0)] // the centre stays
    public void TappingAnItemBringsItToTheCentre(int side, int expected)
    {
        var (f, c, _) = Make(5);
        // The carousel is 1000 px wide, so its centre is at x 500 and the taps land at 800, 200
        // and 500, each in the middle of an item.
        Tap(f, new Vector2(500 + side * 300, 200));
        f.Frame(30);
        Assert.Equal(expected, c.CenterIndex);
        Assert.True(((RecordingItem)c.Items[expected]).IsCenter);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void TheCentreIsDrawnLastAndTheFarthestFirst(int centre)
    {
        var (_, c, content) = Make(5, centre);
        Assert.Equal(c.Items[centre].GameObject, content.Children[^1]);
        // In a ring of five, two items are equally far from the centre; for centre 2 they are
        // items 4 and 0. Either may be drawn first, so the checks accept both orders.
        var farthest = new[] { c.Items[(centre + 2) % 5].GameObject, c.Items[(centre + 3) % 5].GameObject };
        Assert.Contains(content.Children[0], farthest);
        Assert.Contains(content.Children[1], farthest);
    }

    [Fact]
    public void CollectingAgainKeepsTheItemsInTheirOrder()
    {
        // Depth changes the children's order; collecting the items again must not take that order.
        var (f, c, content) = Make(5, 2);
        // The new item has to come after the existing five and get index 5, although the children
        // are by now sorted by depth.
        var extra = f.Scene.CreateObject("Item5", content);
        extra.AddComponent<RecordingItem>();
        var reported = new List<int>();
        c.OnSelectionChanged.AddListener(reported.Add);
        c.CollectItems();
        // Collecting again must not count as a change of selection: the centre stays at 2 and
        // listeners hear nothing.
        Assert.Empty(reported);
        Assert.False(((RecordingItem)c.Items[5]).IsCenter);
        Assert.Equal(Enumerable.Range(0, 6).Select(i => "Item" + i), c.Items.Select(i => i.Name));
        Assert.Equal(Enumerable.Range(0, 6), c.Items.Select(i => i.Index));
        Assert.Equal(2, c.CenterIndex);
        Assert.False(((RecordingItem)c.Items[0]).IsCenter);
    }

    [Fact]
    public void ADragTurnsByDragPixelsPerItemAndSettles()
    {
        var (f, c, _) = Make(5);
        var from = new Vector2(500, 200);
        f.Input.PointerDown(from);
        for (int i = 1; i <= 10; i++)
        {
            f.Input.PointerMove(from - new Vector2(50 * i, 0));
            f.Frame();
        }

        // The ring counts as moving while the pointer is still down.
        Assert.True(c.IsMoving);
        // The release is at the point of the last move, 10 × 50 = 500 px to the left, so it adds
        // no distance. Dragging left turns towards higher indexes.
        f.Input.PointerUp(from - new Vector2(500, 0));
        f.Frame(30);
        Assert.Equal(2, c.CenterIndex); // 500 px at 300 px an item: 1.67 items
        Assert.Equal(0f, c.Items[2].Transform.AnchoredPosition.X, 3);
    }
}
