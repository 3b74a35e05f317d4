using System.Numerics;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Rendering;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Text;
using Yomeri.Runtime.Ui;
using UiText = Yomeri.Runtime.Ui.Text;

namespace Yomeri.Game.Tests.Layout;

/// <summary>
/// Checks what a player can tap on the screens shown together: every interactive element (an
/// active, enabled control: button, toggle, slider, input field, drop-down) lies inside the
/// window, and no two of them overlap, so no control lies over another and takes its taps.
/// Rectangles are in canvas pixels as last laid out (run the layout pass first), clipped by the
/// masks above them; an element clipped away entirely is not on show. Elements touching at an
/// edge do not overlap; a control inside another control (a toggle's own button) is no fault.
/// <para>
/// A backdrop is a large tap area meant to lie under other controls (a room's drag area, the
/// character to tap on): it must lie inside the window, but others may cover it. Backdrops are
/// named by object path, whole or as its last segments ("Viewport/World/Resident").
/// </para>
/// <para>
/// For a whole game on show, <c>reachableOnly</c> leaves out the controls of screens lying under
/// a pop-up (the topmost hit at their centre is not theirs); <see cref="Bars"/>,
/// <see cref="UndrawnCorners"/> and <see cref="OverflowingTexts"/> check the window, the art
/// that fills it and the texts.
/// </para>
/// </summary>
public static class LayoutCheck
{
    /// <summary>One interactive element: its object, its path and its rectangle as shown.</summary>
    public sealed record Element(GameObject Object, string Path, Rect Rect);

    /// <summary>The interactive elements on show, in tree order.</summary>
    public static List<Element> Interactive(Scene scene)
    {
        var found = new List<Element>();
        foreach (var root in scene.Roots)
        {
            Collect(root, null, found);
        }

        return found;
    }

    /// <summary>Each fault as a line naming the elements and their rectangles; empty when the screens are sound.</summary>
    public static List<string> Faults(Scene scene, IEnumerable<string>? backdrops = null, Vector2? window = null, bool reachableOnly = false)
    {
        var size = window ?? scene.CanvasSize;
        var screen = new Rect(0, 0, size.X, size.Y);
        var under = backdrops?.ToList() ?? new List<string>();
        var elements = Interactive(scene);
        if (reachableOnly && scene.FindObjectOfType<EventSystem>(includeInactive: false) is { } events)
        {
            elements = elements.Where(e => events.Raycast(e.Rect.Center)?.GameObject is { } hit && (hit == e.Object || IsBelow(hit, e.Object))).ToList();
        }

        var faults = new List<string>();
        foreach (var e in elements)
        {
            if (!Inside(e.Rect, screen))
            {
                faults.Add($"{e.Path} {Show(e.Rect)} is not inside the window {Show(screen)}");
            }
        }

        var controls = elements.Where(e => !under.Any(b => IsNamed(e.Path, b))).ToList();
        for (int i = 0; i < controls.Count; i++)
        {
            for (int j = i + 1; j < controls.Count; j++)
            {
                var (a, b) = (controls[i], controls[j]);
                if (Nested(a.Object, b.Object) || !Overlap(a.Rect, b.Rect))
                {
                    continue;
                }

                faults.Add($"{a.Path} {Show(a.Rect)} overlaps {b.Path} {Show(b.Rect)}");
            }
        }

        return faults;
    }

    /// <summary>Fails with every fault when there is any.</summary>
    public static void AssertSound(Scene scene, params string[] backdrops)
    {
        var faults = Faults(scene, backdrops);
        Assert.True(faults.Count == 0, "controls of the screens on show:\n" + string.Join("\n", faults));
    }

    /// <summary>Share of a control's area that pictures drawn over it may cover before it counts as hidden.</summary>
    public const float MaxCovered = 0.5f;

