using System.Numerics;
using Yomeri.Runtime.Ui;

namespace Yomeri.Runtime.Tests.Ui;

public sealed class ScrollRectTest
{
    /// <summary>A 400-high viewport at (0,0) with a content of the given height, top-anchored.</summary>
    private static (UiFixture, ScrollRect) Make(float contentHeight, MovementType movement = MovementType.Clamped)
    {
        var f = new UiFixture();
        var view = f.Place("Scroll", 0, 0, 300, 400);
        view.AddComponent<Image>();
        var content = f.Scene.CreateObject("Content", view);
        content.Transform.AnchorMin = new Vector2(0, 1);
        content.Transform.AnchorMax = new Vector2(1, 1);
        content.Transform.Pivot = new Vector2(0, 1);
        content.Transform.SizeDelta = new Vector2(0, contentHeight);
        var s = view.AddComponent<ScrollRect>();
        s.Content = content.Transform;
        s.Horizontal = false;
        s.MovementType = movement;
        return (f, s);
    }

    [Theory]
    [InlineData(1000f, 0f, 1f)] // at the top
    [InlineData(1000f, 600f, 0f)] // scrolled to the bottom
    [InlineData(1000f, 300f, 0.5f)]
    [InlineData(200f, 0f, 0f)] // content smaller than the view
    public void VerticalNormalizedPositionFollowsTheContent(float height, float scrolled, float expected)
    {
        var (_, s) = Make(height);
        s.Content!.AnchoredPosition = new Vector2(0, scrolled);
        Assert.Equal(expected, s.VerticalNormalizedPosition, 3);
    }

    [Theory]
    [InlineData(0f, 600f)]
    [InlineData(0.25f, 450f)]
    [InlineData(1f, 0f)]
    public void SettingTheNormalizedPositionMovesTheContent(float value, float expectedScrolled)
    {
        var (_, s) = Make(1000f);
        s.VerticalNormalizedPosition = value;
        Assert.Equal(expectedScrolled, s.Content!.AnchoredPosition.Y, 3);
        Assert.Equal(value, s.VerticalNormalizedPosition, 3);
    }

    [Theory]
    [InlineData(MovementType.Clamped, -200f, 0f)] // pulled down past the top: stays at the top
    [InlineData(MovementType.Unrestricted, -200f, -200f)]
    [InlineData(MovementType.Clamped, 300f, 300f)]
    [InlineData(MovementType.Clamped, 900f, 600f)] // pushed up past the end: stops at the bottom
    public void DragMovesContentWithinItsEdges(MovementType movement, float dragY, float expectedY)
    {
        var (f, s) = Make(1000f, movement);
        f.Frame();
        // The drag begins once the pointer has gone the threshold; the content follows from there.
        f.Input.PointerDown(new Vector2(150, 200));
        f.Input.PointerMove(new Vector2(150, 200 + 10 * Math.Sign(dragY)));
        f.Input.PointerMove(new Vector2(150, 200 + 10 * Math.Sign(dragY) + dragY));
        f.Frame();
        Assert.True(s.Dragging);
        Assert.Equal(expectedY, s.Content!.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void ElasticContentSpringsBackAfterTheDrag()
    {
        var (f, s) = Make(1000f, MovementType.Elastic);
        f.Frame();
        f.Input.PointerDown(new Vector2(150, 200));
        f.Input.PointerMove(new Vector2(150, 190));
        f.Input.PointerMove(new Vector2(150, 0));
        f.Frame();
        float pulled = s.Content!.AnchoredPosition.Y;
        Assert.InRange(pulled, -199f, -1f); // rubber-banded, less than the pointer moved
        f.Input.PointerUp(new Vector2(150, 0));
        f.Frame(60);
        Assert.Equal(0f, s.Content.AnchoredPosition.Y, 1);
    }
}
