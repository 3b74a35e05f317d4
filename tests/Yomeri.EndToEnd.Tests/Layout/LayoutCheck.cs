using System.Numerics;
using Yomeri.Desktop.Automation;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Rendering;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Text;
using Yomeri.Runtime.Ui;
using UiText = Yomeri.Runtime.Ui.Text;

namespace Yomeri.EndToEnd.Tests.Layout;

/// <summary>
/// Checks what a screen shows in a window of a given size: no black bar over 5 % of the
/// window and the canvas drawn to its corners; every button the player can reach lies inside
/// the window (buttons in a scrolled, masked list may run past it) and overlaps no other one it
/// is not part of; no text runs past its box. Each fault comes back as a readable line.
/// </summary>
internal static class LayoutCheck
{
    /// <summary>Largest share of the window's width or height a bar may take.</summary>
    public const float MaxBar = 0.05f;

    /// <summary>Overlaps of at most this many canvas pixels on either axis are edges touching, not faults.</summary>
    private const float Slack = 2f;

    public static List<string> Faults(Scene scene, DrawList drawn, int windowWidth, int windowHeight)
    {
        var faults = new List<string>();
        var canvas = scene.CanvasSize;
        CheckBars(canvas, windowWidth, windowHeight, faults);
        CheckCorners(canvas, drawn, faults);
        var reachable = Reachable(scene);
        CheckButtons(canvas, reachable, faults);
        CheckTexts(scene, faults);
        return faults;
    }

    private static void CheckBars(Vector2 canvas, int w, int h, List<string> faults)
    {
        float scale = MathF.Min(w / canvas.X, h / canvas.Y);
        float barX = (w - canvas.X * scale) / 2f / w, barY = (h - canvas.Y * scale) / 2f / h;
        if (barX > MaxBar || barY > MaxBar)
        {
            faults.Add($"black bars of {barX:P0} of the width and {barY:P0} of the height in a {w}×{h} window (canvas {canvas.X}×{canvas.Y})");
        }
    }

