/*
 * Checks which object RayHitMouse finds under the pointer when its search is limited to one
 * canvas. One scene holds overlapping graphics inside that canvas and another outside it, and each
 * row moves the pointer to a new spot.
 */
using System.Numerics;
using Yomeri.Game.Widgets;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Tests.Widgets;

public sealed class RayHitMouseTest
{
    [Theory]
    [InlineData(150f, 150f, "Chara")] // the topmost graphic under the pointer
    [InlineData(50f, 50f, "Room")]
    [InlineData(800f, 800f, null)] // nothing there
    [InlineData(650f, 150f, null)] // only outside the interface canvas
    public void RayReturnsTheObjectUnderThePointer(float x, float y, string? expected)
    {
        var f = new WidgetFixture();
        var ui = f.Place("UiCanvas", 0, 0, 500, 500);
        f.Place("Room", 0, 0, 500, 500, ui).AddComponent<Image>();
        f.Place("Chara", 100, 100, 100, 100, ui).AddComponent<Image>();
        // Label covers Chara exactly but takes no raycasts, so the ray must pass through it.
        f.Place("Label", 100, 100, 100, 100, ui).AddComponent<Image>().RaycastTarget = false;
        f.Place("Backdrop", 600, 0, 300, 300).AddComponent<Image>();
        var ray = f.Scene.Create<RayHitMouse>("Ray");
        ray.UICamera = ui.Transform;
        f.Input.PointerMove(new Vector2(150, 150));
        f.Frame();
        // This first hit fills ray.hit, so the rows expecting null also show it being emptied.
        Assert.Equal("Chara", ray.Ray()?.Name);

        f.Input.PointerMove(new Vector2(x, y));
        f.Frame();
        var hit = ray.Ray();
        Assert.Equal(expected, hit?.Name);
        Assert.Same(hit, ray.hit); // a miss clears the last hit
    }
}
