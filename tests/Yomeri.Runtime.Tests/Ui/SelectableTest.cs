/*
 * Drives a button with pointer input, running one UiFixture frame after each step, and checks that
 * its selection state and the tint of the Image on the same object change together.
 */
using System.Numerics;
using Yomeri.Runtime.Ui;

namespace Yomeri.Runtime.Tests.Ui;

public sealed class SelectableTest
{
    [Fact]
    public void TheMouseOverAButtonAndItsPressShowInItsTint()
    {
        var f = new UiFixture();
        var o = f.Place("OkButton", 100, 100, 200, 100);
        var image = o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        // The tint is sampled after a single frame of 1/60 s, so a longer fade would be caught
        // part-way and the sums below would not be final.
        button.Colors.FadeDuration = 0;
        f.Frame();
        var tints = new List<(SelectionState, Mathematics.Color)>();
        foreach (var step in new Action[]
        {
            () => f.Input.PointerMove(new Vector2(150, 150)),
            () => f.Input.PointerDown(new Vector2(150, 150)),
            () => f.Input.PointerUp(new Vector2(150, 150)),
            () => f.Input.PointerMove(new Vector2(600, 600)),
        })
        {
            step();
            f.Frame();
            tints.Add((button.State, image.Tint));
        }

        Assert.Equal(new[] { SelectionState.Highlighted, SelectionState.Pressed, SelectionState.Highlighted, SelectionState.Normal }, tints.Select(t => t.Item1));

        // Each state reads apart from the others on a white button: hover warms it, a press darkens it further.
        static float Sum(Mathematics.Color c) => c.R + c.G + c.B;
        // Indexes follow the steps: 0 hover, 1 press, 3 the pointer at (600, 600), outside the
        // button's 100..300 by 100..200 rect.
        Assert.True(Sum(tints[3].Item2) - Sum(tints[0].Item2) > 0.2f, "hover too faint");
        Assert.True(Sum(tints[0].Item2) - Sum(tints[1].Item2) > 0.2f, "press too faint");
    }
}
