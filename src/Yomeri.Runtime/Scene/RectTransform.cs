using System.Numerics;
using Yomeri.Runtime.Mathematics;

namespace Yomeri.Runtime.Scene;

/// <summary>
/// Where an object sits in its parent: anchors (fractions of the parent's rect), a pivot
/// (fraction of its own rect), the pivot's offset from the anchor point, a size delta over
/// the anchored size, scale and rotation about the pivot. Root objects sit in the canvas,
/// whose origin is the bottom-left corner, y growing upward, in canvas pixels.
/// </summary>
public sealed class RectTransform
{
    private static long stampSource;

    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 localScale = Vector2.One;
    private float rotation;

    private long ownStamp = NextStamp();
    private long cachedStamp = -1;
    private Rect cachedRect;
    private Matrix3x2 cachedLocalToWorld = Matrix3x2.Identity;

    internal RectTransform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }
    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => Set(ref anchoredPosition, value); }
    public Vector2 SizeDelta { get => sizeDelta; set => Set(ref sizeDelta, value); }
    public Vector2 LocalScale { get => localScale; set => Set(ref localScale, value); }

    /// <summary>Rotation about the pivot in degrees, counter-clockwise.</summary>
    public float Rotation { get => rotation; set => Set(ref rotation, value); }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var delta = value - OffsetMin;
            sizeDelta -= delta;
            anchoredPosition += delta * (Vector2.One - pivot);
            Touch();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var delta = value - OffsetMax;
            sizeDelta += delta;
            anchoredPosition += delta * pivot;
            Touch();
        }
    }

    /// <summary>The rect in the object's own space: the pivot at the origin.</summary>
    public Rect Rect
    {
        get
        {
            Ensure();
            return cachedRect;
        }
    }

    /// <summary>Width and height of <see cref="Rect"/>.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>Own space (pivot at origin) to canvas pixels.</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            Ensure();
            return cachedLocalToWorld;
        }
    }

    /// <summary>The canvas-pixel position of the pivot.</summary>
    public Vector2 WorldPosition => Vector2.Transform(Vector2.Zero, LocalToWorld);

    /// <summary>
    /// The bounding box of the rect in canvas pixels (exact when nothing above is rotated).
    /// </summary>
    public Rect WorldRect
    {
        get
        {
            var r = Rect;
            var m = LocalToWorld;
            var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
            var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
            var c = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
            var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>Fills the rect's four corners in canvas pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>Converts a canvas-pixel point into this object's own space (pivot at origin).</summary>
    public Vector2 WorldToLocal(Vector2 world)
    {
        return Matrix3x2.Invert(LocalToWorld, out var inv) ? Vector2.Transform(world, inv) : Vector2.Zero;
    }

    /// <summary>True when the canvas-pixel point lies inside the rect (rotation and scale included).</summary>
    public bool ContainsWorldPoint(Vector2 world) => Rect.Contains(WorldToLocal(world));

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta absorbs it).</summary>
    public void SetSize(Vector2 size)
    {
        var parentSize = ParentRect().Size;
        SizeDelta = size - parentSize * (anchorMax - anchorMin);
    }

    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect().Size;
        var d = sizeDelta;
        if (axis == 0)
        {
            d.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        }
        else
        {
            d.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        }

        SizeDelta = d;
    }

    /// <summary>Stretches the object over its whole parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
        Touch();
    }

    /// <summary>Copies every value of another transform.</summary>
    public void CopyFrom(RectTransform other)
    {
        anchorMin = other.anchorMin;
        anchorMax = other.anchorMax;
        pivot = other.pivot;
        anchoredPosition = other.anchoredPosition;
        sizeDelta = other.sizeDelta;
        localScale = other.localScale;
        rotation = other.rotation;
        Touch();
    }

    internal void Touch() => ownStamp = NextStamp();

    /// <summary>Newest change stamp of this transform or any above it (and of the canvas).</summary>
    internal long WorldStamp
    {
        get
        {
            long s = ownStamp;
            var p = GameObject.Parent;
            if (p is not null)
            {
                long ps = p.Transform.WorldStamp;
                if (ps > s)
                {
                    s = ps;
                }
            }
            else if (GameObject.Scene is { } scene && scene.CanvasStamp > s)
            {
                s = scene.CanvasStamp;
            }

            return s;
        }
    }

    internal static long NextStamp() => Interlocked.Increment(ref stampSource);

    private Rect ParentRect()
    {
        var p = GameObject.Parent;
        if (p is not null)
        {
            return p.Transform.Rect;
        }

        var canvas = GameObject.Scene?.CanvasSize ?? new Vector2(1080, 1920);
        return new Rect(0, 0, canvas.X, canvas.Y);
    }

    private void Ensure()
    {
        long stamp = WorldStamp;
        if (stamp == cachedStamp)
        {
            return;
        }

        var parentRect = ParentRect();
        var size = parentRect.Size * (anchorMax - anchorMin) + sizeDelta;
        cachedRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

        var anchorRef = new Vector2(
            parentRect.X + parentRect.Width * (anchorMin.X + (anchorMax.X - anchorMin.X) * pivot.X),
            parentRect.Y + parentRect.Height * (anchorMin.Y + (anchorMax.Y - anchorMin.Y) * pivot.Y));
        var local = anchorRef + anchoredPosition;

        var m = Matrix3x2.CreateScale(localScale);
        if (rotation != 0f)
        {
            m *= Matrix3x2.CreateRotation(rotation * (MathF.PI / 180f));
        }

        m *= Matrix3x2.CreateTranslation(local);
        var parent = GameObject.Parent;
        cachedLocalToWorld = parent is null ? m : m * parent.Transform.LocalToWorld;
        cachedStamp = stamp;
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field != value)
        {
            field = value;
            Touch();
        }
    }

    private void Set(ref float field, float value)
    {
        if (field != value)
        {
            field = value;
            Touch();
        }
    }
}
