/*
 * Checks that UVScroll moves an image's UV rect by time × speed, wrapped into one turn, while its
 * size stays 1 × 1.
 */
using Yomeri.Game.Widgets;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Tests.Widgets;

public sealed class UVScrollTest
{
    [Theory]
    [InlineData(4, 0.3f, 0.3f)] // 1 s
    [InlineData(4, 1.25f, 0.25f)] // wrapped into 0 to 1
    [InlineData(4, -0.25f, 0.75f)] // backwards wraps from the top
    [InlineData(10, 0.4f, 0f)] // 2.5 s × 0.4: a whole turn
    [InlineData(6, 0f, 0f)]
    public void TheOffsetIsTheTimeTimesTheSpeedWrapped(int quarterSeconds, float speed, float expected)
    {
        var f = new WidgetFixture();
        var o = f.Place("Clouds", 0, 0, 500, 200);
        var image = o.AddComponent<Image>();
        image.Sprite = Sprite.FromTexture(new Texture(64, 64));
        var scroll = o.AddComponent<UVScroll>();
        scroll.SpeedX = speed;
        // The opposite speed makes Y mirror X: 0.3 on X gives 0.7 on Y, while a whole turn leaves
        // both at 0.
        scroll.SpeedY = -speed;
        f.Frame(quarterSeconds, 0.25);
        Assert.Equal(expected, image.UvRect.X, 4);
        Assert.Equal(expected == 0 ? 0 : 1 - expected, image.UvRect.Y, 4);
        Assert.Equal(1f, image.UvRect.Width);
        Assert.Equal(1f, image.UvRect.Height);
    }

    [Fact]
    public void HoursIntoAPlayTheOffsetStaysInsideOneTurn()
    {
        Assert.InRange(UVScroll.Offset(36_000.123, 0.7f), 0f, 0.99999f);
        // A float this large has no room for the half second, so the time must stay a double until
        // it is wrapped.
        Assert.Equal(0.5f, UVScroll.Offset(10_000_000.5, 1f), 4);
    }
}
