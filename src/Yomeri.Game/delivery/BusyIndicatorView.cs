using Yomeri.Runtime.Scene;

namespace Yomeri.Game.Delivery;

/// <summary>
/// Draws the busy indicator: the spinner is shown and turns while anyone has the scene's busy
/// indicator started.
/// </summary>
public sealed class BusyIndicatorView : Component
{
    /// <summary>The picture that turns.</summary>
    public RectTransform? Spinner;

    /// <summary>Degrees a second, clockwise.</summary>
    public float Speed = 270f;

    protected override void Update()
    {
        if (Spinner is null)
        {
            return;
        }

        bool busy = Scene.Busy.IsBusy;
        if (Spinner.GameObject.ActiveSelf != busy)
        {
            Spinner.GameObject.SetActive(busy);
        }

        if (busy)
        {
            Spinner.Rotation = (Spinner.Rotation - Speed * Scene.Time.UnscaledDeltaTime) % 360f;
        }
    }
}
