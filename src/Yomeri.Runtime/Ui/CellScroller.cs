/*
 * Turns drags, wheel notches and calls from code into one position measured in cells. Drag events
 * move it directly and leave a velocity behind; after release, Update either plays a timed glide
 * or lets that velocity decay, then settles. A timed glide takes precedence over velocity, and
 * starting a drag cancels both. Position changes go through SetPosition and settled cells through
 * Select, which raise their events when the value differs from the last one.
 */
using System.Numerics;
using Yomeri.Runtime.Animation;
using Yomeri.Runtime.Events;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;

namespace Yomeri.Runtime.Ui;

/// <summary>
/// The drag logic of a cell scroll view: a position measured in cells (0 = the first cell in
/// the middle), moved by dragging on its object, gliding after a flick and snapping to the
/// nearest cell. <see cref="OnValueChanged"/> reports the position, <see cref="OnSelectionChanged"/>
/// the cell it settled on.
/// </summary>
public sealed class CellScroller : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private float position;
    /// <summary>
    /// Cells per second, taken from the latest drag event and left to decay after release.
    /// </summary>
    private float velocity;
    private bool dragging;
    private Vector2 lastPointer;
    private bool autoScrolling;
    private float autoFrom, autoTo, autoTime, autoDuration;
    /// <summary>
    /// Starts at -1 so that settling on cell 0 the first time is still reported.
    /// </summary>
    private int selected = -1;

    /// <summary>True for a left-right scroller.</summary>
    [Serialized]
    public bool Horizontal { get; set; } = true;

    /// <summary>Pointer pixels that move the position by one cell.</summary>
    [Serialized]
    public float PixelsPerCell { get; set; } = 300f;

    [Serialized]
    public bool Inertia { get; set; } = true;

    [Serialized]
    public float DecelerationRate { get; set; } = 0.03f;

    [Serialized]
    public bool Snap { get; set; } = true;

    [Serialized]
    public float SnapDuration { get; set; } = 0.3f;

    /// <summary>Cells there are; the position stays within them.</summary>
    [Serialized]
    public int TotalCount { get; set; }

    [Serialized]
    public GameEvent<float> OnValueChanged { get; } = new();

    [Serialized]
    public GameEvent<int> OnSelectionChanged { get; } = new();

    public float Position => position;

    public bool IsDragging => dragging;

    public bool IsMoving => dragging || autoScrolling || velocity != 0;

    protected internal override void Awake()
    {
        OnValueChanged.Log = Log;
        OnSelectionChanged.Log = Log;
    }

    /// <summary>Glides to a cell over <paramref name="duration"/> seconds.</summary>
    public void ScrollTo(int index, float duration = 0.3f)
    {
        velocity = 0;
        autoFrom = position;
        autoTo = Clamp(index);
        autoTime = 0;
        autoDuration = duration;
        // A duration of zero or less jumps at once; otherwise Update moves the position and
        // reports the selection at the end.
        autoScrolling = duration > 0;
        if (!autoScrolling)
        {
            JumpTo(index);
        }
    }

    public void JumpTo(int index)
    {
        autoScrolling = false;
        velocity = 0;
        SetPosition(Clamp(index));
        Select((int)MathF.Round(position));
    }

    public void OnBeginDrag(PointerEventData e)
    {
        dragging = true;
        autoScrolling = false;
        velocity = 0;
        lastPointer = e.Position;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging)
        {
            return;
        }

        var d = e.Position - lastPointer;
        lastPointer = e.Position;
        // Dragging left or towards positive Y raises the position: at 300 pixels per cell, 150
        // pixels left adds 0.5.
        float cells = -(Horizontal ? d.X : -d.Y) / MathF.Max(1f, PixelsPerCell);
        float dt = Scene.Time.UnscaledDeltaTime;
        // A frame without length keeps the previous velocity, as dividing by it would give no
        // finite speed.
        if (dt > 0)
        {
            velocity = cells / dt;
        }

        // Dragging may overshoot either end by half a cell, so five cells allow -0.5 to 4.5;
        // settling brings it back.
        SetPosition(Math.Clamp(position + cells, -0.5f, MathF.Max(0, TotalCount - 1) + 0.5f));
    }

    public void OnEndDrag(PointerEventData e)
    {
        dragging = false;
        if (!Inertia)
        {
            velocity = 0;
            SettleOnCell();
        }
    }

    public void OnScroll(PointerEventData e)
    {
        var d = e.ScrollDelta;
        // The larger axis wins, vertical on a tie; positive Y steps to the previous cell.
        float notches = MathF.Abs(d.Y) >= MathF.Abs(d.X) ? -d.Y : d.X;
        if (notches != 0)
        {
            ScrollTo((int)MathF.Round(position) + Math.Sign(notches), SnapDuration);
        }
    }

    protected internal override void Update()
    {
        float dt = Scene.Time.UnscaledDeltaTime;
        if (dt <= 0 || dragging)
        {
            return;
        }

        if (autoScrolling)
        {
            autoTime += dt;
            float t = autoDuration <= 0 ? 1 : Math.Min(1f, autoTime / autoDuration);
            SetPosition(autoFrom + (autoTo - autoFrom) * Easing.Evaluate(EaseType.OutCubic, t));
            if (t >= 1f)
            {
                // Cleared before the event is raised, so a listener can start another glide
                // without it being cancelled here.
                autoScrolling = false;
                Select((int)MathF.Round(position));
            }

            return;
        }

        if (velocity != 0)
        {
            // The rate is the share of speed left after one second, whatever the frame rate: 0.03
            // keeps 3 percent.
            velocity *= MathF.Pow(DecelerationRate, dt);
            float next = position + velocity * dt;
            if (MathF.Abs(velocity) < 0.5f || next < 0 || next > Math.Max(0, TotalCount - 1))
            {
                velocity = 0;
                SettleOnCell();
                return;
            }

            // Catches a position resting between cells or out of range, for example after a
            // release without speed or a smaller TotalCount.
            SetPosition(next);
        }
        else if ((Snap && MathF.Abs(position - MathF.Round(position)) > 0.0001f) || position < 0 || position > Math.Max(0, TotalCount - 1))
        {
            SettleOnCell();
        }
    }

    private void SettleOnCell()
    {
        int cell = (int)MathF.Round(Clamp(position));
        if (Snap || position < 0 || position > Math.Max(0, TotalCount - 1))
        {
            ScrollTo(cell, SnapDuration);
        }
        else
        {
            Select(cell);
        }
    }

    /// <summary>
    /// The inner Max keeps the upper bound at 0 for an empty list, where Math.Clamp would otherwise
    /// throw.
    /// </summary>
    private float Clamp(float p) => Math.Clamp(p, 0, Math.Max(0, TotalCount - 1));

    private void SetPosition(float p)
    {
        if (p != position)
        {
            // Stored before the event so that listeners reading Position see the new value.
            position = p;
            OnValueChanged.Invoke(p);
        }
    }

    private void Select(int index)
    {
        if (index != selected)
        {
            selected = index;
            OnSelectionChanged.Invoke(index);
        }
    }
}
