using System.Numerics;
using Yomeri.Runtime.Events;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;

namespace Yomeri.Runtime.Ui;

public enum MovementType
{
    /// <summary>The content can be moved anywhere.</summary>
    Unrestricted,

    /// <summary>The content can be pulled past its edges and springs back.</summary>
    Elastic,

    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// A scroll area: the player drags <see cref="Content"/> inside <see cref="Viewport"/> along the
/// enabled axes; after a drag it glides on (inertia) and springs back inside its edges
/// (elastic). Normalised positions run 0 to 1 per axis: horizontally 0 shows the content's left
/// edge, vertically 0 shows its bottom and 1 its top. The four drag steps are virtual so a derived
/// area can hand drags to a parent. Units are the content parent's pixels.
/// </summary>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>The share of a view one page moves: a line's strip of the last view stays in sight.</summary>
    private const float PageStep = 0.9f;

    private Vector2 pointerStartLocal;
    private Vector2 contentStartPosition;
    private Vector2 prevPosition;
    private bool hasPrev;
    private bool scrolling;

    [Serialized]
    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the area's own rect when not set.</summary>
    [Serialized]
    public RectTransform? Viewport { get; set; }

    [Serialized]
    public bool Horizontal { get; set; } = true;

    [Serialized]
    public bool Vertical { get; set; } = true;

    [Serialized]
    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Time the content takes to spring back, in seconds.</summary>
    [Serialized]
    public float Elasticity { get; set; } = 0.1f;

    [Serialized]
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    [Serialized]
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Pixels moved per wheel notch.</summary>
    [Serialized]
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Raised with the normalised position whenever the content moved.</summary>
    [Serialized]
    public GameEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>Pixels per second the content glides at.</summary>
    [Transient]
    public Vector2 Velocity { get; set; }

    public bool Dragging { get; private set; }

    public RectTransform ViewRect => Viewport ?? Transform;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    /// <summary>The viewport's rect in the content parent's space.</summary>
    public Rect ViewBounds => InContentSpace(ViewRect);

    /// <summary>The content's rect in the content parent's space.</summary>
    public Rect ContentBounds => Content is null ? default : InContentSpace(Content);

    protected internal override void Awake() => OnValueChanged.Log = Log;

    protected internal override void OnDisable()
    {
        Dragging = false;
        Velocity = Vector2.Zero;
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>
    /// Scrolls the least distance that shows a canvas-pixel rect (an item of the content) whole
    /// inside the view, or as much of it as fits, within the content's edges. The keyboard's
    /// focus uses it to keep the focused item in sight.
    /// </summary>
    public void ScrollIntoView(Rect item)
    {
        if (Content is null || !IsActiveAndEnabled)
        {
            return;
        }

        var view = ViewRect.WorldRect;
        var delta = Vector2.Zero;
        if (Vertical)
        {
            if (item.YMax > view.YMax)
            {
                delta.Y = view.YMax - item.YMax;
            }
            else if (item.YMin < view.YMin)
            {
                delta.Y = view.YMin - item.YMin;
            }
        }

        if (Horizontal)
        {
            if (item.XMin < view.XMin)
            {
                delta.X = view.XMin - item.XMin;
            }
            else if (item.XMax > view.XMax)
            {
                delta.X = view.XMax - item.XMax;
            }
        }

        if (delta == Vector2.Zero)
        {
            return;
        }

        // From canvas pixels into the content parent's space (scaled parents).
        var parent = Content.GameObject.Parent?.Transform;
        if (parent is not null)
        {
            delta = parent.WorldToLocal(parent.WorldPosition + delta) - parent.WorldToLocal(parent.WorldPosition);
        }

        StopMovement();
        var position = Content.AnchoredPosition + delta;
        if (MovementType != MovementType.Unrestricted)
        {
            position += CalculateOffset(position - Content.AnchoredPosition);
        }

        SetContentPosition(position);
    }

    /// <summary>
    /// The keyboard's paging: moves the content by <paramref name="pages"/> views (positive shows
    /// what comes after), keeping a strip of the last view in sight, within the content's edges.
    /// Along the vertical axis when it scrolls, else the horizontal one. False when the content
    /// could not move that way (already at its edge, or nothing to scroll).
    /// </summary>
    public bool ScrollByPages(float pages)
    {
        if (Content is null || !IsActiveAndEnabled || pages == 0)
        {
            return false;
        }

        var view = ViewBounds;
        var delta = Vertical
            ? new Vector2(0, pages * view.Height * PageStep)
            : Horizontal ? new Vector2(-pages * view.Width * PageStep, 0) : Vector2.Zero;
        return MoveKeepingInside(delta);
    }

    /// <summary>Shows the content's start (its top, or its left edge) or its end: the keyboard's Home and End.</summary>
    public bool ScrollToEdge(bool start)
    {
        if (Content is null || !IsActiveAndEnabled)
        {
            return false;
        }

        var content = ContentBounds;
        float far = Vertical ? content.Height : content.Width;
        return MoveKeepingInside(Vertical
            ? new Vector2(0, start ? -far : far)
            : new Vector2(start ? far : -far, 0));
    }

    private bool MoveKeepingInside(Vector2 delta)
    {
        if (Content is null || delta == Vector2.Zero)
        {
            return false;
        }

        var before = Content.AnchoredPosition;
        var position = before + delta;
        position += OffsetInside(position - before);
        StopMovement();
        SetContentPosition(position);
        return Vector2.DistanceSquared(Content.AnchoredPosition, before) > 0.25f;
    }

    public virtual void OnInitializePotentialDrag(PointerEventData e)
    {
        Velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content is null)
        {
            return;
        }

        pointerStartLocal = PointerInContentSpace(e.Position);
        contentStartPosition = Content.AnchoredPosition;
        Dragging = true;
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!Dragging || !IsActiveAndEnabled || Content is null)
        {
            return;
        }

