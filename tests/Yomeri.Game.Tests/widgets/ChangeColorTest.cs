/*
 * Checks that ChangeColor keeps a text and an image in the colour that matches a toggle, from the
 * first frame on and after each switch. Make builds the toggle, image and component on one object
 * with the label beneath it, and steps one frame so the starting state is applied.
 */
using Yomeri.Game.Widgets;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Ui;
using Text = Yomeri.Runtime.Ui.Text;

namespace Yomeri.Game.Tests.Widgets;

public sealed class ChangeColorTest
{
    /// <summary>
    /// Both colours differ from each other and from the component's black and white defaults, so a
    /// colour that was not applied cannot pass by chance.
    /// </summary>
    private static readonly Color On = new(1, 0.5f, 0, 1);
    private static readonly Color Off = new(0, 0, 0.5f, 1);

    private static (WidgetFixture, Toggle, Text, Image, ChangeColor) Make(bool startOn)
    {
        var f = new WidgetFixture();
        var o = f.Place("Switch", 0, 0, 200, 50);
        var image = o.AddComponent<Image>();
        var toggle = o.AddComponent<Toggle>();
        // Sets the state without raising the toggle's event, so the starting colour cannot come
        // from a change notification.
        toggle.SetIsOnWithoutNotify(startOn);
        var text = f.Place("Label", 0, 0, 200, 50, o).AddComponent<Text>();
        var c = o.AddComponent<ChangeColor>();
        c.OnColor = On;
        c.OffColor = Off;
        c.text = text;
        c.image = image;
        c.toggle = toggle;
        f.Frame();
        return (f, toggle, text, image, c);
    }

    [Theory]
    [InlineData(true, new bool[0], true)] // starts on: the on colour at once
    [InlineData(false, new bool[0], false)]
    [InlineData(true, new[] { false }, false)]
    [InlineData(false, new[] { true, false, true }, true)]
    public void TextAndImageFollowTheToggle(bool startOn, bool[] switches, bool expectOn)
    {
        var (_, toggle, text, image, _) = Make(startOn);
        foreach (var s in switches)
        {
            // No frame follows the switch, so the colours have to change within the toggle's own
            // notification.
            toggle.IsOn = s;
        }

        var expected = expectOn ? On : Off;
        Assert.Equal(expected, text.Color);
        Assert.Equal(expected, image.Color);
    }

    [Fact]
    public void DisablingTurnsOnlyTheImageToTheOffColour()
    {
        var (_, _, text, image, c) = Make(true);
        // Disabling takes effect at once, although the toggle is still on; only the image reacts
        // and the text keeps its colour.
        c.Enabled = false;
        Assert.Equal(Off, image.Color);
        Assert.Equal(On, text.Color);
    }

    [Fact]
    public void TheDefaultsAreOpaqueBlackAndWhite()
    {
        var c = new ChangeColor();
        Assert.Equal(Color.Black, c.OffColor);
        Assert.Equal(Color.White, c.OnColor);
    }
}
