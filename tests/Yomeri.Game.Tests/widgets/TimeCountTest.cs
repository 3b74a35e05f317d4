/*
 * Checks the timer text, first through the static Format alone and then on a live component that
 * adds up frame times and writes to the Text beside it.
 */
using Yomeri.Game.Widgets;
using Text = Yomeri.Runtime.Ui.Text;

namespace Yomeri.Game.Tests.Widgets;

public sealed class TimeCountTest
{
    /// <summary>
    /// Seconds are cut, not rounded, so 9.99 gives 09, and minutes run past 99 without turning into
    /// hours.
    /// </summary>
    [Theory]
    [InlineData(0f, "00 : 00")]
    [InlineData(0.5f, "00 : 00")]
    [InlineData(9.99f, "00 : 09")]
    [InlineData(10f, "00 : 10")]
    [InlineData(65.9f, "01 : 05")]
    [InlineData(599.9f, "09 : 59")]
    [InlineData(600f, "10 : 00")]
    [InlineData(5999.5f, "99 : 59")]
    [InlineData(6000f, "100 : 00")]
    public void TheTextShowsMinutesAndSeconds(float seconds, string expected)
    {
        Assert.Equal(expected, TimeCount.Format(seconds));
    }

    [Theory]
    [InlineData(2, "00 : 00")] // 0.5 s
    [InlineData(263, "01 : 05")] // 65.75 s
    [InlineData(2400, "10 : 00")]
    public void CountsTheFramesTimeFromWhenItWasEnabled(int quarterSeconds, string expected)
    {
        var f = new WidgetFixture();
        var o = f.Place("Timer", 0, 0, 200, 50);
        var text = o.AddComponent<Text>();
        var timer = o.AddComponent<TimeCount>();
        // Quarter seconds are exact in binary, so 263 frames add up to 65.75 without drift.
        f.Frame(quarterSeconds, 0.25);
        Assert.Equal(expected, text.Value);
        Assert.Equal(quarterSeconds * 0.25f, timer.time, 3);

        // Enabled again it starts from nothing.
        o.SetActive(false);
        // Had the old time survived, the next frame would add to it instead of giving 0.25.
        o.SetActive(true);
        f.Frame(1, 0.25);
        Assert.Equal("00 : 00", text.Value);
        Assert.Equal(0.25f, timer.time, 3);
    }
}
