/*
 * Keeps a number within two limits and shows it through the anchors of a fill and a handle.
 * Changes to the value or the limits go through Set, which cleans the number with ClampValue,
 * stores it, calls UpdateVisuals and raises the event if asked. Pointer input takes the same path:
 * SetFromPointer turns a position into a fraction, and NormalizedValue turns that into a value.
 * The press state and tint come from the base class, so the overrides here call it first.
 */
using System.Numerics;
using Yomeri.Runtime.Events;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;

namespace Yomeri.Runtime.Ui;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (whole numbers if asked),
/// always clamped; pressing or dragging on it sets the value from the pointer. The fill rect is
/// stretched and the handle placed to show the value.
/// </summary>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private bool wholeNumbers;
    private float value;

    [Serialized]
    public GameEvent<float> OnValueChanged { get; } = new();

    [Serialized]
    public RectTransform? FillRect { get; set; }

    [Serialized]
    public RectTransform? HandleRect { get; set; }

    [Serialized]
    public SliderDirection Direction { get; set; }

    /// <summary>
    /// A new limit re-clamps the stored value silently: with a value of 0 and a maximum of 10, a
    /// minimum of 5 moves the value to 5 without an event.
    /// </summary>
    [Serialized]
    public float MinValue { get => minValue; set { minValue = value; Set(this.value, notify: false); } }

    [Serialized]
    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, notify: false); } }

    [Serialized]
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, notify: false); } }

    [Serialized]
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        // Equal limits would divide by zero, so they read as 0. For limits 10 and 20, a value of
        // 15 reads as 0.5, and setting 0.25 asks for 12.5.
        get => maxValue == minValue ? 0 : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + (maxValue - minValue) * value;
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    /// <summary>What a value becomes: clamped into the range, rounded when whole numbers are asked.</summary>
    public float ClampValue(float v)
    {
        // Sorting the limits keeps Math.Clamp from throwing when the minimum is above the maximum,
        // as can happen while they are set one after the other.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        // Halves round to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        return wholeNumbers ? MathF.Round(v) : v;
    }

    protected internal override void Awake()
    {
        base.Awake();
        OnValueChanged.Log = Log;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable())
        {
            SetFromPointer(e.Position);
        }
    }

    /// <summary>
    /// There is no start state to record, because OnDrag works from the pointer's absolute
    /// position.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData e)
    {
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable())
        {
            SetFromPointer(e.Position);
        }
    }

    private void SetFromPointer(Vector2 point)
    {
        // The anchors written by UpdateVisuals are fractions of this parent's rect, so measuring
        // in it keeps the shown value under the pointer.
        var area = FillRect?.GameObject.Parent?.Transform ?? HandleRect?.GameObject.Parent?.Transform ?? Transform;
        var local = area.WorldToLocal(point);
        var r = area.Rect;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        // For a width of 200 with r.X at -100, a local X of 50 gives 150 / 200 = 0.75, which
        // RightToLeft turns into 0.25 below.
        float t = horizontal ? (r.Width <= 0 ? 0 : (local.X - r.X) / r.Width) : (r.Height <= 0 ? 0 : (local.Y - r.Y) / r.Height);
        t = Math.Clamp(t, 0f, 1f);
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
        {
            t = 1f - t;
        }

        NormalizedValue = t;
    }

    private void Set(float v, bool notify)
    {
        v = ClampValue(v);
        if (v == value)
        {
            // The value may be unchanged while a limit moved, which shifts its fraction, so the
            // visuals are still refreshed.
            UpdateVisuals();
            return;
        }

        // Stored before the event, so a listener reads the new value, and one that sets the same
        // value again ends in the branch above.
        value = v;
        UpdateVisuals();
        if (notify && GameObject is not null)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        float t = Math.Clamp(NormalizedValue, 0f, 1f);
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        int axis = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
        if (FillRect is { } fill)
        {
            // At t = 0.25 the anchors span 0 to 0.25 along the axis, or 0.75 to 1 when reversed;
            // across it they span the whole parent.
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (reverse)
            {
                min = axis == 0 ? new Vector2(1 - t, 0) : new Vector2(0, 1 - t);
            }
            else
            {
                max = axis == 0 ? new Vector2(t, 1) : new Vector2(1, t);
            }

            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }

        if (HandleRect is { } handle)
        {
            float p = reverse ? 1 - t : t;
            // The handle's anchors across the axis are read back and kept; only the one along it
            // collapses to a point.
            var min = handle.AnchorMin;
            var max = handle.AnchorMax;
            if (axis == 0)
            {
                min.X = max.X = p;
            }
            else
            {
                min.Y = max.Y = p;
            }

            handle.AnchorMin = min;
            handle.AnchorMax = max;
        }
    }
}
