using System.Numerics;
using Yomeri.Runtime.Scene;

namespace Yomeri.Game.Gallery;

/// <summary>
/// The gallery contents' copy of an item template: the copy keeps the template's name (no
/// "(Clone)", so automation and logs find it by that name), stands under the parent at the
/// parent's position and scale, is active, and comes after the copies made before it.
/// </summary>
public static class GalleryCopy
{
    public static T CopyObject<T>(T origin, GameObject parent) where T : Component
    {
        ArgumentNullException.ThrowIfNull(origin);
        ArgumentNullException.ThrowIfNull(parent);
        var copy = origin.Scene.Instantiate(origin, parent);
        var o = copy.GameObject;
        o.Name = origin.GameObject.Name;
        o.SetAsLastSibling();
        var t = o.Transform;
        var p = parent.Transform;
        t.LocalScale = p.LocalScale;
        t.AnchoredPosition = Vector2.Zero;

        // The copy's pivot goes onto the parent's pivot.
        t.AnchoredPosition = p.WorldToLocal(p.WorldPosition) - p.WorldToLocal(t.WorldPosition);
        o.SetActive(true);
        return copy;
    }
}
