using Yomeri.Runtime.Scene;

namespace Yomeri.Runtime.Ui;

/// <summary>
/// The layout pass: first, from the leaves up, size fitters take their preferred sizes (so a
/// content that fits a column of rows knows its height); then, from the root down, layout
/// groups place their children. Runs every frame before drawing; a component that needs
/// positions at once (scroll to an item it just added) calls <see cref="ForceRebuild"/>.
/// </summary>
public static class LayoutRebuilder
{
    public static void Rebuild(Scene.Scene scene)
    {
        var roots = scene.RootList;
        for (int i = 0; i < roots.Count; i++)
        {
            ForceRebuild(roots[i]);
        }
    }

    /// <summary>Lays out an object's branch now.</summary>
    public static void ForceRebuild(GameObject root)
    {
        if (!root.ActiveInHierarchy)
        {
            return;
        }

        FitUp(root);
        ArrangeDown(root);
    }

    private static void FitUp(GameObject o)
    {
        var kids = o.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            if (kids[i].ActiveInHierarchy)
            {
                FitUp(kids[i]);
            }
        }

        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ContentSizeFitter f && f.Enabled)
            {
                f.Fit();
            }
        }
    }

    private static void ArrangeDown(GameObject o)
    {
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is LayoutGroup g && g.Enabled)
            {
                g.Arrange();
            }
        }

        var kids = o.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            if (kids[i].ActiveInHierarchy)
            {
                ArrangeDown(kids[i]);
            }
        }
    }
}
