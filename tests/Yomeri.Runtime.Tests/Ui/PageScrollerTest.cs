using System.Numerics;
using Yomeri.Runtime.Ui;

namespace Yomeri.Runtime.Tests.Ui;

public sealed class PageScrollerTest
{
    private const float PageWidth = 300f;

    /// <summary>A 300×400 view at (0,0) whose content holds <paramref name="pages"/> view-sized pages side by side.</summary>
    private static (UiFixture, ScrollRect, PageScroller) Make(int pages, int startPage = 0, bool horizontal = true)
    {
        var f = new UiFixture();
        var view = f.Place("Pages", 0, 0, PageWidth, 400);
        view.AddComponent<Image>();
        var content = f.Scene.CreateObject("Content", view);
        content.Transform.AnchorMin = new Vector2(0, 1);
        content.Transform.AnchorMax = new Vector2(0, 1);
        content.Transform.Pivot = new Vector2(0, 1);
        content.Transform.SizeDelta = horizontal ? new Vector2(PageWidth * pages, 400) : new Vector2(PageWidth, 400 * pages);
        for (int i = 0; i < pages; i++)
        {
            var page = f.Place("Page" + i, horizontal ? i * PageWidth : 0, horizontal ? 0 : 400 * (pages - 1 - i), PageWidth, 400, content);
            page.AddComponent<Image>();
        }

        var s = view.AddComponent<ScrollRect>();
        s.Content = content.Transform;
        s.Horizontal = horizontal;
        s.Vertical = !horizontal;
        var p = view.AddComponent<PageScroller>();
        p.StartPage = startPage;
        f.Frame();
        return (f, s, p);
    }

    private static void Drag(UiFixture f, Vector2 from, Vector2 to, int steps = 20)
    {
        f.Input.PointerDown(from);
        for (int i = 1; i <= steps; i++)
        {
            f.Input.PointerMove(Vector2.Lerp(from, to, (float)i / steps));
            f.Frame();
        }

        f.Input.PointerUp(to);
        f.Frame();
    }

    [Theory]
    [InlineData(3, 0, 0f)]
    [InlineData(3, 1, 0.5f)]
    [InlineData(3, 2, 1f)]
    [InlineData(3, 7, 1f)] // past the last page: clamped
    [InlineData(3, -2, 0f)]
    [InlineData(1, 0, 0f)] // a single page
    public void StartPageIsShownAtOnce(int pages, int start, float expectedPosition)
    {
        var (_, s, p) = Make(pages, start);
        Assert.Equal(Math.Clamp(start, 0, pages - 1), p.PageIndex);
        Assert.Equal(expectedPosition, s.HorizontalNormalizedPosition, 3);
        Assert.False(p.IsMoving);
    }

    [Theory]
    [InlineData(true, 2, 1f)]
    [InlineData(false, 2, 0f)] // vertical pages run top to bottom
    [InlineData(false, 1, 0.5f)]
    public void MoveToPageGlidesThereAndReportsThePage(bool horizontal, int page, float expectedPosition)
    {
        var (f, s, p) = Make(3, horizontal: horizontal);
        var reported = new List<int>();
        p.OnPageChanged.AddListener(reported.Add);
        p.MoveToPage(page);
        Assert.True(p.IsMoving);
        f.Frame(30);
        Assert.False(p.IsMoving);
        Assert.Equal(page, p.PageIndex);
        Assert.Equal(new[] { page }, reported);
        float position = horizontal ? s.HorizontalNormalizedPosition : s.VerticalNormalizedPosition;
        Assert.Equal(expectedPosition, position, 3);
    }

    [Theory]
    [InlineData(0, -200f, 1)] // a long drag to the left turns to the next page
    [InlineData(0, -50f, 1)] // a short drag past the flick distance turns it too
    [InlineData(0, -20f, 0)] // under the flick distance: back to the same page
    [InlineData(1, 200f, 0)]
    [InlineData(0, 250f, 0)] // the first page has nothing before it
    [InlineData(2, -250f, 2)] // the last page has nothing after it
    [InlineData(0, -560f, 2)] // almost two pages: the nearest page
    public void DragEndSnapsToAPage(int start, float dragX, int expectedPage)
    {
        var (f, s, p) = Make(3, start);
        Drag(f, new Vector2(150, 200), new Vector2(150 + dragX, 200));
        f.Frame(40);
        Assert.Equal(expectedPage, p.PageIndex);
        Assert.Equal(expectedPage / 2f, s.HorizontalNormalizedPosition, 2);
        Assert.False(p.IsMoving);
        Assert.False(s.Dragging);
    }

    [Fact]
    public void NextAndPreviousStopAtTheEnds()
    {
        var (f, _, p) = Make(2);
        p.PreviousPage();
        Assert.Equal(0, p.PageIndex);
        p.NextPage();
        p.NextPage();
        f.Frame(30);
        Assert.Equal(1, p.PageIndex);
    }

    [Fact]
    public void InactivePagesAreNotCounted()
    {
        var (f, s, p) = Make(3);
        s.Content!.GameObject.GetChild(1).SetActive(false);
        Assert.Equal(2, p.PageCount);
        p.MoveToPage(5, animate: false);
        Assert.Equal(1, p.PageIndex);
    }

    [Fact]
    public void EndOfADragThatNeverBeganTurnsNoPage()
    {
        // A drag from page 0 to page 1 leaves its start behind; an end step without a begin
        // (a parent handed a drag it never began) must not count from that old start.
        var (f, s, p) = Make(3);
        Drag(f, new Vector2(250, 200), new Vector2(-50, 200));
        f.Frame(40);
        Assert.Equal(1, p.PageIndex);
        p.OnEndDrag(new Runtime.Input.PointerEventData());
        f.Frame(40);
        Assert.Equal(1, p.PageIndex);
        Assert.Equal(0.5f, s.HorizontalNormalizedPosition, 3);
    }
}