    /// <summary>Something opaque is drawn at each corner of the canvas: the scene's own art fills it.</summary>
    private static void CheckCorners(Vector2 canvas, DrawList drawn, List<string> faults)
    {
        Span<Vector2> corners = [new(1, 1), new(canvas.X - 1, 1), new(1, canvas.Y - 1), new(canvas.X - 1, canvas.Y - 1)];
        foreach (var corner in corners)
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
                faults.Add($"nothing is drawn at the canvas corner ({corner.X:0}, {corner.Y:0}): the window shows black there");
            }
        }
    }

    private sealed record Element(GameObject Object, Rect Rect, bool Masked);

    /// <summary>Buttons the pointer reaches: visible, interactable, and the topmost hit at their centre is theirs.</summary>
    private static List<Element> Reachable(Scene scene)
    {
        var events = scene.FindObjectOfType<EventSystem>(includeInactive: false);
        var found = new List<Element>();
        var canvas = new Rect(0, 0, scene.CanvasSize.X, scene.CanvasSize.Y);
        foreach (var root in scene.Roots)
        {
            Walk(root, canvas, false, found);
        }

        if (events is null)
        {
            return found;
        }

        return found.Where(e =>
        {
            var center = e.Rect.Intersect(canvas).Center;
            var hit = events.Raycast(center)?.GameObject;
            return hit is not null && (hit == e.Object || hit.IsDescendantOf(e.Object));
        }).ToList();
    }

    private static void Walk(GameObject o, Rect clip, bool masked, List<Element> into)
    {
        if (!o.ActiveInHierarchy || !CanvasGroup.AllowsInteraction(o))
        {
            return;
        }

        var rect = o.Transform.WorldRect;
        if (SceneSurface.IsTappable(o) && HasHitArea(o) && rect.Width > 0 && rect.Height > 0 && rect.Overlaps(clip))
        {
            into.Add(new Element(o, rect, masked));
        }

        foreach (var c in o.Components)
        {
            if (c is RectMask m && m.Enabled)
            {
                clip = clip.Intersect(m.ClipRect);
                masked = true;
            }
        }

        foreach (var k in o.Children)
        {
            Walk(k, clip, masked, into);
        }
    }

    private static bool HasHitArea(GameObject o)
    {
        foreach (var c in o.Components)
        {
            if (c is Graphic { RaycastTarget: true, Enabled: true })
            {
                return true;
            }
        }

        return false;
    }

    private static void CheckButtons(Vector2 canvas, List<Element> reachable, List<string> faults)
    {
        var area = new Rect(0, 0, canvas.X, canvas.Y);
        // Full-screen catch-alls (the tap to advance, a backdrop that closes a pop-up) lie under everything by design.
        var buttons = reachable.Where(e => e.Rect.Width * e.Rect.Height < 0.6f * area.Width * area.Height).ToList();
        foreach (var b in buttons)
        {
            if (!b.Masked && (b.Rect.XMin < -Slack || b.Rect.YMin < -Slack || b.Rect.XMax > area.XMax + Slack || b.Rect.YMax > area.YMax + Slack))
            {
                faults.Add($"{b.Object.Path} lies partly outside the window: {Describe(b.Rect)} on a {canvas.X}×{canvas.Y} canvas");
            }
        }

        for (int i = 0; i < buttons.Count; i++)
        {
            for (int j = i + 1; j < buttons.Count; j++)
            {
                var a = buttons[i];
                var b = buttons[j];
                if (a.Object.IsDescendantOf(b.Object) || b.Object.IsDescendantOf(a.Object))
                {
                    continue;
                }

                var both = a.Rect.Intersect(b.Rect);
                if (both.Width > Slack && both.Height > Slack)
                {
                    faults.Add($"{a.Object.Path} {Describe(a.Rect)} overlaps {b.Object.Path} {Describe(b.Rect)}");
                }
            }
        }
    }

    /// <summary>Visible texts whose lines need more room than their box gives.</summary>
    private static void CheckTexts(Scene scene, List<string> faults)
    {
        var canvas = new Rect(0, 0, scene.CanvasSize.X, scene.CanvasSize.Y);
        foreach (var root in scene.Roots)
        {
            WalkTexts(root, canvas, 1f, faults);
        }
    }

    private static void WalkTexts(GameObject o, Rect clip, float alpha, List<string> faults)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in o.Components)
        {
            if (c is CanvasGroup g && g.Enabled)
            {
                alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            }
        }

        if (alpha <= 0f)
        {
            return;
        }

        var rect = o.Transform.WorldRect;
        foreach (var c in o.Components)
        {
            if (c is UiText t && t.Enabled && t.DrawColor.A > 0 && t.PlainText.Length > 0 && rect.Overlaps(clip))
            {
                var size = o.Transform.Rect.Size;
                float tolerance = t.FontSize * 0.25f;
                bool tooWide = t.HorizontalOverflow == HorizontalOverflow.Overflow && t.PreferredWidth > size.X + tolerance;
                bool tooTall = t.VerticalOverflow != VerticalOverflow.Truncate && t.PreferredHeight > size.Y + tolerance;
                if (tooWide || tooTall)
                {
                    faults.Add($"the text of {o.Path} (\"{Short(t.PlainText)}\") needs {t.PreferredWidth:0}×{t.PreferredHeight:0} but its box is {size.X:0}×{size.Y:0}");
                }
            }

            if (c is RectMask m && m.Enabled)
            {
                clip = clip.Intersect(m.ClipRect);
            }
        }

        foreach (var k in o.Children)
        {
            WalkTexts(k, clip, alpha, faults);
        }
    }

    private static string Short(string text) => text.Length <= 16 ? text.Replace('\n', ' ') : text[..16].Replace('\n', ' ') + "…";

    private static string Describe(Rect r) => $"[{r.XMin:0}, {r.YMin:0} – {r.XMax:0}, {r.YMax:0}]";
}
