using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Sound;

namespace Yomeri.Game.Settings;

/// <summary>
/// A two-position config switch: a slider from 0 to 1 that a tap flips and a drag slides. The
/// tap that ends a drag does not flip it a second time: the drag clears <see cref="TapFlag"/>,
/// and a new press sets it again. <see cref="Max"/> shows while the switch is on,
/// <see cref="Normal"/> while it is off. Switching the vibration on vibrates the device once.
/// The switch takes the pointer on its own object; the slider's own graphics take no hits. The
/// images follow the value however it changed (a tap, a drag, the stored setting).
/// </summary>
public sealed class ConfigBinarySlider : Component, IPointerDownHandler, IPointerClickHandler, IDragHandler, IFocusable
{
#pragma warning disable SA1300, IDE1006 // the game's own names, bound by the scene
    public Slider? Slider;

    public GameObject? Normal;

    public GameObject? Max;

    [Transient]
    public bool TapFlag = true;

    [Transient]
    public Selectable? selectable;

    public AudioClip? clicked;

    public AudioClip? Droped;

    public SoundPlayMode clickedPlayMode;

    public SoundPlayMode DropPlayMode;

    public BinarySliderType Type = BinarySliderType.Other;

    [Transient]
    public ScenarioEngine? engine;
#pragma warning restore SA1300, IDE1006

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    /// <summary>The control whose interactable state gates the sounds: the one on this object, else the slider.</summary>
    public Selectable? Selectable => selectable ??= GetComponent<Selectable>() ?? Slider;

    /// <summary>Whether the switch stands at 1.</summary>
    public bool IsOn => Slider is { Value: 1 };

    protected override void OnEnable() => ShowImages();

    protected override void LateUpdate()
    {
        if (shown != IsOn)
        {
            ShowImages();
        }
    }

    public void OnTap()
    {
        PlaySe(clickedPlayMode, clicked);
        if (TapFlag && Slider is not null)
        {
            Slider.Value = 1 - Slider.Value;
        }

        Change();
        TapFlag = true;
    }

    public void Drag(PointerEventData eventData)
    {
        PlaySe(DropPlayMode, Droped);
        Slider?.OnDrag(eventData);
        TapFlag = false;
    }

    /// <summary>Shows the images for the value; vibrates once when the vibration switch stands on.</summary>
    public void Change()
    {
        ShowImages();
        if (IsOn && Type == BinarySliderType.Vibration)
        {
            Vibrate();
        }
    }

    public void Vibrate()
    {
        if (Scene.Device.Vibration is { CanVibrate: true } v)
        {
            v.Vibrate();
        }
    }

    public void PlaySe(SoundPlayMode playMode, AudioClip? clip)
    {
        if (Selectable is not { } control || !control.IsInteractable() || clip is null)
        {
            return;
        }

        if (Engine?.SoundService is { } sound)
        {
            sound.PlaySe(clip.Name, clip, playMode);
        }
        else
        {
            SoundService.PlayClipAtPoint(Scene, clip, System.Numerics.Vector2.Zero);
        }
    }

    bool IFocusable.CanFocus => Selectable is null || Selectable.IsInteractable();

    void IPointerDownHandler.OnPointerDown(PointerEventData e) => TapFlag = true;

    void IPointerClickHandler.OnPointerClick(PointerEventData e)
    {
        if (Selectable is null || Selectable.IsInteractable())
        {
            OnTap();
        }
    }

    void IDragHandler.OnDrag(PointerEventData e)
    {
        if (Selectable is null || Selectable.IsInteractable())
        {
            Drag(e);
        }
    }

    private bool shown;

    private void ShowImages()
    {
        shown = IsOn;
        Max?.SetActive(IsOn);
        Normal?.SetActive(!IsOn);
    }
}