        var delta = PointerInContentSpace(e.Position) - pointerStartLocal;
        var position = contentStartPosition + delta;
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            var view = ViewBounds;
            if (offset.X != 0)
            {
                position.X -= RubberDelta(offset.X, view.Width);
            }

            if (offset.Y != 0)
            {
                position.Y -= RubberDelta(offset.Y, view.Height);
            }
        }

        SetContentPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData e)
    {
        Dragging = false;
    }

    public virtual void OnScroll(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content is null)
        {
            return;
        }

        var delta = e.ScrollDelta;
        delta.Y = -delta.Y; // turning the wheel away from the player shows what is above
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            {
                delta.Y = delta.X;
            }

            delta.X = 0;
        }
        else if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            {
                delta.X = delta.Y;
            }

            delta.Y = 0;
        }

        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        if (MovementType == MovementType.Clamped)
        {
            position += CalculateOffset(position - Content.AnchoredPosition);
        }

        scrolling = true;
        SetContentPosition(position);
    }

    protected internal override void LateUpdate()
    {
        if (Content is null)
        {
            return;
        }

        float dt = Scene.Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        var velocity = Velocity;
        if (!Dragging && dt > 0 && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? velocity.X : velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                if (MovementType == MovementType.Elastic && off != 0)
                {
                    float smooth = scrolling ? Elasticity * 3f : Elasticity;
                    p = SmoothDamp(p, p + off, ref v, smooth, dt);
                    if (MathF.Abs(v) < 1)
                    {
                        v = 0;
                    }
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1)
                    {
                        v = 0;
                    }

                    p += v * dt;
                }
                else
                {
                    v = 0;
                }

                if (axis == 0)
                {
                    position.X = p;
                    velocity.X = v;
                }
                else
                {
                    position.Y = p;
                    velocity.Y = v;
                }
            }

            Velocity = velocity;
            if (MovementType == MovementType.Clamped)
            {
                position += CalculateOffset(position - Content.AnchoredPosition);
            }

            SetContentPosition(position);
        }

        if (Dragging && Inertia && dt > 0 && hasPrev)
        {
            var fresh = (Content.AnchoredPosition - prevPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, fresh, MathF.Min(1f, dt * 10f));
        }

        var now = Content.AnchoredPosition;
        if (hasPrev && now != prevPosition)
        {
            OnValueChanged.Invoke(NormalizedPosition);
        }

        prevPosition = now;
        hasPrev = true;
        scrolling = false;
    }

    /// <summary>
    /// How far the content must move to be back inside its edges if it were moved by
    /// <paramref name="delta"/>: zero for an unrestricted area. A content smaller than the view
    /// counts as the view's size, kept where its pivot holds it.
    /// </summary>
    public Vector2 CalculateOffset(Vector2 delta) =>
        MovementType == MovementType.Unrestricted ? Vector2.Zero : OffsetInside(delta);

    /// <summary>As <see cref="CalculateOffset"/> whatever the movement type: a key never pages past the content.</summary>
    private Vector2 OffsetInside(Vector2 delta)
    {
        if (Content is null)
        {
            return Vector2.Zero;
        }

        var view = ViewBounds;
        var content = AdjustBounds(view, ContentBounds, Content.Pivot);
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            float min = content.XMin + delta.X, max = content.XMax + delta.X;
            if (min > view.XMin + 0.001f)
            {
                offset.X = view.XMin - min;
            }
            else if (max < view.XMax - 0.001f)
            {
                offset.X = view.XMax - max;
            }
        }

        if (Vertical)
        {
            float min = content.YMin + delta.Y, max = content.YMax + delta.Y;
            if (max < view.YMax - 0.001f)
            {
                offset.Y = view.YMax - max;
            }
            else if (min > view.YMin + 0.001f)
            {
                offset.Y = view.YMin - min;
            }
        }

        return offset;
    }

    /// <summary>Moves the content to a position (in its parent's space), keeping the disabled axes.</summary>
    protected void SetContentPosition(Vector2 position)
    {
        if (Content is null)
        {
            return;
        }

        var current = Content.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }

        if (!Vertical)
        {
            position.Y = current.Y;
        }

        Content.AnchoredPosition = position;
    }

    private float GetNormalized(int axis)
    {
        if (Content is null)
        {
            return 0;
        }

        var view = ViewBounds;
        var content = ContentBounds;
        float viewMin = axis == 0 ? view.XMin : view.YMin;
        float contentMin = axis == 0 ? content.XMin : content.YMin;
        float hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (hidden <= 0.001f)
        {
            return viewMin > contentMin + 0.001f ? 1 : 0;
        }

        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content is null || float.IsNaN(value))
        {
            return;
        }

        var view = ViewBounds;
        var content = ContentBounds;
        float viewMin = axis == 0 ? view.XMin : view.YMin;
        float contentMin = axis == 0 ? content.XMin : content.YMin;
        float hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        float wantedMin = viewMin - value * hidden;
        float delta = wantedMin - contentMin;
        if (MathF.Abs(delta) < 0.0001f)
        {
            return;
        }

        var p = Content.AnchoredPosition;
        if (axis == 0)
        {
            p.X += delta;
        }
        else
        {
            p.Y += delta;
        }

        Content.AnchoredPosition = p;
        Velocity = axis == 0 ? Velocity with { X = 0 } : Velocity with { Y = 0 };
    }

    private Vector2 PointerInContentSpace(Vector2 world)
    {
        var parent = Content?.GameObject.Parent?.Transform;
        if (parent is null)
        {
            return world;
        }

        // Positions relative to the parent's pivot, in its own (unscaled) pixels.
        return parent.WorldToLocal(world);
    }

    private Rect InContentSpace(RectTransform t)
    {
        var parent = Content?.GameObject.Parent?.Transform;
        var world = t.WorldRect;
        if (parent is null)
        {
            return world;
        }

        var a = parent.WorldToLocal(new Vector2(world.XMin, world.YMin));
        var b = parent.WorldToLocal(new Vector2(world.XMax, world.YMax));
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static Rect AdjustBounds(Rect view, Rect content, Vector2 pivot)
    {
        float x = content.X, y = content.Y, w = content.Width, h = content.Height;
        if (w < view.Width)
        {
            x -= (view.Width - w) * pivot.X;
            w = view.Width;
        }

        if (h < view.Height)
        {
            y -= (view.Height - h) * pivot.Y;
            h = view.Height;
        }

        return new Rect(x, y, w, h);
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring towards <paramref name="target"/>.</summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        if ((target - current > 0) == (result > target))
        {
            result = target;
            velocity = (result - target) / dt;
        }

        return result;
    }
}
