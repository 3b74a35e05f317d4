/*
 * Lays real content templates over one another in a headless scene and asks LayoutCheck whether
 * their controls collide, in portrait and in landscape. A template test builds a Screens, adds
 * templates layer by layer, calls Layout and only then reads the result. It first asserts that a
 * certain control is among the interactive ones, because a scene that lacks the control could pass
 * the overlap check for nothing. The last two tests turn this round and give LayoutCheck
 * hand-built scenes with known faults, so the checker itself is shown to report them.
 */
using Yomeri.Game.Tests.Flow;
using Yomeri.Game.Tests.Story;
using Yomeri.Runtime.Documents;
using Yomeri.Runtime.Scene;

namespace Yomeri.Game.Tests.Layout;

/// <summary>
/// The templates of content/ laid out together as the game shows them, in the layers of the
/// root scene: the room under the reading screen with its quick bar and the menu bar, and a call
/// read as text, in the portrait and the landscape layout. No control may lie over another.
/// </summary>
public class SharedScreensLayoutTest
{
    /// <summary>The character in the room: tapped to talk, it stands behind the room's controls.</summary>
    private const string Resident = "Viewport/World/Resident";

    /// <summary>
    /// Built once and handed to the binder for each template the tests instantiate.
    /// </summary>
    private static readonly ComponentTypes Types = GameBootstrap.ComponentTypes();

    private sealed class Screens
    {
        private readonly FrontFixture front = new();
        private readonly Runtime.Rendering.UiRenderer renderer = new();
        private readonly GameObject canvas;

        public Screens(bool landscape = false)
        {
            if (landscape)
            {
                Scene.CanvasSize = Runtime.Layout.CanvasShape.Landscape;
            }

            canvas = Scene.CreateObject("Canvas");
            canvas.Transform.Stretch();
        }

        public Scene Scene => front.Scene;

        /// <summary>A template under its own layer of the canvas, in the order the root scene stacks them.</summary>
        public GameObject Add(string layer, string template)
        {
            // A layer is created on its first use, so the order of the first Add calls decides the
            // stacking. A second template for the same layer joins the existing holder, as the
            // call test does with ScenarioGui.
            var holder = canvas.Find(layer) ?? Scene.CreateObject(layer, canvas);
            holder.Transform.Stretch();
            var doc = SceneDocument.Parse(File.ReadAllText(Path.Combine(ChapterSelectFixture.Templates, template)), template);
            // A template that does not parse fails here with its own errors, not later as a
            // control that seems to be missing.
            Assert.True(doc.IsValid, string.Join("\n", doc.Errors));
            return DocumentBinder.Instantiate(doc, Scene, holder, new ChapterSelectFixture.TemplateFiles(), Types);
        }

