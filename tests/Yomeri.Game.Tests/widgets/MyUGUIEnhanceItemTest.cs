/*
 * Checks how carousel items look and react as they move in and out of the centre, and how depth
 * orders them among their siblings. Make builds five items with buttons and runs one frame, so the
 * carousel has laid them out before a test looks. Tap sends a press and release through the
 * fixture's input queue, then runs frames so that the carousel can move before the result is read.
 */
using System.Numerics;
using Yomeri.Game.Widgets;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Tests.Widgets;

public sealed class MyUGUIEnhanceItemTest
{
    /// <summary>Five 200×200 items 300 px apart on a carousel across the canvas, each with a button counting its taps.</summary>
    private static (WidgetFixture, Carousel, int[] Taps) Make()
    {
        var f = new WidgetFixture();
        var o = f.Place("Stills", 0, 0, 1000, 400);
        o.AddComponent<Image>();
        var content = f.Scene.CreateObject("Content", o);
        content.Transform.Stretch();
        var taps = new int[5];
        for (int i = 0; i < 5; i++)
        {
            var item = f.Scene.CreateObject("Still" + i, content);
            item.Transform.SizeDelta = new Vector2(200, 200);
            item.AddComponent<Image>();
            // Each listener needs its own copy: the loop shares one i, which is 5 by the time a
            // tap arrives and would index past the end of taps.
            int index = i;
            item.AddComponent<Button>().OnClick.AddListener(() => taps[index]++);
            item.AddComponent<MyUGUIEnhanceItem>();
        }

        var c = o.AddComponent<Carousel>();
        c.Content = content.Transform;
        f.Frame();
        return (f, c, taps);
    }

    private static void Tap(WidgetFixture f, float x)
    {
        f.Input.PointerDown(new Vector2(x, 200));
        f.Input.PointerUp(new Vector2(x, 200));
        // Thirty frames at the default step are half a second, enough for the tapped item to reach
        // the centre.
        f.Frame(30);
    }

    [Fact]
    public void OnlyTheCentreIsWhiteAndTappable()
    {
        var (_, c, _) = Make();
        for (int i = 0; i < 5; i++)
        {
            var o = c.Items[i].GameObject;
            Assert.Equal(i == 0 ? Color.White : Color.Gray, o.GetComponent<Image>()!.Color);
            Assert.Equal(i == 0, o.GetComponent<Button>()!.Interactable);
        }
    }

    [Fact]
    public void TappingASideItemCentresItWithoutPressingItsButton()
    {
        var (f, c, taps) = Make();
        Tap(f, 800); // the item right of the centre
        Assert.Equal(1, c.CenterIndex);
        Assert.Equal(new int[5], taps);
        // Item 1 now sits at x 500, the middle of the 1000-wide carousel, so the same item that
        // ignored the first tap counts this one.
        Tap(f, 500);
        Assert.Equal(new[] { 0, 1, 0, 0, 0 }, taps);
        Assert.Equal(Color.White, c.Items[1].GameObject.GetComponent<Image>()!.Color);
        Assert.Equal(Color.Gray, c.Items[0].GameObject.GetComponent<Image>()!.Color);
    }

    [Theory]
    [InlineData(1f, 5, 4)] // the centre: past the end, the last sibling
    [InlineData(0.6f, 5, 3)]
    [InlineData(0.2f, 5, 1)]
    [InlineData(0f, 5, 0)]
    public void DepthSetsTheSiblingIndex(float depth, int count, int expected)
    {
        var (_, c, _) = Make();
        var item = c.Items[2];
        // The expected index follows depth × count, as in 0.6 × 5 = 3, whatever the 99 in between.
        item.SetItemDepth(depth, 99, count);
        Assert.Equal(expected, item.GameObject.SiblingIndex);
    }
}
