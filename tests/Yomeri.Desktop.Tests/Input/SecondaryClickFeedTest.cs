/*
 * Checks how SecondaryClickFeed turns right-button presses and releases into SecondaryClick
 * events. A click is posted at the release, and only if the feed saw the press that belongs to it.
 * As with the pointer, the feed keeps its state between Frame calls and takes edges from the
 * watch, or polls the held state when the list is null.
 */
using Yomeri.Desktop.Hosting;
using Yomeri.Desktop.Input;
using Yomeri.Runtime.Input;

namespace Yomeri.Desktop.Tests.Input;

public class SecondaryClickFeedTest
{
    // A window the size of the canvas, so window and canvas pixels differ only in y.
    private static readonly Letterbox Box = Letterbox.For(1080, 1920);

    /// <summary>The secondary clicks of one frame, as "click 100,200" in canvas pixels.</summary>
    private static string Frame(SecondaryClickFeed feed, bool active, MouseButtonEdge[]? edges, bool held = false)
    {
        var queue = new InputQueue();
        // The pointer rests at 100,1820 throughout, which is canvas 100,100. Edges carry a place
        // of their own, which is how the second click can land at 300,300.
        feed.Feed(queue, Box, active, edges, 100, 1820, held);
        var events = new List<InputEvent>();
        queue.Drain(events);
        // Other kinds show by name, so an event that should not have been posted fails the
        // comparison.
        return string.Join("|", events.Select(e => e.Kind == InputEventKind.SecondaryClick ? $"click {e.Position.X},{e.Position.Y}" : e.Kind.ToString()));
    }

    private static MouseButtonEdge Right(bool down, int x = 100, int y = 1820) => new(down, x, y, Secondary: true);

    /// <summary>
    /// The primary edges show that Secondary is looked at: the same press and release without it
    /// give nothing.
    /// </summary>
    public static TheoryData<string, MouseButtonEdge[], string> WithinOneFrame => new()
    {
        { "a right click quicker than a frame", new[] { Right(true), Right(false) }, "click 100,100" },
        { "two right clicks in one frame", new[] { Right(true), Right(false), Right(true, 300, 1620), Right(false, 300, 1620) }, "click 100,100|click 300,300" },
        { "a primary tap is not a right click", new[] { new MouseButtonEdge(true, 100, 1820), new MouseButtonEdge(false, 100, 1820) }, "" },
        { "a release of a press never seen", new[] { Right(false) }, "" },
        { "pressed, not yet released", new[] { Right(true) }, "" },
    };

    [Theory]
    [MemberData(nameof(WithinOneFrame))]
    public void EveryRightClickOfAFrameCountsAtItsPlace(string _, MouseButtonEdge[] edges, string expected)
    {
        var feed = new SecondaryClickFeed();
        // Shows the feed an active window with the button up before the edges arrive.
        Assert.Empty(Frame(feed, true, Array.Empty<MouseButtonEdge>()));

        Assert.Equal(expected, Frame(feed, true, edges));
    }

    [Fact]
    public void ARightClickThatOnlyBringsTheWindowToTheFrontIsNoClick()
    {
        var feed = new SecondaryClickFeed();
        Frame(feed, false, Array.Empty<MouseButtonEdge>());
        Assert.Empty(Frame(feed, false, new[] { Right(true) }));
        // The window is active by now, but the press fell in an inactive frame, so its release
        // completes nothing.
        Assert.Empty(Frame(feed, true, new[] { Right(false) }));
        // The dropped press left nothing behind: a full press and release counts again, and once.
        Assert.Equal("click 100,100", Frame(feed, true, new[] { Right(true), Right(false) }));
    }

    [Fact]
    public void WithoutTheWatchTheButtonIsPolledAndAButtonHeldAtTheStartIsNoClick()
    {
        var feed = new SecondaryClickFeed();
        // The button is down in the first frame polled, so nobody saw it go down and its release
        // in the next frame is no click. The second time the feed sees it change from up to down,
        // and the release counts.
        Assert.Empty(Frame(feed, true, null, held: true));
        Assert.Empty(Frame(feed, true, null, held: false));
        Assert.Empty(Frame(feed, true, null, held: true));
        Assert.Equal("click 100,100", Frame(feed, true, null, held: false));
    }
}
