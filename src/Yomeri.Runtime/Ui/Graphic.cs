using System.Numerics;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Rendering;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;

namespace Yomeri.Runtime.Ui;

/// <summary>What the draw pass hands each graphic: the alpha of the canvas groups above it.</summary>
public readonly struct DrawContext
{
    public DrawContext(float alpha) => Alpha = alpha;

    public float Alpha { get; }
}

/// <summary>Anything that adds commands to the draw list when the tree is drawn.</summary>
public interface IUiDrawable
{
    void Populate(DrawList list, in DrawContext context);
}

/// <summary>
/// Base of everything drawn on the canvas (images, texts). Its <see cref="Color"/> is the
/// configured colour; <see cref="Tint"/> is the run-time tint that buttons fade between. A
/// graphic with <see cref="RaycastTarget"/> on is what pointer presses hit.
/// </summary>
public abstract class Graphic : Component, IUiDrawable
{
    [Serialized]
    public Color Color { get; set; } = Color.White;

    [Serialized]
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplied with <see cref="Color"/> when drawn (a button's colour block sets it).</summary>
    [Transient]
    public Color Tint { get; set; } = Color.White;

    /// <summary>The colour as drawn, before canvas groups.</summary>
    public Color DrawColor => Color * Tint;

    public abstract void Populate(DrawList list, in DrawContext context);

    /// <summary>True when a canvas-pixel point hits this graphic.</summary>
    public virtual bool HitTest(Vector2 point) => Transform.ContainsWorldPoint(point);

    /// <summary>Splits the object's transform into what a draw command carries: the unrotated rect, its rotation and pivot.</summary>
    protected static void Placement(RectTransform t, Rect local, out Rect destination, out float rotation, out Vector2 pivot)
    {
        var m = t.LocalToWorld;
        pivot = new Vector2(m.M31, m.M32);
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        rotation = m.M12 == 0 && m.M11 >= 0 ? 0 : MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        destination = new Rect(pivot.X + local.X * sx, pivot.Y + local.Y * sy, local.Width * sx, local.Height * sy);
    }
}
