using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Runtime.Rendering;

/// <summary>
/// Builds the frame's <see cref="DrawList"/>: runs the layout pass, then walks the tree in
/// hierarchy order (an object's own graphics, then its children in order), multiplying
/// <see cref="CanvasGroup"/> alphas down the tree and clipping below each <see cref="RectMask"/>.
/// Branches that are fully transparent are skipped. The host calls <see cref="Build"/> after
/// <c>Scene.Step</c> and before <c>Scene.EndFrame</c>, windowed or headless; a steady frame
/// allocates nothing.
/// </summary>
public sealed class UiRenderer
{
    public DrawList DrawList { get; } = new();

    public DrawList Build(Scene.Scene scene)
    {
        LayoutRebuilder.Rebuild(scene);
        var list = DrawList;
        list.Clear();
        var roots = scene.RootList;
        for (int i = 0; i < roots.Count; i++)
        {
            Walk(roots[i], list, 1f);
        }

        // The keyboard's focus ring goes over everything.
        scene.Services.Find<Input.FocusNavigator>()?.PopulateRing(list);
        return list;
    }

    private static void Walk(GameObject o, DrawList list, float alpha)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return;
        }

        var comps = o.ComponentList;
        RectMask? mask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g && g.Enabled)
            {
                alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            }
            else if (c is RectMask m && m.Enabled)
            {
                mask = m;
            }
        }

        if (alpha <= 0f)
        {
            return;
        }

        var context = new DrawContext(alpha);
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IUiDrawable d && comps[i].Enabled)
            {
                d.Populate(list, context);
            }
        }

        var kids = o.ChildList;
        if (kids.Count == 0)
        {
            return;
        }

        if (mask is not null)
        {
            list.PushClip(mask.ClipRect);
        }

        for (int i = 0; i < kids.Count; i++)
        {
            Walk(kids[i], list, alpha);
        }

        if (mask is not null)
        {
            list.PopClip();
        }
    }
}
