using Yomeri.Runtime.Ui;

namespace Yomeri.Runtime.Tests.Ui;

public sealed class ToggleTest
{
    // Regression: a check mark set after the toggle was enabled stayed shown while the toggle was off.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACheckMarkGivenLateShowsTheState(bool on)
    {
        var f = new UiFixture();
        var o = f.Place("Toggle", 0, 0, 100, 100);
        o.AddComponent<Image>();
        var toggle = o.AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(on);
        var mark = f.Scene.CreateObject("Graphic", o).AddComponent<Image>();
        toggle.Graphic = mark;
        Assert.Equal(on, mark.Enabled);
        toggle.IsOn = !on;
        Assert.Equal(!on, mark.Enabled);
    }
}