    /// <summary>
    /// Controls drawn over: an interactive element more than <see cref="MaxCovered"/> of whose
    /// area lies under pictures of a layer above it (images drawn after it, later in the tree,
    /// that are not its own children), so the player cannot see it, whether or not a tap there
    /// would still reach it. A picture only counts when it is at least half opaque; texts do not
    /// cover. Under a pop-up (something drawn later that takes the taps of the whole window) the
    /// screens are not checked: the pop-up holds them by design. Backdrops are not checked.
    /// </summary>
    public static List<string> HiddenControls(Scene scene, IEnumerable<string>? backdrops = null)
    {
        var under = backdrops?.ToList() ?? new List<string>();
        var pictures = new List<Picture>();
        var controls = new List<(Element Control, int Before)>();
        foreach (var root in scene.Roots)
        {
            CollectDrawn(root, null, 1f, true, scene.CanvasSize, pictures, controls);
        }

        var faults = new List<string>();
        const int Grid = 8;
        foreach (var (control, before) in controls)
        {
            if (under.Any(b => IsNamed(control.Path, b)))
            {
                continue;
            }

            bool Above(Picture p, int index) => index >= before && !ReferenceEquals(p.Owner, control.Object) && !IsBelow(p.Owner, control.Object);
            if (pictures.Where(Above).Any(p => p.Modal))
            {
                continue;
            }

            var hits = new Dictionary<GameObject, int>();
            int covered = 0;
            for (int gy = 0; gy < Grid; gy++)
            {
                for (int gx = 0; gx < Grid; gx++)
                {
                    var point = new Vector2(control.Rect.X + (gx + 0.5f) * control.Rect.Width / Grid, control.Rect.Y + (gy + 0.5f) * control.Rect.Height / Grid);
                    Picture? top = null;
                    for (int i = pictures.Count - 1; i >= before; i--)
                    {
                        if (pictures[i].Covers && Above(pictures[i], i) && pictures[i].Rect.Contains(point))
                        {
                            top = pictures[i];
                            break;
                        }
                    }

                    if (top is { } t)
                    {
                        covered++;
                        hits[t.Owner] = hits.GetValueOrDefault(t.Owner) + 1;
                    }
                }
            }

            if (covered > MaxCovered * Grid * Grid)
            {
                var most = hits.MaxBy(h => h.Value).Key;
                faults.Add($"{control.Path} {Show(control.Rect)} is hidden under {most.Path} {Show(most.Transform.WorldRect)} ({covered * 100 / (Grid * Grid)}% covered)");
            }
        }

        return faults;
    }

    /// <summary>A picture as drawn: its object, its rectangle as clipped, whether it hides what lies under it and whether it holds every tap of the window.</summary>
    private readonly record struct Picture(GameObject Owner, Rect Rect, bool Covers, bool Modal);

    /// <summary>Walks the tree in draw order as the renderer does: each control is noted with the count of pictures drawn before it.</summary>
    private static void CollectDrawn(GameObject o, Rect? clip, float alpha, bool blocks, Vector2 canvas, List<Picture> pictures, List<(Element, int)> controls)
    {
        if (!o.ActiveInHierarchy || o.IsDestroying || o.IsDestroyed)
        {
            return;
        }

        if (o.GetComponent<CanvasGroup>() is { Enabled: true } g)
        {
            alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            blocks &= g.BlocksRaycasts;
        }

        if (alpha <= 0f)
        {
            return;
        }

        var rect = clip is { } c ? o.Transform.WorldRect.Intersect(c) : o.Transform.WorldRect;
        if (o.GetComponent<Selectable>() is { IsActiveAndEnabled: true } && CanvasGroup.AllowsInteraction(o) && rect.Width > 0.5f && rect.Height > 0.5f)
        {
            controls.Add((new Element(o, o.Path, rect), pictures.Count));
        }

        foreach (var graphic in o.GetComponents<Graphic>())
        {
            if (!graphic.Enabled || rect.Width <= 0.5f || rect.Height <= 0.5f)
            {
                continue;
            }

            bool covers = graphic is not UiText && graphic.DrawColor.A * alpha >= 0.5f;
            bool modal = blocks && graphic.RaycastTarget && rect.Width >= canvas.X - 1f && rect.Height >= canvas.Y - 1f;
            pictures.Add(new Picture(o, rect, covers, modal));
        }

        if (o.GetComponent<RectMask>() is { IsActiveAndEnabled: true })
        {
            clip = clip is { } outer ? o.Transform.WorldRect.Intersect(outer) : o.Transform.WorldRect;
        }

        foreach (var child in o.Children)
        {
            CollectDrawn(child, clip, alpha, blocks, canvas, pictures, controls);
        }
    }

    /// <summary>Largest share of the window's width or height a black bar may take.</summary>
    public const float MaxBar = 0.05f;

    /// <summary>The bars beside a canvas fitted into a window, when one takes more than <see cref="MaxBar"/>; else null.</summary>
    public static string? Bars(Vector2 canvas, int windowWidth, int windowHeight)
    {
        float scale = MathF.Min(windowWidth / canvas.X, windowHeight / canvas.Y);
        float barX = (windowWidth - canvas.X * scale) / 2f / windowWidth, barY = (windowHeight - canvas.Y * scale) / 2f / windowHeight;
        return barX > MaxBar || barY > MaxBar
            ? $"black bars of {barX:P0} of the width and {barY:P0} of the height in a {windowWidth}×{windowHeight} window (canvas {canvas.X}×{canvas.Y})"
            : null;
    }

