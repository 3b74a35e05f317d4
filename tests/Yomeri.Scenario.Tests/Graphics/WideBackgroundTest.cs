using System.Numerics;
using Yomeri.Runtime.Layout;
using Yomeri.Scenario.Files;

namespace Yomeri.Scenario.Tests.Graphics;

/// <summary>
/// Backgrounds follow the canvas: a picture with a version drawn for the width shows it on a
/// landscape canvas and the tall one again on a portrait one; a background covers the canvas
/// whatever its shape; a wide version that cannot be loaded leaves the tall one showing.
/// </summary>
public class WideBackgroundTest
{
    private static readonly Dictionary<string, string> Textures = new()
    {
        ["textures.tsv"] = string.Join("\n",
            "Label\tFile\tKind\tCgCategory\tThumbnail\tWideFile",
            "bg_port\tart/bg/port.png\tBg\t\t\tart/bg/wide/port.png",
            "bg_lost\tart/bg/lost.png\tBg\t\t\tart/bg/wide/lost.png"),
    };

    private static (EngineHarness H, Func<Vector2> Shown, Func<Vector2> Covered) Start(string label, bool wideMissing = false)
    {
        var h = new EngineHarness(EngineHarness.Rows("*Start", "Bg|" + label, "|||||||テキスト"), settings: Textures);
        var files = ((MemoryFileLoader)h.Engine.FileManager.Loader).Files;
        files["art/bg/port.png"] = TestMedia.Png(27, 48);
        files["art/bg/wide/port.png"] = TestMedia.Png(48, 27);
        files["art/bg/lost.png"] = TestMedia.Png(27, 48);
        if (!wideMissing)
        {
            files["art/bg/wide/lost.png"] = TestMedia.Png(48, 27);
        }

        h.Engine.StartGame();
        var bg = () => h.Engine.GraphicManager.FindObject("BG")!;
        return (h,
            () => bg().Image.Sprite is { } s ? new Vector2(s.Width, s.Height) : Vector2.Zero,
            () => bg().GameObject.Transform.WorldRect.Size);
    }

    [Fact]
    public void The_picture_of_the_canvas_layout_is_shown_and_covers_it()
    {
        var (h, shown, covered) = Start("bg_port");
        h.Frames(10);
        Assert.Equal(new Vector2(27, 48), shown());
        Assert.True(covered().X >= 1080 && covered().Y >= 1920, $"covers {covered()}");

        h.Scene.CanvasSize = CanvasShape.Landscape;
        Assert.Equal(new Vector2(27, 48), shown()); // the tall one stays until the wide one is in
        h.Frames(10);
        Assert.Equal(new Vector2(48, 27), shown());
        Assert.True(covered().X >= 1920 && covered().Y >= 1080, $"covers {covered()}");

        h.Scene.CanvasSize = CanvasShape.Portrait;
        h.Frames(10);
        Assert.Equal(new Vector2(27, 48), shown());
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void A_wide_version_that_cannot_be_loaded_leaves_the_tall_one_covering_the_canvas()
    {
        var (h, shown, covered) = Start("bg_lost", wideMissing: true);
        h.Frames(10);
        h.Scene.CanvasSize = CanvasShape.Landscape;
        h.Frames(20);
        Assert.Equal(new Vector2(27, 48), shown());
        Assert.True(covered().X >= 1920 && covered().Y >= 1080, $"covers {covered()}");
    }
}
