/*
 * Checks that one tree can hold two layouts, the document's normal values and the changes listed
 * under landscape, and that turning the canvas switches between them. The tests bind a shared
 * screen, set the scene's CanvasSize and read sizes, component members and active flags back from
 * the same objects. Others cover trees that were inactive or copied around a turn, faults in the
 * landscape section, and how CanvasShape.For derives a canvas from a window.
 */
using System.Numerics;
using Yomeri.Runtime.Layout;
using Yomeri.Runtime.Ui;

namespace Yomeri.Runtime.Tests.Documents;

public class LandscapeLayoutTest
{
    /// <summary>
    /// Each landscape entry names an object by path, with . for the root, and lists only what
    /// differs. Every changed value except Tint also has a portrait value in the body, so the tests
    /// can tell the two layouts apart and see the first one restored.
    /// </summary>
    private const string Screen = """
        name: Screen
        rect: stretch
        landscape:
          - path: Window
            rect: { anchor: stretch-bottom, pivot: bottom, size: [0, 300], pos: [0, 20] }
          - path: Grid
            components:
              - GridLayoutGroup: { ConstraintCount: 4, CellSize: [300, 200] }
              - Probe: { Text: 横, Tint: navy }
          - path: Window/Side
            active: true
          - path: .
            components:
              - Probe: { Number: 2 }
        components:
          - Probe: { Number: 1 }
        children:
          - name: Window
            rect: { anchor: bottom, pivot: bottom, size: [1000, 400] }
            children:
              - name: Side
                active: false
          - name: Grid
            components:
              - GridLayoutGroup: { ConstraintCount: 2, CellSize: [400, 300] }
              - Probe: { Text: 縦 }
        """;

    [Fact]
    public void The_tree_switches_layout_with_the_canvas_and_back_without_being_rebuilt()
    {
        var scene = new Yomeri.Runtime.Scene.Scene(canvasSize: CanvasShape.Portrait);
        var root = DocumentFixture.Bind(Screen, scene);
        // A frame runs before the first sizes are read.
        scene.Frame(0.016);
        var window = root.Find("Window")!;
        var grid = root.Find("Grid")!.GetComponent<GridLayoutGroup>()!;
        var probe = root.Find("Grid")!.GetComponent<Probe>()!;
        Assert.Equal(new Vector2(1000, 400), window.Transform.Size);
        Assert.Equal(2, grid.ConstraintCount);

        // No frame follows before the assertions, so the change of size has to apply the new
        // layout at once.
        scene.CanvasSize = CanvasShape.Landscape;
        // The anchor stretches across the width, so a size of 0 gives the full 1920, and the
        // height is 300 as written.
        Assert.Equal(new Vector2(1920, 300), window.Transform.Size);
        // With the pivot and anchor at the bottom, pos 20 lifts the lower edge to 20.
        Assert.Equal(20, window.Transform.WorldRect.YMin);
        Assert.Equal((4, new Vector2(300, 200)), (grid.ConstraintCount, grid.CellSize));
        Assert.Equal("横", probe.Text);
        Assert.True(root.Find("Window/Side")!.ActiveSelf);
        Assert.Equal(2, root.GetComponent<Probe>()!.Number);
        // Object identity is compared, since a rebuilt tree could show the same values while
        // breaking references held elsewhere.
        Assert.Same(window, root.Find("Window"));

        scene.CanvasSize = CanvasShape.Portrait;
        Assert.Equal(new Vector2(1000, 400), window.Transform.Size);
        // Returning must bring back the portrait values for members the landscape entry changed,
        // not just reapply the rect.
        Assert.Equal((2, new Vector2(400, 300), "縦"), (grid.ConstraintCount, grid.CellSize, probe.Text));
        Assert.False(root.Find("Window/Side")!.ActiveSelf);
        Assert.Equal(1, root.GetComponent<Probe>()!.Number);
    }