    /// <summary>Corners of the canvas where nothing opaque is drawn: the window would show black there.</summary>
    public static List<string> UndrawnCorners(Vector2 canvas, DrawList drawn)
    {
        var faults = new List<string>();
        foreach (var corner in new Vector2[] { new(1, 1), new(canvas.X - 1, 1), new(1, canvas.Y - 1), new(canvas.X - 1, canvas.Y - 1) })
        {
            bool covered = false;
            foreach (ref readonly var c in drawn.Commands)
            {
                if (c.Kind is DrawKind.Sprite or DrawKind.FilledRect && c.Color.A > 0.9f && c.Rotation == 0 && c.Destination.Contains(corner))
                {
                    covered = true;
                    break;
                }
            }

            if (!covered)
            {
                faults.Add($"nothing is drawn at the canvas corner ({corner.X:0}, {corner.Y:0})");
            }
        }

        return faults;
    }

    /// <summary>Visible texts whose lines need more room than their box gives (a quarter line of slack).</summary>
    public static List<string> OverflowingTexts(Scene scene)
    {
        var faults = new List<string>();
        foreach (var root in scene.Roots)
        {
            CollectTexts(root, 1f, faults);
        }

        return faults;
    }

    private static void CollectTexts(GameObject o, float alpha, List<string> faults)
    {
        if (!o.ActiveInHierarchy || o.IsDestroying || o.IsDestroyed)
        {
            return;
        }

        if (o.GetComponent<CanvasGroup>() is { Enabled: true } g)
        {
            alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
        }

        if (alpha <= 0f)
        {
            return;
        }

        if (o.GetComponent<UiText>() is { Enabled: true } t && t.DrawColor.A > 0 && t.PlainText.Length > 0)
        {
            var size = o.Transform.Rect.Size;
            float slack = t.FontSize * 0.25f;
            bool tooWide = t.HorizontalOverflow == HorizontalOverflow.Overflow && t.PreferredWidth > size.X + slack;
            bool tooTall = t.VerticalOverflow != VerticalOverflow.Truncate && t.PreferredHeight > size.Y + slack;
            if (tooWide || tooTall)
            {
                var shown = t.PlainText.Length <= 16 ? t.PlainText : t.PlainText[..16] + "…";
                faults.Add($"the text of {o.Path} (\"{shown.Replace('\n', ' ')}\") needs {t.PreferredWidth:0}×{t.PreferredHeight:0} but its box is {size.X:0}×{size.Y:0}");
            }
        }

        foreach (var child in o.Children)
        {
            CollectTexts(child, alpha, faults);
        }
    }

    private static void Collect(GameObject o, Rect? clip, List<Element> found)
    {
        if (!o.ActiveInHierarchy || o.IsDestroying || o.IsDestroyed)
        {
            return;
        }

        var rect = o.Transform.WorldRect;
        if (clip is { } c)
        {
            rect = rect.Intersect(c);
        }

        if (o.GetComponent<RectMask>() is { IsActiveAndEnabled: true })
        {
            clip = clip is { } outer ? o.Transform.WorldRect.Intersect(outer) : o.Transform.WorldRect;
        }

        if (o.GetComponent<Selectable>() is { IsActiveAndEnabled: true } && CanvasGroup.AllowsInteraction(o) && rect.Width > 0.5f && rect.Height > 0.5f)
        {
            found.Add(new Element(o, o.Path, rect));
        }

        foreach (var child in o.Children)
        {
            Collect(child, clip, found);
        }
    }

    /// <summary>
    /// Controls of the panels on show named <paramref name="panel"/> (a path's last segments)
    /// that come nearer than <paramref name="margin"/> to the panel's edge, where its frame is drawn.
    /// </summary>
    public static List<string> ControlsNearTheEdge(Scene scene, string panel, float margin)
    {
        var faults = new List<string>();
        var controls = Interactive(scene);
        foreach (var p in OnShow(scene).Where(o => IsNamed(o.Path, panel)))
        {
            var r = p.Transform.WorldRect;
            var inner = new Rect(r.X + margin, r.Y + margin, r.Width - 2 * margin, r.Height - 2 * margin);
            faults.AddRange(controls.Where(e => IsBelow(e.Object, p) && !Inside(e.Rect, inner))
                .Select(e => $"{e.Path} {Show(e.Rect)} comes within {margin:0} px of the edge of {p.Path} {Show(r)}"));
        }

        return faults;
    }

