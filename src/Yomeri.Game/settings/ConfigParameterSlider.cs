using Yomeri.Runtime.Input;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Settings;

/// <summary>
/// Plus and minus buttons beside a config slider, a step of 1 each, and the images that show
/// the slider at its ends: <see cref="PlusMaxImage"/> exactly at the maximum,
/// <see cref="MinusMinImage"/> exactly at the minimum. Bind the slider's change to
/// <see cref="Change"/>.
/// </summary>
public sealed class ConfigParameterSlider : Component
{
    public Slider? Slider;

    public Button? PlusButton;

    public Button? MinusButton;

    public GameObject? PlusMaxImage;

    public GameObject? MinusMinImage;

    /// <summary>Left as the scene sets it.</summary>
    public GameObject? PlusNormalImage;

    /// <summary>Left as the scene sets it.</summary>
    public GameObject? MinusNormalImage;

    protected override void Start()
    {
        PlusButton?.OnClick.AddListener(Add);
        MinusButton?.OnClick.AddListener(Sub);
        Change();
    }

    public void Add()
    {
        if (Slider is not null)
        {
            Slider.Value += 1;
        }
    }

    public void Sub()
    {
        if (Slider is not null)
        {
            Slider.Value -= 1;
        }
    }

    public void Change()
    {
        if (Slider is null)
        {
            return;
        }

        PlusMaxImage?.SetActive(Slider.Value == Slider.MaxValue);
        MinusMinImage?.SetActive(Slider.Value == Slider.MinValue);
    }

    /// <summary>Hands a pointer drag to the slider.</summary>
    public void Drag(PointerEventData eventData) => Slider?.OnDrag(eventData);
}
