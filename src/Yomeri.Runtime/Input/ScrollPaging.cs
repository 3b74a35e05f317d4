using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Runtime.Input;

/// <summary>
/// Page Up, Page Down, Home and End outside reading: they page the scroll area a keyboard
/// player is looking at, so a long page of text (the terms, a notice) reads without the mouse
/// even where it has no control to move the focus to. The area is the one around the focused
/// control, else the largest one a tap at its middle would reach now (the top-most pop-up's).
/// Only areas that scroll up and down: a pager's pages are turned by its own controls.
/// </summary>
internal static class ScrollPaging
{
    /// <summary>Pages the area; false when there is none or it is already at that edge.</summary>
    public static bool Page(Scene.Scene scene, EventSystem? events, Component? focused, float pages) =>
        Target(scene, events, focused) is { } area && area.ScrollByPages(pages);

    /// <summary>Shows the area's start or end; false when there is none or it is already there.</summary>
    public static bool ToEdge(Scene.Scene scene, EventSystem? events, Component? focused, bool start) =>
        Target(scene, events, focused) is { } area && area.ScrollToEdge(start);

    private static ScrollRect? Target(Scene.Scene scene, EventSystem? events, Component? focused)
    {
        if (events is null)
        {
            return null;
        }

        if (focused is { IsDestroyed: false } && focused.GetComponentInParent<ScrollRect>() is { Vertical: true } own
            && own.GetComponent<PageScroller>() is null && Reachable(own, events))
        {
            return own;
        }

        ScrollRect? best = null;
        float bestArea = 0;
        var roots = scene.RootList;
        for (int i = 0; i < roots.Count; i++)
        {
            Find(roots[i], events, ref best, ref bestArea);
        }

        return best;
    }

    private static void Find(GameObject o, EventSystem events, ref ScrollRect? best, ref float bestArea)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return;
        }

        if (o.GetComponent<ScrollRect>() is { IsActiveAndEnabled: true, Content: not null, Vertical: true } area && area.GetComponent<PageScroller>() is null)
        {
            var r = area.ViewRect.WorldRect;
            float size = r.Width * r.Height;
            if (size > bestArea && Reachable(area, events))
            {
                best = area;
                bestArea = size;
            }
        }

        var kids = o.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            Find(kids[i], events, ref best, ref bestArea);
        }
    }

    /// <summary>A tap at the view's middle lands in the area (nothing covers it).</summary>
    private static bool Reachable(ScrollRect area, EventSystem events)
    {
        var r = area.ViewRect.WorldRect;
        if (r.Width < 1f || r.Height < 1f)
        {
            return false;
        }

        var hit = events.Raycast(r.Center)?.GameObject;
        return hit is not null && (hit == area.GameObject || hit.IsDescendantOf(area.GameObject));
    }
}
