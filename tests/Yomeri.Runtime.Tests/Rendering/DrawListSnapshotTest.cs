/*
 * Checks that a DrawListSnapshot tells a changed frame from a repeated one. Changed compares the
 * list with the frame kept from the call before and then keeps the new one, so the order of calls
 * matters in each test. Fill rebuilds the same base frame each time, and the theory's alter step
 * turns it into a different one.
 */
using System.Numerics;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Rendering;

namespace Yomeri.Runtime.Tests.Rendering;

public sealed class DrawListSnapshotTest
{
    /// <summary>
    /// Shared by all fills, so a frame built again refers to the same texture objects. The two
    /// differ in name but not in size.
    /// </summary>
    private static readonly Texture Picture = new(4, 4) { Name = "a" };
    private static readonly Texture OtherPicture = new(4, 4) { Name = "b" };

    /// <summary>A frame: a picture, a clipped text of two glyphs, a fade rect.</summary>
    private static void Fill(DrawList list, Action<DrawList>? alter = null)
    {
        // Starting from an empty list drops whatever an alter step added before, so equal calls
        // give equal frames.
        list.Clear();
        list.AddSprite(Picture, new Rect(0, 0, 4, 4), new Rect(10, 10, 40, 40), Color.White);
        list.PushClip(new Rect(0, 0, 100, 100));
        int t = list.BeginText(null, 20, new Rect(0, 0, 100, 30), Color.Black);
        list.AddGlyph('月', new Vector2(1, 2), Color.Black, false);
        list.AddGlyph('見', new Vector2(21, 2), Color.Black, false);
        list.EndText(t);
        list.PopClip();
        list.AddRect(new Rect(0, 0, 100, 100), new Color(0, 0, 0, 0.5f));
        alter?.Invoke(list);
    }

    /// <summary>
    /// Each step runs twice and must build the same commands both times, since the second run is
    /// expected to count as unchanged. A step either adds to the base frame or clears it and builds
    /// its own.
    /// </summary>
    public static TheoryData<string, Action<DrawList>> Changes => new()
    {
        { "one more command", l => l.AddRect(new Rect(1, 1, 1, 1), Color.Red) },
        { "a moved picture", l => { l.Clear(); l.AddSprite(Picture, new Rect(0, 0, 4, 4), new Rect(10, 10.25f, 40, 40), Color.White); } },
        { "another picture", l => { l.Clear(); l.AddSprite(OtherPicture, new Rect(0, 0, 4, 4), new Rect(10, 10, 40, 40), Color.White); } },
        { "a fade step", l => { l.Clear(); l.AddSprite(Picture, new Rect(0, 0, 4, 4), new Rect(10, 10, 40, 40), new Color(1, 1, 1, 0.99f)); } },
        { "another character, same count", l => { l.Clear(); int t = l.BeginText(null, 20, default, Color.Black); l.AddGlyph('月', new Vector2(1, 2), Color.Black, false); l.AddGlyph('荘', new Vector2(21, 2), Color.Black, false); l.EndText(t); } },
        { "one more typed glyph", l => { l.Clear(); int t = l.BeginText(null, 20, default, Color.Black); l.AddGlyph('月', new Vector2(1, 2), Color.Black, false); l.AddGlyph('見', new Vector2(21, 2), Color.Black, false); l.AddGlyph('荘', new Vector2(41, 2), Color.Black, false); l.EndText(t); } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangedFrameIsReportedOnceThenTheSameFrameIsNot(string what, Action<DrawList> alter)
    {
        var list = new DrawList();
        var snapshot = new DrawListSnapshot();
        Fill(list);
        Assert.True(snapshot.Changed(list), "the first frame is always new");
        Fill(list);
        Assert.False(snapshot.Changed(list), "the same frame built again");

        Fill(list, alter);
        Assert.True(snapshot.Changed(list), what);
        Fill(list, alter);
        Assert.False(snapshot.Changed(list), what + ", built again");
        // The base frame counts as new again because the snapshot remembers only the latest frame,
        // not all it has seen.
        Fill(list);
        Assert.True(snapshot.Changed(list), "back to the first frame");
    }

    [Fact]
    public void InvalidateMakesTheNextFrameNew()
    {
        var list = new DrawList();
        var snapshot = new DrawListSnapshot();
        Fill(list);
        // Takes in the frame, so that without Invalidate the same list would be reported as
        // unchanged.
        snapshot.Changed(list);
        snapshot.Invalidate();
        Assert.True(snapshot.Changed(list));
    }

    [Fact]
    public void AListLongerThanTheCopyGrowsIt()
    {
        var list = new DrawList();
        var snapshot = new DrawListSnapshot();
        for (int i = 0; i < 1000; i++)
        {
            list.AddRect(new Rect(i, 0, 1, 1), Color.White);
        }

        Assert.True(snapshot.Changed(list));
        // False here requires all 1000 commands to have been kept; a copy cut short would differ
        // from the list.
        Assert.False(snapshot.Changed(list));
    }
}
