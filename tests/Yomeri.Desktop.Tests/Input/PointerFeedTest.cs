/*
 * Checks how PointerFeed turns the mouse state of a frame into pointer events on an InputQueue.
 * Frame feeds one frame and returns the posted events as text, while the PointerFeed passed in
 * remembers position and button from one call to the next. So a test is a sequence of Frame calls
 * on the same feed, and their order matters. Button edges come either from the event watch or,
 * when the list is null, from polling the held state.
 */
using Yomeri.Desktop.Hosting;
using Yomeri.Desktop.Input;
using Yomeri.Runtime.Input;

namespace Yomeri.Desktop.Tests.Input;

public class PointerFeedTest
{
    // A window the size of the canvas, so window and canvas pixels differ only in y.
    private static readonly Letterbox Box = Letterbox.For(1080, 1920);

    /// <summary>The events of one frame, as "down 100,200" "move 100,200" "up ..." "wheel ...", canvas pixels.</summary>
    private static List<string> Frame(PointerFeed feed, bool active, MouseButtonEdge[]? edges, int x, int y, bool held, int wheel = 0)
    {
        // A new queue per call, so the result holds this frame's events only.
        var queue = new InputQueue();
        feed.Feed(queue, Box, active, edges, x, y, held, wheel);
        var events = new List<InputEvent>();
        queue.Drain(events);
        return events.Select(e => e.Kind switch
        {
            InputEventKind.PointerDown => $"down {e.Position.X},{e.Position.Y}",
            InputEventKind.PointerUp => $"up {e.Position.X},{e.Position.Y}",
            InputEventKind.PointerMove => $"move {e.Position.X},{e.Position.Y}",
            InputEventKind.Wheel => $"wheel {e.Wheel.Y}",
            _ => e.Kind.ToString(),
        }).ToList();
    }

    /// <summary>
    /// Edges are in window pixels with y running down, so 1820 becomes canvas y 1920 - 1820 = 100,
    /// and 1620 becomes 300.
    /// </summary>
    private static MouseButtonEdge Down(int x, int y) => new(true, x, y);

    private static MouseButtonEdge Up(int x, int y) => new(false, x, y);

    /// <summary>
    /// A move is posted only when the place changes, and before the press or release that happens
    /// there. The first tap is where the pointer already rests and needs none; the second, at
    /// 300,300, does.
    /// </summary>
    public static TheoryData<string, MouseButtonEdge[], string> WithinOneFrame => new()
    {
        { "a tap quicker than a frame", new[] { Down(100, 1820), Up(100, 1820) }, "down 100,100|up 100,100" },
        { "two taps in one frame", new[] { Down(100, 1820), Up(100, 1820), Down(300, 1620), Up(300, 1620) }, "down 100,100|up 100,100|move 300,300|down 300,300|up 300,300" },
        { "pressed, moved, released", new[] { Down(100, 1820), Up(160, 1820) }, "down 100,100|move 160,100|up 160,100" },
        { "a release of a press never seen", new[] { Up(100, 1820) }, "" },
    };

    [Theory]
    [MemberData(nameof(WithinOneFrame))]
    public void EveryPressAndReleaseOfAFrameIsPostedInOrderAtItsPlace(string _, MouseButtonEdge[] edges, string expected)
    {
        var feed = new PointerFeed();
        // Puts the pointer at 100,1820 with the button up. The first position seen is not a move.
        Assert.Empty(Frame(feed, true, Array.Empty<MouseButtonEdge>(), 100, 1820, false));

        // The polled position is that of the last edge, so no further move follows the expected
        // events.
        var events = Frame(feed, true, edges, edges[^1].X, edges[^1].Y, false);

        Assert.Equal(expected, string.Join("|", events));
    }

    [Fact]
    public void APressHeldAcrossFramesIsOneDownThenOneUp()
    {
        var feed = new PointerFeed();
        Frame(feed, true, Array.Empty<MouseButtonEdge>(), 100, 1820, false);
        Assert.Equal(new[] { "down 100,100" }, Frame(feed, true, new[] { Down(100, 1820) }, 100, 1820, true));
        // The button is still held but there is no new edge, so only the move is posted, not a
        // second down.
        Assert.Equal(new[] { "move 120,100" }, Frame(feed, true, Array.Empty<MouseButtonEdge>(), 120, 1820, true));
        Assert.Equal(new[] { "up 120,100" }, Frame(feed, true, new[] { Up(120, 1820) }, 120, 1820, false));
    }

    [Fact]
    public void AClickThatOnlyBringsTheWindowToTheFrontIsNoTap()
    {
        var feed = new PointerFeed();
        Frame(feed, false, Array.Empty<MouseButtonEdge>(), 100, 1820, false);
        // While the window is inactive the pointer is still followed, but both edges are dropped.
        Assert.Equal(new[] { "move 200,100" }, Frame(feed, false, new[] { Down(200, 1820), Up(200, 1820) }, 200, 1820, false));
        // The same edges count once the window is active. No move comes first, as the previous
        // frame already moved there.
        Assert.Equal(new[] { "down 200,100", "up 200,100" }, Frame(feed, true, new[] { Down(200, 1820), Up(200, 1820) }, 200, 1820, false));
    }

    [Fact]
    public void WithoutTheWatchTheButtonStateIsPolledAndTheWheelCountsNotches()
    {
        var feed = new PointerFeed();
        // Null means there is no watch, unlike an empty list, which means the watch saw nothing.
        Assert.Empty(Frame(feed, true, null, 100, 1820, false));
        Assert.Equal(new[] { "down 100,100" }, Frame(feed, true, null, 100, 1820, true));
        // Polling finds the release by comparing held with the frame before, and posts it at the
        // new place, after the move.
        Assert.Equal(new[] { "move 100,120", "up 100,120" }, Frame(feed, true, null, 100, 1800, false));
        // One notch is 120 units, so -240 gives -2.
        Assert.Equal(new[] { "wheel -2" }, Frame(feed, true, null, 100, 1800, false, wheel: -240));
    }
}