    /// <summary>Texts on show that read <paramref name="text"/>, when more than one does: a word for one action said twice.</summary>
    public static List<string> SaidTwice(Scene scene, string text)
    {
        var shown = OnShow(scene).Where(o => o.GetComponent<UiText>() is { Enabled: true } t && t.Value == text && Alpha(o) > 0.05f).ToList();
        return shown.Count > 1 ? [$"'{text}' is on show {shown.Count} times: {string.Join(", ", shown.Select(o => $"{o.Path} {Show(o.Transform.WorldRect)}"))}"] : [];
    }

    /// <summary>
    /// Pictures drawn under <paramref name="cover"/> (its own and its children's images, not
    /// clear) that lie on the top <paramref name="share"/> of <paramref name="picture"/> (a face
    /// there): what stands over a resident's head.
    /// </summary>
    public static List<string> Covering(Scene scene, string picture, string cover, float share)
    {
        var faults = new List<string>();
        foreach (var p in OnShow(scene).Where(o => IsNamed(o.Path, picture)))
        {
            var r = p.Transform.WorldRect;
            var top = new Rect(r.X, r.YMax - r.Height * share, r.Width, r.Height * share);
            foreach (var c in OnShow(scene).Where(o => IsNamed(o.Path, cover)))
            {
                foreach (var o in OnShow(c))
                {
                    if (o.GetComponent<Image>() is { Enabled: true } image && image.DrawColor.A * Alpha(o) > 0.05f && Overlap(o.Transform.WorldRect, top))
                    {
                        faults.Add($"{o.Path} {Show(o.Transform.WorldRect)} lies over the top of {p.Path} {Show(r)}");
                    }
                }
            }
        }

        return faults;
    }

    /// <summary>
    /// Items of the scrolling lists on show that their viewport cuts (partly in sight, partly
    /// not) while the list is at rest: a half row reads as the list's end, not as more to scroll.
    /// </summary>
    public static List<string> CutRows(Scene scene, string list)
    {
        var faults = new List<string>();
        foreach (var o in OnShow(scene).Where(o => IsNamed(o.Path, list)))
        {
            if (o.GetComponent<ScrollRect>() is not { Viewport: { } viewport, Content: { } content })
            {
                continue;
            }

            var view = viewport.WorldRect;
            foreach (var item in content.GameObject.Children.Where(c => c.ActiveInHierarchy))
            {
                var r = item.Transform.WorldRect;
                var seen = r.Intersect(view);
                if (seen.Height > 0.5f && seen.Height < r.Height - 0.5f)
                {
                    faults.Add($"{item.Path} {Show(r)} is cut by the viewport {Show(view)}: {seen.Height:0} of {r.Height:0} px in sight");
                }
            }
        }

        return faults;
    }

    /// <summary>Texts on show named <paramref name="name"/> that take more than one line.</summary>
    public static List<string> Wrapped(Scene scene, string name) =>
        OnShow(scene).Where(o => o.Name == name && o.GetComponent<UiText>() is { Enabled: true } t && t.Value.Length > 0 && t.Layout.Lines.Length > 1)
            .Select(o => $"{o.Path} {Show(o.Transform.WorldRect)} wraps '{o.GetComponent<UiText>()!.Value}' onto {o.GetComponent<UiText>()!.Layout.Lines.Length} lines")
            .ToList();

    /// <summary>The objects active in the tree, in tree order.</summary>
    private static IEnumerable<GameObject> OnShow(Scene scene) => scene.Roots.SelectMany(OnShow);

    private static IEnumerable<GameObject> OnShow(GameObject root)
    {
        if (!root.ActiveInHierarchy)
        {
            yield break;
        }

        yield return root;
        foreach (var child in root.Children)
        {
            foreach (var o in OnShow(child))
            {
                yield return o;
            }
        }
    }

    /// <summary>The object's opacity through the canvas groups above it.</summary>
    private static float Alpha(GameObject o)
    {
        float alpha = 1f;
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p.GetComponent<CanvasGroup>() is { Enabled: true } g)
            {
                alpha *= g.Alpha;
                if (g.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return alpha;
    }

    private static bool Inside(Rect r, Rect screen) =>
        r.XMin >= screen.XMin - 0.5f && r.YMin >= screen.YMin - 0.5f && r.XMax <= screen.XMax + 0.5f && r.YMax <= screen.YMax + 0.5f;

    private static bool Overlap(Rect a, Rect b)
    {
        var i = a.Intersect(b);
        return i.Width > 0.5f && i.Height > 0.5f;
    }

    private static bool Nested(GameObject a, GameObject b) => IsBelow(a, b) || IsBelow(b, a);

    private static bool IsBelow(GameObject o, GameObject ancestor)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsNamed(string path, string name) => path == name || path.EndsWith("/" + name, StringComparison.Ordinal);

    private static string Show(Rect r) => $"[{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}]";
}
