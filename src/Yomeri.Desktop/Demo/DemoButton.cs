/*
 * Repaints the Image on its own object on press and release, and hands a click to Clicked.
 */
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Desktop.Demo;

/// <summary>A demo push button: darkens while pressed and runs its action on click.</summary>
public sealed class DemoButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public Action? Clicked { get; set; }

    /// <summary>
    /// Setting this does not repaint; the colour shows from the next release on.
    /// </summary>
    public Color Normal { get; set; } = DemoWidgets.Accent;

    /// <summary>
    /// A fifth of the way to black: a channel of 0.5 becomes 0.4.
    /// </summary>
    public void OnPointerDown(PointerEventData e) => SetColor(Color.Lerp(Normal, Color.Black, 0.2f));

    public void OnPointerUp(PointerEventData e) => SetColor(Normal);

    public void OnPointerClick(PointerEventData e) => Clicked?.Invoke();

    private void SetColor(Color c)
    {
        if (GetComponent<Image>() is { } i)
        {
            i.Color = c;
        }
    }
}
