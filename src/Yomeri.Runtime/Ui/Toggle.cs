using Yomeri.Runtime.Events;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Serialization;

namespace Yomeri.Runtime.Ui;

/// <summary>
/// An on/off control. A tap flips it (inside a <see cref="ToggleGroup"/>: turns it on and the
/// others off); <see cref="Graphic"/> (the check mark) is shown while on. Every change raises
/// <see cref="OnValueChanged"/> with the new state.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;
    private Graphic? graphic;

    public GameEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The check mark, shown while on.</summary>
    [Serialized]
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            // A check mark given after the toggle was enabled shows the state at once.
            ShowGraphic();
        }
    }

    [Serialized]
    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Unregister(this);
            group = value;
            if (IsActiveAndEnabled)
            {
                group?.Register(this);
            }
        }
    }

    [Serialized]
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected internal override void Awake()
    {
        base.Awake();
        OnValueChanged.Log = Log;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        group?.Register(this);
        ShowGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        group?.Unregister(this);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable())
        {
            return;
        }

        if (group is not null && isOn && !group.AllowSwitchOff)
        {
            return;
        }

        IsOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }

        isOn = value;
        if (value && group is not null && IsActiveAndEnabled)
        {
            group.NotifyOn(this);
        }

        ShowGraphic();
        if (notify && GameObject is not null)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ShowGraphic()
    {
        if (Graphic is { } g && g.GameObject is not null)
        {
            g.Enabled = isOn;
        }
    }
}
