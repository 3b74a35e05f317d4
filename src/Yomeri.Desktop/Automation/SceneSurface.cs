/*
 * Answers a script's questions about a live scene and passes its resize and screenshot requests to
 * delegates given at construction. Both searches run through Walk, which descends from the scene's
 * roots carrying a clip rect and an accumulated opacity, and each search filters the objects it is
 * handed. The JSON dump has its own recursion with a looser test, so it can list objects the
 * searches skip. Nothing is cached: each call reads the scene as it stands.
 */
using System.Text;
using System.Text.Json;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;
using UiText = Yomeri.Runtime.Ui.Text;

namespace Yomeri.Desktop.Automation;

/// <summary>
/// What a script sees of a scene: an object is visible when it is active in the hierarchy, no
/// canvas group above fades it out, it lies at least partly on the canvas and inside every
/// mask above it. Texts are visible text elements; tappables are visible objects with a
/// pointer handler that no canvas group locks.
/// </summary>
public sealed class SceneSurface : IAutomationSurface
{
    private readonly Scene scene;
    private readonly Action<string, Action<string?>> screenshot;
    private readonly Action<int, int> resize;

    /// <param name="resize">Resizes the window; without one (no window) the canvas is fitted to the size.</param>
    public SceneSurface(Scene scene, InputQueue input, Action<string, Action<string?>> screenshot, Action<int, int>? resize = null)
    {
        this.scene = scene;
        Input = input;
        this.screenshot = screenshot;
        // Without a window there is nothing to resize, so the canvas size is set directly from the
        // shape computed for those pixels.
        this.resize = resize ?? ((w, h) => scene.CanvasSize = Runtime.Layout.CanvasShape.For(w, h));
    }

    public void ResizeWindow(int width, int height) => resize(width, height);

    public InputQueue Input { get; }

    public IReadOnlyList<FoundElement> FindTexts(string text)
    {
        var found = new List<FoundElement>();
        Walk((o, rect) =>
        {
            foreach (var c in o.Components)
            {
                // The walk has already tested canvas group opacity; the text's own colour can
                // still hide it, hence the alpha test here. Matching is case-sensitive, against
                // the plain text.
                if (c is UiText t && t.Enabled && t.DrawColor.A > 0 && t.PlainText.Contains(text, StringComparison.Ordinal))
                {
                    found.Add(new FoundElement(o, rect, t.PlainText));
                    // One entry per object, even if several of its text components match.
                    break;
                }
            }
        });
        return found;
    }

    public IReadOnlyList<FoundElement> FindTappables(string name)
    {
        var found = new List<FoundElement>();
        Walk((o, rect) =>
        {
            if (o.Name == name && IsTappable(o))
            {
                found.Add(new FoundElement(o, rect, null));
            }
        });
        return found;
    }

    public void RequestScreenshot(string path, Action<string?> done) => screenshot(path, done);

    /// <summary>
    /// ToList takes a snapshot, so the caller's list does not change as clips start and stop. A
    /// scene without an audio system reports no sounds.
    /// </summary>
    public IReadOnlyList<string> PlayingSounds() =>
        scene.Services.Find<Runtime.Audio.AudioSystem>() is { } audio
            ? audio.PlayingClips().Select(c => c.Address ?? c.Name).ToList()
            : Array.Empty<string>();

    /// <summary>
    /// Null covers three cases: no navigator for the scene, a ring that is not showing, and nothing
    /// focused.
    /// </summary>
    public string? FocusedName => FocusNavigator.Of(scene) is { IsShowing: true, Focused: { } c } ? c.GameObject.Name : null;

    public static bool IsTappable(GameObject o)
    {
        foreach (var c in o.Components)
        {
            if (c is IEventHandler && c.Enabled)
            {
                // The answer depends on the object and not on the handler, so the first enabled
                // handler settles it. Visibility is not tested here; FindTappables gets that from
                // Walk.
                return CanvasGroup.AllowsInteraction(o);
            }
        }

        return false;
    }

    /// <summary>Calls <paramref name="visit"/> for every visible object in tree order with its rect in canvas pixels.</summary>
    private void Walk(Action<GameObject, Rect> visit)
    {
        var canvas = new Rect(0, 0, scene.CanvasSize.X, scene.CanvasSize.Y);
        foreach (var root in scene.Roots)
        {
            WalkFrom(root, canvas, 1f, visit);
        }
    }