    [Fact]
    public void A_tree_built_or_woken_while_landscape_shows_its_landscape_layout()
    {
        // The canvas is landscape before the tree exists, so no turn happens to trigger the
        // switch; binding itself must pick the layout.
        var scene = new Yomeri.Runtime.Scene.Scene(canvasSize: CanvasShape.Landscape);
        var root = DocumentFixture.Bind(Screen, scene);
        scene.Frame(0.016);
        Assert.Equal(4, root.Find("Grid")!.GetComponent<GridLayoutGroup>()!.ConstraintCount);

        // Inactive while the canvas turns: it catches up when it shows again.
        root.SetActive(false);
        scene.CanvasSize = CanvasShape.Portrait;
        // Still 4 columns, because an inactive tree is left alone when the canvas turns.
        Assert.Equal(4, root.Find("Grid")!.GetComponent<GridLayoutGroup>()!.ConstraintCount);
        root.SetActive(true);
        Assert.Equal(2, root.Find("Grid")!.GetComponent<GridLayoutGroup>()!.ConstraintCount);

        // A copy made at run time finds its own objects.
        var copy = scene.Instantiate(root);
        // The copy was taken in portrait. Both trees must react to this turn, which fails if the
        // copy's changes still point at the source's Grid.
        scene.CanvasSize = CanvasShape.Landscape;
        Assert.Equal(4, copy.Find("Grid")!.GetComponent<GridLayoutGroup>()!.ConstraintCount);
        Assert.Equal(4, root.Find("Grid")!.GetComponent<GridLayoutGroup>()!.ConstraintCount);
    }

    /// <summary>
    /// Each row is the indented body of the landscape section, the field to be blamed and part of
    /// the message. The field shows the path in brackets, so a wrong path is found by its own text.
    /// Echo is refused even with an empty mapping since Grid has only a Probe, and Other is refused
    /// because a landscape change cannot set references.
    /// </summary>
    [Theory]
    [InlineData("  - path: Windw\n    rect: stretch", "landscape[Windw]", "no object at path 'Windw'")]
    [InlineData("  - path: Grid\n    components: [{ Echo: {} }]", "landscape[Grid].Echo", "'Grid' has no Echo")]
    [InlineData("  - path: Grid\n    components: [{ Probe: { Numbr: 1 } }]", "landscape[Grid].Probe.Numbr", "no configurable member 'Numbr'")]
    [InlineData("  - path: Grid\n    components: [{ Probe: { Other: Grid } }]", "landscape[Grid].Probe.Other", "plain values only")]
    [InlineData("  - path: Grid\n    size: [1, 2]", "landscape[Grid].size", "unknown key")]
    [InlineData("  - rect: stretch", "landscape.path", "needs the path")]
    [InlineData("  - path: Grid\n    active: true\n  - path: Grid\n    active: false", "landscape[Grid]", "has a change already")]
    public void Each_fault_of_a_landscape_layout_names_the_file_and_the_path(string changes, string field, string message)
    {
        var yaml = "name: Root\nlandscape:\n" + changes + "\nchildren:\n  - name: Grid\n    components: [Probe]\n";
        var e = DocumentFixture.Fail(yaml, file: "screens/grid.yaml");

        var error = Assert.Single(e.Errors);
        Assert.Equal("screens/grid.yaml", error.File);
        Assert.Equal(field, error.Field);
        Assert.Contains(message, error.Message);
        Assert.Contains("screens/grid.yaml:", e.Message);
    }

    [Fact]
    public void Only_a_document_root_has_a_landscape_layout()
    {
        // The list is empty, so it is the key's place on a child that is refused, not its content.
        var e = DocumentFixture.Fail("name: Root\nchildren:\n  - name: Child\n    landscape: []\n");
        Assert.Contains("only a document's root", Assert.Single(e.Errors).Message);
    }

    /// <summary>
    /// The references are 1920 by 1080 and 1080 by 1920, and one side grows to match the window's
    /// shape. A 1280 by 960 window keeps the width of 1920 and gets 1920 * 960 / 1280 = 1440 in
    /// height; 1080 by 1350 keeps 1920 in height and gets 1536 in width. An empty window falls back
    /// to portrait. For 10000 by 100 the plain ratio would give 108000, so the expected 4800 shows
    /// that growth is limited.
    /// </summary>
    [Theory]
    [InlineData(1600, 900, 1920, 1080)]
    [InlineData(720, 1280, 1080, 1920)]
    [InlineData(1280, 960, 1920, 1440)]
    [InlineData(2560, 1080, 2560, 1080)]
    [InlineData(1080, 1350, 1536, 1920)]
    [InlineData(900, 900, 1920, 1920)]
    [InlineData(0, 0, 1080, 1920)]
    [InlineData(10000, 100, 4800, 1080)]
    public void The_canvas_is_the_nearer_reference_grown_to_the_window(int w, int h, float cw, float ch)
    {
        Assert.Equal(new Vector2(cw, ch), CanvasShape.For(w, h));
    }
}
