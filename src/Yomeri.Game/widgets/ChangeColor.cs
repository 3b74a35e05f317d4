/*
 * Keeps a text and an image in step with a toggle: Start subscribes ChangeTextColor and also calls
 * it once, since the listener alone would leave the colours unset until the toggle next changes.
 */
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;
using Text = Yomeri.Runtime.Ui.Text;

namespace Yomeri.Game.Widgets;

/// <summary>Colours a text and an image after a toggle: <see cref="OnColor"/> while on, <see cref="OffColor"/> while off.</summary>
public sealed class ChangeColor : Component
{
    public Color OffColor = Color.Black;
    public Color OnColor = Color.White;
    public Text? text;
    public Image? image;
    public Toggle? toggle;

    protected override void Start()
    {
        if (toggle is null)
        {
            // Without a toggle nothing is painted at start, but ChangeTextColor can still be
            // called directly.
            Log.Warning("色を切り替えるトグルがありません : " + GameObject.Path);
            return;
        }

        toggle.OnValueChanged.AddListener(ChangeTextColor);
        ChangeTextColor(toggle.IsOn);
    }

    public void ChangeTextColor(bool isOn)
    {
        var color = isOn ? OnColor : OffColor;
        if (text is not null)
        {
            text.Color = color;
        }

        if (image is not null)
        {
            image.Color = color;
        }
    }

    protected override void OnDisable()
    {
        // Disabling repaints the image alone; the text keeps its last colour.
        if (image is not null)
        {
            image.Color = OffColor;
        }
    }
}
