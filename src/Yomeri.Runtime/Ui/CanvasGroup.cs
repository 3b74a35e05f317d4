using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;

namespace Yomeri.Runtime.Ui;

/// <summary>
/// Fades, locks or unhooks a whole branch: its alpha multiplies down the tree, and while
/// <see cref="Interactable"/> is off no control below reacts; with <see cref="BlocksRaycasts"/>
/// off presses go through the branch as if it were not there.
/// </summary>
public sealed class CanvasGroup : Component
{
    [Serialized]
    public float Alpha { get; set; } = 1f;

    [Serialized]
    public bool Interactable { get; set; } = true;

    [Serialized]
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Start a new group here instead of combining with the groups above.</summary>
    [Serialized]
    public bool IgnoreParentGroups { get; set; }

    /// <summary>True unless an enabled group on the object or above turns interaction off.</summary>
    public static bool AllowsInteraction(GameObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            var comps = p.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.Enabled)
                {
                    if (!g.Interactable)
                    {
                        return false;
                    }

                    if (g.IgnoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }

        return true;
    }
}