        public void Layout()
        {
            // Building and stepping alternate so that whatever a frame changes is laid out by the
            // next build. The last build comes after the last frame, otherwise the check would
            // read positions older than the scene.
            for (int i = 0; i < 3; i++)
            {
                renderer.Build(Scene);
                front.Frame();
            }

            renderer.Build(Scene);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheRoomsTabsAndClockStayClearOfTheReadingScreensQuickBar(bool landscape)
    {
        var s = new Screens(landscape);
        s.Add("MyRoom", "templates/room/room.yaml");
        s.Add("MainGame", "templates/maingame/main-game.yaml");
        s.Add("ScenarioGui", "templates/maingame/story-menu-bar.yaml");
        s.Add("HomeMenuBar", "templates/menubar/menu-bar.yaml");
        s.Layout();

        // Both controls must really be present and usable, or the check below would prove nothing
        // about the pair.
        Assert.Contains(LayoutCheck.Interactive(s.Scene), e => e.Path.EndsWith("Residents/ClockButton", StringComparison.Ordinal));
        Assert.Contains(LayoutCheck.Interactive(s.Scene), e => e.Path.EndsWith("StoryMenuBar/checkSkip", StringComparison.Ordinal));
        LayoutCheck.AssertSound(s.Scene, Resident);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACallReadAsTextKeepsItsHangUpButtonClearOfTheQuickBar(bool landscape)
    {
        var s = new Screens(landscape);
        s.Add("MainGame", "templates/maingame/main-game.yaml");
        s.Add("ScenarioGui", "templates/maingame/story-menu-bar.yaml");
        // Goes into the same layer as the story menu bar, after it, so the call lies over the bar.
        s.Add("ScenarioGui", "templates/calls/read-now.yaml");
        s.Layout();

        Assert.Contains(LayoutCheck.Interactive(s.Scene), e => e.Path.EndsWith("ReadNow/Bar/HangUpButton", StringComparison.Ordinal));
        LayoutCheck.AssertSound(s.Scene);
    }

    [Fact]
    public void TheCheckFindsAControlOverAnotherAndOneOutsideTheWindow()
    {
        // Back covers x 0 to 200 and y 1800 to 1900, Tab x 150 to 350 and y 1750 to 1850, so they
        // share a 50 by 50 patch. Far runs from x 1000 to 1200 and leaves the 1080 wide canvas by
        // 120. Beside starts at x 350, just where Tab ends.
        var scene = new Scene(canvasSize: new System.Numerics.Vector2(1080, 1920));
        Button(scene, "Back", 0, 1800, 200, 100);
        Button(scene, "Tab", 150, 1750, 200, 100);
        Button(scene, "Far", 1000, 0, 200, 100);
        Button(scene, "Beside", 350, 1750, 100, 100); // touches Tab at an edge only
        new Runtime.Rendering.UiRenderer().Build(scene);

        var faults = LayoutCheck.Faults(scene);

        // Two faults mean that the overlapping pair is reported once, not from both sides, and
        // that a shared edge is no overlap.
        Assert.Equal(2, faults.Count);
        Assert.Contains(faults, f => f.StartsWith("Back ", StringComparison.Ordinal) && f.Contains("overlaps Tab", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.StartsWith("Far ", StringComparison.Ordinal) && f.Contains("not inside the window", StringComparison.Ordinal));
    }

    [Fact]
    public void TheCheckFindsBarsAnUndrawnCornerAndATextTooLongForItsBox()
    {
        // A 1080 by 1920 canvas fitted into a 1600 by 900 window is only about 506 wide, which
        // leaves bars at the sides. A shape computed for the window itself leaves none, also for
        // the squarer 1280 by 1024.
        Assert.NotNull(LayoutCheck.Bars(new System.Numerics.Vector2(1080, 1920), 1600, 900));
        Assert.Null(LayoutCheck.Bars(Runtime.Layout.CanvasShape.For(1600, 900), 1600, 900));
        Assert.Null(LayoutCheck.Bars(Runtime.Layout.CanvasShape.For(1280, 1024), 1280, 1024));

        var scene = new Scene(canvasSize: new System.Numerics.Vector2(1080, 1920));
        var back = scene.CreateObject("Back");
        back.Transform.AnchorMin = System.Numerics.Vector2.Zero;
        // Anchors from (0, 0) to (1, 0.5) with no extra size cover the full width and the lower
        // 960 of 1920 units, which leaves the two upper corners undrawn.
        back.Transform.AnchorMax = new System.Numerics.Vector2(1, 0.5f);
        back.Transform.SizeDelta = System.Numerics.Vector2.Zero;
        back.AddComponent<Runtime.Ui.Image>();
        var label = scene.Create<Runtime.Ui.Text>("Label");
        label.Transform.SizeDelta = new System.Numerics.Vector2(200, 50);
        label.FontSize = 40;
        // 17 full-width characters at size 40 need about 680 units in one line. Wrapped at 200
        // they take several lines, too high for a box of 50, so the text overflows either way.
        label.Value = "とても長い説明の文がここに入ります";
        var renderer = new Runtime.Rendering.UiRenderer();
        renderer.Build(scene);

        Assert.Equal(2, LayoutCheck.UndrawnCorners(scene.CanvasSize, renderer.DrawList).Count); // the top half is bare
        Assert.Contains("Label", Assert.Single(LayoutCheck.OverflowingTexts(scene)));
    }

    /// <summary>
    /// With anchors and pivot at zero the position is the lower left corner and the size delta is
    /// the whole size, so the arguments read as a plain rectangle in canvas units.
    /// </summary>
    private static void Button(Scene scene, string name, float x, float y, float w, float h)
    {
        var o = scene.CreateObject(name);
        var t = o.Transform;
        t.AnchorMin = System.Numerics.Vector2.Zero;
        t.AnchorMax = System.Numerics.Vector2.Zero;
        t.Pivot = System.Numerics.Vector2.Zero;
        t.AnchoredPosition = new System.Numerics.Vector2(x, y);
        t.SizeDelta = new System.Numerics.Vector2(w, h);
        o.AddComponent<Runtime.Ui.Image>();
        o.AddComponent<Runtime.Ui.Button>();
    }
}
