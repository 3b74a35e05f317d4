/*
 * Turns pointer events and interactability into one of four states and shows that state as a tint
 * on a graphic. The pointer handlers record two flags and call RefreshState, which derives the
 * state in ComputeState and passes it to ApplyState. ApplyState either sets the colour at once or
 * records a fade, which Update then advances by unscaled time. Update also recomputes the state,
 * so a lock by a canvas group shows without an event. A derived control that overrides these
 * lifecycle or pointer methods has to call the base, or its state and tint fall behind.
 */
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;

namespace Yomeri.Runtime.Ui;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

public enum Transition
{
    None,
    ColorTint,
}

/// <summary>
/// Base of the controls a player presses (button, toggle, slider, drop-down, text input): it
/// can be made not <see cref="Interactable"/> (also by a canvas group above), and tints its
/// <see cref="TargetGraphic"/> by state with the <see cref="Colors"/> block.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool interactable = true;
    /// <summary>
    /// The tints and times describe one fade and hold meaning only while fading is true.
    /// </summary>
    private Color tintFrom = Color.White;
    private Color tintTo = Color.White;
    private float fadeTime;
    private float fadeElapsed;
    private bool fading;

    [Serialized]
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable != value)
            {
                interactable = value;
                RefreshState(instant: false);
            }
        }
    }

    [Serialized]
    public Transition Transition { get; set; } = Transition.ColorTint;

    public ColorBlock Colors = new();

    [Serialized]
    public Graphic? TargetGraphic { get; set; }

    public bool IsPointerDown { get; private set; }

    public bool IsPointerInside { get; private set; }

    public SelectionState State { get; private set; }

    /// <summary>Interactable, and not locked by a canvas group above.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => RefreshState(instant: true);

    protected internal override void OnDisable()
    {
        // OnEnable derives the state from these flags, so a control switched off in mid-press
        // would come back as Pressed if they were kept.
        IsPointerDown = false;
        IsPointerInside = false;
        State = SelectionState.Normal;
        fading = false;
        if (TargetGraphic is { } g && Transition == Transition.ColorTint)
        {
            g.Tint = Colors.NormalColor;
        }
    }

    protected internal override void Update()
    {
        // Locking by a canvas group is not announced, so look each frame.
        var wanted = ComputeState();
        if (wanted != State)
        {
            ApplyState(wanted, instant: false);
        }

        if (fading && TargetGraphic is { } g)
        {
            fadeElapsed += Scene.Time.UnscaledDeltaTime;
            // With fadeTime 0.2 and fadeElapsed 0.05, t is 0.25; the cap at 1 lands on tintTo
            // exactly and ends the fade.
            float t = fadeTime <= 0 ? 1 : Math.Min(1f, fadeElapsed / fadeTime);
            g.Tint = Color.Lerp(tintFrom, tintTo, t);
            fading = t < 1f;
        }
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable())
        {
            IsPointerDown = true;
            RefreshState(instant: false);
        }
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        // Cleared without asking IsInteractable, so a control locked in mid-press does not return
        // to Pressed once unlocked.
        IsPointerDown = false;
        RefreshState(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        IsPointerInside = true;
        RefreshState(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        IsPointerInside = false;
        RefreshState(instant: false);
    }

    protected void RefreshState(bool instant)
    {
        // Setters such as Interactable can run before the component has an object; OnEnable
        // applies the state later.
        if (GameObject is null)
        {
            return;
        }

        ApplyState(ComputeState(), instant);
    }

    /// <summary>
    /// The first match wins: a lock hides a press, and a press hides hovering.
    /// </summary>
    private SelectionState ComputeState() =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown ? SelectionState.Pressed
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    private void ApplyState(SelectionState state, bool instant)
    {
        // Stored even when no tint follows, otherwise Update would see a difference on every
        // frame.
        State = state;
        if (Transition != Transition.ColorTint || TargetGraphic is not { } g)
        {
            return;
        }

        var c = state switch
        {
            SelectionState.Disabled => Colors.DisabledColor,
            SelectionState.Pressed => Colors.PressedColor,
            SelectionState.Highlighted => Colors.HighlightedColor,
            _ => Colors.NormalColor,
        };
        float mul = Colors.ColorMultiplier;
        // Each channel, alpha included, is capped: 0.6 with a multiplier of 2 gives 1, not 1.2.
        c = new Color(Math.Min(1, c.R * mul), Math.Min(1, c.G * mul), Math.Min(1, c.B * mul), Math.Min(1, c.A * mul));
        if (instant || Colors.FadeDuration <= 0)
        {
            g.Tint = c;
            fading = false;
            return;
        }

        // Starting from the tint on screen keeps a change in mid-fade from jumping.
        tintFrom = g.Tint;
        tintTo = c;
        fadeTime = Colors.FadeDuration;
        fadeElapsed = 0;
        fading = true;
    }
}
