using Yomeri.Runtime.Input;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Widgets;

/// <summary>
/// The pointer hit test: what interface object lies under the pointer. Only graphics that take
/// presses count, inside <see cref="UICamera"/>'s branch when one is set (the canvas the
/// interface is seen through).
/// </summary>
public sealed class RayHitMouse : Component
{
    private readonly List<Graphic> hits = new();

    /// <summary>The last object hit.</summary>
    [Transient]
    public GameObject? hit;

    /// <summary>The canvas the pointer looks into; the whole scene when not set.</summary>
    public RectTransform? UICamera;

    /// <summary>The object under the pointer, or null; kept in <see cref="hit"/>.</summary>
    public GameObject? Ray()
    {
        hit = null;
        var events = EventSystem.Of(Scene);
        if (events is null || !events.Queue.TryGetPointerPosition(0, out var pointer))
        {
            return null;
        }

        hits.Clear();
        events.RaycastAll(pointer, hits);
        foreach (var g in hits)
        {
            var o = g.GameObject;
            if (UICamera is null || o == UICamera.GameObject || o.IsDescendantOf(UICamera.GameObject))
            {
                hit = o;
                break;
            }
        }

        hits.Clear();
        return hit;
    }
}