    /// <summary>
    /// Clip and alpha are passed by value, so what one object changes reaches its descendants but
    /// not its siblings.
    /// </summary>
    private static void WalkFrom(GameObject o, Rect clip, float alpha, Action<GameObject, Rect> visit)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return;
        }

        foreach (var c in o.Components)
        {
            if (c is CanvasGroup g && g.Enabled)
            {
                // Opacity multiplies down the tree: 0.5 under 0.5 gives 0.25. A group that ignores
                // its parents starts afresh from its own alpha.
                alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            }
        }

        if (alpha <= 0f)
        {
            return;
        }

        var rect = o.Transform.WorldRect;
        // A zero-sized object, such as a bare container, counts as visible when its centre lies
        // inside the clip. An object that fails the test is only left unreported; its children are
        // still walked, since they may lie elsewhere.
        if (rect.Overlaps(clip) || (rect.Width == 0 && rect.Height == 0 && clip.Contains(rect.Center)))
        {
            visit(o, rect);
        }

        foreach (var c in o.Components)
        {
            if (c is RectMask m && m.Enabled)
            {
                // Narrowed only after the object itself was visited, so a mask clips its
                // descendants and not its own object. Nested masks leave just their common area.
                clip = clip.Intersect(m.ClipRect);
            }
        }

        foreach (var k in o.Children)
        {
            WalkFrom(k, clip, alpha, visit);
        }
    }

    /// <summary>The visible tree: names, paths, active state, texts and rects in canvas pixels.</summary>
    public string Dump()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", scene.Time.FrameCount);
            w.WriteStartObject("canvas");
            w.WriteNumber("width", scene.CanvasSize.X);
            w.WriteNumber("height", scene.CanvasSize.Y);
            w.WriteEndObject();
            w.WriteStartArray("objects");
            foreach (var root in scene.Roots)
            {
                DumpObject(w, root);
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Glyphs laid out past the text's right edge: the punctuation that hangs into the margin.</summary>
    private static int HangingGlyphs(UiText t, float width)
    {
        var n = 0;
        foreach (var g in t.Layout.Glyphs)
        {
            // Half a pixel of tolerance absorbs rounding: with a width of 100, a glyph ending at
            // 100.4 is not counted and one ending at 100.6 is.
            if (g.X + g.Advance > width + 0.5f)
            {
                n++;
            }
        }

        return n;
    }

    private static void DumpObject(Utf8JsonWriter w, GameObject o)
    {
        // Only this test prunes the dump. Opacity, masks and canvas bounds are not consulted, so a
        // faded or scrolled-out object still appears with its rect.
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return;
        }

        var r = o.Transform.WorldRect;
        w.WriteStartObject();
        w.WriteString("name", o.Name);
        w.WriteString("path", o.Path);
        w.WriteBoolean("active", o.ActiveSelf);
        w.WriteStartObject("rect");
        w.WriteNumber("x", Math.Round(r.X, 2));
        w.WriteNumber("y", Math.Round(r.Y, 2));
        w.WriteNumber("width", Math.Round(r.Width, 2));
        w.WriteNumber("height", Math.Round(r.Height, 2));
        w.WriteEndObject();
        foreach (var c in o.Components)
        {
            if (c is UiText t && t.Enabled)
            {
                w.WriteString("text", t.PlainText);
                w.WriteNumber("fontSize", Math.Round(t.FontSize, 2));
                w.WriteNumber("lines", t.Layout.Lines.Length);
                if (HangingGlyphs(t, r.Width) is > 0 and var hanging)
                {
                    w.WriteNumber("hanging", hanging);
                }

                // Stops at the first enabled text, which keeps the "text" property from being
                // written twice in one JSON object.
                break;
            }
        }

        if (IsTappable(o))
        {
            w.WriteBoolean("tappable", true);
        }

        foreach (var c in o.Components)
        {
            if (c is Toggle toggle && toggle.Enabled)
            {
                w.WriteBoolean("on", toggle.IsOn);
                break;
            }
        }

        w.WriteStartArray("components");
        foreach (var c in o.Components)
        {
            w.WriteStringValue(c.GetType().Name);
        }

        w.WriteEndArray();
        if (o.ChildCount > 0)
        {
            w.WriteStartArray("children");
            foreach (var k in o.Children)
            {
                DumpObject(w, k);
            }

            w.WriteEndArray();
        }

        w.WriteEndObject();
    }
}
